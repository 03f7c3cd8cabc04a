/*
 * Checks the lines that Physics.ShowDebug switches on, in a scene with boxes, a ball, a trigger
 * and a character capsule. The lines are read from the runtime's debug store after a frame, and
 * each outline is recognised purely by where both ends of a line lie.
 */
using System.Numerics;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Tests.Physics;

public class DebugViewTests
{
    [Fact]
    public void The_debug_view_outlines_every_collider_and_draws_contact_normals_only_while_on()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        PhysicsSetup.StaticBox(scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var box = PhysicsSetup.DynamicBox(scene, "Box", new Vector3(0f, 0.5f, 0f), Vector3.One);
        var ball = PhysicsSetup.DynamicSphere(scene, "Ball", new Vector3(3f, 0.5f, 0f), 0.5f);
        var zone = PhysicsSetup.StaticBox(scene, "Zone", new Vector3(-5f, 1f, 0f), new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        var walker = scene.CreateObject("Walker").AddComponent<CharacterController>();
        walker.Transform.Position = new Vector3(6f, 1.1f, 0f);
        var lines = runner.Runtime.Debug;

        // Gives the box and ball time to come to rest, so that their contacts exist once drawing
        // is on.
        runner.Step(20);
        Assert.Empty(lines.Lines);

        runner.Runtime.Physics.ShowDebug = true;
        runner.Step(1);

        // Each outline's lines touch the collider's surface; none are drawn where there is nothing.
        bool Outlined(Func<Vector3, bool> near) => lines.Lines.Any(l => near(l.From) && near(l.To));
        // The floor spans y = -1 to 0 and x = -10 to 10, so this picks lines along its far ends.
        Assert.True(Outlined(p => MathF.Abs(p.Y + 0.5f) <= 0.51f && MathF.Abs(p.X) > 9.9f), "no floor outline");
        // A unit cube's surface is between 0.5 (face centre) and 0.87 (corner) from its centre.
        Assert.True(Outlined(p => Vector3.Distance(p, box.Transform.Position) is > 0.49f and < 0.88f), "no box outline");
        Assert.True(Outlined(p => MathF.Abs(Vector3.Distance(p, ball.Transform.Position) - 0.5f) < 0.01f), "no ball outline");
        Assert.True(Outlined(p => Vector3.Distance(p, zone.Transform.Position) is > 0.99f and < 1.75f), "no trigger outline");
        Assert.True(Outlined(p => Vector3.Distance(p, walker.Transform.Position) < 1.01f && p.X > 5f), "no walker outline");
        Assert.DoesNotContain(lines.Lines, l => l.From.Y > 2.5f || l.To.Y > 2.5f);
        // Contact normals stand up from the floor under the resting box and ball.
        var normals = lines.Lines.Where(l => MathF.Abs(l.From.Y) < 0.05f && Vector3.Distance(l.To, l.From + new Vector3(0f, 0.4f, 0f)) < 0.02f).ToList();
        Assert.Contains(normals, l => MathF.Abs(l.From.X) <= 0.5f);
        // The ball touches at a single point, so its normal must stand almost exactly at x = 3.
        Assert.Contains(normals, l => MathF.Abs(l.From.X - 3f) < 0.1f);

        runner.Runtime.Physics.ShowDebug = false;
        runner.Step(1);
        // One frame is enough for the lines drawn earlier to disappear as well.
        Assert.Empty(lines.Lines);
    }
}
