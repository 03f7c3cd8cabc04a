using System.Numerics;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Ui;

/// <summary>
/// Delivers the pointers to the retained interface once a frame, before the per-frame hooks. The
/// mouse and every finger are separate pointers. Each is hit-tested against the active,
/// raycast-target images, top-most first (higher canvas sort order, then later in the hierarchy);
/// the nearest button at or above the image hit gets enter, exit, down, up and click. Up goes to
/// the button the pointer went down on; click only when it is released over that same button.
/// Pointers over the immediate-mode GUI's buttons or boxes or the overlay layer (drawn on top) are left to them.
/// </summary>
public sealed class UiEventSystem
{
    private readonly UiLayout layout = new();
    private readonly List<PointerSample> samples = new();
    private readonly List<PointerState> pointers = new();
    private readonly List<UiButton> clickedThisFrame = new();

    /// <summary>True when the pointer was over a raycast-target image of the interface in this frame's pass (for example to keep camera dragging off the interface).</summary>
    public bool IsPointerOverUi(int pointerId = PointerEvent.MousePointerId)
    {
        foreach (var p in pointers)
            if (p.Id == pointerId) return p.OverUi;
        return false;
    }

    internal bool IsHovering(UiButton button)
    {
        foreach (var p in pointers)
            if (p.Hovered == button) return true;
        return false;
    }

    internal bool IsPressing(UiButton button)
    {
        foreach (var p in pointers)
            if (p.Pressed == button && p.Hovered == button) return true;
        return false;
    }

    internal void Process(EngineRuntime runtime)
    {
        layout.Build(runtime.Scene, runtime.Screen);
        PointerSample.Collect(runtime.Input, samples);
        foreach (var p in pointers) p.Seen = false;
        clickedThisFrame.Clear();
        foreach (var sample in samples)
        {
            var state = StateOf(sample.Id);
            state.Seen = true;
            state.Last = new PointerEvent(sample.Id, sample.Position, sample.IsTouch);
            var e = state.Last;
            UiButton? over = null;
            state.OverUi = false;
            if (!runtime.Gui.Covers(sample.Position) && !runtime.Overlays.Covers(sample.Position)) over = HitTest(sample.Position, out state.OverUi);
            // Buttons switched off, destroyed or disabled since last frame get no further events.
            if (!Usable(state.Hovered)) state.Hovered = null;
            if (!Usable(state.Pressed) || !state.Pressed!.Interactable) state.Pressed = null;

            if (over != state.Hovered) MoveHover(runtime, state, over);
            if (sample.Down)
            {
                state.Pressed = over is { Interactable: true } ? over : null;
                if (state.Pressed is { } down) Deliver(runtime, down, Hook.Down, e);
            }
            if (sample.Up && state.Pressed is { } pressed)
            {
                state.Pressed = null;
                Deliver(runtime, pressed, Hook.Up, e);
                // One click a frame: a tap some platforms also report as a mouse click must not click twice.
                if (pressed == over && pressed.Interactable && !clickedThisFrame.Contains(pressed))
                {
                    clickedThisFrame.Add(pressed);
                    Deliver(runtime, pressed, Hook.Click, e);
                }
            }
            if (sample.IsTouch && !sample.Held)
            {
                // The finger is gone: it leaves its button now and its state is dropped below.
                MoveHover(runtime, state, null);
                state.Seen = false;
            }
        }
        for (var i = pointers.Count - 1; i >= 0; i--)
        {
            var p = pointers[i];
            if (p.Seen) continue;
            if (Usable(p.Hovered)) MoveHover(runtime, p, null);
            pointers.RemoveAt(i);
        }
    }

    private static void MoveHover(EngineRuntime runtime, PointerState state, UiButton? to)
    {
        var from = state.Hovered;
        state.Hovered = to;
        if (from is not null) Deliver(runtime, from, Hook.Exit, state.Last);
        if (to is not null) Deliver(runtime, to, Hook.Enter, state.Last);
    }

    private PointerState StateOf(int id)
    {
        foreach (var p in pointers)
            if (p.Id == id) return p;
        var fresh = new PointerState { Id = id };
        pointers.Add(fresh);
        return fresh;
    }

    /// <summary>The button that takes a pointer at <paramref name="point"/>; <paramref name="overUi"/> tells whether any target is there at all.</summary>
    private UiButton? HitTest(Vector2 point, out bool overUi)
    {
        var nodes = layout.Nodes;
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            if (!node.ScreenRect.Contains(point) || node.Object.GetComponent<UiImage>() is not { RaycastTarget: true, Enabled: true }) continue;
            overUi = true;
            // The nearest button up the hierarchy takes it, so icons and captions over a button do not swallow presses.
            for (var t = node.Object.Transform; t is not null; t = t.Parent)
            {
                if (t.Object.GetComponent<UiButton>() is { } button) return Usable(button) ? button : null;
                if (t.Object.GetComponent<Canvas>() is not null) break;
            }
            return null;
        }
        overUi = false;
        return null;
    }

    private static bool Usable(UiButton? button) => button.IsLive() && button!.IsActiveAndEnabled;

    private static void Deliver(EngineRuntime runtime, UiButton button, Hook hook, PointerEvent pointer)
    {
        if (!Usable(button)) return;
        try
        {
            switch (hook)
            {
                case Hook.Enter: button.DispatchEnter(pointer); break;
                case Hook.Exit: button.DispatchExit(pointer); break;
                case Hook.Down: button.DispatchDown(pointer); break;
                case Hook.Up: button.DispatchUp(pointer); break;
                case Hook.Click: button.DispatchClick(pointer); break;
            }
        }
        catch (Exception e) { runtime.ReportHookFailure(button, HookNames[(int)hook], e); }
    }

    private enum Hook { Enter, Exit, Down, Up, Click }

    private static readonly string[] HookNames = { "pointer enter", "pointer exit", "pointer down", "pointer up", "pointer click" };

    private sealed class PointerState
    {
        public int Id;
        public UiButton? Hovered;
        public UiButton? Pressed;
        public PointerEvent Last;
        public bool OverUi;
        public bool Seen;
    }
}
