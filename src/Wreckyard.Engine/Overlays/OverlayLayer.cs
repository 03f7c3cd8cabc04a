using System.Numerics;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Overlays;

/// <summary>
/// Interface above the current scene that survives scene loads: panels opened here stay until
/// they are closed, are drawn over everything the scene draws, and take input first. Each frame
/// the layer reads the devices, gives the scene what the panels leave (nothing at all while a
/// modal panel is open; otherwise everything but presses that began over a panel), then runs the
/// panels' GUI before any scene hook. Panels are kept in opening order; the last is on top, and
/// panels beneath a modal one are drawn but take no input.
/// </summary>
public sealed class OverlayLayer
{
    private static readonly MouseButton[] MouseButtons = Enum.GetValues<MouseButton>();

    private readonly EngineRuntime runtime;
    private readonly List<OverlayPanel> panels = new();
    private readonly List<OverlayPanel> snapshot = new();
    private readonly GuiDrawList drawList = new();
    private readonly InputSnapshot raw = new();
    private readonly InputSnapshot filtered = new();
    private readonly SnapshotSource rawSource;
    private readonly SnapshotSource filteredSource;
    private readonly bool[] capturedKeys = new bool[InputSnapshot.KeySlots];
    private readonly bool[] capturedButtons = new bool[InputSnapshot.GamepadButtonSlots];
    private readonly HashSet<int> capturedTouches = new();
    private readonly HashSet<int> touchesLastFrame = new();
    private readonly HashSet<int> touchesNow = new();
    private Vector2 scenePointer;
    private bool mouseCaptured;
    private bool inGui;
    private bool closedInGui;

    internal OverlayLayer(EngineRuntime runtime)
    {
        this.runtime = runtime;
        rawSource = new SnapshotSource(raw);
        filteredSource = new SnapshotSource(filtered);
    }

    /// <summary>The open panels, bottom first.</summary>
    public IReadOnlyList<OverlayPanel> Panels => panels;

    /// <summary>The top-most open panel, or null.</summary>
    public OverlayPanel? Top => panels.Count > 0 ? panels[^1] : null;

    /// <summary>The layer's immediate-mode GUI, which the panels draw with.</summary>
    public ImmediateGui Gui { get; } = new();

    /// <summary>
    /// This frame's input as the devices report it, before any panel took it. Panels and the
    /// window's own keys (screenshots, debug views) read this; the scene reads
    /// <see cref="EngineRuntime.Input"/>.
    /// </summary>
    public InputState DeviceInput { get; } = new();

    /// <summary>True while a modal panel is open: the scene reads no input.</summary>
    public bool BlocksInput
    {
        get
        {
            foreach (var p in panels)
                if (p.IsModal) return true;
            return false;
        }
    }

    /// <summary>True while an open panel holds game time still.</summary>
    public bool PausesTime
    {
        get
        {
            foreach (var p in panels)
                if (p.PausesTime) return true;
            return false;
        }
    }

    /// <summary>Puts a panel on top of the layer; it is drawn and takes input from the next frame on.</summary>
    /// <exception cref="InvalidOperationException">The panel is already open.</exception>
    public void Open(OverlayPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (panel.Layer is not null) throw new InvalidOperationException("The panel is already open.");
        panels.Add(panel);
        panel.Layer = this;
        Notify(panel, opened: true);
    }

    /// <summary>Takes a panel off the layer; returns false when it was not open here.</summary>
    public bool Close(OverlayPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (panel.Layer != this || !panels.Remove(panel)) return false;
        panel.Layer = null;
        // Its buttons must not keep catching presses in the frame after it closed.
        Gui.ForgetCovered();
        closedInGui |= inGui;
        Notify(panel, opened: false);
        return true;
    }

    /// <summary>Closes every panel, top first.</summary>
    public void CloseAll()
    {
        for (var i = panels.Count - 1; i >= 0; i--)
            if (i < panels.Count) Close(panels[i]);
    }

    /// <summary>True when the scene's interface must leave a pointer at <paramref name="point"/> alone.</summary>
    internal bool Covers(Vector2 point) => BlocksInput || Gui.Covers(point);

    /// <summary>Polls the devices once, keeps their state in <see cref="DeviceInput"/> and hands the scene what the panels leave.</summary>
    internal void ReadInput(IInputSource source, InputState sceneInput, float unscaledDeltaTime)
    {
        raw.Clear();
        source.Poll(raw);
        DeviceInput.Update(rawSource, unscaledDeltaTime);
        filtered.CopyFrom(raw);
        if (BlocksInput)
        {
            // Whatever is held now stays the overlay's until it is let go, so the press that closes
            // a form never lands in the scene once the form is gone.
            for (var k = 1; k < capturedKeys.Length; k++) capturedKeys[k] = raw.IsKeyHeld((Key)k);
            for (var b = 0; b < capturedButtons.Length; b++) capturedButtons[b] = raw.IsGamepadButtonHeld((GamepadButton)b);
            mouseCaptured = AnyMouseHeld();
            for (var i = 0; i < raw.TouchCount; i++) capturedTouches.Add(raw.GetTouch(i).Id);
            // Nothing held, and the pointer stays where the scene last saw it, so no camera swings under a form.
            filtered.Clear();
            filtered.PointerPosition = scenePointer;
        }
        else
        {
            ReleaseCapturedKeys();
            TakePointerPresses();
        }
        RememberTouches();
        scenePointer = filtered.PointerPosition;
        sceneInput.Update(filteredSource, unscaledDeltaTime);
    }

