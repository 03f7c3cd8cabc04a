using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Overlays;

/// <summary>
/// One piece of interface on the overlay layer, above every scene: a consent form, an advert, a
/// pause menu, a notice. It stays open across scene loads until it is closed. Each frame, before
/// the scene's hooks run, the layer calls <see cref="OnGui"/> with the device input, so the panel's
/// buttons take a press before the scene can see it.
/// </summary>
public abstract class OverlayPanel
{
    /// <summary>The layer the panel is open on, or null while it is closed.</summary>
    public OverlayLayer? Layer { get; internal set; }

    /// <summary>True while the panel is on a layer.</summary>
    public bool IsOpen => Layer is not null;

    /// <summary>
    /// A modal panel takes every key, button and pointer while it is open: the scene reads nothing
    /// pressed. A panel that is not modal takes only presses that begin over its boxes and buttons.
    /// </summary>
    public virtual bool IsModal => true;

    /// <summary>Whether game time stands still while the panel is open; the scene's time scale is left as it was.</summary>
    public virtual bool PausesTime => false;

    /// <summary>Closes the panel; nothing happens when it is not open.</summary>
    public void Close() => Layer?.Close(this);

    /// <summary>Runs when the panel is put on a layer.</summary>
    protected virtual void OnOpened() { }

    /// <summary>Runs when the panel leaves its layer.</summary>
    protected virtual void OnClosed() { }

    /// <summary>
    /// Draws the panel and handles its input, once a frame while it is open. <paramref name="gui"/>
    /// is the layer's own immediate-mode GUI (screen pixels, <paramref name="runtime"/>'s screen
    /// size); <paramref name="input"/> is what the devices report, before any panel took it.
    /// </summary>
    protected abstract void OnGui(EngineRuntime runtime, ImmediateGui gui, InputState input);

    internal void InvokeOpened() => OnOpened();
    internal void InvokeClosed() => OnClosed();
    internal void InvokeGui(EngineRuntime runtime, ImmediateGui gui, InputState input) => OnGui(runtime, gui, input);
}
