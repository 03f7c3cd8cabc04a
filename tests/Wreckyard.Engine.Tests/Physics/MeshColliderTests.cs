using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Tests.Physics;

public class MeshColliderTests
{
    /// <summary>
    /// Covers two ways for a change to reach physics. With true, the same mesh is assigned again
    /// and the rays must see the new surface with no step in between; with false, the collider is
    /// left alone and one step has to pick the change up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mesh_collider_follows_vertices_that_changed(bool assignAgain)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var collider = PhysicsSetup.MeshFloor(scene, 10f);
        var mesh = collider.SharedMesh!;
        var physics = runner.Runtime.Physics;
        // No step has run yet, so the query itself must take in a collider that was only just
        // added.
        Assert.True(physics.Raycast(new Vector3(1f, 5f, 1f), -Vector3.UnitY, 10f, out var before));
        Assert.Equal(0f, before.Point.Y, 1e-4f);

        // Bend the sheet: everything one unit up, the half at negative X one more.
        var vertices = mesh.Vertices;
        // Vertices at X = 0 go up by 2 as well, which leaves a slope between them and the next
        // column. The rays at X = 4 and X = -4 stay clear of it and hit level ground at 1 and 2.
        for (var i = 0; i < vertices.Length; i++) vertices[i].Y += vertices[i].X <= 0f ? 2f : 1f;
        mesh.SetVertices(vertices);
        if (assignAgain) collider.SharedMesh = mesh;
        else runner.Steps(1);

