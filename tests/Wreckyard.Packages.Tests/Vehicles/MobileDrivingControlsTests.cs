/*
 * Checks that on-screen driving controls turn a touch on a plain engine button into car input, and
 * stop doing so once the button can't be pressed. Each test builds its own rig, whose constructor
 * lays out the button, holds a touch on it and steps one frame, so the press is already in effect
 * when the test body begins. The breakage cases then change one thing and step again before
 * reading.
 */
using System.Numerics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Packages.Tests.Vehicles;

public class MobileDrivingControlsTests
{
    public sealed class Rig : IDisposable
    {
        public readonly HeadlessRunner Runner = new();
        public readonly MobileDrivingControls Controls;
        public readonly UiButton Gas;

        public Rig()
        {
            var canvas = Runner.Runtime.NewScene().CreateObject("Canvas");
            canvas.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
            Controls = canvas.AddComponent<MobileDrivingControls>();
            var obj = canvas.Scene.CreateObject("Gas", canvas.Transform);
            var rect = obj.AddComponent<UiRect>();
            // With anchors and pivot all at zero the button spans 1000 to 1200 by 500 to 650, so
            // the touch at (1100, 560) falls inside it.
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.AnchoredPosition = new Vector2(1000, 500);
            rect.SizeDelta = new Vector2(200, 150);
            obj.AddComponent<UiImage>();
            Gas = obj.AddComponent<UiButton>(); // a plain engine button: polled by its own pressed test
            Controls.AccelerateButton = Gas;
            Runner.Input.SetTouches((1, new Vector2(1100, 560)));
            Runner.Step();
        }

        public void Dispose() => Runner.Dispose();
    }

    [Fact]
    public void AHeldPlainButtonDrivesAndEmptySlotsReadAsReleased()
    {
        using var rig = new Rig();
        Assert.Equal(new CarInput(0f, 1f, 0f), rig.Controls.Read());
    }

    public static TheoryData<string, Action<Rig>> Breakages => new()
    {
        { "button object switched off", r => r.Gas.Object.SetActive(false) },
        { "button destroyed", r => r.Gas.Scene.DestroyImmediate(r.Gas.Object) },
        { "button not interactable", r => r.Gas.Interactable = false },
        { "controls switched off", r => r.Controls.Enabled = false },
        { "slot emptied", r => r.Controls.AccelerateButton = null },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void AButtonThatCannotBePressedReadsAsReleased(string name, Action<Rig> breakIt)
    {
        using var rig = new Rig();
        breakIt(rig);
        // The touch is never lifted, so a released reading must come from the breakage.
        rig.Runner.Step();
        // The case name is passed as the failure message to show which breakage failed.
        Assert.True(rig.Controls.Read() == CarInput.None, name);
    }
}
