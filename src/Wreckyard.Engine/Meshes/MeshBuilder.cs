using System.Numerics;

namespace Wreckyard.Engine.Meshes;

/// <summary>Collects vertices and triangles for the generators, which then hand the arrays to a mesh without copying.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _triangles = [];

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>
    /// A flat grid centred on <paramref name="center"/>, spanned by the unit axes <paramref name="u"/>
    /// and <paramref name="v"/>, facing u×v.
    /// </summary>
    public void AddGrid(Vector3 center, Vector3 u, Vector3 v, float halfU, float halfV, int segmentsU, int segmentsV)
    {
        Vector3 normal = Vector3.Cross(u, v);
        int first = _positions.Count;
        for (int j = 0; j <= segmentsV; j++)
        {
            for (int i = 0; i <= segmentsU; i++)
            {
                Vector3 position = center + u * (halfU * Signed(i, segmentsU)) + v * (halfV * Signed(j, segmentsV));
                AddVertex(position, normal, new Vector2(i / (float)segmentsU, j / (float)segmentsV));
            }
        }

        int columns = segmentsU + 1;
        for (int j = 0; j < segmentsV; j++)
        {
            for (int i = 0; i < segmentsU; i++)
            {
                int p00 = first + j * columns + i;
                int p01 = p00 + columns;
                AddTriangle(p00, p00 + 1, p01 + 1);
                AddTriangle(p00, p01 + 1, p01);
            }
        }
    }

    /// <summary>
    /// Revolves a profile about the Y axis. Each profile entry is a point (radius, y) with its normal
    /// in that same (radial, y) plane; the profile runs from the top of the surface to its bottom.
    /// A point with radius 0 is a pole: it gets one vertex per segment, each capping one triangle.
    /// </summary>
    public void AddRevolution(ReadOnlySpan<(Vector2 Point, Vector2 Normal)> profile, int segments)
    {
        // v follows arc length so the texture is not stretched where profile points are dense.
        var arc = new float[profile.Length];
        for (int r = 1; r < profile.Length; r++)
        {
            arc[r] = arc[r - 1] + Vector2.Distance(profile[r - 1].Point, profile[r].Point);
        }

        var rowStart = new int[profile.Length];
        for (int r = 0; r < profile.Length; r++)
        {
            rowStart[r] = _positions.Count;
            (Vector2 point, Vector2 normal) = profile[r];
            bool pole = point.X == 0f;
            float v = 1f - arc[r] / arc[^1];

            // A ring repeats its first vertex at the seam (same position, u = 1); a pole puts
            // each vertex mid-segment, where its single triangle is.
            int count = pole ? segments : segments + 1;
            for (int s = 0; s < count; s++)
            {
                (float sin, float cos) = UnitCircle(s % segments, segments);
                float u = (pole ? s + 0.5f : s) / segments;
                AddVertex(
                    new Vector3(sin * point.X, point.Y, cos * point.X),
                    new Vector3(sin * normal.X, normal.Y, cos * normal.X),
                    new Vector2(u, v));
            }
        }

        for (int r = 0; r + 1 < profile.Length; r++)
        {
            bool topPole = profile[r].Point.X == 0f;
            bool bottomPole = profile[r + 1].Point.X == 0f;
            for (int s = 0; s < segments; s++)
            {
                int a = rowStart[r] + s;
                int below = rowStart[r + 1] + s;
                if (!topPole)
                {
                    AddTriangle(a, below, a + 1);
                }

                if (!bottomPole)
                {
                    AddTriangle(topPole ? a : a + 1, below, below + 1);
                }
            }
        }
    }

    /// <summary>A flat disc at height <paramref name="y"/> facing +Y or −Y, with uvs projected from above.</summary>
    public void AddDisc(float y, float radius, bool facingUp, int segments)
    {
        var normal = new Vector3(0f, facingUp ? 1f : -1f, 0f);
        int center = AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f));
        for (int s = 0; s < segments; s++)
        {
            (float sin, float cos) = UnitCircle(s, segments);
            AddVertex(new Vector3(sin * radius, y, cos * radius), normal, new Vector2(0.5f + 0.5f * sin, 0.5f + 0.5f * cos));
        }

        for (int s = 0; s < segments; s++)
        {
            int rim = center + 1 + s;
            int next = center + 1 + (s + 1) % segments;
            if (facingUp)
            {
                AddTriangle(center, rim, next);
            }
            else
            {
                AddTriangle(center, next, rim);
            }
        }
    }

    public Mesh ToMesh(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _uv.ToArray(), _triangles.ToArray());

    /// <summary>
    /// Sine and cosine of the angle 2π·<paramref name="k"/>/<paramref name="n"/>, exact at quarter
    /// turns so that poles, equators and box-aligned rims land exactly on their coordinates.
    /// The angle turns +Z toward +X as it grows, like a positive rotation about Y.
    /// </summary>
    public static (float Sin, float Cos) UnitCircle(int k, int n)
    {
        if (4 * k % n == 0)
        {
            return (4 * k / n % 4) switch
            {
                0 => (0f, 1f),
                1 => (1f, 0f),
                2 => (0f, -1f),
                _ => (-1f, 0f),
            };
        }

        return MathF.SinCos(2f * MathF.PI * k / n);
    }

    // i of n steps mapped onto [-1, 1]; exact at both ends and mirror-symmetric about 0.
    private static float Signed(int i, int n) => (2 * i - n) / (float)n;
}
