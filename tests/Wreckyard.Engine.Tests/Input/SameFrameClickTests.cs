/*
 * Covers clicks and key taps so short that no poll ever sees the button held, and checks that they
 * still reach the input state, the action map, scene buttons and overlay panels. ClickMouse and
 * TapKey queue the press and release between two Steps, and the next Step must report both edges.
 * The button tests then step further to show that one click is counted once.
 */
using System.Numerics;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Tests.Overlays;
using Wreckyard.Engine.Tests.Ui;

namespace Wreckyard.Engine.Tests.Input;

/// <summary>A click whose press and release both fall between two polls.</summary>
public class SameFrameClickTests
{
    /// <summary>
    /// Its centre is (640, 360), which is where the tests below put the pointer.
    /// </summary>
    private static readonly Rect Middle = new(540, 300, 200, 120);

    [Fact]
    public void A_click_within_one_frame_reads_as_down_and_up_in_that_frame()
    {
        using var runner = new HeadlessRunner();
        runner.Runtime.NewScene();
        runner.Step();
        runner.Input.ClickMouse(MouseButton.Left);
        runner.Input.TapKey(Key.R);
        runner.Step();
        var input = runner.Runtime.Input;
        Assert.True(input.GetMouseButtonDown(MouseButton.Left));
        Assert.True(input.GetMouseButtonUp(MouseButton.Left));
        // Both edges are set while the held reading is false, so code that looks only at the held
        // state would miss this click.
        Assert.False(input.GetMouseButton(MouseButton.Left));
        Assert.True(runner.Runtime.Actions.WentDown(GameActions.Repair));
        Assert.True(input.AnyKeyDown);
        runner.Step();
        // The edges last for one frame, even though the release came in the same frame as the
        // press.
        Assert.False(input.GetMouseButtonDown(MouseButton.Left));
        Assert.False(input.GetKeyDown(Key.R));
    }

    [Fact]
    public void A_click_within_one_frame_clicks_a_scene_button_once()
    {
        using var runner = new HeadlessRunner();
        var canvas = UiBuild.Canvas(runner.Runtime.NewScene());
        var clicks = 0;
        UiBuild.Button(canvas.Object, "Button", Middle).OnClick.AddListener(() => clicks++);
        runner.Input.SetPointer(new Vector2(640, 360));
        runner.Step();
        runner.Input.ClickMouse(MouseButton.Left);
        // The click is due within the first of these frames; the other two would reveal a repeat.
        runner.Step(3);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_within_one_frame_clicks_an_overlay_button_once_and_never_the_scene_under_it(bool modal)
    {
        using var runner = new HeadlessRunner();
        var canvas = UiBuild.Canvas(runner.Runtime.NewScene());
        var sceneClicks = 0;
        UiBuild.Button(canvas.Object, "Button", Middle).OnClick.AddListener(() => sceneClicks++);
        // The panel covers exactly the area of the scene button, so a click that leaked through
        // would raise sceneClicks.
        var panel = new ProbePanel(Middle, modal);
        runner.Runtime.Overlays.Open(panel);
        runner.Input.SetPointer(new Vector2(640, 360));
        runner.Step(2);
        runner.Input.ClickMouse(MouseButton.Left);
        runner.Step(3);
        Assert.Equal(1, panel.Clicks);
        Assert.Equal(0, sceneClicks);
    }
}
