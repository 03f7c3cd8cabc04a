/*
 * Checks sphere sweeps and overlap tests against a row of shapes along Z: a kinematic car, a
 * trigger and a wall. The car is kinematic so that it stays put, and the queries run without the
 * runner being stepped first.
 */
using System.Numerics;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Tests.Physics;

public class SphereQueryTests
{
    [Fact]
    public void A_swept_sphere_stops_where_it_touches_skips_its_ignore_body_and_what_it_starts_inside()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var car = PhysicsSetup.DynamicBox(scene, "Car", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 4f));
        car.IsKinematic = true;
        PhysicsSetup.StaticBox(scene, "Wall", new Vector3(0f, 1f, -8f), new Vector3(10f, 4f, 1f));
        PhysicsSetup.StaticBox(scene, "Trigger", new Vector3(0f, 1f, -4f), new Vector3(10f, 4f, 1f)).IsTrigger = true;
        var physics = runner.Runtime.Physics;

        // From the car's middle backwards: the car itself is left out, the trigger too, the wall's face is at z -7.5.
        Assert.True(physics.SphereCast(new Vector3(0f, 1f, 0f), 0.3f, -Vector3.UnitZ, 20f, out var travelled, ignore: car));
        // The reported distance is the centre's travel at first touch: 7.5 to the face less the
        // 0.3 radius.
        Assert.Equal(7.2f, travelled, 0.02f);
        Assert.False(physics.SphereCast(new Vector3(0f, 1f, 0f), 0.3f, -Vector3.UnitZ, 5f, out travelled, ignore: car));
        // A miss reports the full length asked for, here 5, which is short of the 7.2 needed.
        Assert.Equal(5f, travelled);
        // Starting inside the wall, it passes out through it unhindered.
        Assert.False(physics.SphereCast(new Vector3(0f, 1f, -8f), 0.3f, -Vector3.UnitZ, 5f, out _));

        // From -7.3 the sphere reaches z = -7.6, past the face at -7.5. From -7.1 it ends at -7.4
        // and stays clear.
        Assert.True(physics.CheckSphere(new Vector3(0f, 1f, -7.3f), 0.3f));
        Assert.False(physics.CheckSphere(new Vector3(0f, 1f, -7.1f), 0.3f));
        Assert.False(physics.CheckSphere(new Vector3(0f, 1f, 0f), 0.3f, ignore: car));
        Assert.True(physics.CheckSphere(new Vector3(0f, 1f, 0f), 0.3f));
        Assert.False(physics.CheckSphere(new Vector3(0f, 1f, -4f), 0.3f));
    }
}
