/*
 * Tests how a button reacts to mouse and touch: the order of its handlers, when a release counts
 * as a click, and how its state tints the image. Input is set on the headless runner, by hand or
 * by a PointerScript, and takes effect when the runner steps a frame. Results are read from the
 * handlers' log, the pressed and hovered flags, the OnClick event and the overlay's draw commands.
 * Each test has its own runner, and so its own input and scene.
 */
using System.Numerics;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Tests.Gui;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Engine.Tests.Ui;

public class UiButtonTests
{
    /// <summary>
    /// Covers x 100 to 300 and y 500 to 650. It must contain the place 'a' below and keep clear of
    /// 'o', or the scripts lose their meaning.
    /// </summary>
    private static readonly Rect LeftRect = new(100, 500, 200, 150);
    private static readonly Rect RightRect = new(980, 500, 200, 150);
    private static readonly Dictionary<char, Vector2> Places = new() { ['a'] = new(150, 550), ['o'] = new(640, 100) };

    /// <summary>Logs every handler with the pressed state it saw, after the base ran.</summary>
    private sealed class RecordingButton : UiButton
    {
        public readonly List<string> Log = new();

        protected override void OnPointerEnter(PointerEvent p) { base.OnPointerEnter(p); Log.Add("enter"); }
        protected override void OnPointerExit(PointerEvent p) { base.OnPointerExit(p); Log.Add("exit"); }
        /// <summary>
        /// The base runs first, so the pressed flag should already be set here and already be
        /// cleared in the pointer-up handler. A question mark in the log shows a wrong state, and
        /// no expected string contains one.
        /// </summary>
        protected override void OnPointerDown(PointerEvent p) { base.OnPointerDown(p); Log.Add(IsPressed ? "down" : "down?"); }
        protected override void OnPointerUp(PointerEvent p) { base.OnPointerUp(p); Log.Add(IsPressed ? "up?" : "up"); }
        protected override void OnPointerClick(PointerEvent p) { base.OnPointerClick(p); Log.Add("click"); }
    }

    // Tokens: a over the button, o away; upper case = pressed. A finger lifts where it last was.
    [Theory]
    [InlineData("o a A a o", true, true, "enter down up click exit")]
    [InlineData("o a A O o", true, true, "enter down exit up")]
    [InlineData("a A O A a", true, true, "enter down exit enter up click")]
    [InlineData("o O A a o", true, true, "enter exit")]
    [InlineData("a A a", false, true, "enter down up click exit")]
    [InlineData("o a A a o", true, false, "enter exit")]
    [InlineData("A a A a", false, false, "enter exit enter exit")]
    public void Handlers_run_in_order_and_only_a_release_over_the_pressed_button_clicks(string script, bool mouse, bool interactable, string expected)
    {
        using var runner = new HeadlessRunner();
        var canvas = UiBuild.Canvas(runner.Runtime.NewScene());
        var button = UiBuild.Button<RecordingButton>(canvas.Object, "Go", LeftRect);
        button.Interactable = interactable;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        PointerScript.Play(runner.Input, script, Places, touch: !mouse);
        // The frame after the last token lets any late handler show up in the log.
        runner.Step(PointerScript.Length(script) + 1);

        // In "o a A O o" the pointer goes down over the button and leaves while held, so the
        // release logs "up" without "click". In "o O A a o" the press began elsewhere, so the
        // button sees only the enter and exit.
        Assert.Equal(expected, string.Join(' ', button.Log));
        // The event must fire exactly as often as the click handler, including zero times.
        Assert.Equal(button.Log.Count(e => e == "click"), clicks);
    }

    [Fact]
    public void A_tap_reported_as_touch_and_as_mouse_clicks_once()
    {
        using var runner = new HeadlessRunner();
        var canvas = UiBuild.Canvas(runner.Runtime.NewScene());
        var button = UiBuild.Button<RecordingButton>(canvas.Object, "Go", LeftRect);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        runner.Input.SetPointer(Places['a']);
        runner.Input.HoldMouse(MouseButton.Left);
        // The finger is at the same place in the same frame as the mouse press, as when a platform
        // reports one tap twice.
        runner.Input.SetTouches((3, Places['a']));
        runner.Step();
        runner.Input.ReleaseMouse(MouseButton.Left);
        runner.Input.SetTouches();
        runner.Step();

        Assert.Equal(1, clicks);
        // Mouse and finger are separate pointers and each gets its own release, but together they
        // make one click.
        Assert.Equal(2, button.Log.Count(e => e.StartsWith("up")));
    }

