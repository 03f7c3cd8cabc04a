using System.Numerics;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Tests.Meshes;

public class CoplanarMergerTests
{
    private const float Tolerance = 0.001f;

    // Meshes with flat faces and the triangles they merge to: a box's six faces, a pillar's 32 side
    // strips and two 32-sided caps (fans of 30), a box whose zero-area triangles drop out, and a sheet
    // with a triangle folded back onto it, which faces the other way and stays a region of its own.
    private static readonly Dictionary<string, (Func<Mesh> Make, int Triangles)> Flat = new()
    {
        ["subdivided box"] = (() => Primitives.Box(new Vector3(6f, 2f, 0.4f), 12), 12),
        ["ringed pillar"] = (() => RingedCylinder(1.1f, 6f, 32, 16), 32 * 2 + 2 * 30),
        ["box with zero-area triangles"] = (() => WithDegenerateTriangles(Primitives.Box(new Vector3(2f, 1f, 1f), 8)), 12),
        ["sheet with a folded flap"] = (() => WithFoldedFlap(Primitives.Plane(4f, 4f, 4, 4)), 3),
    };

    public static TheoryData<string> FlatNames => [.. Flat.Keys];

    [Theory]
    [MemberData(nameof(FlatNames))]
    public void Flat_faces_merge_to_few_triangles_on_the_same_surface_facing_the_same_way(string name)
    {
        (Func<Mesh> make, int expected) = Flat[name];
        Mesh source = make();

        Mesh? merged = CoplanarMerger.Merge(source, Tolerance);

        Assert.NotNull(merged);
        Assert.Equal(expected, merged.TriangleCount);
        Bounds bounds = Bounds.FromPoints(merged.VertexSpan);
        Assert.True(Vector3.Distance(source.Bounds.Min, bounds.Min) < Tolerance && Vector3.Distance(source.Bounds.Max, bounds.Max) < Tolerance, $"bounds {bounds}");
        AssertSameSurface(source, merged);
    }

    // Flat regions that must keep their triangles, each beside a square sheet that does merge so the
    // whole still comes out a quarter smaller: an L (not convex) and a frame (a hole: two loops).
    private static readonly Dictionary<string, Func<Vector3, bool>> Cutouts = new()
    {
        ["L-shape"] = centre => centre.X > 0f && centre.Z > 0f,
        ["frame"] = centre => MathF.Abs(centre.X) < 1f && MathF.Abs(centre.Z) < 1f,
    };

    public static TheoryData<string> CutoutNames => [.. Cutouts.Keys];

    [Theory]
    [MemberData(nameof(CutoutNames))]
    public void A_flat_region_that_is_not_one_convex_loop_keeps_its_triangles(string name)
    {
        Mesh region = Without(Primitives.Plane(4f, 4f, 4, 4), Cutouts[name]);
        Mesh sheet = Primitives.Plane(4f, 4f, 8, 8);
        Mesh source = MeshCombiner.Combine("pieces", [(region, Matrix4x4.Identity), (sheet, Matrix4x4.CreateTranslation(10f, 0f, 0f))]);

        Mesh? merged = CoplanarMerger.Merge(source, Tolerance);

        Assert.NotNull(merged);
        Assert.Equal(region.TriangleCount + 2, merged.TriangleCount);
        AssertSameSurface(source, merged);
    }

    [Fact]
    public void A_curved_mesh_has_nothing_to_merge()
    {
        // Each quad of a sphere is flat on its own, but its two triangles are all a fan could make of it.
        Assert.Null(CoplanarMerger.Merge(Primitives.Sphere(1f, 48, 32), Tolerance));
    }

    /// <summary>
    /// A pillar as the levels build it: <paramref name="segments"/> columns of <paramref name="rings"/>
    /// quads and flat caps, the seam repeating the first column with each vertex placed by its own sine
    /// and cosine, so the two land a rounding error apart.
    /// </summary>
    public static Mesh RingedCylinder(float radius, float height, int segments, int rings)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        float top = height / 2f;
        Vector3 Rim(int s, float y)
        {
            (float sin, float cos) = MathF.SinCos(MathF.Tau * s / segments);
            return new Vector3(sin * radius, y, cos * radius);
        }

        for (int r = 0; r <= rings; r++)
        {
            for (int s = 0; s <= segments; s++) vertices.Add(Rim(s, top - height * r / rings));
        }

