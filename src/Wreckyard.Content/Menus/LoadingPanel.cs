using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Menus;

/// <summary>
/// The loading screen while a scene loads: it opens over the menu's own loading screen, stays
/// across the scene switch, and its bar follows the load as it happens: asked for, the new scene's
/// objects made, the new scene started and drawn once. Then it closes. When no load follows (the
/// scene could not be loaded) it closes as well, leaving the scene as it is.
/// </summary>
public sealed class LoadingPanel(Scene from) : MenuPanel
{
    /// <summary>Share of the bar filled the moment the load is asked for, so it never shows empty.</summary>
    public const float Requested = 0.15f;

    /// <summary>Share filled once the new scene's objects are made.</summary>
    public const float Made = 0.7f;

    private int framesSinceSwitch = -1;
    private int framesWaiting;

    /// <summary>How much of the load is done, 0 to 1.</summary>
    public float Fraction { get; private set; } = Requested;

    /// <summary>The caption shown under the title.</summary>
    public string Caption { get; set; } = "LOADING...";

    /// <inheritdoc />
    protected override void Draw(EngineRuntime runtime, ImmediateGui gui, InputState input)
    {
        if (runtime.Scene != from) framesSinceSwitch++;
        else if (!runtime.IsLoadPending && ++framesWaiting > 2) { Close(); return; }
        // The new scene's start hooks run in its first frame, after this; the next frame finds them done.
        Fraction = framesSinceSwitch switch { < 0 => Requested, 0 => Made, _ => 1f };
        if (framesSinceSwitch > 1) { Close(); return; }

        float w = runtime.Screen.Width, h = runtime.Screen.Height;
        gui.Box(new Rect(0, 0, w, h), "", new GuiStyle { Normal = new Color(0.03f, 0.04f, 0.07f) });
        Text(gui, new Rect(0, h / 2 - 260 * U, w, 170 * U), "WRECKYARD", 120f, TextAnchor.MiddleCenter, Color.White, bold: true);
        Text(gui, new Rect(0, h / 2 - 40 * U, w, 70 * U), Caption, 44f, TextAnchor.MiddleCenter, Accent, bold: true);
        var width = MathF.Min(900f * U, w - 4 * M);
        var track = new Rect((w - width) / 2, h / 2 + 80 * U, width, 36 * U);
        gui.Box(track, "", new GuiStyle { Normal = new Color(1, 1, 1, 0.12f), CornerRadius = track.Height / 2 });
        gui.Label(track with { Width = track.Width * Fraction }, "", new GuiStyle { Normal = Accent, CornerRadius = track.Height / 2 });
    }
}
