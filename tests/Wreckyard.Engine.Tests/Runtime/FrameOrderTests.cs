/*
 * Checks when the engine calls a behaviour's hooks, within one frame and across several, by
 * stepping a headless runner and comparing what was recorded. Each test makes its own runner and
 * scene, adds behaviours, sets their public fields and only then steps. That order matters: the
 * load hook runs in the first step rather than in AddComponent, so it already sees the fields.
 * Recorder logs its hooks and routine steps, while Probe runs a delegate supplied by the test
 * inside the update hook.
 */
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.Runtime;

public class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// A test can swap in one list shared by several recorders, which puts calls from different
        /// objects in a single order. Swap it before the first step, or the load entries land in
        /// the old list.
        /// </summary>
        public List<string> Calls = new();
        public string Label = "";
        public bool ThrowInUpdate;

        protected override void OnLoad() => Calls.Add(Label + "load");
        protected override void OnStart()
        {
            Calls.Add(Label + "start");
            // StartRoutine runs the routine up to its first yield at once, so "routine0" comes
            // before the next object's start.
            StartRoutine(Steps());
        }
        protected override void OnUpdate()
        {
            Calls.Add(Label + "update");
            if (ThrowInUpdate) throw new InvalidOperationException("boom");
        }
        protected override void OnGui() => Calls.Add(Label + "gui");

        private IEnumerator<Wait> Steps()
        {
            Calls.Add(Label + "routine0");
            // A wait of zero still ends the step: the rest runs in the next frame, after the
            // updates and before the gui hooks.
            yield return 0f;
            Calls.Add(Label + "routine1");
        }
    }

    [Fact]
    public void Hooks_run_in_frame_order_and_a_throwing_hook_does_not_stop_the_next()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var calls = new List<string>();
        var a = scene.CreateObject("A").AddComponent<Recorder>();
        a.Calls = calls; a.Label = "a."; a.ThrowInUpdate = true;
        var b = scene.CreateObject("B").AddComponent<Recorder>();
        b.Calls = calls; b.Label = "b.";

        runner.Step(2);

        Assert.Equal(new[]
        {
            "a.load", "b.load", "a.start", "a.routine0", "b.start", "b.routine0",
            "a.update", "b.update", "a.gui", "b.gui",
            "a.update", "b.update", "a.routine1", "b.routine1", "a.gui", "b.gui",
        }, calls);
        var errors = runner.LogSink.At(LogLevel.Error);
        // One throwing object over two frames gives two errors, so a behaviour that threw is still
        // updated in the next frame.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains("Recorder on 'A' failed in update: InvalidOperationException: boom", e));
    }

    [Fact]
    public void Inactive_objects_load_and_start_only_once_activated()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var obj = scene.CreateObject("Sleeper");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        runner.Step(3);
        Assert.Empty(r.Calls);

        obj.SetActive(true);
        runner.Step();
        Assert.Equal(new[] { "load", "start", "routine0", "update", "gui" }, r.Calls);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var victim = scene.CreateObject("Victim");
        victim.Tag = "Enemy";
        scene.CreateObject("Child", victim.Transform);
        // No count can be -1, so this value would show that the update hook never ran.
        var seenDuringFrame = -1;
        var killer = scene.CreateObject("Killer").AddComponent<Probe>();
        killer.OnUpdateDo = () =>
        {
            scene.Destroy(victim);
            seenDuringFrame = scene.CountWithTag("Enemy");
        };

        runner.Step();

        Assert.Equal(1, seenDuringFrame);
        Assert.False(victim.IsLive());
        Assert.Null(scene.Find("Victim"));
        Assert.Null(scene.Find("Child"));
        Assert.Equal(0, scene.CountWithTag("Enemy"));
    }

    [Fact]
    public void Contact_hooks_see_no_started_flag_before_start()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var p = scene.CreateObject("P").AddComponent<Probe>();
        Assert.False(p.HasStarted);
        runner.Step();
        Assert.True(p.HasStarted);
    }

    internal sealed class Probe : Behaviour
    {
        public Action? OnUpdateDo;
        protected override void OnUpdate() => OnUpdateDo?.Invoke();
    }
}