    /// <summary>Runs the panels' GUI, bottom first, into the layer's own draw list.</summary>
    internal void RunGui()
    {
        drawList.Clear();
        Gui.BeginFrame(DeviceInput, drawList);
        snapshot.Clear();
        snapshot.AddRange(panels);
        var topModal = snapshot.FindLastIndex(static p => p.IsModal);
        inGui = true;
        for (var i = 0; i < snapshot.Count; i++)
        {
            var panel = snapshot[i];
            if (panel.Layer != this) continue;
            // Lower depths draw on top and take the pointer first.
            Gui.Depth = snapshot.Count - i;
            Gui.Inert = i < topModal;
            try { panel.InvokeGui(runtime, Gui, DeviceInput); }
            catch (Exception e) { runtime.Log.Error($"Overlay {panel.GetType().Name} failed in GUI: {e.GetType().Name}: {e.Message}"); }
        }
        Gui.Inert = false;
        Gui.EndFrame();
        inGui = false;
        if (closedInGui) Gui.ForgetCovered();
        closedInGui = false;
    }

    /// <summary>Appends the panels' drawing after the scene's, so it lands on top.</summary>
    internal void AppendDrawing(GuiDrawList into)
    {
        var commands = drawList.Commands;
        for (var i = 0; i < commands.Count; i++) into.Add(commands[i]);
    }

    private bool AnyMouseHeld()
    {
        foreach (var b in MouseButtons)
            if (raw.IsMouseButtonHeld(b)) return true;
        return false;
    }

    private void ReleaseCapturedKeys()
    {
        for (var k = 1; k < capturedKeys.Length; k++)
        {
            if (!capturedKeys[k]) continue;
            if (raw.IsKeyHeld((Key)k)) filtered.SetKey((Key)k, false);
            else capturedKeys[k] = false;
        }
        // Gamepad buttons too: the start button that closed the pause menu must not open it again.
        for (var b = 0; b < capturedButtons.Length; b++)
        {
            if (!capturedButtons[b]) continue;
            if (raw.IsGamepadButtonHeld((GamepadButton)b)) filtered.SetGamepadButton((GamepadButton)b, false);
            else capturedButtons[b] = false;
        }
    }

    private void TakePointerPresses()
    {
        var wentDown = false;
        foreach (var b in MouseButtons) wentDown |= DeviceInput.GetMouseButtonDown(b);
        // A press that begins over a panel belongs to the overlay until every button is let go.
        if (!AnyMouseHeld()) mouseCaptured = false;
        else if (wentDown && Gui.Covers(raw.PointerPosition)) mouseCaptured = true;
        if (mouseCaptured)
            foreach (var b in MouseButtons) filtered.SetMouseButton(b, false);
        // A click shorter than a frame is over before it could be captured; over a panel it is the panel's.
        if (wentDown && Gui.Covers(raw.PointerPosition)) filtered.ClearMouseTaps();
        if (Gui.Covers(raw.PointerPosition)) filtered.ScrollDelta = Vector2.Zero;

        if (raw.TouchCount == 0 && capturedTouches.Count == 0) return;
        filtered.ClearTouches();
        for (var i = 0; i < raw.TouchCount; i++)
        {
            var (id, position) = raw.GetTouch(i);
            if (!touchesLastFrame.Contains(id) && Gui.Covers(position)) capturedTouches.Add(id);
            if (!capturedTouches.Contains(id)) filtered.AddTouch(id, position);
        }
    }

    private void RememberTouches()
    {
        touchesNow.Clear();
        for (var i = 0; i < raw.TouchCount; i++) touchesNow.Add(raw.GetTouch(i).Id);
        capturedTouches.IntersectWith(touchesNow);
        touchesLastFrame.Clear();
        touchesLastFrame.UnionWith(touchesNow);
    }

    private void Notify(OverlayPanel panel, bool opened)
    {
        try
        {
            if (opened) panel.InvokeOpened();
            else panel.InvokeClosed();
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Overlay {panel.GetType().Name} failed when {(opened ? "opened" : "closed")}: {e.GetType().Name}: {e.Message}");
        }
    }

    private sealed class SnapshotSource(InputSnapshot snapshot) : IInputSource
    {
        public void Poll(InputSnapshot into) => into.CopyFrom(snapshot);
    }
}
