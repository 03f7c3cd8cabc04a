/*
 * Runs the overlay layer in a headless runtime and checks how it shares input, time and scene
 * changes with the game below. Tests open a ProbePanel over a scene button, play scripted pointer
 * moves or hold keys, step frames, and then compare what the panel and the scene each received.
 * Input and queued work take effect only as frames are stepped, so the order of scripting,
 * stepping and asserting matters. The last test covers the main-thread queue without a panel.
 */
using System.Numerics;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Tests.Gui;
using Wreckyard.Engine.Tests.Ui;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Engine.Tests.Overlays;

public class OverlayLayerTests
{
    /// <summary>
    /// Spans 540 to 740 by 300 to 420, so the point for 'm' is its exact centre. Moving one means
    /// moving the other.
    /// </summary>
    private static readonly Rect Middle = new(540, 300, 200, 120);
    private static readonly Dictionary<char, Vector2> Places = new() { ['m'] = new(640, 360), ['c'] = new(100, 100), ['o'] = new(1200, 700) };

    /// <summary>
    /// Each call makes its own canvas. The returned function reads the captured counter, so it
    /// gives the count at the time it is called.
    /// </summary>
    private static (UiButton Button, Func<int> Clicks) SceneButton(Scene scene, Rect at)
    {
        var canvas = UiBuild.Canvas(scene);
        var button = UiBuild.Button(canvas.Object, "SceneButton", at);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    // m: over both buttons; c: over a scene button in the corner only. Upper case = pressed.
    [Theory]
    [InlineData(true, "m M m", 1, 0, 0)]
    [InlineData(false, "m M m", 1, 0, 0)]
    [InlineData(true, "c C c", 0, 0, 0)]
    [InlineData(false, "c C c", 0, 0, 1)]
    public void The_overlay_takes_a_click_before_the_scene_and_a_modal_one_takes_every_click(bool modal, string script, int panelClicks, int middleClicks, int cornerClicks)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene("first");
        var (_, middle) = SceneButton(scene, Middle);
        var (_, corner) = SceneButton(scene, new Rect(50, 50, 100, 100));
        var panel = new ProbePanel(Middle, modal);
        runner.Runtime.Overlays.Open(panel);
        runner.Step();

        PointerScript.Play(runner.Input, script, Places);
        // Runs one frame more than the script's length, so that the final state has been processed
        // before the counts are read.
        runner.Step(PointerScript.Length(script) + 1);

        Assert.Equal(panelClicks, panel.Clicks);
        Assert.Equal(middleClicks, middle());
        // A click in the corner misses the panel: an ordinary panel lets it through to the scene,
        // while a modal one swallows it without counting it as its own.
        Assert.Equal(cornerClicks, corner());
    }

    [Fact]
    public void A_panel_survives_a_scene_load_and_keeps_taking_the_click_first()
    {
        using var runner = new HeadlessRunner();
        var runtime = runner.Runtime;
        Func<int>? nextClicks = null;
        // The counter is set only when scene 4 is built, which is why it starts as null and is
        // read after the load.
        runtime.SceneList.Add(4, "next", s => (_, nextClicks) = SceneButton(s, Middle));
        SceneButton(runtime.NewScene("first"), Middle);
        var panel = new ProbePanel(Middle, modal: false);
        runtime.Overlays.Open(panel);
        runtime.LoadScene(4);
        runner.Step(2);
        Assert.Equal("next", runtime.Scene.Name);
        Assert.True(panel.IsOpen);

        PointerScript.Play(runner.Input, "m M m", Places);
        runner.Step(4);
        Assert.Equal(1, panel.Clicks);
        Assert.Equal(0, nextClicks!());
        // Being open is not enough; the panel's label must also still be among the overlay's draw
        // commands.
        Assert.Contains(runtime.Overlay.Commands, c => c.Text == "OK");
    }

