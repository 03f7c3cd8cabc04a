/*
 * Checks what a ray hits, given its layer mask, ignored body, length and starting point, and that
 * layers can be told to pass through each other. The ray tests share the column built by Stack and
 * run no steps, so its objects stay at the heights given there. The layer test builds its own
 * scene and lets boxes fall.
 */
using System.Numerics;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Layer numbers, not masks: a mask has the matching bit set, so 1 &lt;&lt; 3 selects this
    /// layer and ~(1 &lt;&lt; 3) leaves it out.
    /// </summary>
    private const int Debris = 3;
    private const int Props = 5;

    /// <summary>
    /// A kinematic car on layer 0 over a floor on layer 0, with a debris box (layer 3) above it, a prop
    /// (layer 5) above that and a trigger zone at the top, which rays never hit.
    /// </summary>
    private static (HeadlessRunner Runner, Rigidbody Car) Stack()
    {
        // The runner is handed over undisposed, so the caller has to take ownership, as the tests
        // do with "using var owned".
        var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.MeshFloor(scene).Object.Name = "Floor";
        var car = PhysicsSetup.DynamicBox(scene, "Car", new Vector3(0f, 1f, 0f), new Vector3(4f, 1f, 2f));
        car.IsKinematic = true;
        PhysicsSetup.StaticBox(scene, "Debris", new Vector3(0f, 3f, 0f), Vector3.One).Object.Layer = Debris;
        PhysicsSetup.StaticBox(scene, "Prop", new Vector3(0f, 5f, 0f), Vector3.One).Object.Layer = Props;
        var zone = PhysicsSetup.StaticBox(scene, "Zone", new Vector3(0f, 7f, 0f), new Vector3(4f, 1f, 4f));
        zone.IsTrigger = true;
        return (runner, car);
    }

    /// <summary>
    /// The ray starts at Y = 10, so a distance is 10 less the height of the top face: 5.5 for the
    /// prop, 3.5 for the debris, 1.5 for the car and 0 for the floor. The trigger zone at 7 is in
    /// the way in these cases and must not be reported.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, false, "Prop", 10f - 5.5f)]
    [InlineData(~(1 << Props), false, "Debris", 10f - 3.5f)]
    [InlineData(~((1 << Props) | (1 << Debris)), false, "Car", 10f - 1.5f)]
    [InlineData(~((1 << Props) | (1 << Debris)), true, "Floor", 10f)]
    [InlineData(1 << Debris, true, "Debris", 10f - 3.5f)]
    public void A_ray_downward_hits_the_nearest_collider_its_mask_and_ignore_body_let_through(int mask, bool ignoreCar, string expected, float distance)
    {
        var (runner, car) = Stack();
        using var owned = runner;

        // The direction has length 2 on purpose: the distance must still come out in metres, not
        // in multiples of the direction.
        var found = runner.Runtime.Physics.Raycast(new Vector3(0.2f, 10f, 0.1f), new Vector3(0f, -2f, 0f), 100f, out var hit, mask, ignoreCar ? car : null);

        Assert.True(found);
        Assert.Equal(expected, hit.Collider.Object.Name);
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0.2f, 10f - distance, 0.1f), hit.Point) < 1e-3f, $"hit at {hit.Point}");
        Assert.True(Vector3.Distance(Vector3.UnitY, hit.Normal) < 1e-3f, $"normal {hit.Normal}");
        Assert.Equal(expected == "Car" ? car : null, hit.Rigidbody);
    }

    [Fact]
    public void A_ray_from_inside_a_body_passes_out_of_it_and_respects_its_length()
    {
        var (runner, car) = Stack();
        using var owned = runner;
        var physics = runner.Runtime.Physics;

        // The start is inside the car, which spans Y 0.5 to 1.5, and the floor is 1 m below. A
        // length of 2 reaches it past the car, and 0.9 falls short.
        Assert.True(physics.Raycast(new Vector3(1.5f, 1f, 0f), -Vector3.UnitY, 2f, out var wheel));
        Assert.Equal("Floor", wheel.Collider.Object.Name);
        Assert.False(physics.Raycast(new Vector3(1.5f, 1f, 0f), -Vector3.UnitY, 0.9f, out _));
        Assert.False(physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.UnitY, 100f, out _));
        // A zero direction counts as a miss and does not throw.
        Assert.False(physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.Zero, 100f, out _));
    }

    [Fact]
    public void Layers_told_not_to_collide_pass_through_each_other()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var physics = runner.Runtime.Physics;
        // Set as (Debris, 0) and read back below as (0, Debris), so the setting holds for the pair
        // in either order.
        physics.SetLayerCollision(Debris, 0, false);
        PhysicsSetup.MeshFloor(scene);
        var ghost = PhysicsSetup.DynamicBox(scene, "Ghost", new Vector3(0f, 2f, 0f), Vector3.One);
        ghost.Object.Layer = Debris;
        var solid = PhysicsSetup.DynamicBox(scene, "Solid", new Vector3(3f, 2f, 0f), Vector3.One);
        runner.Steps(80);

        Assert.False(physics.GetLayerCollision(0, Debris));
        Assert.True(physics.GetLayerCollision(Debris, Debris));
        Assert.True(ghost.Transform.Position.Y < -1f);
        Assert.Equal(0.5f, solid.Transform.Position.Y, 0.02f);
        // Layers run from 0 to 31, one for each bit of an int mask, so 32 is the first number out
        // of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.SetLayerCollision(32, 0, true));
    }
}
