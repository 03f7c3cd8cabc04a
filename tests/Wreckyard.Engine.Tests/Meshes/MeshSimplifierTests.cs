/*
 * Checks MeshSimplifier.Simplify, which reduces a mesh by a cell size and reports an error, or
 * gives null when the saving is too small. Boxes test hard edges, spheres and a stretched sphere
 * test silhouette and coverage, and further cases test thin parts, texture seams, missing normals
 * and refused input. The geometric helpers at the end measure the result independently of the
 * simplifier: FaceNormal derives a facing from the winding, and DistanceToSurface tries each
 * triangle in turn.
 */
using System.Numerics;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Tests.Meshes;

public class MeshSimplifierTests
{
    // Box size and cell size; every box has 10 × 10 quads per face with hard edges, like a wall piece.
    public static TheoryData<Vector3, float> Boxes => new()
    {
        { new Vector3(2f, 1f, 1.5f), 1f },
        { new Vector3(6f, 2.4f, 0.6f), 2.5f },
        { new Vector3(1f, 1f, 1f), 5f },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_subdivided_box_keeps_its_corners_hard_edges_and_facing(Vector3 size, float cell)
    {
        // In the last case the cell of 5 is larger than the whole box of 1, so the corners have to
        // survive even though the cell size alone would not keep them apart.
        Mesh source = Primitives.Box(size, 10);

        Mesh? result = MeshSimplifier.Simplify(source, cell, out float error);

        Assert.NotNull(result);
        // Two triangles for each of the six faces make 12, the fewest that cover a box; 36 allows
        // six a face.
        Assert.InRange(result.TriangleCount, 12, 36);
        // Flat faces can lose their inner vertices without the surface moving, so only rounding
        // may remain as error.
        Assert.InRange(error, 0f, 1e-5f);
        AssertNear(source.Bounds, Bounds.FromPoints(result.VertexSpan), 1e-5f);

        // At each corner the three faces' vertices stay three vertices, each with its face's normal.
        ReadOnlySpan<Vector3> sourceVertices = source.VertexSpan, sourceNormals = source.NormalSpan;
        ReadOnlySpan<Vector3> vertices = result.VertexSpan, normals = result.NormalSpan;
        Vector3 half = size / 2f;
        int corners = 0;
        for (int i = 0; i < sourceVertices.Length; i++)
        {
            // Only a corner lies at half the size on all three axes at once. The comparison is
            // exact, and the count after the loop catches corners missed through rounding.
            if (Vector3.Abs(sourceVertices[i]) != half) continue;
            corners++;
            bool found = false;
            for (int j = 0; j < vertices.Length && !found; j++)
            {
                // Position alone would match any of the three vertices at a corner; the normal
                // picks out the one belonging to the same face.
                found = Vector3.Distance(vertices[j], sourceVertices[i]) < 1e-5f && Vector3.Dot(normals[j], sourceNormals[i]) > 0.9999f;
            }

            Assert.True(found, $"corner {sourceVertices[i]} with normal {sourceNormals[i]} is lost");
        }

        // Eight corners with one vertex for each of three faces.
        Assert.Equal(24, corners);

        // Every triangle lies in a face and winds toward that face's normal.
        ReadOnlySpan<int> triangles = result.TriangleSpan;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector3 face = FaceNormal(vertices, triangles, t);
            for (int k = 0; k < 3; k++)
            {
                Assert.True(Vector3.Dot(face, normals[triangles[t + k]]) > 0.9999f, $"triangle {t / 3}: {face} against {normals[triangles[t + k]]}");
            }
        }
    }

    // Round shapes: a sphere, and a cigar whose tips curve far tighter than a cell.
    private static readonly Dictionary<string, Func<Mesh>> Curved = new()
    {
        ["sphere"] = () => Primitives.Sphere(1f, 48, 32),
        ["cigar"] = () => Stretched(Primitives.Sphere(1f, 48, 32), new Vector3(0.3f, 0.3f, 2f)),
    };

    public static TheoryData<string> CurvedNames => [.. Curved.Keys];