        int row = segments + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                triangles.AddRange([a, c, b, b, c, d]);
            }
        }

        foreach (float y in new[] { top, -top })
        {
            int centre = vertices.Count;
            vertices.Add(new Vector3(0f, y, 0f));
            for (int s = 0; s <= segments; s++) vertices.Add(Rim(s, y));
            for (int s = 0; s < segments; s++)
            {
                triangles.AddRange(y > 0f ? [centre, centre + 1 + s, centre + 2 + s] : [centre, centre + 2 + s, centre + 1 + s]);
            }
        }

        var mesh = new Mesh("pillar") { Vertices = [.. vertices], Triangles = [.. triangles] };
        mesh.RecalculateNormals();
        return mesh;
    }

    // The same area (but for the hair fans reach past their outlines), every source corner on the
    // merged surface and every merged triangle on the source's, facing as the source triangle under
    // it does, with its vertices' normals along its face.
    private static void AssertSameSurface(Mesh source, Mesh merged)
    {
        ReadOnlySpan<Vector3> sourceVertices = source.VertexSpan, vertices = merged.VertexSpan, normals = merged.NormalSpan;
        ReadOnlySpan<int> sourceTriangles = source.TriangleSpan, triangles = merged.TriangleSpan;
        Assert.Equal(Area(sourceVertices, sourceTriangles), Area(vertices, triangles), 0.01 * Area(sourceVertices, sourceTriangles));

        foreach (int i in sourceTriangles)
        {
            Assert.True(Nearest(sourceVertices[i], vertices, triangles).Distance <= Tolerance, $"{sourceVertices[i]} is off the merged surface");
        }

        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = vertices[triangles[t]], b = vertices[triangles[t + 1]], c = vertices[triangles[t + 2]];
            Vector3 face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            (float distance, int under) = Nearest((a + b + c) / 3f, sourceVertices, sourceTriangles);
            Assert.True(distance <= Tolerance, $"triangle {t / 3} is off the source surface by {distance}");
            Vector3 sa = sourceVertices[sourceTriangles[under]];
            Vector3 sourceFace = Vector3.Normalize(Vector3.Cross(sourceVertices[sourceTriangles[under + 1]] - sa, sourceVertices[sourceTriangles[under + 2]] - sa));
            Assert.True(Vector3.Dot(face, sourceFace) > 0.999f, $"triangle {t / 3} faces {face}, the source {sourceFace}");
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(face, normals[triangles[t + k]]) > 0.999f, $"triangle {t / 3}: normal {normals[triangles[t + k]]}");
        }
    }

    private static double Area(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        double area = 0;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = vertices[triangles[t]];
            area += 0.5 * Vector3.Cross(vertices[triangles[t + 1]] - a, vertices[triangles[t + 2]] - a).Length();
        }

        return area;
    }

    // The distance from p to the nearest non-degenerate triangle, and that triangle's first index.
    private static (float Distance, int Triangle) Nearest(Vector3 p, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        (float Distance, int Triangle) best = (float.MaxValue, -1);
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = vertices[triangles[t]], b = vertices[triangles[t + 1]], c = vertices[triangles[t + 2]];
            Vector3 normal = Vector3.Cross(b - a, c - a);
            if (normal.Length() < 1e-9f) continue;
            normal = Vector3.Normalize(normal);

            // Inside the prism over the triangle the plane is nearest, else the nearest of its sides.
            bool inside = Vector3.Dot(Vector3.Cross(b - a, p - a), normal) >= 0f
                && Vector3.Dot(Vector3.Cross(c - b, p - b), normal) >= 0f
                && Vector3.Dot(Vector3.Cross(a - c, p - c), normal) >= 0f;
            float distance = inside
                ? MathF.Abs(Vector3.Dot(p - a, normal))
                : MathF.Min(ToSegment(p, a, b), MathF.Min(ToSegment(p, b, c), ToSegment(p, c, a)));
            if (distance < best.Distance) best = (distance, t);
        }

        return best;
    }

    private static float ToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float along = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * along);
    }

    private static Mesh Without(Mesh mesh, Func<Vector3, bool> cut)
    {
        Vector3[] vertices = mesh.Vertices;
        int[] triangles = mesh.Triangles;
        var kept = new List<int>();
        for (int t = 0; t < triangles.Length; t += 3)
        {
            if (!cut((vertices[triangles[t]] + vertices[triangles[t + 1]] + vertices[triangles[t + 2]]) / 3f)) kept.AddRange(triangles.AsSpan(t, 3));
        }

        mesh.Triangles = [.. kept];
        return mesh;
    }

    // Adds zero-area triangles as a pole or a collapsed edge makes them: two corners at one place,
    // and three corners in a row across a face, on vertices in use.
    private static Mesh WithDegenerateTriangles(Mesh box)
    {
        Vector3[] vertices = box.Vertices;
        int first = Array.FindIndex(vertices, v => v == new Vector3(1f, 0.5f, 0.5f));
        int middle = Array.FindIndex(vertices, v => v == new Vector3(1f, 0.5f, 0f));
        int last = Array.FindIndex(vertices, v => v == new Vector3(1f, 0.5f, -0.5f));
        Assert.True(first >= 0 && middle >= 0 && last >= 0);
        box.Triangles = [.. box.TriangleSpan, first, first, middle, first, middle, last, last, first, middle];
        return box;
    }

    // Folds a triangle back over the sheet's edge at its -Z corner: it shares that edge, running the
    // other way, and lies within a fraction of the tolerance above the sheet, facing down.
    private static Mesh WithFoldedFlap(Mesh sheet)
    {
        Vector3[] vertices = sheet.Vertices;
        int[] triangles = sheet.Triangles;
        int a = Array.IndexOf(vertices, new Vector3(-2f, 0f, -2f)), b = Array.IndexOf(vertices, new Vector3(-1f, 0f, -2f));
        int t = 0;
        while (!(triangles.AsSpan(t, 3).Contains(a) && triangles.AsSpan(t, 3).Contains(b))) t += 3;
        int k = Array.IndexOf(triangles, a, t, 3) - t;
        (int from, int to) = triangles[t + (k + 1) % 3] == b ? (a, b) : (b, a);
        sheet.Vertices = [.. vertices, new Vector3(-1.5f, Tolerance / 2f, -1.5f)];
        sheet.Triangles = [.. triangles, to, from, vertices.Length];
        return sheet;
    }
}
