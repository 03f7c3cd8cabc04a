/*
 * Checks which enter and exit reports a trigger gives as colliders arrive, pass through or are
 * switched off inside it. PhysicsRecorder components on the objects collect the reports, and the
 * tests step the runner and then read those lists. Assert.Single on a list also rules out
 * duplicate reports, not just missing ones.
 */
using System.Numerics;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_box_flying_through_a_trigger_is_reported_entering_and_leaving_and_is_not_slowed()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var zone = PhysicsSetup.StaticBox(scene, "Zone", new Vector3(5f, 0f, 0f), new Vector3(2f, 4f, 4f));
        zone.IsTrigger = true;
        var zoneRecorder = zone.Object.AddComponent<PhysicsRecorder>();
        var box = PhysicsSetup.DynamicBox(scene, "Box", Vector3.Zero, Vector3.One);
        box.UseGravity = false;
        box.Drag = 0f;
        var boxRecorder = box.Object.AddComponent<PhysicsRecorder>();
        runner.Step(1);
        box.Velocity = new Vector3(10f, 0f, 0f);

        var enteredAt = runner.StepUntil(() => zoneRecorder.Entered.Count > 0);
        // The position has to be read before the next wait, because the box keeps flying until it
        // has left.
        var insideX = box.Transform.Position.X;
        var leftAt = runner.StepUntil(() => zoneRecorder.Exited.Count > 0);

        // The half widths 1 and 0.5 add up to 1.5, so overlap starts at x = 3.5 and ends at 6.5. A
        // report may come up to one step late, which at 10 m/s is 0.2 m.
        Assert.InRange(insideX, 5f - 1.5f, 5f - 1.5f + 10f * PhysicsSetup.Step + 0.01f);
        Assert.InRange(box.Transform.Position.X, 5f + 1.5f, 5f + 1.5f + 10f * PhysicsSetup.Step + 0.01f);
        Assert.True(enteredAt > 0 && leftAt > 1);
        Assert.Same(box.GetComponent<BoxCollider>(), Assert.Single(zoneRecorder.Entered));
        Assert.Same(box.GetComponent<BoxCollider>(), Assert.Single(zoneRecorder.Exited));
        Assert.Same(zone, Assert.Single(boxRecorder.Entered));
        Assert.Same(zone, Assert.Single(boxRecorder.Exited));
        // A trigger reports overlap but makes no contact, so the speed below must also come
        // through unchanged.
        Assert.Empty(boxRecorder.Contacts);
        Assert.InRange(box.Velocity.X, 9.99f, 10.01f);
    }

    /// <summary>
    /// The text before the comma describes the trigger and the text after it the other collider;
    /// Make builds both from these words. Only the pair with no body on either side goes
    /// unreported.
    /// </summary>
    public static TheoryData<string, bool> Pairs => new()
    {
        { "static trigger, dynamic body", true },
        { "static trigger, kinematic body", true },
        { "kinematic trigger, static collider", true },
        { "dynamic trigger, static collider", true },
        { "static trigger, static collider", false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_trigger_sees_colliders_arriving_when_one_side_has_a_body(string pair, bool reported)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var parts = pair.Split(", ");
        var trigger = Make(scene, "Trigger", parts[0], new Vector3(0f, 10f, 0f));
        trigger.IsTrigger = true;
        var recorder = trigger.Object.AddComponent<PhysicsRecorder>();
        var other = Make(scene, "Other", parts[1], new Vector3(6f, 10f, 0f));
        runner.Step(1);
        runner.Steps(2);
        // The two start 6 m apart, so a report at this point would be false and would spoil the
        // count below.
        Assert.Empty(recorder.Entered);

        // Whichever side can move walks onto the other, step by step, through its transform.
        var mover = trigger.AttachedRigidbody is null ? other.Transform : trigger.Transform;
        var sign = mover == trigger.Transform ? 1f : -1f;
        // Thirty moves of 0.2 m cover the whole 6 m, so the mover ends on top of its partner.
        for (var i = 0; i < 30; i++)
        {
            mover.Position += new Vector3(sign * 0.2f, 0f, 0f);
            runner.Steps(1);
        }

        if (reported) Assert.Same(other, Assert.Single(recorder.Entered));
        else Assert.Empty(recorder.Entered);
    }

    /// <summary>
    /// Builds a box collider and, unless the kind starts with "static", gives it a body. A kind
    /// that is neither static nor kinematic becomes dynamic. Gravity is off so that a dynamic one
    /// does not drop away from the height of its partner.
    /// </summary>
    private static Collider Make(Scene scene, string name, string kind, Vector3 position)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        if (kind.StartsWith("static", StringComparison.Ordinal)) return box;
        var body = obj.AddComponent<Rigidbody>();
        body.IsKinematic = kind.StartsWith("kinematic", StringComparison.Ordinal);
        body.UseGravity = false;
        return box;
    }

    [Fact]
    public void A_collider_disabled_inside_a_trigger_is_reported_leaving()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var zone = PhysicsSetup.StaticBox(scene, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        zone.IsTrigger = true;
        var recorder = zone.Object.AddComponent<PhysicsRecorder>();
        var box = PhysicsSetup.DynamicBox(scene, "Box", Vector3.Zero, Vector3.One);
        box.UseGravity = false;
        runner.Step(1);
        runner.Steps(1);
        // A collider that starts out inside counts as entering, and the exit below depends on that
        // entry.
        Assert.Single(recorder.Entered);

        // The box does not move, so the exit can only come from its collider being disabled.
        box.GetComponent<BoxCollider>()!.Enabled = false;
        runner.Steps(1);

        Assert.Single(recorder.Exited);
    }
}
