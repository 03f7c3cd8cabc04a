/*
 * Drives the immediate-mode GUI through a HeadlessRunner, one Step per frame, and checks the
 * clicks its buttons return and the draw commands left in Runtime.Overlay.Commands. Tests hang
 * their drawing code on a GuiProbe, whose OnGui hook calls it with the runtime's gui. Pointer
 * tests schedule a PointerScript before stepping, because its tokens land on the frames after the
 * current one. The command list is read after a Step and holds that frame's drawing alone.
 */
using System.Numerics;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Tests.Gui;

public class ImmediateGuiTests
{
    /// <summary>
    /// Spans x 100 to 300 and y 100 to 160, so place a (150, 120) is inside it. Place b (400, 130)
    /// falls in RectB, which starts at x 320, and o (700, 500) is in neither.
    /// </summary>
    private static readonly Rect RectA = new(100, 100, 200, 60);
    private static readonly Rect RectB = new(320, 100, 200, 60);
    private static readonly Dictionary<char, Vector2> Places = new()
    {
        ['a'] = new(150, 120), ['b'] = new(400, 130), ['o'] = new(700, 500),
    };

    // Tokens: a/b over a button, o elsewhere; upper case = left button or finger down. A finger
    // lifts where it last was, so moving away while lifting is a mouse-only case.
    [Theory]
    [InlineData("a A a", "A3")]
    [InlineData("a A A A a a", "A5")]
    [InlineData("A A a", "A3")]
    [InlineData("a A o", "", false)]
    [InlineData("a A O o", "")]
    [InlineData("o O A a", "")]
    [InlineData("a A B b", "")]
    [InlineData("a A O A a", "A5")]
    [InlineData("b B b a A a", "B3 A6")]
    public void Button_clicks_only_when_released_over_the_button_it_was_pressed_on(string script, string expected, bool byTouchToo = true)
    {
        foreach (var touch in byTouchToo ? new[] { false, true } : new[] { false })
        {
            // A fresh runner restarts the frame count, so the same expected frame numbers hold for
            // the mouse pass and the touch pass.
            using var runner = new HeadlessRunner();
            var clicks = new List<string>();
            runner.Runtime.NewScene().CreateObject("Menu").AddComponent<GuiProbe>().Draw = (gui, probe) =>
            {
                // Button returns true in the frame of the release: "a A a" hovers on frame 1,
                // presses on 2 and lifts on 3, which logs A3.
                if (gui.Button(RectA, "A")) clicks.Add("A" + probe.Frame);
                if (gui.Button(RectB, "B")) clicks.Add("B" + probe.Frame);
            };
            PointerScript.Play(runner.Input, script, Places, touch);
            // The one frame past the script would expose a click that came late or was reported
            // twice.
            runner.Step(PointerScript.Length(script) + 1);
            Assert.Equal(expected, string.Join(' ', clicks));
        }
    }