    [Fact]
    public void A_disabled_button_shows_its_disabled_tint_and_ignores_presses()
    {
        using var runner = new HeadlessRunner();
        var canvas = UiBuild.Canvas(runner.Runtime.NewScene());
        var button = UiBuild.Button(canvas.Object, "Go", LeftRect);
        button.Interactable = false;
        // The button of the mouse stays down in both frames, so an accepted press would still show
        // when the flags are read.
        PointerScript.Play(runner.Input, "A A", Places);
        runner.Step(2);

        Assert.False(button.IsPressed);
        Assert.True(button.IsHovered);
        // The image keeps its default colour, so the drawn colour is the tint alone. Single also
        // requires that nothing else is drawn.
        Assert.Equal(button.DisabledColor, runner.Runtime.Overlay.Commands.Single().Color);
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_at_once_and_let_go_one_by_one()
    {
        using var runner = new HeadlessRunner();
        var canvas = UiBuild.Canvas(runner.Runtime.NewScene());
        var brake = UiBuild.Button(canvas.Object, "Brake", LeftRect);
        var gas = UiBuild.Button(canvas.Object, "Gas", RightRect);
        var onBrake = LeftRect.Center;
        var onGas = RightRect.Center;
        var states = new List<string>();
        // Takes the full set of fingers on the screen for one frame; an id missing from the list
        // has been lifted. The recorded state reads "BG" when both are held, with a dash for a
        // button that is not.
        void Frame(params (int Id, Vector2 At)[] fingers)
        {
            runner.Input.SetTouches(fingers);
            runner.Step();
            states.Add($"{(brake.IsPressed ? "B" : "-")}{(gas.IsPressed ? "G" : "-")}");
        }

        Frame((1, onBrake));
        Frame((1, onBrake), (2, onGas));
        // Moves 5 pixels from the centre, still inside the brake, so the press must hold.
        Frame((1, onBrake + new Vector2(5, 5)), (2, onGas));
        Frame((2, onGas));
        // Goes from y = 575 to 275, above the button's top edge at 500, while the finger stays
        // down.
        Frame((2, onGas + new Vector2(0, -300)));
        Frame((2, onGas));
        Frame();

        // Sliding off lets go; sliding back on the button it went down on presses it again.
        Assert.Equal(new[] { "B-", "BG", "BG", "-G", "--", "-G", "--" }, states);
    }

    [Fact]
    public void Tint_multiplies_the_colour_game_code_gave_the_image()
    {
        using var runner = new HeadlessRunner();
        var canvas = UiBuild.Canvas(runner.Runtime.NewScene());
        var button = UiBuild.Button(canvas.Object, "SlowMotion", LeftRect);
        var image = button.GetComponent<UiImage>()!;
        var amber = new Color(1f, 0.5f, 0f, 0.8f);
        image.Color = amber;
        button.HighlightedColor = new Color(0.5f, 0.5f, 0.5f);
        button.PressedColor = new Color(0.25f, 0.5f, 1f, 0.5f);
        // Steps before reading, because a change of pointer or colour only shows in a newly drawn
        // frame.
        Color Drawn()
        {
            runner.Step();
            return runner.Runtime.Overlay.Commands.Single().Color;
        }

        runner.Input.SetPointer(Places['o']);
        Assert.Equal(amber, Drawn());
        runner.Input.SetPointer(Places['a']);
        // Each channel is a product: 1 × 0.5, 0.5 × 0.5, 0 × 0.5, and alpha 0.8 × 1.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.8f), Drawn());
        runner.Input.HoldMouse(MouseButton.Left);
        // The pressed tint replaces the highlight instead of adding to it: red is 1 × 0.25, where
        // both together would give 0.125. Alpha is 0.8 × 0.5 = 0.4.
        Assert.Equal(new Color(0.25f, 0.25f, 0f, 0.4f), Drawn());
        image.Color = Color.Blue;
        // A colour set during the press is picked up in the next frame and tinted the same way.
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), Drawn());
        runner.Input.ReleaseMouse(MouseButton.Left);
        runner.Input.SetPointer(Places['o']);
        Assert.Equal(Color.Blue, Drawn());
        // The tint applies only to what is drawn; writing it back to the image would lose the
        // game's own colour.
        Assert.Equal(Color.Blue, image.Color);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_click_still_comes()
    {
        using var runner = new HeadlessRunner();
        var canvas = UiBuild.Canvas(runner.Runtime.NewScene());
        var button = UiBuild.Button<ThrowingButton>(canvas.Object, "Bad", LeftRect);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        PointerScript.Play(runner.Input, "A a", Places);
        runner.Step(2);

        // The click must not depend on the pointer-down handler finishing.
        Assert.Equal(1, clicks);
        Assert.Contains(runner.LogSink.At(LogLevel.Error), e => e.Contains("ThrowingButton on 'Bad' failed in pointer down: InvalidOperationException"));
    }

    private sealed class ThrowingButton : UiButton
    {
        /// <summary>
        /// Does not call the base, so the press is handled here by nothing but the exception.
        /// </summary>
        protected override void OnPointerDown(PointerEvent pointer) => throw new InvalidOperationException("no");
    }
}
