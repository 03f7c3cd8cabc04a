/*
 * Checks that a panel opened on the runtime's overlays is drawn above the interface of the scene
 * and outlives that scene. The panel is opened once, then two scenes are loaded in turn, each with
 * its own full-size green rectangle under the red box.
 */
using System.Numerics;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Overlays;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class OverlayWindowTests(WindowFixture window)
{
    private static readonly Color Red = new(1f, 0f, 0f);

    private sealed class RedBox(Rect rect) : OverlayPanel
    {
        protected override void OnGui(EngineRuntime runtime, ImmediateGui gui, InputState input) =>
            gui.Box(rect, "", new GuiStyle { Normal = Red });
    }

    [WindowFact]
    public void An_overlay_panel_is_drawn_over_the_scene_interface_and_stays_through_a_scene_load()
    {
        var panel = new RedBox(new Rect(0, 0, 100, 180));
        window.Runtime.Overlays.Open(panel);
        try
        {
            for (var load = 0; load < 2; load++)
            {
                var scene = window.NewScene();
                Stage.Camera(scene, Vector3.Zero);
                var painter = scene.CreateObject("Interface").AddComponent<OverlayPainter>();
                // The green reaches under the panel, so red at x 50 proves the order, and green at
                // x 200, right of the panel's edge at 100, proves the interface was drawn.
                painter.Commands.Add(new GuiCommand(GuiCommandKind.Rectangle, new Rect(0, 0, 320, 180), new Color(0f, 1f, 0f)));

                var pixels = window.Render();

                PixelAssert.Near(Red, pixels.GetPixel(50, 90));
                PixelAssert.Near(new Color(0f, 1f, 0f), pixels.GetPixel(200, 90));
            }
        }
        finally
        {
            // The panel belongs to the runtime and not to a scene, so a new scene would not remove
            // it.
            panel.Close();
        }
    }
}
