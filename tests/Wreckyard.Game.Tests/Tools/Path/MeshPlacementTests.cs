/*
 * Checks how PathObject lays copies of a source mesh along its Bezier path. UpdateNewMesh measures
 * the source, places rings on the path at the source's distinct along positions, and bends each
 * copy between its rings; UpdateMesh lays the copies out again after path edits. Rings are in
 * world space while built vertices are relative to the object, so expected values subtract its
 * position. The tests also pin down which results survive when a step throws, since measurements,
 * rings and the shown mesh are replaced at different moments.
 */
using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Game.Tools.Path;

namespace Wreckyard.Game.Tests.Tools.Path;

public class MeshPlacementTests : IDisposable
{
    /// <summary>
    /// Away from the origin, so mixing up world and object space changes the result.
    /// </summary>
    private static readonly Vector3 P = new(3f, 1f, -2f);

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own kit and
    /// log, and Dispose ends them.
    /// </summary>
    private readonly PathKit kit = new();

    public void Dispose() => kit.Dispose();

    private static Mesh? Shown(PathObject path) => path.GetComponent<MeshFilter>()!.SharedMesh;

    /// <summary>A path object at P whose path runs straight 10 along +Z from P.</summary>
    private PathObject TenAlongZ(Mesh? source)
    {
        PathObject path = kit.Create(P, source);
        PathKit.MakeStraight(path, P, P + new Vector3(0f, 0f, 10f));
        return path;
    }

    [Fact]
    public void A_rebuild_of_the_same_size_rewrites_the_shown_mesh_to_what_a_fresh_build_gives()
    {
        PathObject path = TenAlongZ(Primitives.Cube(2f));
        path.UpdateNewMesh();
        Mesh shown = Shown(path)!;
        // The rebuild keeps the same Mesh object, so a change has to be seen through its version
        // number.
        int version = shown.Version;

        // Bend the path: the same copies and rings, in other places.
        path.bezier!.MovePoint(1, P + new Vector3(3f, 1f, 3f));
        // MovePoint raises no event, so the rebuild has to be asked for.
        path.UpdateMesh();
        PathObject fresh = kit.Create(P, Primitives.Cube(2f));
        // Copied into a new list, so that the two paths do not share their points.
        fresh.bezier!.points = [.. path.bezier.points];
        fresh.UpdateNewMesh();

        Assert.Same(shown, Shown(path));
        Assert.NotEqual(version, shown.Version);
        Mesh expected = Shown(fresh)!;
        Assert.Equal(expected.Vertices, shown.Vertices);
        Assert.Equal(expected.Normals, shown.Normals);
        Assert.Equal(expected.Uv, shown.Uv);
        Assert.Equal(expected.Triangles, shown.Triangles);
        Assert.Equal(expected.Bounds, shown.Bounds);
    }

    [Fact]
    public void Five_copies_of_a_two_long_mesh_fit_a_ten_long_path_sharing_their_end_rings()
    {
        Mesh cube = Primitives.Cube(2f);
        PathObject path = TenAlongZ(cube);

        path.UpdateNewMesh();

        // The measured length overshoots the path by one sample, about 0.025, which leaves room
        // for the fifth copy to end at distance 10.
        Assert.InRange(path.bezier!.ReferenceLengths()[0][^1], 10.02f, 10.03f);
        // Neighbouring copies share a ring, so five copies need 5 + 1 rings and not 10.
        Assert.Equal(6, path.points!.Count);
        Assert.Equal(5, path.bezier.NumMeshes);
        Assert.Equal(5 * cube.VertexCount, path.VertCount);
        // Rings sit 1.995 apart and not 2, because the length table has 401 steps over samples
        // taken at about 1/400: 2 × 400/401 ≈ 1.995.
        for (int r = 0; r < 6; r++) AssertNear(P + new Vector3(0f, 0f, 1.995f * r), path.points[r], 1e-3f);

        Mesh built = Shown(path)!;
        Assert.Equal(path.VertCount, built.VertexCount);
        Vector3[] source = cube.Vertices;
        int[] sourceTriangles = cube.Triangles;
        for (int m = 0; m < 5; m++)
        {
            for (int j = 0; j < source.Length; j++)
            {
                // The cube's back face (z = −1) sits on ring m, its front face (z = 1) on ring m + 1.
                int ring = m + (source[j].Z > 0f ? 1 : 0);
                // On a straight path along +Z the ring frame matches the mesh axes, so x and y
                // pass through and only z comes from the ring.
                var expected = new Vector3(source[j].X, source[j].Y, path.points[ring].Z - P.Z);
                AssertNear(expected, built.Vertices[m * source.Length + j], 1e-5f);
            }

            // Each copy repeats the source indices, shifted by the vertices before it: with 24 per
            // cube, copy 2 starts at 48.
            Assert.Equal(sourceTriangles.Select(e => e + m * source.Length), built.Triangles.Skip(m * sourceTriangles.Length).Take(sourceTriangles.Length));
        }

        Assert.Equal(Enumerable.Repeat(cube.Normals, 5).SelectMany(n => n), built.Normals);
        Assert.Equal(Enumerable.Repeat(cube.Uv, 5).SelectMany(uv => uv), built.Uv);
        Assert.Same(path.material, path.GetComponent<MeshRenderer>()!.Material);
        Assert.Empty(kit.Runner.LogSink.Entries);
    }