    /// <summary>
    /// The cells must run from fine to coarse, since each error is compared with the one before.
    /// Starting from 0 also demands a real error at the finest cell.
    /// </summary>
    [Theory]
    [MemberData(nameof(CurvedNames))]
    public void A_curved_shape_keeps_its_silhouette_and_reports_more_error_at_coarser_cells(string shape)
    {
        Mesh source = Curved[shape]();
        ReadOnlySpan<Vector3> sourceVertices = source.VertexSpan;
        ReadOnlySpan<int> sourceTriangles = source.TriangleSpan;

        float previous = 0f;
        foreach (float cell in new[] { 0.1f, 0.2f, 0.4f })
        {
            Mesh? result = MeshSimplifier.Simplify(source, cell, out float error);

            Assert.NotNull(result);
            Assert.True(error > previous, $"cell {cell}: error {error} after {previous}");
            Assert.True(error < cell, $"cell {cell}: error {error}");
            previous = error;

            ReadOnlySpan<Vector3> vertices = result.VertexSpan;
            ReadOnlySpan<int> triangles = result.TriangleSpan;
            foreach (Vector3 v in vertices)
            {
                Assert.True(source.Bounds.Contains(v), $"cell {cell}: vertex {v} outside the bounds");
                // Holds the reported error to its meaning: no result vertex may lie farther from
                // the source surface than that, give or take rounding.
                Assert.True(DistanceToSurface(v, sourceVertices, sourceTriangles) <= error + 1e-5f, $"cell {cell}: vertex {v} strays beyond the error {error}");
            }

            // Once a cell spans half the cigar's width a few triangles stand edge-on; none may face inward.
            for (int t = 0; t < triangles.Length; t += 3)
            {
                // Both shapes are convex and centred on the origin, so the direction from the
                // origin to a triangle's centre points outward.
                Vector3 centre = (vertices[triangles[t]] + vertices[triangles[t + 1]] + vertices[triangles[t + 2]]) / 3f;
                float facing = Vector3.Dot(FaceNormal(vertices, triangles, t), Vector3.Normalize(centre));
                Assert.True(facing > -0.01f, $"cell {cell}: triangle {t / 3} faces inward ({facing})");
            }

            // No holes: every source vertex is within a cell of the simplified surface.
            foreach (Vector3 p in sourceVertices)
            {
                // The vertex check above would pass even if whole patches were missing, so this
                // one measures the other way, from the source to the result.
                Assert.True(DistanceToSurface(p, vertices, triangles) <= cell, $"cell {cell}: {p} is uncovered");
            }
        }
    }

    [Fact]
    public void A_thin_rail_collapsing_into_a_cell_reports_an_error_of_its_size()
    {
        const float cell = 0.5f;
        Mesh plate = Primitives.Box(new Vector3(3f, 0.5f, 3f), 10);
        // The plate's top is at y = 0.25 and the rail is 0.06 in half height, so it rests on the
        // plate and reaches y = 0.37, well inside a cell of 0.5.
        Mesh withRail = Combine(plate, Primitives.Box(new Vector3(0.12f, 0.12f, 3f), 10), new Vector3(0f, 0.25f + 0.06f, 0f));

        Assert.NotNull(MeshSimplifier.Simplify(plate, cell, out float plateError));
        Assert.NotNull(MeshSimplifier.Simplify(withRail, cell, out float railError));

        // The plate alone simplifies without error, so what the second mesh reports comes from the
        // rail. It must be neither lost in rounding nor as large as the cell allows.
        Assert.InRange(plateError, 0f, 1e-5f);
        Assert.InRange(railError, 0.03f, 0.25f);
    }

