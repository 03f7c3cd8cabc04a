/*
 * Tests how Deformable dents an object's mesh where a contact strikes it and puts the positions
 * back on quit. Target builds the object, the first step runs the start hook, and Hit delivers a
 * contact whose impulse sets the strength. With the default settings a vertex moves along the
 * normal by impulse length × (0.1 − distance) × 0.05, and an impulse shorter than 2 does nothing.
 * Further tests cover what else a dent updates, what remains when a component is missing, and the
 * formula compared bit by bit.
 */
using System.Numerics;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Crash;
using static Wreckyard.Game.Tests.Crash.CrashFixtures;

namespace Wreckyard.Game.Tests.Crash;

public sealed class DeformableTests : IDisposable
{
    // Length exactly 10: with the defaults the vertex at the contact point moves 10 × 0.05 × 0.1 = 0.05.
    private static readonly Vector3 Impulse10 = new(6f, 8f, 0f);

    /// <summary>
    /// Built afresh for each test case by xUnit, so a test that quits the runtime does not affect
    /// the next one.
    /// </summary>
    private readonly HeadlessRunner runner = new();
    private readonly Scene scene;
    private readonly BoxCollider wall;

    public DeformableTests()
    {
        scene = runner.Runtime.NewScene("dents");
        wall = OtherBody(scene);
    }

    public void Dispose() => runner.Dispose();

    /// <summary>
    /// Filter and collider begin with the same mesh asset. Either can be left out to see how far
    /// the hooks get without it. The caller must step the runner before hitting the object, so that
    /// the start hook has run.
    /// </summary>
    private SceneObject Target(Mesh mesh, bool meshFilter = true, bool meshCollider = true)
    {
        var obj = scene.CreateObject("Block");
        if (meshFilter) obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        if (meshCollider) obj.AddComponent<MeshCollider>().SharedMesh = mesh;
        obj.AddComponent<Deformable>();
        return obj;
    }

    /// <summary>
    /// Relative velocity is zero, so a dent can only come from the impulse.
    /// </summary>
    private void Hit(SceneObject target, Vector3 point, Vector3 normal, Vector3 impulse) =>
        runner.DeliverContact(target, Contact(point, normal, impulse, Vector3.Zero, wall));

    private static Vector3[] Own(SceneObject obj) => obj.GetComponent<MeshFilter>()!.Mesh!.Vertices;

    /// <summary>
    /// At half the radius the push is 10 × (0.1 − 0.05) × 0.05 = 0.025. At the radius and beyond
    /// the weight is 0, never negative, so distant vertices are not pulled back.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f)]
    [InlineData(0.05f, 0.025f)]
    [InlineData(0.1f, 0f)]
    [InlineData(0.3f, 0f)]
    public void Push_along_the_normal_falls_off_linearly_to_zero_at_the_radius(float distance, float expected)
    {
        var block = Target(Points(new Vector3(distance, 0f, 0f)));
        runner.Step();

        Hit(block, Vector3.Zero, Vector3.UnitY, Impulse10);

        var moved = Own(block)[0];
        Assert.Equal(distance, moved.X);
        Assert.Equal(expected, moved.Y, 1e-6f);
        Assert.Equal(0f, moved.Z);
    }

    /// <summary>
    /// The limit is inclusive: a length of exactly 2 dents by 2 × 0.1 × 0.05 = 0.01, while the next
    /// smaller float does nothing.
    /// </summary>
    [Theory]
    [InlineData(1.99999988f, 0f)] // the float just below 2
    [InlineData(2f, 0.01f)]
    public void An_impulse_dents_from_exactly_the_minimum(float length, float expected)
    {
        var mesh = Points(Vector3.Zero);
        var block = Target(mesh);
        runner.Step();
        var collider = block.GetComponent<MeshCollider>()!;

        Hit(block, Vector3.Zero, Vector3.UnitY, new Vector3(0f, 0f, length));

        Assert.Equal(expected, Own(block)[0].Y, 1e-7f);
        // A weak contact does nothing at all, not even hand the mesh to the collider.
        Assert.Equal(expected > 0f, collider.SharedMesh == block.GetComponent<MeshFilter>()!.Mesh);
    }

