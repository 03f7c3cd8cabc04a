/*
 * Checks how a transform turns local angles, scale and parenting into world positions and
 * directions, and how objects are found by path. Each test builds its own HeadlessRunner and
 * scene, so the tests share only the Rotations table and the Near helper. The expected values pin
 * a convention other code depends on: a yaw of 90 turns +Z to +X, and roll applies before pitch,
 * pitch before yaw.
 */
using System.Numerics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// The tolerance bounds the straight-line distance, so the errors of all three components count
    /// together. A NaN component makes the comparison false and fails the test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<Vector3, Vector3, Vector3> Rotations => new()
    {
        // Euler angles, a local direction, where it ends up in the world.
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new(0, 90, 0), Vector3.UnitX, -Vector3.UnitZ },
        { new(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        // Z first, then X, then Y: roll 90 then yaw 90 sends +X to +Y (yaw keeps Y).
        { new(0, 90, 90), Vector3.UnitX, Vector3.UnitY },
        { new(0, 90, 90), Vector3.UnitY, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Euler_angles_follow_the_world_convention(Vector3 euler, Vector3 local, Vector3 world)
    {
        using var runner = new HeadlessRunner();
        var t = runner.Runtime.NewScene().CreateObject("T").Transform;
        t.LocalEulerAngles = euler;
        Near(world, t.TransformDirection(local));
        // These are degrees rather than unit vectors, hence the looser tolerance.
        Near(euler, t.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void Axes_and_point_conversions_agree_both_ways()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var parent = scene.CreateObject("P").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = scene.CreateObject("C", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // The parent's scale makes the local (0, 0, 1) into (0, 0, 2), its yaw turns that to (2,
        // 0, 0), and its position adds 10, giving x = 12.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(-Vector3.UnitZ, child.Right);
        Near(Vector3.UnitY, child.Up);
        var p = new Vector3(1, 2, 3);
        // The way back must undo translation, rotation and scale in reverse order, or p is missed.
        Near(p, child.InverseTransformPoint(child.TransformPoint(p)));
        // Directions ignore scale; vectors do not.
        Near(new Vector3(1, 0, 0), child.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(2, 0, 0), child.TransformVector(Vector3.UnitZ));
        Near(Vector3.UnitZ, child.InverseTransformDirection(Vector3.UnitX));
    }

    [Fact]
    public void Set_parent_keeps_the_world_placement()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var parent = scene.CreateObject("P").Transform;
        parent.Position = new Vector3(5, 1, -2);
        parent.LocalEulerAngles = new Vector3(10, 45, 0);
        var obj = scene.CreateObject("O").Transform;
        obj.Position = new Vector3(1, 2, 3);
        obj.LocalEulerAngles = new Vector3(0, 30, 0);
        // Read before the reparenting, because obj.Rotation is computed under a new parent
        // afterwards.
        var rotation = obj.Rotation;

        obj.SetParent(parent);

        Near(new Vector3(1, 2, 3), obj.Position);
        // A quaternion and its negation are the same rotation, so only the size of the dot product
        // counts.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, obj.Rotation)) > 0.9999f);
        Assert.Equal(parent, obj.Parent);
        // obj is now below parent, so this call would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(obj));
    }

    [Fact]
    public void Rotate_about_own_axes_and_look_at()
    {
        using var runner = new HeadlessRunner();
        var t = runner.Runtime.NewScene().CreateObject("T").Transform;
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        t.Rotate(new Vector3(90, 0, 0)); // pitch about the own X axis, which now points along world -Z
        // A turn about the world X axis would have left Forward at +X.
        Near(-Vector3.UnitY, t.Forward);

        t.Position = new Vector3(1, 0, 1);
        // The target lies 4 units along +Z, so the earlier yaw and pitch must be replaced, not
        // added to.
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Find_by_slash_path_and_children_in_order()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var car = scene.CreateObject("Car");
        var sfx = scene.CreateObject("CarSFX", car.Transform);
        var engine = scene.CreateObject("EngineSource", sfx.Transform);
        scene.CreateObject("Horn", sfx.Transform);

        Assert.Same(engine.Transform, car.Transform.Find("CarSFX/EngineSource"));
        Assert.Null(car.Transform.Find("CarSFX/Missing"));
        Assert.Equal(new[] { "EngineSource", "Horn" }, sfx.Transform.Children.Select(c => c.Object.Name));
        // The scene's path starts with the root object's name, while a transform's path starts
        // below itself.
        Assert.Same(engine, scene.Find("Car/CarSFX/EngineSource"));
        // There are two children, so index 2 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => sfx.Transform.GetChild(2));
    }
}
