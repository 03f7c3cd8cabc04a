/*
 * Checks which part of the interface a pointer click reaches, and in what order things are drawn,
 * when buttons, panels and canvases overlap. Each test builds its own scene in a headless runner,
 * attaches listeners or a draw callback, steps frames, and then reads click records or the
 * overlay's command list. Scripted input has to be queued before the frames that play it are
 * stepped.
 */
using System.Numerics;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Tests.Gui;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Engine.Tests.Ui;

public class UiOrderTests
{
    private static readonly Rect Lower = new(100, 100, 300, 200);
    private static readonly Rect Upper = new(200, 150, 300, 200);
    /// <summary>
    /// Lower spans x 100 to 400 and y 100 to 300, Upper x 200 to 500 and y 150 to 350. They share x
    /// 200 to 400 and y 150 to 300, so this point lies inside both.
    /// </summary>
    private static readonly Vector2 Overlap = new(250, 200);

    // Two overlapping buttons, "first" made before "second"; the pointer clicks where they overlap.
    [Theory]
    [InlineData("siblings", "second")]
    [InlineData("first canvas sorted higher", "first")]
    [InlineData("second canvas sorted higher", "second")]
    [InlineData("same sort order", "second")]
    [InlineData("second inactive", "first")]
    [InlineData("second image not a target", "first")]
    [InlineData("second button disabled", "")]
    [InlineData("panel on top", "")]
    [InlineData("see-through panel on top", "second")]
    [InlineData("icon over second", "second")]
    [InlineData("second canvas disabled", "first")]
    public void The_top_most_target_takes_the_pointer(string arrangement, string expected)
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var firstCanvas = UiBuild.Canvas(scene, "CanvasA");
        // The wording of the row picks the setup: a name containing "canvas", or "same sort
        // order", puts the second button on its own canvas. Otherwise both hang under one canvas,
        // so renaming a row can change what it tests.
        var secondCanvas = arrangement.Contains("canvas") || arrangement == "same sort order" ? UiBuild.Canvas(scene, "CanvasB") : firstCanvas;
        var first = UiBuild.Button(firstCanvas.Object, "first", Lower);
        var second = UiBuild.Button(secondCanvas.Object, "second", Upper);
        // "siblings" and "same sort order" match no case and click the scene as built, where the
        // later button wins. A new row needs its own case unless it wants that plain scene.
        switch (arrangement)
        {
            case "first canvas sorted higher": firstCanvas.SortOrder = 5; break;
            case "second canvas sorted higher": secondCanvas.SortOrder = 5; firstCanvas.SortOrder = -2; break;
            case "second inactive": second.Object.SetActive(false); break;
            case "second image not a target": second.GetComponent<UiImage>()!.RaycastTarget = false; break;
            // The button's image stays a target here, so it still takes the click and neither
            // listener runs. In the row above the image itself steps aside and the first button
            // gets the click.
            case "second button disabled": second.Enabled = false; break;
            case "panel on top": UiBuild.Panel(firstCanvas.Object, "Panel", new Rect(0, 0, 640, 400)); break;
            case "see-through panel on top":
                UiBuild.Panel(firstCanvas.Object, "Panel", new Rect(0, 0, 640, 400)).GetComponent<UiImage>()!.RaycastTarget = false;
                break;
            // The icon is a grandchild of the button, through a holder without an image, and a
            // click on it must still count for the button.
            case "icon over second": UiBuild.Panel(UiBuild.Panel(second.Object, "Holder", new Rect(0, 0, 300, 200), image: false), "Icon", new Rect(0, 0, 100, 100)); break;
            case "second canvas disabled": secondCanvas.Enabled = false; break;
        }
        var clicks = new List<string>();
        first.OnClick.AddListener(() => clicks.Add("first"));
        second.OnClick.AddListener(() => clicks.Add("second"));
        PointerScript.Play(runner.Input, "A a", new Dictionary<char, Vector2> { ['a'] = Overlap });
        runner.Step(2);

        // Joining the whole list also catches a click that reaches both buttons or counts twice.
        Assert.Equal(expected, string.Join(' ', clicks));
    }

    [Fact]
    public void Overlay_holds_canvases_by_sort_order_then_the_immediate_GUI()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        // The canvas with the higher order is made first, so creation order alone cannot give the
        // expected result.
        var top = UiBuild.Canvas(scene, "Top", sortOrder: 3);
        var bottom = UiBuild.Canvas(scene, "Bottom", sortOrder: -1);
        var parent = UiBuild.Panel(top.Object, "Parent", Lower);
        parent.GetComponent<UiImage>()!.Color = Color.Red;
        var caption = parent.AddComponent<UiText>();
        caption.Text = "parent";
        UiBuild.Panel(parent, "Child", new Rect(0, 0, 10, 10)).GetComponent<UiImage>()!.Color = Color.Green;
        UiBuild.Panel(bottom.Object, "Back", Upper).GetComponent<UiImage>()!.Color = Color.Blue;
        scene.CreateObject("Hud").AddComponent<GuiProbe>().Draw = (gui, _) => gui.Label(new Rect(0, 0, 100, 20), "hud");
        runner.Step();

        // Text commands are named by their text and the others by colour, which is why each panel
        // has its own colour. The caption belongs to the parent, so it comes after the parent's
        // image and before the child.
        var order = runner.Runtime.Overlay.Commands.Select(c => c.Kind == GuiCommandKind.Text ? c.Text : c.Color.ToString()).ToArray();
        Assert.Equal(new[] { Color.Blue.ToString(), Color.Red.ToString(), "parent", Color.Green.ToString(), "hud" }, order);
    }

    [Fact]
    public void An_immediate_GUI_button_on_top_keeps_the_pointer_from_the_interface_beneath()
    {
        using var runner = new HeadlessRunner();
        var scene = runner.Runtime.NewScene();
        var retained = UiBuild.Button(UiBuild.Canvas(scene).Object, "Retained", Lower);
        var retainedClicks = 0;
        retained.OnClick.AddListener(() => retainedClicks++);
        var immediateClicks = 0;
        scene.CreateObject("Menu").AddComponent<GuiProbe>().Draw = (gui, _) =>
        {
            if (gui.Button(new Rect(100, 100, 50, 50), "x")) immediateClicks++;
        };
        // Point x (120, 120) is inside both the immediate button and the retained one beneath it;
        // r (300, 250) is inside the retained one alone.
        var places = new Dictionary<char, Vector2> { ['x'] = new(120, 120), ['r'] = new(300, 250) };
        PointerScript.Play(runner.Input, "x X x r R r", places);
        runner.Step(6);

        Assert.Equal(1, immediateClicks);
        Assert.Equal(1, retainedClicks);
        // The pointer still rests on r, over the retained button. Moved to x it is over the
        // immediate button, which does not count as this interface.
        Assert.True(runner.Runtime.UiEvents.IsPointerOverUi());
        runner.Input.SetPointer(places['x']);
        runner.Step();
        Assert.False(runner.Runtime.UiEvents.IsPointerOverUi());
    }
}