    /// <summary>
    /// Distance is measured from where the vertex is now, not from where it started, so the same
    /// hit has less effect the second time.
    /// </summary>
    [Fact]
    public void A_second_hit_builds_on_the_first()
    {
        var block = Target(Points(Vector3.Zero));
        runner.Step();

        Hit(block, Vector3.Zero, Vector3.UnitY, Impulse10);
        Hit(block, Vector3.Zero, Vector3.UnitY, Impulse10);

        // The second hit finds the vertex 0.05 away already and adds 0.025.
        Assert.Equal(0.075f, Own(block)[0].Y, 1e-6f);
    }

    [Fact]
    public void Objects_sharing_a_mesh_asset_dent_independently()
    {
        var asset = Points(Vector3.Zero, new Vector3(1f, 0f, 0f));
        var original = asset.Vertices;
        var hit = Target(asset);
        // Has the same placement and asset as the struck object, so only having a mesh of its own
        // keeps it flat.
        var spared = Target(asset);
        runner.Step();

        Hit(hit, Vector3.Zero, Vector3.UnitY, Impulse10);

        Assert.Equal(0.05f, Own(hit)[0].Y, 1e-6f);
        Assert.Equal(original, Own(spared));
        Assert.Equal(original, asset.Vertices);
        Assert.NotSame(asset, hit.GetComponent<MeshFilter>()!.Mesh);
    }

    /// <summary>
    /// With a scale of 2 along X the vertex is 0.1 from the contact in world space, where the push
    /// would be 0. The expected 0.025 is what its distance of 0.05 in mesh units gives.
    /// </summary>
    [Fact]
    public void Distances_and_pushes_are_in_mesh_units_whatever_the_scale()
    {
        var block = Target(Points(new Vector3(0.05f, 0f, 0f)));
        block.Transform.Position = new Vector3(3f, 1f, -2f);
        block.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        block.Transform.LocalScale = new Vector3(2f, 4f, 0.5f);
        runner.Step();

        // The contact is at the mesh origin; the world normal +X is local +Z under this rotation.
        Hit(block, block.Transform.Position, Vector3.UnitX, Impulse10);

        var moved = Own(block)[0];
        Assert.Equal(0.05f, moved.X, 1e-6f);
        Assert.Equal(0f, moved.Y, 1e-6f);
        Assert.Equal(0.025f, moved.Z, 1e-6f);
    }

    [Fact]
    public void Only_the_first_contact_point_dents()
    {
        // This vertex lies exactly on the second contact point and would move 0.05 if that point
        // were used.
        var far = new Vector3(5f, 0f, 0f);
        var block = Target(Points(Vector3.Zero, far));
        runner.Step();

        runner.DeliverContact(block, new Collision(
            [new ContactPoint(Vector3.Zero, Vector3.UnitY), new ContactPoint(far, Vector3.UnitY)], Impulse10, Vector3.Zero, wall));

        var vertices = Own(block);
        Assert.Equal(0.05f, vertices[0].Y, 1e-6f);
        Assert.Equal(far, vertices[1]);
    }

    [Fact]
    public void A_dent_reaches_the_collider_normals_and_bounds()
    {
        var plane = Primitives.Plane(1f, 1f, 4, 4);
        var block = Target(plane);
        runner.Step();
        var mesh = block.GetComponent<MeshFilter>()!.Mesh!;
        // Depends on the 4 × 4 plane having a vertex at its origin. Otherwise the index would be
        // −1 and the lookup below would throw.
        var centre = Array.FindIndex(mesh.Vertices, v => v == Vector3.Zero);

        // An impulse of 40 at the centre gives 40 × 0.1 × 0.05 = 0.2, downwards because of the
        // normal.
        Hit(block, Vector3.Zero, -Vector3.UnitY, new Vector3(0f, 40f, 0f));

        Assert.Same(mesh, block.GetComponent<MeshCollider>()!.SharedMesh);
        Assert.Equal(-0.2f, mesh.Vertices[centre].Y, 1e-6f);
        Assert.Equal(-0.2f, mesh.Bounds.Min.Y, 1e-6f);
        var fresh = mesh.Clone();
        fresh.RecalculateNormals();
        Assert.Equal(fresh.Normals, mesh.Normals);
        // Guards the comparison above: at least one normal must have tilted, as a flat plane would
        // match its recomputed normals without any dent.
        Assert.Contains(mesh.Normals, n => n.Y < 0.99f);
    }