    [Fact]
    public void Button_background_shows_normal_hover_and_active_looks()
    {
        using var runner = new HeadlessRunner();
        var style = new GuiStyle { Normal = Color.Red, Hover = Color.Green, Active = Color.Blue };
        runner.Runtime.NewScene().CreateObject("Menu").AddComponent<GuiProbe>().Draw = (gui, _) => gui.Button(RectA, "A", style);
        var looks = new List<Color>();
        // Frame by frame: away is red, over is green, pressed is blue, dragged off while still
        // down is red, dragged back is blue, and released over the button is green.
        PointerScript.Play(runner.Input, "o a A O A a", Places);
        for (var i = 0; i < 6; i++)
        {
            runner.Step();
            // Single throws unless the frame drew exactly one rectangle, so this also shows that
            // commands do not pile up from frame to frame.
            looks.Add(runner.Runtime.Overlay.Commands.Single(c => c.Kind == GuiCommandKind.Rectangle).Color);
        }
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue, Color.Red, Color.Blue, Color.Green }, looks);
    }

    // d2 null: the second behaviour leaves the depth alone, so it must be back at 0 for it.
    [Theory]
    [InlineData(0, 0, "second")]
    [InlineData(1, 0, "second")]
    [InlineData(0, 1, "first")]
    [InlineData(-5, 3, "first")]
    [InlineData(-1, null, "first")]
    [InlineData(2, null, "second")]
    public void Lower_depth_draws_on_top_and_takes_the_pointer(int d1, int? d2, string top)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var clicks = new List<string>();
        scene.CreateObject("First").AddComponent<GuiProbe>().Draw = (gui, _) =>
        {
            gui.Depth = d1;
            if (gui.Button(RectA, "first")) clicks.Add("first");
        };
        scene.CreateObject("Second").AddComponent<GuiProbe>().Draw = (gui, _) =>
        {
            // With d1 at -1 and no depth set here, a depth left over from the first behaviour
            // would make a tie, and the second button would win as it does for 0 and 0. "first" on
            // top therefore proves the reset.
            if (d2 is { } d) gui.Depth = d;
            if (gui.Button(RectA, "second")) clicks.Add("second");
        };
        // Both buttons fill RectA, so the press on frame 1 and the release on frame 2 must reach
        // just one of them.
        PointerScript.Play(runner.Input, "A a", Places);
        runner.Step(2);

        Assert.Equal(new[] { top }, clicks);
        var captions = runner.Runtime.Overlay.Commands.Where(c => c.Kind == GuiCommandKind.Text).Select(c => c.Text).ToList();
        // Later commands paint over earlier ones, so the topmost button's caption comes last in
        // the list.
        Assert.Equal(top, captions[^1]);
        // Each caption is drawn right over its own background.
        var commands = runner.Runtime.Overlay.Commands;
        Assert.Equal(new[] { GuiCommandKind.Rectangle, GuiCommandKind.Text, GuiCommandKind.Rectangle, GuiCommandKind.Text }, commands.Select(c => c.Kind));
    }

    [Theory]
    [InlineData(40, 40)]
    [InlineData(0, 17)]
    public void Label_with_a_plain_style_draws_one_text_command_in_that_style(int fontSize, int expectedSize)
    {
        using var runner = new HeadlessRunner();
        // An unusual skin size makes the fallback visible: a style with FontSize 0 takes the
        // skin's 17, while 40 is kept.
        runner.Runtime.Gui.Skin.FontSize = 17;
        var rect = new Rect(10, 20, 300, 50);
        var style = new GuiStyle { FontSize = fontSize, Alignment = TextAnchor.MiddleRight, TextColor = Color.Yellow };
        runner.Runtime.NewScene().CreateObject("Fps").AddComponent<GuiProbe>().Draw = (gui, _) => gui.Label(rect, "60 FPS", style);
        runner.Step();

        // Single also proves that this style, which sets no background colour, adds no rectangle.
        var command = Assert.Single(runner.Runtime.Overlay.Commands);
        Assert.Equal(new GuiCommand(GuiCommandKind.Text, rect, Color.Yellow, Text: "60 FPS", FontSize: expectedSize, Alignment: TextAnchor.MiddleRight), command);
    }

    [Fact]
    public void Box_pads_its_text_inside_its_background()
    {
        using var runner = new HeadlessRunner();
        var style = new GuiStyle { Normal = Color.Black, CornerRadius = 6, Padding = 10, Bold = true, WordWrap = true };
        runner.Runtime.NewScene().CreateObject("Panel").AddComponent<GuiProbe>().Draw = (gui, _) => gui.Box(new Rect(0, 0, 100, 50), "Paused", style);
        runner.Step();

        var commands = runner.Runtime.Overlay.Commands;
        Assert.Equal(new GuiCommand(GuiCommandKind.Rectangle, new Rect(0, 0, 100, 50), Color.Black, 6), commands[0]);
        // Padding comes off all four sides: 100 - 2 * 10 = 80 wide and 50 - 2 * 10 = 30 high,
        // starting at (10, 10).
        Assert.Equal(new Rect(10, 10, 80, 30), commands[1].Rect);
        Assert.True(commands[1].Bold && commands[1].WordWrap);
    }

    [Fact]
    public void Controls_outside_a_GUI_hook_are_refused()
    {
        using var runner = new HeadlessRunner();
        runner.Step();
        Assert.Throws<InvalidOperationException>(() => runner.Runtime.Gui.Label(RectA, "late"));
        // One more frame shows that the refused label was not kept and drawn later.
        runner.Step();
        Assert.Empty(runner.Runtime.Overlay.Commands);
    }
}
