/*
 * Tests the chain of ever coarser meshes that QuadricSimplifier.Levels returns, each with its
 * error. Flat shapes must fold down to almost nothing at no error, while curved ones must lose
 * triangles step by step and report the true deviation. The expected values are measured here
 * independently: Area and OpenLength show lost surface and cracks, and helpers from
 * MeshSimplifierTests give face normals and distances.
 */
using System.Numerics;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Tests.Meshes;

public class QuadricSimplifierTests
{
    /// <summary>
    /// The largest part of its predecessor's triangles that a level may keep.
    /// </summary>
    private const float Share = 0.6f;

    // Flat-faced shapes subdivided for denting, and the fewest triangles each can keep without changing shape.
    private static readonly Dictionary<string, (Func<Mesh> Make, int Fewest)> Flat = new()
    {
        ["a box with hard edges"] = (() => Primitives.Box(new Vector3(6f, 2.4f, 0.6f), 10), 12),
        ["an open plane"] = (() => Primitives.Plane(4f, 3f, 20, 20), 2),
    };

    /// <summary>
    /// The fewest triangles are two per flat face: 12 for the box, which starts with 1200, and 2
    /// for the plane.
    /// </summary>
    public static TheoryData<string> FlatNames => [.. Flat.Keys];

    [Theory]
    [MemberData(nameof(FlatNames))]
    public void A_finely_subdivided_flat_shape_folds_down_to_its_faces_without_error_cracks_or_a_lost_border(string name)
    {
        var (make, fewest) = Flat[name];
        Mesh source = make();

        // A minimum of 1 keeps the floor from ending the folding before the faces are down to a
        // few triangles.
        var levels = QuadricSimplifier.Levels(source, Share, minTriangles: 1);

        // Once the faces are fully folded, going further has to bend the shape. Only the levels
        // before that are held to the strict checks, and the last of them is the coarsest.
        var exact = levels.Where(l => l.Error <= 1e-5f).Select(l => l.Mesh).ToList();
        Assert.NotEmpty(exact);
        // Up to twice the ideal is accepted, so 12 to 24 for the box and 2 to 4 for the plane.
        Assert.InRange(exact[^1].TriangleCount, fewest, fewest * 2);
        foreach (Mesh mesh in exact)
        {
            Assert.Equal(Area(source), Area(mesh), 3);
            // The box is closed and has no open edge; the plane keeps its outline of 2·(4 + 3) =
            // 14. A crack would add to either.
            Assert.Equal(OpenLength(source), OpenLength(mesh), 3);
            Assert.Equal(source.Bounds, mesh.Bounds);
            // Every triangle still lies in a face and winds toward it: the kept normals are the face's.
            ReadOnlySpan<Vector3> vertices = mesh.VertexSpan, normals = mesh.NormalSpan;
            ReadOnlySpan<int> triangles = mesh.TriangleSpan;
            for (int t = 0; t < triangles.Length; t += 3)
            {
                Vector3 face = MeshSimplifierTests.FaceNormal(vertices, triangles, t);
                for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(face, normals[triangles[t + k]]) > 0.9999f, $"triangle {t / 3} off its face");
            }
        }
    }

    [Theory]
    [InlineData("sphere")]
    [InlineData("cigar")]
    public void A_curved_shape_loses_detail_step_by_step_and_each_step_reports_how_far_it_strays(string shape)
    {
        Mesh source = Primitives.Sphere(1f, 48, 32);
        if (shape == "cigar")
        {
            source.Vertices = [.. source.Vertices.Select(v => v * new Vector3(0.3f, 0.3f, 2f))];
            // Assigning vertices leaves the old sphere normals in place, and they no longer fit
            // the stretched shape.
            source.RecalculateNormals();
        }
        ReadOnlySpan<Vector3> sourceVertices = source.VertexSpan;

        var levels = QuadricSimplifier.Levels(source, Share, minTriangles: 16);

        Assert.True(levels.Count >= 4, $"{levels.Count} levels");
        int previousTriangles = source.TriangleCount;
        foreach (var (mesh, error) in levels)
        {
            // Measured against the level before, not the source; the extra triangle leaves room
            // for rounding.
            Assert.True(mesh.TriangleCount <= previousTriangles * Share + 1, $"{mesh.TriangleCount} after {previousTriangles}");
            previousTriangles = mesh.TriangleCount;
            ReadOnlySpan<Vector3> vertices = mesh.VertexSpan;
            ReadOnlySpan<int> triangles = mesh.TriangleSpan;

            // The reported error is the furthest a source point lies from the version.
            float furthest = 0f;
            // Tries each source vertex against the whole level by brute force, so the cost grows
            // with the product of the two meshes.
            foreach (Vector3 p in sourceVertices) furthest = MathF.Max(furthest, MeshSimplifierTests.DistanceToSurface(p, vertices, triangles));
            Assert.Equal(furthest, error, 4);

            // Still closed, facing out (a sliver along a meridian may stand edge-on), and the seam still a seam.
            Assert.Equal(0, OpenLength(mesh));
            ReadOnlySpan<Vector2> uv = mesh.UvSpan;
            for (int t = 0; t < triangles.Length; t += 3)
            {
                Vector3 centre = (vertices[triangles[t]] + vertices[triangles[t + 1]] + vertices[triangles[t + 2]]) / 3f;
                Assert.True(Vector3.Dot(MeshSimplifierTests.FaceNormal(vertices, triangles, t), Vector3.Normalize(centre)) > -0.01f, $"triangle {t / 3} faces inward");
                float a = uv[triangles[t]].X, b = uv[triangles[t + 1]].X, c = uv[triangles[t + 2]].X;
                // Close to the poles the meridians run together, and a small triangle may rightly
                // span much of the U range, so it is left out.
                if (MathF.Abs(Vector3.Normalize(centre).Y) < 0.9f)
                {
                    // A triangle joined across the seam would mix values such as 0.98 and 0.02, a
                    // spread of 0.96.
                    Assert.True(MathF.Max(a, MathF.Max(b, c)) - MathF.Min(a, MathF.Min(b, c)) < 0.5f, $"triangle {t / 3} stretches across the seam");
                }
            }
        }
        Assert.True(levels[^1].Error > levels[0].Error, "coarser versions should stray further");
    }

    /// <summary>
    /// Both ends are excluded: 0 would keep nothing and 1 would never shrink. NaN fails every
    /// ordered comparison, so it tests how the range check is phrased.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(float.NaN)]
    public void Refuses_a_share_outside_zero_to_one(float share)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => QuadricSimplifier.Levels(Primitives.Cube(), share, 1));
    }

    private static double Area(Mesh mesh)
    {
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        ReadOnlySpan<int> t = mesh.TriangleSpan;
        double area = 0;
        // Summed as double, so that many small triangles do not pile up rounding errors.
        for (int i = 0; i < t.Length; i += 3) area += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() / 2;
        return area;
    }

    // The length of the edges, joined by position, that only one triangle uses: cracks and borders.
    private static double OpenLength(Mesh mesh)
    {
        ReadOnlySpan<Vector3> v = mesh.VertexSpan;
        ReadOnlySpan<int> t = mesh.TriangleSpan;
        var uses = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                Vector3 a = v[t[i + k]], b = v[t[i + (k + 1) % 3]];
                // Neighbours walk a shared edge in opposite directions. Ordering the ends by X,
                // then Y, then Z gives both the same key: (0,0,0)–(1,0,0) and its reverse count as
                // one edge used twice. Positions must match exactly, so even a gap of one rounding
                // step leaves two open edges.
                var key = a.X < b.X || (a.X == b.X && (a.Y < b.Y || (a.Y == b.Y && a.Z < b.Z))) ? (a, b) : (b, a);
                uses[key] = uses.GetValueOrDefault(key) + 1;
            }
        return uses.Where(u => u.Value == 1).Sum(u => (double)Vector3.Distance(u.Key.Item1, u.Key.Item2));
    }
}
