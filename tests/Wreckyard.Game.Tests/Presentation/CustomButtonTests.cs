/*
 * Checks CustomButton's hover and press state, then its use as a held control for driving. Tests
 * build a canvas whose reference pixels match the screen, place buttons at known rectangles, feed
 * mouse or touch input and step one frame before reading the state. Input set on the runner stays
 * until it is changed, so each step sees just the pointers last given.
 */
using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;
using Wreckyard.Game.Presentation;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Game.Tests.Presentation;

public class CustomButtonTests
{
    /// <summary>
    /// Inside the button that the single-button tests place at (100, 500) with size 200 × 150,
    /// which spans x 100 to 300 and y 500 to 650. Away lies outside it on both axes.
    /// </summary>
    private static readonly Vector2 Over = new(150, 550);
    private static readonly Vector2 Away = new(640, 100);

    private static Canvas MakeCanvas(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720); // the headless screen's size: reference pixels are screen pixels
        return canvas;
    }

    private static CustomButton MakeButton(Canvas canvas, string name, Vector2 topLeft)
    {
        var obj = canvas.Scene.CreateObject(name, canvas.Transform);
        var rect = obj.AddComponent<UiRect>();
        // With anchors and pivot all at zero, the anchored position is the corner itself, so a
        // test can work out by simple addition which points hit.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = topLeft;
        rect.SizeDelta = new Vector2(200, 150);
        obj.AddComponent<UiImage>();
        return obj.AddComponent<CustomButton>();
    }

    // One token a frame: a = over the button, o = away; upper case = held down (mouse button or finger).
    // A lower-case token lifts the finger, so a finger never hovers. Expected: one "inside,pressed" pair (1/0) a frame.
    [Theory]
    [InlineData("a A A a o", false, true, "10 11 11 10 00")]
    [InlineData("a A O o", false, true, "10 11 00 00")]
    [InlineData("o O A a", false, true, "00 00 10 10")]     // pressed elsewhere and dragged on: hovering, not pressed
    [InlineData("a A A a", false, false, "10 10 10 10")]    // disabled: hovered, never pressed
    [InlineData("A A a", true, true, "11 11 00")]
    [InlineData("A A a", true, false, "10 10 00")]
    public void PointerInsideAndPressedFollowThePointerFrameByFrame(string script, bool touch, bool interactable, string expected)
    {
        using var runner = new HeadlessRunner();
        var button = MakeButton(MakeCanvas(runner.Runtime.NewScene()), "Go", new Vector2(100, 500));
        button.Interactable = interactable;
        var seen = new List<string>();
        foreach (var token in script.Split(' '))
        {
            var at = char.ToLowerInvariant(token[0]) == 'a' ? Over : Away;
            var down = char.IsUpper(token[0]);
            if (touch)
            {
                if (down) runner.Input.SetTouches((1, at));
                else runner.Input.SetTouches();
            }
            else
            {
                runner.Input.SetPointer(at);
                if (down) runner.Input.HoldMouse(MouseButton.Left);
                else runner.Input.ReleaseMouse(MouseButton.Left);
            }
            runner.Step();
            // Read after the step, so each pair reflects this frame's input. In "a A O o" the
            // button is hovered (10), pressed (11), then loses both flags when the held pointer
            // leaves (00), and releasing outside changes nothing (00).
            seen.Add($"{(button.IsPointerInside ? 1 : 0)}{(button.Pressed ? 1 : 0)}");
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void AnInactiveButtonIsNotPressedEvenWhileHeld()
    {
        using var runner = new HeadlessRunner();
        var button = MakeButton(MakeCanvas(runner.Runtime.NewScene()), "Go", new Vector2(100, 500));
        runner.Input.SetTouches((1, Over));
        runner.Step();
        Assert.True(button.Pressed);
        // No step follows, so Pressed has to turn false at once, although the finger is still
        // down.
        button.Object.SetActive(false);
        Assert.False(button.Pressed);
    }

    [Fact]
    public void LeavingClearsTheFlagAfterTheBaseButtonHasLeftItsHoverState()
    {
        using var runner = new HeadlessRunner();
        var button = MakeButton(MakeCanvas(runner.Runtime.NewScene()), "Go", new Vector2(100, 500));
        runner.Input.SetPointer(Over);
        runner.Step();
        // Proves that the button really was in its hover state, without which the normal tint at
        // the end would show nothing.
        Assert.Equal(button.HighlightedColor, button.CurrentTint);
        runner.Input.SetPointer(Away);
        runner.Step();
        Assert.False(button.IsPointerInside);
        Assert.Equal(button.NormalColor, button.CurrentTint);
    }

    [Fact]
    public void SixHeldButtonsDriveTheMobileControlsTwoFingersAtOnce()
    {
        using var runner = new HeadlessRunner();
        var canvas = MakeCanvas(runner.Runtime.NewScene());
        var controls = canvas.Object.AddComponent<MobileDrivingControls>();
        controls.SteerLeftButton = MakeButton(canvas, "Left", new Vector2(20, 540));
        controls.SteerRightButton = MakeButton(canvas, "Right", new Vector2(240, 540));
        controls.AccelerateButton = MakeButton(canvas, "Gas", new Vector2(1060, 540));
        controls.BrakeButton = MakeButton(canvas, "Brake", new Vector2(840, 540));
        controls.BoostButton = MakeButton(canvas, "Boost", new Vector2(1060, 370));
        controls.HandbrakeButton = MakeButton(canvas, "Handbrake", new Vector2(840, 370));

        // Finger 1 at (100, 600) falls in Left, x 20 to 220, and finger 2 at (1100, 600) in Gas, x
        // 1060 to 1260. That reads as steering −1, throttle 1 and brake 0.
        runner.Input.SetTouches((1, new Vector2(100, 600)), (2, new Vector2(1100, 600)));
        runner.Step();
        Assert.Equal(new CarInput(-1f, 1f, 0f), controls.Read());

        // The ids are new, so each finger begins its press on its button; one carried over from
        // the last frame would be a drag from elsewhere, which does not press. The points hit
        // Right, Handbrake, Boost and Brake in that order, and the lifted fingers 1 and 2 release
        // Left and Gas.
        runner.Input.SetTouches((6, new Vector2(300, 600)), (3, new Vector2(900, 400)), (4, new Vector2(1100, 400)), (5, new Vector2(900, 600)));
        runner.Step();
        Assert.Equal(new CarInput(1f, 0f, 1f, Handbrake: true, Boost: true), controls.Read());

        // An empty call lifts the remaining fingers, and a control that kept its value would show
        // up against CarInput.None.
        runner.Input.SetTouches();
        runner.Step();
        Assert.Equal(CarInput.None, controls.Read());
    }
}