        Assert.True(physics.Raycast(new Vector3(4f, 5f, 4f), -Vector3.UnitY, 10f, out var after));
        Assert.Equal(1f, after.Point.Y, 1e-4f);
        Assert.True(physics.Raycast(new Vector3(-4f, 5f, 1f), -Vector3.UnitY, 10f, out var raised));
        Assert.Equal(2f, raised.Point.Y, 1e-4f);
        Assert.Same(collider, raised.Collider);
    }

    /// <summary>
    /// The fine sphere's hull is reduced to sampled extreme points, so it is inscribed in the sphere and
    /// rests on whichever facet it lands on: a little below the radius.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, float, float> Hulls => new()
    {
        { "cube", () => Primitives.Cube(1f), 0.47f, 0.53f },
        { "fine sphere", () => Primitives.Sphere(0.5f, 48, 32), 0.43f, 0.51f },
        { "flat box", () => Primitives.Box(new Vector3(2f, 0.4f, 1f), 3), 0.17f, 0.23f },
    };

    /// <summary>
    /// The range brackets the centre's height at rest, which is half the mesh's height: 0.5 for the
    /// cube and 0.4 / 2 = 0.2 for the flat box, both give or take 0.03.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hulls))]
    public void A_dynamic_mesh_collider_is_a_convex_hull_that_rests_on_its_underside(string name, Func<Mesh> make, float lowest, float highest)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene);
        var obj = scene.CreateObject(name);
        obj.Transform.Position = new Vector3(0f, 2f, 0f);
        var collider = obj.AddComponent<MeshCollider>();
        collider.SharedMesh = make();
        var body = obj.AddComponent<Rigidbody>();
        // Damps rolling, so that the many-sided ball comes to rest within the 200 steps (4 s) and
        // passes the speed check.
        body.AngularDrag = 1f;
        runner.Steps(200);

        Assert.InRange(obj.Transform.Position.Y, lowest, highest);
        Assert.True(body.Velocity.Length() < 0.05f);
        // One point cloud in place of triangles is what shows that the dynamic body got a hull.
        Assert.True(collider.Shapes.Single() is Jitter2.Collision.Shapes.PointCloudShape);
        Assert.Empty(runner.LogSink.Messages);
    }

    /// <summary>
    /// Judges the reduced hull by its volume. The full ball of radius 0.5 holds 4/3 · π · 0.125,
    /// about 0.524. Points taken from its surface enclose less than that, and the lower bound of
    /// about 0.471 lets the reduction lose no more than a tenth.
    /// </summary>
    [Fact]
    public void A_big_mesh_makes_a_hull_of_few_points()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var obj = scene.CreateObject("Ball");
        var mesh = Primitives.Sphere(0.5f, 64, 48);
        Assert.True(mesh.VertexCount > 2000);
        obj.AddComponent<MeshCollider>().SharedMesh = mesh;
        obj.AddComponent<Rigidbody>();
        runner.Steps(1);

        var hull = (Jitter2.Collision.Shapes.PointCloudShape)obj.GetComponent<MeshCollider>()!.Shapes.Single();
        hull.CalculateMassInertia(out _, out _, out var volume);
        Assert.InRange(volume, 0.9f * 4f / 3f * MathF.PI * 0.125f, 4f / 3f * MathF.PI * 0.125f);
    }

    [Fact]
    public void Colliders_built_together_share_a_meshs_stand_in_and_get_the_hulls_they_would_get_alone()
    {
        // A car whose body is a stretched, turned ball: a hull of sampled points in the car's frame.
        static void AddCar(Engine.Scenes.Scene scene, int index, float stretch)
        {
            // The Rigidbody sits on the parent and the collider on the child, so the child's turn
            // and stretch have to be carried into the hull.
            var car = scene.CreateObject($"Car{index}");
            car.Transform.Position = new Vector3(index * 4f, 3f, 10f);
            car.AddComponent<Rigidbody>();
            var part = scene.CreateObject($"Body{index}");
            part.Transform.SetParent(car.Transform);
            part.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f * index, 0.2f, 0f);
            part.Transform.LocalScale = new Vector3(stretch, 1f, 1f);
            var collider = part.AddComponent<MeshCollider>();
            collider.SharedMesh = Primitives.Sphere(0.5f, 64, 48);
        }
        // Reads the volume off the collider's one shape. It serves as a fingerprint for comparing
        // hulls built in different scenes.
        static float Volume(MeshCollider collider)
        {
            collider.Shapes.Single().CalculateMassInertia(out _, out _, out var volume);
            return volume;
        }

        float[] stretches = [1f, 1.5f, 2f, 0.7f];
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var wall = Primitives.Box(new Vector3(6f, 2f, 0.4f), 12);
        var pieces = new List<MeshCollider>();
        for (int i = 0; i < 4; i++)
        {
            var piece = scene.CreateObject($"Wall{i}");
            piece.Transform.Position = new Vector3(i * 8f, 1f, 0f);
            var collider = piece.AddComponent<MeshCollider>();
            collider.SharedMesh = wall;
            pieces.Add(collider);
        }
        for (int i = 0; i < stretches.Length; i++) AddCar(scene, i, stretches[i]);
        // A single step builds the four walls and the four cars together, which is the situation
        // under test.
        runner.Steps(1);

        var standIn = MeshCollider.StandIn(wall);
        Assert.NotNull(standIn);
        Assert.Same(standIn, MeshCollider.StandIn(wall));
        Assert.All(pieces, p => Assert.Equal(standIn!.TriangleCount, p.Shapes.Count));
        for (int i = 0; i < stretches.Length; i++)
        {
            // Rebuilds the same car in a world of its own. The volumes are compared without a
            // tolerance, so building beside other colliders may not change the hull even slightly.
            using var alone = new HeadlessRunner();
            var own = alone.Runtime.NewScene();
            AddCar(own, i, stretches[i]);
            alone.Steps(1);
            float volume = Volume(scene.Find($"Body{i}")!.GetComponent<MeshCollider>()!);
            Assert.Equal(Volume(own.Find($"Body{i}")!.GetComponent<MeshCollider>()!), volume);
            // Stretching one axis scales the volume by the same factor and turning leaves it
            // alone: for 1.5 the ball is about 0.524 · 1.5 = 0.785, and the hull must hold at
            // least 0.9 of that.
            float ball = 4f / 3f * MathF.PI * 0.125f * stretches[i];
            Assert.InRange(volume, 0.9f * ball, ball);
        }
    }

    /// <summary>
    /// Having a Rigidbody is not enough to get a hull: a kinematic one keeps the triangles. A cube
    /// has 6 faces of 2 triangles, hence 12 shapes.
    /// </summary>
    [Fact]
    public void A_kinematic_mesh_collider_is_a_triangle_mesh()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var obj = scene.CreateObject("Press");
        obj.AddComponent<MeshCollider>().SharedMesh = Primitives.Cube(1f);
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        runner.Steps(1);

        var shapes = obj.GetComponent<MeshCollider>()!.Shapes;
        Assert.Equal(12, shapes.Count);
        Assert.All(shapes, s => Assert.IsType<Jitter2.Collision.Shapes.TriangleShape>(s));
    }

    [Fact]
    public void A_finely_subdivided_flat_mesh_collides_as_a_few_big_triangles_until_it_is_reshaped()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var obj = scene.CreateObject("Wall");
        obj.Transform.Position = new Vector3(0f, 1f, 0f);
        var mesh = Primitives.Box(new Vector3(6f, 2f, 0.4f), 12);
        Assert.True(mesh.TriangleCount >= 1000);
        var collider = obj.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        runner.Steps(1);

        var physics = runner.Runtime.Physics;
        // Six flat faces need at least two triangles each, so 12 is the least a correct merge can
        // reach; 48 leaves some slack yet stays far below the mesh's 1000 or more.
        Assert.InRange(collider.Shapes.Count, 12, 48);
        // The points lie near the lower left corner, the middle and the upper right corner of the
        // front face. For the downward ray y also gives the depth: 0.1 becomes Z = -0.18 and 1.95
        // becomes 0.19, both inside the wall's ±0.2.
        foreach (var (x, y) in new[] { (-2.9f, 0.1f), (0.03f, 1f), (2.5f, 1.95f) })
        {
            Assert.True(physics.Raycast(new Vector3(x, y, 5f), -Vector3.UnitZ, 10f, out var front));
            Assert.Equal(0.2f, front.Point.Z, 1e-4f);
            Assert.True(physics.Raycast(new Vector3(x, 5f, y * 0.2f - 0.2f), -Vector3.UnitY, 10f, out var top));
            Assert.Equal(2f, top.Point.Y, 1e-4f);
        }

        // A dent in the middle of the front face: the collider follows it triangle by triangle.
        var vertices = mesh.Vertices;
        // Vertices are in the mesh's own space, where the front face is at Z = 0.2 and the middle
        // is at Y = 0, although the wall stands at Y = 1. The dent's floor ends up at 0.2 - 0.15 =
        // 0.05, which the last ray hits just beside its centre.
        for (var i = 0; i < vertices.Length; i++)
            if (vertices[i].Z > 0.19f && MathF.Abs(vertices[i].X) < 0.3f && MathF.Abs(vertices[i].Y) < 0.3f) vertices[i].Z -= 0.15f;
        mesh.SetVertices(vertices);
        runner.Steps(1);

        Assert.Equal(mesh.TriangleCount, collider.Shapes.Count);
        Assert.True(physics.Raycast(new Vector3(0.01f, 1.01f, 5f), -Vector3.UnitZ, 10f, out var dented));
        Assert.InRange(dented.Point.Z, 0.04f, 0.07f);
    }

    [Fact]
    public void A_ringed_pillar_collides_as_merged_side_strips_where_its_own_triangles_would()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var mesh = Meshes.CoplanarMergerTests.RingedCylinder(1.1f, 6f, 32, 16);
        var pillar = scene.CreateObject("Pillar");
        pillar.Transform.Position = new Vector3(-42f, 3f, 18f);
        var collider = pillar.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        runner.Steps(1);
        // The 32 flat sides take two triangles each, which gives the 64; the upper bound leaves
        // room for the caps.
        Assert.InRange(collider.Shapes.Count, 64, 140);
        var physics = runner.Runtime.Physics;

        // Toward the axis exactly along every strip's edge (where a ray can slip between the full
        // mesh's triangles, as it can between any two that merely meet): the strips overlap there.
        for (var column = 0; column < 32; column++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * column / 32f);
            foreach (float y in new[] { -2.625f, 0.1f, 1.5f })
            {
                var from = pillar.Transform.Position + new Vector3(5f * sin, y, 5f * cos);
                Assert.True(physics.Raycast(from, new Vector3(-sin, 0f, -cos), 10f, out var hit), $"a ray along the edge at column {column}, {y} m slips through");
                // Measures from the axis at the height of the hit, so only the horizontal distance
                // counts. On an edge that is the full radius of 1.1.
                Assert.InRange(Vector3.Distance(hit.Point, pillar.Transform.Position with { Y = hit.Point.Y }), 1.099f, 1.101f);
            }
        }

        // A hair either side of those edges (the seam at 0 among them), across strips low, high and
        // between, and down onto the cap near its rim: the stand-in answers as the full triangles do.
        var rays = new List<(Vector3 From, Vector3 Direction)>();
        // Whole numbers are edges, so 6.999 and 7.001 straddle edge 7, 31.999 and 0.001 straddle
        // the seam, and 0.3 and 13.25 fall inside a strip.
        foreach (float column in new[] { 0.001f, 0.3f, 6.999f, 7.001f, 13.25f, 31.999f })
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * column / 32f);
            foreach (float y in new[] { -2.6f, 0.1f, 2.9f }) rays.Add((pillar.Transform.Position + new Vector3(5f * sin, y, 5f * cos), new Vector3(-sin, 0f, -cos)));
            // Between edges the rim comes in to 1.1 · cos(π / 32), about 1.095, so a radius of
            // 1.09 is still over the cap at any column.
            rays.Add((pillar.Transform.Position + new Vector3(1.09f * sin, 5f, 1.09f * cos), -Vector3.UnitY));
        }

        var merged = new List<Vector3>();
        foreach (var (from, direction) in rays)
        {
            Assert.True(physics.Raycast(from, direction, 10f, out var hit), $"the stand-in lets a ray from {from} through");
            merged.Add(hit.Point);
        }

        // Writes back the same positions. The shape does not change, but the mesh now counts as
        // reshaped and the collider switches to its full triangles, so both sets of hits describe
        // the same surface.
        mesh.SetVertices(mesh.Vertices);
        runner.Steps(1);
        Assert.Equal(mesh.TriangleCount, collider.Shapes.Count);
        for (var i = 0; i < rays.Count; i++)
        {
            Assert.True(physics.Raycast(rays[i].From, rays[i].Direction, 10f, out var hit));
            Assert.True(Vector3.Distance(hit.Point, merged[i]) < 1e-4f, $"ray from {rays[i].From}: {merged[i]} on the stand-in, {hit.Point} on the mesh");
        }
    }

    /// <summary>
    /// The counterpart to the flat wall: neighbouring facets of a ball are not coplanar, so merging
    /// must leave them alone. The bound multiplies before dividing because these are integers, and
    /// 9 / 10 on its own would be 0.
    /// </summary>
    [Fact]
    public void A_finely_subdivided_curved_mesh_keeps_every_triangle()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var mesh = Primitives.Sphere(2f, 48, 32);
        var collider = scene.CreateObject("Dome").AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        runner.Steps(1);

        // Its poles' slivers aside.
        Assert.InRange(collider.Shapes.Count, mesh.TriangleCount * 9 / 10, mesh.TriangleCount);
    }
}
