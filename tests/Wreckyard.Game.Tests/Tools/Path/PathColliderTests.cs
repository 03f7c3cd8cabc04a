/*
 * Checks the box collider that a path object builds from the copies of its source mesh. ThreeSlabs
 * lays three slabs on a straight path, and the tests then change a setting or rebuild and read the
 * result back through Collider. Box cuts one copy's vertices out of the joined mesh, which relies
 * on the boxes lying one after another in copy order. The last test swaps the straight path for
 * the starting arch to check how the boxes turn.
 */
using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Game.Tools.Path;

namespace Wreckyard.Game.Tests.Tools.Path;

public class PathColliderTests : IDisposable
{
    private static readonly Vector3 P = new(-4f, 2f, 7f);

    private static readonly int CubeVertices = Primitives.Cube().VertexCount;
    private static readonly int CubeIndices = Primitives.Cube().Triangles.Length;

    private readonly PathKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Null means the collider has been cleared; the MeshCollider component itself stays on the
    /// object.
    /// </summary>
    private static Mesh? Collider(PathObject path) => path.GetComponent<MeshCollider>()!.SharedMesh;

    /// <summary>A slab 4 wide, 1 high and 3 long on a straight path 10 along +Z: three whole copies.</summary>
    private PathObject ThreeSlabs()
    {
        // The middle point adds a ring at 1.5 without changing the measured size of 4 by 1 by 3.
        Mesh slab = PathKit.Points(new(-2f, -0.5f, 0f), new(2f, 0.5f, 3f), new(0f, 0f, 1.5f));
        PathObject path = kit.Create(P, slab);
        // The path has to be straight before the build, because the number of copies follows from
        // its length: 10 / 3 leaves room for three.
        PathKit.MakeStraight(path, P, P + new Vector3(0f, 0f, 10f));
        path.UpdateNewMesh();
        return path;
    }

    private static Bounds Box(Mesh collider, int box) =>
        Bounds.FromPoints(collider.Vertices.AsSpan(box * CubeVertices, CubeVertices));

    [Fact]
    public void Three_copies_give_three_boxes_of_the_measured_size_at_their_first_rings()
    {
        PathObject path = ThreeSlabs();

        Mesh collider = Collider(path)!;

        Assert.Equal(3, path.bezier!.NumMeshes);
        Assert.Equal(3 * CubeVertices, collider.VertexCount);
        Assert.Equal(3 * CubeIndices, collider.Triangles.Length);
        Assert.Empty(collider.Normals);
        Assert.Empty(collider.Uv);
        int[] cube = Primitives.Cube().Triangles;
        int[] indices = collider.Triangles;
        for (int b = 0; b < 3; b++)
        {
            // The indices of box b are the cube's own, shifted past the vertices of the boxes
            // before it.
            Assert.Equal(cube.Select(e => e + b * CubeVertices), indices.Skip(b * CubeIndices).Take(CubeIndices));
            Bounds box = Box(collider, b);
            // The slab has rings at 0, 1.5 and 3: copy b starts on ring 2b.
            Vector3 start = path.points![2 * b] - P;
            AssertNear(new Vector3(4f, 1f, 3f), box.Size);
            // Path points are in world space and collider vertices are relative to the object,
            // hence the subtraction of P above. Box 1 starts on ring 2, so its minimum Z is 3: a
            // box reaches forward from its ring and is not centred on it.
            AssertNear(new Vector3(-2f, -0.5f, start.Z), box.Min);
        }
    }

    [Fact]
    public void The_collider_size_follows_the_custom_values_until_reset()
    {
        PathObject path = ThreeSlabs();

        path.CustomHeightOfCollider = 2f * path.MeshHeight;
        // Setting the custom height does not touch the built collider; UpdateCollider applies it.
        Assert.Equal(new Vector3(4f, 1f, 3f), Round(Box(Collider(path)!, 0).Size));
        path.UpdateCollider();
        Assert.Equal(new Vector3(4f, 2f, 3f), Round(Box(Collider(path)!, 0).Size));

        path.ResetCollider();
        Assert.Equal((4f, 1f), (path.CustomWidthOfCollider, path.CustomHeightOfCollider));
        Assert.Equal(new Vector3(4f, 1f, 3f), Round(Box(Collider(path)!, 0).Size));
    }

    [Fact]
    public void Switched_off_the_collider_is_left_alone_by_rebuilds_and_cleared_by_UpdateCollider()
    {
        PathObject path = ThreeSlabs();
        Mesh built = Collider(path)!;
        path.UseMeshCollider = false;

        path.UpdateMesh();
        Assert.Same(built, Collider(path));

        path.UpdateCollider();
        Assert.Null(Collider(path));
    }

    [Fact]
    public void DisableCollider_clears_the_collider_but_not_the_setting()
    {
        PathObject path = ThreeSlabs();

        path.DisableCollider();

        Assert.Null(Collider(path));
        Assert.True(path.UseMeshCollider);
        path.UpdateCollider();
        Assert.Equal(3 * CubeVertices, Collider(path)!.VertexCount);
    }

    [Fact]
    public void A_rebuild_builds_a_new_collider_and_leaves_no_temporary_object_behind()
    {
        PathObject path = ThreeSlabs();
        Mesh first = Collider(path)!;

        path.UpdateMesh();

        Assert.NotSame(first, Collider(path));
        Assert.Equal([path.Object], kit.Scene.AllObjects());
    }

    [Fact]
    public void Boxes_on_a_curve_run_along_the_tangent_of_their_first_ring()
    {
        // The starting arch: the boxes climb, level off and fall.
        PathObject path = kit.Create(P, PathKit.Points(new(-2f, -0.5f, 0f), new(2f, 0.5f, 3f)));
        path.UpdateNewMesh();
        Mesh collider = Collider(path)!;
        Vector3[] corners = Primitives.Cube().Vertices;

        for (int b = 0; b < path.bezier!.NumMeshes; b++)
        {
            Quaternion frame = path.GetOrientation(path.tangentsAveraged![b]);
            for (int c = 0; c < CubeVertices; c++)
            {
                // Stretches the unit cube to the slab's size and moves its back face to 0, so that
                // it turns about the first ring.
                var local = new Vector3(corners[c].X * 4f, corners[c].Y, corners[c].Z > 0f ? 3f : 0f);
                AssertNear(Vector3.Transform(local, frame) + path.points![b] - P, collider.Vertices[b * CubeVertices + c]);
            }
        }
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