    public static TheoryData<PathObject.ExtrusionAxis, Vector3[], float[], Vector3[], (float Length, float Width, float Height)> Measurements => new()
    {
        // Along runs from −1 to 1; 0.00004 − 1 lies within four decimals of the start.
        {
            PathObject.ExtrusionAxis.Z,
            [new(0.5f, -1f, -1f), new(-0.5f, 1f, 0.00004f - 1f), new(0f, 0f, 1f)],
            [0f, 2f],
            [new(0.5f, -1f, 0f), new(-0.5f, 1f, 0f), new(0f, 0f, 2f)],
            (2f, 1f, 2f)
        },
        // Width from 1 to 3 is measured as |3| + |1|, height from −1 to 2 as |2| + |−1|.
        {
            PathObject.ExtrusionAxis.Z,
            [new(1f, -1f, 0.25f), new(3f, 2f, 1.25f), new(2f, 0f, 0.75f)],
            [0f, 0.5f, 1f],
            [new(1f, -1f, 0f), new(3f, 2f, 1f), new(2f, 0f, 0.5f)],
            (1f, 4f, 3f)
        },
        // Along X: x becomes relative, z is the width.
        {
            PathObject.ExtrusionAxis.X,
            [new(-1f, 0f, 0.5f), new(1f, 0f, -0.25f), new(-1f, 0f, 0f)],
            [0f, 2f],
            [new(0f, 0f, 0.5f), new(2f, 0f, -0.25f), new(0f, 0f, 0f)],
            (2f, 0.75f, 0f)
        },
    };

    [Theory]
    [MemberData(nameof(Measurements))]
    public void Measuring_records_sorted_distinct_positions_relative_offsets_and_sizes(
        PathObject.ExtrusionAxis axis, Vector3[] vertices, float[] positions, Vector3[] offsets, (float Length, float Width, float Height) size)
    {
        PathObject path = kit.Create(P, PathKit.Points(vertices));
        path.extrusionAxis = axis;

        path.UpdateNewMesh();

        Assert.Equal(positions, path.distinctVertexPositions);
        // Offsets keep width and height and make only the along coordinate relative to the
        // smallest one: in the second case 1.25 becomes 1.25 − 0.25 = 1.
        Assert.Equal(offsets, path.verticesOffset);
        Assert.Equal(size, (path.MeshLength, path.MeshWidth, path.MeshHeight));
        // Measuring also fills in the collider's custom width and height.
        Assert.Equal((size.Width, size.Height), (path.CustomWidthOfCollider, path.CustomHeightOfCollider));
    }

    [Theory]
    [InlineData(PathObject.ExtrusionAxis.Z)]
    [InlineData(PathObject.ExtrusionAxis.X)]
    public void Every_vertex_lands_at_its_ring_offset_across_and_up_by_the_ring_frame(PathObject.ExtrusionAxis axis)
    {
        // Width and height on their own axes, the along coordinate on the axis laid along the path.
        (float W, float H, float A)[] source = [(0.5f, 0.25f, 0f), (-1.5f, 2f, 1f), (2f, -1f, 2.5f), (0f, 0f, 4f)];
        // Puts the same shape on either axis: for X the along value goes into x and the width into
        // z.
        Vector3[] vertices = source.Select(v => axis == PathObject.ExtrusionAxis.Z ? new Vector3(v.W, v.H, v.A) : new Vector3(v.A, v.H, v.W)).ToArray();
        // The starting arch climbs, tops out and falls, so the frames tilt both ways.
        PathObject path = kit.Create(P, PathKit.Points(vertices));
        path.extrusionAxis = axis;
        // Turning a +Z path to +X carries the binormal from +X to −Z, while the source width
        // points to +z. The sign flips so that the copy is not mirrored.
        float across = axis == PathObject.ExtrusionAxis.Z ? 1f : -1f;

        path.UpdateNewMesh();

        Vector3[] built = Shown(path)!.Vertices;
        int copies = path.bezier!.NumMeshes;
        // Makes sure the loop below covers enough copies to reach both slopes of the arch.
        Assert.True(copies >= 10, $"{copies} copies");
        Assert.Equal(copies * source.Length, built.Length);
        int[] ringOf = [0, 1, 2, 3];
        for (int m = 0; m < copies; m++)
        {
            for (int j = 0; j < source.Length; j++)
            {
                // Four along positions make three gaps, so copy m starts at ring 3m. The last
                // vertex of copy 0 and the first of copy 1 both use ring 3.
                int r = ringOf[j] + m * 3;
                Vector3 expected = path.points![r] + path.binorms![r] * (across * source[j].W) + path.normals![r] * source[j].H - P;
                AssertNear(expected, built[m * source.Length + j], 1e-4f);
            }
        }
    }