    [Fact]
    public void Quit_puts_back_the_starting_positions_only()
    {
        var block = Target(Primitives.Plane(1f, 1f, 4, 4));
        runner.Step();
        // The mesh is fetched before quitting, so the checks afterwards look at the same instance
        // that was dented.
        var mesh = block.GetComponent<MeshFilter>()!.Mesh!;
        var start = mesh.Vertices;
        Hit(block, Vector3.Zero, -Vector3.UnitY, new Vector3(0f, 40f, 0f));
        var dentedNormals = mesh.Normals;

        runner.Runtime.Quit();

        Assert.Equal(start, mesh.Vertices);
        // Normals keep their dented values, since the quit hook writes back positions and nothing
        // else.
        Assert.Equal(dentedNormals, mesh.Normals);
    }

    /// <summary>
    /// NaN or infinity enters through the impulse, the point or the normal in turn. The infinite
    /// impulse matters even for vertices out of reach, because infinity times a weight of 0 is NaN.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> NonFiniteContacts => new()
    {
        { Vector3.Zero, Vector3.UnitY, new Vector3(float.NaN, 0f, 0f) },
        { Vector3.Zero, Vector3.UnitY, new Vector3(float.PositiveInfinity, 0f, 0f) },
        { new Vector3(float.NaN, 0f, 0f), Vector3.UnitY, Impulse10 },
        { Vector3.Zero, new Vector3(0f, float.NaN, 0f), Impulse10 },
    };

    [Theory]
    [MemberData(nameof(NonFiniteContacts))]
    public void A_contact_that_is_not_finite_leaves_the_mesh_alone(Vector3 point, Vector3 normal, Vector3 impulse)
    {
        // One vertex at the contact, one inside the radius and one well outside, so both reached
        // and unreached vertices are checked.
        var start = new[] { Vector3.Zero, new Vector3(0.05f, 0f, 0f), new Vector3(2f, 0f, 0f) };
        var block = Target(Points(start));
        runner.Step();

        Hit(block, point, normal, impulse);

        Assert.Equal(start, Own(block));
    }

    [Fact]
    public void Without_a_mesh_filter_every_hook_stops_at_the_mesh_and_the_others_still_run()
    {
        var asset = Points(Vector3.Zero);
        var block = Target(asset, meshFilter: false);
        // Sits on the same object as the failing component and counts the hooks that still arrive.
        var probe = block.AddComponent<ContactProbe>();
        runner.Step();
        Assert.Single(runner.LogSink.At(LogLevel.Error), e => e.StartsWith("Deformable on 'Block' failed in start: NullReferenceException"));

        // Length 1 is below the minimum, so the hook returns before it needs the mesh and the
        // error count stays at one.
        Hit(block, Vector3.Zero, Vector3.UnitY, new Vector3(1f, 0f, 0f));
        Assert.Single(runner.LogSink.At(LogLevel.Error));

        Hit(block, Vector3.Zero, Vector3.UnitY, Impulse10);
        Assert.Contains(runner.LogSink.At(LogLevel.Error), e => e.StartsWith("Deformable on 'Block' failed in contact"));
        Assert.Equal([Vector3.Zero], asset.Vertices);
        // The failure comes before the collider is handed anything, so it still holds the asset.
        Assert.Same(asset, block.GetComponent<MeshCollider>()!.SharedMesh);

        runner.Runtime.Quit();
        Assert.Contains(runner.LogSink.At(LogLevel.Error), e => e.StartsWith("Deformable on 'Block' failed in quit"));
        // One start, two contacts and one quit: the weak contact reached the probe as well as the
        // strong one.
        Assert.Equal((1, 2, 1), (probe.Starts, probe.Contacts, probe.Quits));
    }

