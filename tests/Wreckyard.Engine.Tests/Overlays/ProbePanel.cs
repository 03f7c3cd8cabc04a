/*
 * Draws one button in the GUI pass and keeps what reached it in public fields, so a test can step
 * the runtime and then read them.
 */
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Overlays;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Tests.Overlays;

/// <summary>A panel with one button; counts its clicks and can close itself on one.</summary>
internal sealed class ProbePanel(Rect button, bool modal = true, bool pauses = false, bool closeOnClick = false) : OverlayPanel
{
    public int Clicks;
    public bool SawKeyHeld;

    public override bool IsModal => modal;
    public override bool PausesTime => pauses;

    protected override void OnGui(EngineRuntime runtime, ImmediateGui gui, InputState input)
    {
        // Latches: once a pass has seen Space held, later passes can't clear it.
        SawKeyHeld |= input.GetKey(Key.Space);
        if (!gui.Button(button, "OK")) return;
        Clicks++;
        if (closeOnClick) Close();
    }
}