    [Fact]
    public void Inner_rings_average_their_tangent_with_the_previous_ring_and_the_ends_keep_their_own()
    {
        // Straight along +Z for 10, then straight along +X: only the first ring after the corner mixes.
        PathObject path = kit.Create(Vector3.Zero, Primitives.Cube(2f));
        PathKit.MakeStraight(path, Vector3.Zero, new Vector3(0f, 0f, 10f));
        path.bezier!.AddSegment();
        Vector3[] second = PathKit.Straight(new Vector3(0f, 0f, 10f), new Vector3(10f, 0f, 10f));
        // Starts at 1 because second[0] is the shared anchor, already in place as point 3.
        for (int i = 1; i < 4; i++) path.bezier.MovePoint(3 + i, second[i]);

        path.UpdateNewMesh();

        // The averaged list takes the place of the raw one, so both names give the same object.
        Assert.Same(path.tangentsAveraged, path.tangents);
        // Six rings on the first leg (0 to 10 in steps of 2), five on the second.
        Vector3[] expected =
        [
            .. Enumerable.Repeat(Vector3.UnitZ, 6),
            Vector3.Normalize(new Vector3(1f, 0f, 1f)),
            .. Enumerable.Repeat(Vector3.UnitX, 4),
        ];
        Assert.Equal(expected.Length, path.tangents!.Count);
        // Ring 6 mixes +Z and +X, yet ring 7 is pure +X: the average uses the previous ring's own
        // tangent, not its averaged one.
        for (int i = 0; i < expected.Length; i++) AssertNear(expected[i], path.tangents[i], 1e-6f);
    }

    [Fact]
    public void Along_positions_closer_than_a_thousandth_share_the_later_ring()
    {
        PathObject path = TenAlongZ(PathKit.Points(new(0f, 0f, 0f), new(0f, 0f, 0.0005f), new(0f, 0f, 1f)));

        path.UpdateNewMesh();

        // The two close positions differ at four decimals, so each still gets its own ring; they
        // merge only when vertices are matched to rings.
        Assert.Equal([0f, 0.0005f, 1f], path.distinctVertexPositions);
        Vector3[] built = Shown(path)!.Vertices;
        // Vertex 0 lies within a thousandth of both positions and takes the later match, ring 1,
        // so ring 0 carries no vertex.
        Assert.Equal(path.points![1] - P, built[0]);
        Assert.Equal(path.points[1] - P, built[1]);
        Assert.Equal(path.points[2] - P, built[2]);
    }

    [Fact]
    public void Without_a_source_mesh_both_rebuilds_log_their_error_and_change_nothing()
    {
        PathObject path = TenAlongZ(null);

        path.UpdateNewMesh();
        path.UpdateMesh();

        // The two messages differ only in a capital letter, which tells which of the two rebuilds
        // logged them.
        Assert.Equal(["No mesh chosen", "No Mesh chosen"], kit.Errors);
        Assert.Null(path.distinctVertexPositions);
        Assert.Null(path.points);
        Assert.Null(Shown(path));
        Assert.Null(path.GetComponent<MeshCollider>()!.SharedMesh);
    }

    [Fact]
    public void Without_a_material_every_rebuild_warns_once_and_still_shows_the_mesh()
    {
        PathObject path = kit.Create(P, Primitives.Cube(2f), withMaterial: false);
        PathKit.MakeStraight(path, P, P + new Vector3(0f, 0f, 10f));

        path.UpdateNewMesh();
        path.UpdateMesh();

        Assert.Equal(["No material chosen", "No material chosen"], kit.Warnings);
        Assert.Empty(kit.Errors);
        // Five copies of a 24-vertex cube; the missing material does not hold back the geometry.
        Assert.Equal(120, Shown(path)!.VertexCount);
        Assert.Null(path.GetComponent<MeshRenderer>()!.Material);
    }