    /// <summary>
    /// Shows the order of work within a contact: positions and bounds are written first, then the
    /// collider is given the mesh, and normals come last. A missing collider therefore stops the
    /// hook with the vertices moved and the old normals in place.
    /// </summary>
    [Fact]
    public void Without_a_mesh_collider_the_vertices_move_but_the_normals_stay()
    {
        var plane = Primitives.Plane(1f, 1f, 4, 4);
        var block = Target(plane, meshCollider: false);
        runner.Step();
        var mesh = block.GetComponent<MeshFilter>()!.Mesh!;
        var normals = mesh.Normals;

        Hit(block, Vector3.Zero, -Vector3.UnitY, new Vector3(0f, 40f, 0f));

        Assert.Equal(-0.2f, mesh.Bounds.Min.Y, 1e-6f);
        Assert.Equal(normals, mesh.Normals);
        Assert.Single(runner.LogSink.At(LogLevel.Error), e => e.StartsWith("Deformable on 'Block' failed in contact: NullReferenceException"));
    }

    [Fact]
    public void The_wide_pass_gives_the_formula_to_the_last_bit()
    {
        // These repeat the component's defaults, which Target leaves unchanged; if a default
        // changes, these constants must follow.
        const float radius = 0.1f, malleability = 0.05f;
        var rng = new Random(7);
        float R() => (float)(rng.NextDouble() * 2 - 1);
        var p = new Vector3(0.3f, -0.2f, 0.1f);
        // The first vertex is the impact point itself, so the full weight is covered too. With 700
        // loose points and 300 rim points that makes 1001, which leaves 1 over after groups of
        // eight.
        var vertices = new List<Vector3> { p };
        // Loose points around the impact, and points within a few ulps of the rim.
        for (var i = 0; i < 700; i++) vertices.Add(p + new Vector3(R(), R(), R()) * 0.15f);
        for (var i = 0; i < 300; i++)
        {
            var direction = Vector3.Normalize(new Vector3(R(), R(), R()));
            vertices.Add(p + direction * (radius * (1f + rng.Next(-40, 41) / 16777216f)));
        }
        var block = Target(Points([.. vertices]));
        block.Transform.Position = new Vector3(1f, 2f, 3f);
        block.Transform.Rotation = Quaternion.Normalize(new Quaternion(0.2f, -0.5f, 0.1f, 0.8f));
        block.Transform.LocalScale = new Vector3(1.5f, 0.75f, 2f);
        runner.Step();
        // The contact is given in world space and converted back below. The round trip may not
        // return exactly p, so the expected values use the converted point and not p.
        var point = block.Transform.TransformPoint(p);
        var normal = Vector3.Normalize(new Vector3(-1f, 2f, 0.5f));
        var impulse = new Vector3(3f, -17f, 9f);

        Hit(block, point, normal, impulse);

        var lp = block.Transform.InverseTransformPoint(point);
        var n = block.Transform.InverseTransformDirection(normal);
        // The squares are summed in a fixed order by this helper, because a different order could
        // change the last bit.
        var s = Length(impulse);
        var expected = vertices.Select(v =>
        {
            float dx = v.X - lp.X, dy = v.Y - lp.Y, dz = v.Z - lp.Z;
            var d = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
            // Clamps the remaining depth to between 0 and the radius, so a vertex outside the
            // radius gets a weight of 0.
            var w = radius - d < 0f ? 0f : radius - d > radius ? radius : radius - d;
            // Products are taken from left to right. Regrouping them, for instance by multiplying
            // the scalars first, may round differently and break the bit comparison.
            return v + n * s * w * malleability;
        }).ToArray();
        var actual = Own(block);
        BitEqual(expected, actual);
        // The fixture is only a test of the rim if it straddles it, and of the tail if one is left over.
        var rim = Enumerable.Range(vertices.Count - 300, 300).ToArray();
        Assert.Contains(rim, i => actual[i] != vertices[i]);
        Assert.Contains(rim, i => actual[i] == vertices[i]);
        Assert.NotEqual(0, vertices.Count % 8);
    }
}