    [Fact]
    public void A_modal_panel_hides_keys_from_the_scene_and_the_press_that_closes_it_never_reaches_the_scene()
    {
        using var runner = new HeadlessRunner();
        var (_, sceneClicks) = SceneButton(runner.Runtime.NewScene(), Middle);
        var panel = new ProbePanel(Middle, modal: true, closeOnClick: true);
        runner.Runtime.Overlays.Open(panel);
        runner.Input.Hold(Key.Space);
        runner.Step(2);
        Assert.True(panel.SawKeyHeld);
        // DeviceInput shows the key as it is, while the runtime's Input is the view the scene
        // gets, with the key masked by the modal panel.
        Assert.True(runner.Runtime.Overlays.DeviceInput.GetKey(Key.Space));
        Assert.False(runner.Runtime.Input.GetKey(Key.Space));

        // The release closes the panel; space and the button are still held by the hand that closed it.
        PointerScript.Play(runner.Input, "m M m", Places);
        runner.Step(3);
        Assert.False(panel.IsOpen);
        // A press scripted for the next frame, after the panel has closed. It is new, so the scene
        // sees it go down, while Space, held since before the close, stays hidden.
        runner.Input.At(runner.Input.Frame + 1, s => s.HoldMouse(MouseButton.Left));
        runner.Step();
        Assert.False(runner.Runtime.Input.GetKey(Key.Space));
        Assert.True(runner.Runtime.Input.GetMouseButtonDown(MouseButton.Left));

        // The release gets a frame of its own; only then does the next hold count as a new press
        // for the scene.
        runner.Input.Release(Key.Space);
        runner.Step();
        runner.Input.Hold(Key.Space);
        runner.Step();
        Assert.True(runner.Runtime.Input.GetKeyDown(Key.Space));
        // The late mouse press is never released, so it cannot have become a click either.
        Assert.Equal(0, sceneClicks());
    }

    [Fact]
    public void A_pausing_panel_stops_game_time_and_leaves_slow_motion_as_it_was()
    {
        using var runner = new HeadlessRunner();
        var runtime = runner.Runtime;
        runtime.NewScene();
        runtime.Time.TimeScale = 0.5f;
        var panel = new ProbePanel(Middle, pauses: true);
        runtime.Overlays.Open(panel);
        runner.Step();
        // Taken with the panel already open, so game time should stand still from here until it
        // closes.
        var before = runtime.Time.TimeAsDouble;
        var delivered = 0;
        runtime.MainThread.PostAfter(0.5f, () => delivered++);
        runner.StepSeconds(1f);
        Assert.Equal(before, runtime.Time.TimeAsDouble);
        Assert.True(runtime.Time.IsPaused);
        Assert.Equal(0.5f, runtime.Time.TimeScale);
        Assert.Equal(1, delivered); // real-time callbacks still arrive under a pause

        panel.Close();
        runner.Step(60);
        Assert.False(runtime.Time.IsPaused);
        Assert.Equal(0.5f, runtime.Time.TimeScale);
        // At 60 steps per second, 60 steps make one real second, and the scale of 0.5 turns that
        // into half a second of game time. Any time made up for the pause would push it higher.
        Assert.Equal(0.5, runtime.Time.TimeAsDouble - before, 3);
    }

    [Fact]
    public async Task Main_thread_work_posted_from_another_thread_runs_on_the_frame_thread_in_order_and_a_failure_is_logged()
    {
        using var runner = new HeadlessRunner();
        var runtime = runner.Runtime;
        runtime.NewScene();
        var ran = new List<(string, int)>();
        // Awaited before the first step, so the queue is complete when a frame runs. No await
        // follows, so the thread that steps is also the one compared at the end.
        await Task.Run(() =>
        {
            // Posted first but due only after 0.05 s, about three frames, so it must not hold up
            // the entries behind it.
            runtime.MainThread.PostAfter(0.05f, () => ran.Add(("late", Environment.CurrentManagedThreadId)));
            runtime.MainThread.Post(() => ran.Add(("first", Environment.CurrentManagedThreadId)));
            // Placed between two ordinary entries: "second" still has to run in the same frame
            // after this one throws.
            runtime.MainThread.Post(() => throw new InvalidOperationException("boom"));
            runtime.MainThread.Post(() => ran.Add(("second", Environment.CurrentManagedThreadId)));
        });
        // Nothing may run on the posting thread; the work waits for a step.
        Assert.Empty(ran);
        runner.Step();
        Assert.Equal(["first", "second"], ran.Select(r => r.Item1));
        runner.Step(3);
        Assert.Equal(["first", "second", "late"], ran.Select(r => r.Item1));
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Item2));
        Assert.Single(runner.LogSink.At(Logging.LogLevel.Error), m => m.Contains("boom"));
    }
}