    [Fact]
    public void Texture_seams_stay_seams()
    {
        // The sphere's seam meridian has two columns of vertices, u = 0 and u = 1, at the same places.
        // Near the poles u fans out over the whole range anyway, so only the band between counts.
        Mesh? result = MeshSimplifier.Simplify(Primitives.Sphere(1f, 48, 32), 0.2f, out _);

        Assert.NotNull(result);
        ReadOnlySpan<Vector3> vertices = result.VertexSpan;
        ReadOnlySpan<Vector2> uv = result.UvSpan;
        ReadOnlySpan<int> triangles = result.TriangleSpan;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            // Only the first corner's height decides whether a triangle counts as near a pole.
            if (MathF.Abs(vertices[triangles[t]].Y) > 0.9f) continue;
            float a = uv[triangles[t]].X, b = uv[triangles[t + 1]].X, c = uv[triangles[t + 2]].X;
            float spread = MathF.Max(a, MathF.Max(b, c)) - MathF.Min(a, MathF.Min(b, c));
            // Joining the columns at u = 0 and u = 1 would give triangles that run across nearly
            // the whole texture, a spread close to 1. A triangle a few cells wide stays far below
            // 0.25.
            Assert.True(spread < 0.25f, $"triangle {t / 3} stretches u over {spread}");
        }
    }

    [Fact]
    public void Without_source_normals_the_result_gets_normals_from_its_own_faces()
    {
        Mesh source = Primitives.Sphere(1f, 48, 32);
        source.Normals = [];

        Mesh? result = MeshSimplifier.Simplify(source, 0.3f, out _);

        Assert.NotNull(result);
        ReadOnlySpan<Vector3> vertices = result.VertexSpan, normals = result.NormalSpan;
        Assert.Equal(vertices.Length, normals.Length);
        for (int i = 0; i < vertices.Length; i++)
        {
            // On a sphere about the origin the normalised position is the true normal. A dot
            // product above 0.9 allows about 25 degrees of deviation for the coarser faces.
            Assert.True(Vector3.Dot(normals[i], Vector3.Normalize(vertices[i])) > 0.9f, $"vertex {i}: normal {normals[i]}");
        }
    }

    public static TheoryData<string> NotWorthIt => [.. Unsimplified.Keys];

    /// <summary>
    /// Each case makes its mesh afresh. The grid case has quads of 1 / 4 = 0.25 against cells of
    /// 0.05, so there is little for a cell to merge.
    /// </summary>
    private static readonly Dictionary<string, (Func<Mesh> Make, float Cell)> Unsimplified = new()
    {
        ["a plain cube"] = (() => Primitives.Cube(), 0.25f),
        ["cells finer than the grid"] = (() => Primitives.Box(Vector3.One, 4), 0.05f),
        ["a sphere at a tiny cell"] = (() => Primitives.Sphere(1f, 48, 32), 0.02f),
        ["no triangles"] = (() => new Mesh("empty") { Vertices = [Vector3.Zero, Vector3.One] }, 1f),
    };

    [Theory]
    [MemberData(nameof(NotWorthIt))]
    public void Gives_null_when_not_a_quarter_smaller(string name)
    {
        (Func<Mesh> make, float cell) = Unsimplified[name];

        Assert.Null(MeshSimplifier.Simplify(make(), cell, out float error));
        // A null result still sets the out value, and it must be 0.
        Assert.Equal(0f, error);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Refuses_a_cell_size_that_is_not_positive_and_finite(float cell)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshSimplifier.Simplify(Primitives.Cube(), cell, out _));
    }

    /// <summary>
    /// Takes t as the position of a triangle's first index, not the triangle's number. The cross
    /// product is twice the area in length, so a sliver fails the assertion here before it can be
    /// normalised into a meaningless direction.
    /// </summary>
    internal static Vector3 FaceNormal(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, int t)
    {
        Vector3 a = vertices[triangles[t]];
        Vector3 face = Vector3.Cross(vertices[triangles[t + 1]] - a, vertices[triangles[t + 2]] - a);
        Assert.True(face.Length() > 1e-7f, $"triangle {t / 3} is degenerate");
        return Vector3.Normalize(face);
    }

    private static void AssertNear(Bounds expected, Bounds actual, float tolerance)
    {
        Assert.True(Vector3.Distance(expected.Min, actual.Min) <= tolerance, $"min {actual.Min}, expected {expected.Min}");
        Assert.True(Vector3.Distance(expected.Max, actual.Max) <= tolerance, $"max {actual.Max}, expected {expected.Max}");
    }

    /// <summary>
    /// Changes the given mesh and returns that same instance, so pass one made for the purpose.
    /// Uneven scaling tilts the surface, which is why the normals are worked out again.
    /// </summary>
    private static Mesh Stretched(Mesh mesh, Vector3 scale)
    {
        mesh.Vertices = [.. mesh.Vertices.Select(v => v * scale)];
        mesh.RecalculateNormals();
        return mesh;
    }

    private static Mesh Combine(Mesh first, Mesh second, Vector3 offset)
    {
        int count = first.VertexCount;
        var triangles = new List<int>(first.Triangles);
        // The second mesh's vertices follow the first's, so its indices move up by the first's
        // vertex count: with 100 vertices in front, index 3 becomes 103.
        foreach (int index in second.TriangleSpan) triangles.Add(index + count);
        var mesh = new Mesh("combined") { Vertices = [.. first.VertexSpan, .. second.Vertices.Select(v => v + offset)] };
        mesh.Normals = [.. first.NormalSpan, .. second.NormalSpan];
        mesh.Uv = [.. first.UvSpan, .. second.UvSpan];
        mesh.Triangles = triangles.ToArray();
        return mesh;
    }

    /// <summary>
    /// Gives float.MaxValue when there are no triangles, so an empty surface fails any limit it is
    /// compared with.
    /// </summary>
    internal static float DistanceToSurface(Vector3 p, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        float best = float.MaxValue;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector3 closest = ClosestOnTriangle(p, vertices[triangles[t]], vertices[triangles[t + 1]], vertices[triangles[t + 2]]);
            best = MathF.Min(best, Vector3.Distance(p, closest));
        }

        return best;
    }

    // The nearest point of triangle abc to p, by the region of the triangle p projects into.
    private static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        // Neither edge from a leads toward p, so a itself is nearest. The corner and edge regions
        // are ruled out one by one, and the last formula relies on all of them having been tried.
        if (d1 <= 0f && d2 <= 0f) return a;

        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;

        float vc = d1 * d4 - d3 * d2;
        // vc is c's unscaled weight; at zero or below p lies beyond edge ab. For a = (0, 0, 0), b
        // = (2, 0, 0), c = (0, 2, 0) and p = (1, -1, 0), d1 = 2, d3 = -2 and vc = -8, giving a +
        // ab * 2/4 = (1, 0, 0).
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));

        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + d5 - d6));

        // Here p projects inside, and the three weights divided by their sum give the point. With
        // the same triangle and p = (0.5, 0.5, 1), va = 8, vb = 4 and vc = 4, so ab and ac each
        // count a quarter: (0.5, 0.5, 0).
        float denominator = 1f / (va + vb + vc);
        return a + ab * (vb * denominator) + ac * (vc * denominator);
    }
}