    [Theory]
    [InlineData(0f, 0)] // no segments at all
    [InlineData(1.5f, 1)] // shorter than one copy: the start ring only
    public void A_path_without_a_whole_copy_shows_an_empty_mesh_and_keeps_its_rings(float pathLength, int rings)
    {
        PathObject path = TenAlongZ(Primitives.Cube(2f));
        // A full build first, so the empty result below shows that old geometry is really cleared.
        path.UpdateNewMesh();
        if (pathLength == 0f) path.bezier!.RemoveSegment(0);
        else PathKit.MakeStraight(path, P, P + new Vector3(0f, 0f, pathLength));

        path.UpdateMesh();

        Assert.Equal(0, path.bezier!.NumMeshes);
        Assert.Equal(0, path.VertCount);
        Assert.Equal(0, Shown(path)!.VertexCount);
        // At length 1.5 the ring at 0 fits but the one at 2 does not; with no segments there is no
        // ring at all.
        Assert.Equal(rings, path.points!.Count);
        // The collider gets an empty mesh as well, not null and not the earlier shape.
        Mesh collider = path.GetComponent<MeshCollider>()!.SharedMesh!;
        Assert.Equal((0, 0), (collider.VertexCount, collider.TriangleCount));
    }

    [Fact]
    public void A_source_without_normals_fails_after_the_rings_and_keeps_the_old_mesh()
    {
        PathObject path = TenAlongZ(Primitives.Cube(2f));
        path.UpdateNewMesh();
        Mesh old = Shown(path)!;
        // Kept to show that the failing build replaced the ring list.
        List<Vector3> oldRings = path.points!;
        path.mesh = new Mesh { Vertices = Primitives.Cube(2f).Vertices };

        Assert.Throws<IndexOutOfRangeException>(path.UpdateNewMesh);

        // Rings are computed before the normals are read, so after this failure points describes
        // the new layout while the old mesh is still shown.
        Assert.NotSame(oldRings, path.points);
        Assert.Equal(6, path.points!.Count);
        Assert.Same(old, Shown(path));
    }

    [Fact]
    public void A_source_without_vertices_fails_measuring_with_the_lists_emptied_and_the_sizes_kept()
    {
        PathObject path = TenAlongZ(Primitives.Cube(2f));
        path.UpdateNewMesh();
        Mesh old = Shown(path)!;
        path.mesh = new Mesh();

        Assert.Throws<ArgumentOutOfRangeException>(path.UpdateNewMesh);

        // The lists are emptied before the first position is read, but the sizes are set only
        // after that, so the cube's 2 × 2 × 2 remains.
        Assert.Empty(path.distinctVertexPositions!);
        Assert.Empty(path.verticesOffset!);
        Assert.Equal((2f, 2f, 2f), (path.MeshLength, path.MeshWidth, path.MeshHeight));
        Assert.Same(old, Shown(path));
    }

    [Fact]
    public void A_flat_source_is_measured_but_cannot_be_laid_out()
    {
        PathObject path = TenAlongZ(Primitives.Cube(2f));
        path.UpdateNewMesh();
        Mesh old = Shown(path)!;
        path.mesh = PathKit.Points(new(-1f, 0f, 0.5f), new(1f, 0f, 0.5f));

        Assert.Throws<ArgumentOutOfRangeException>(path.UpdateNewMesh);

        // Measuring completes with a single position; the layout then throws because it needs at
        // least two to have a gap to step by.
        Assert.Equal([0f], path.distinctVertexPositions);
        Assert.Equal(2f, path.MeshWidth);
        Assert.Same(old, Shown(path));
    }

    [Fact]
    public void Notifying_edits_rebuild_at_once_and_the_others_wait()
    {
        PathObject path = TenAlongZ(Primitives.Cube(2f));
        path.UpdateNewMesh();
        Mesh first = Shown(path)!;

        path.bezier!.MovePoint(3, P + new Vector3(0f, 0f, 20f));
        Assert.Same(first, Shown(path));

        // StraightenCurve raises the event, and the path object answers with a new Mesh, picking
        // up the earlier silent move as well.
        path.bezier.StraightenCurve("Z");
        Assert.NotSame(first, Shown(path));
        // The path is now 20 long and takes ten copies of 24 vertices.
        Assert.Equal(10 * 24, path.VertCount);
    }

    [Fact]
    public void The_built_mesh_is_relative_to_where_the_object_stands_when_it_is_built()
    {
        PathObject path = TenAlongZ(Primitives.Cube(2f));
        path.UpdateNewMesh();
        Vector3[] before = Shown(path)!.Vertices;

        // Moving the object does not move the path points, so after the rebuild the vertices lie 5
        // lower relative to it and the mesh keeps its place in the world.
        path.Transform.Position = P + new Vector3(0f, 5f, 0f);
        path.UpdateMesh();

        Assert.Equal(before.Select(v => v - new Vector3(0f, 5f, 0f)), Shown(path)!.Vertices);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
