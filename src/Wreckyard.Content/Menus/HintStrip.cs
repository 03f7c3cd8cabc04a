using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Content.Menus;

/// <summary>
/// A strip of key hints over the lower middle of a level, shown until the player dismisses it; the
/// dismissal is stored, so it shows the first time only. It takes no input but its own button.
/// </summary>
public sealed class HintStrip : MenuPanel
{
    /// <inheritdoc />
    public override bool IsModal => false;

    /// <summary>The hint with the player's current keys.</summary>
    public static string Hint(ActionMap map)
    {
        string K(string action) => ControlNames.Of(map[action].Key);
        return string.Join("  ·  ",
            $"{K(GameActions.Throttle)} {K(GameActions.SteerLeft)} {K(GameActions.Brake)} {K(GameActions.SteerRight)} drive",
            $"{K(GameActions.Handbrake)} handbrake", $"{K(GameActions.Repair)} repair", $"{K(GameActions.Flip)} flip",
            $"{K(GameActions.Camera)} camera", $"{K(GameActions.SlowMotion)} slow motion", $"{K(GameActions.Pause)} pause");
    }

    /// <summary>Closes the strip and remembers that it was seen.</summary>
    public void Dismiss(EngineRuntime runtime)
    {
        runtime.Settings.SetInt(GameOptions.HintsSeenKey, 1);
        Close();
    }

    /// <inheritdoc />
    protected override void Draw(EngineRuntime runtime, ImmediateGui gui, InputState input)
    {
        float w = runtime.Screen.Width, h = runtime.Screen.Height;
        var width = MathF.Min(1500f * U, w - 2 * M);
        var buttonWidth = MathF.Min(200f * U, width * 0.3f);
        var height = (w < h ? 150f : 96f) * U;
        var strip = new Rect(MathF.Round((w - width) / 2), MathF.Round(h * 0.6f), MathF.Round(width), MathF.Round(height));
        gui.Box(strip, "", new GuiStyle { Normal = new Color(0.04f, 0.05f, 0.07f, 0.82f), CornerRadius = 20 * U });
        Text(gui, new Rect(strip.X + M, strip.Y, strip.Width - buttonWidth - 3 * M, strip.Height), Hint(runtime.Actions), 24f,
            TextAnchor.MiddleCenter, wrap: true);
        var button = new Rect(strip.XMax - M - buttonWidth, strip.Y + (strip.Height - 64f * U) / 2, buttonWidth, 64f * U);
        if (Button(gui, button, "GOT IT", Accent, 26f)) Dismiss(runtime);
    }
}
