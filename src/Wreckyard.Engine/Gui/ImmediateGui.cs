using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Gui;

/// <summary>
/// Immediate-mode GUI: behaviours call it from their GUI hook every frame to draw labels, boxes and
/// buttons in screen pixels. Controls are known by the order they are called in, so a behaviour
/// should call the same controls in the same order from frame to frame. What was drawn goes to
/// <see cref="EngineRuntime.Overlay"/> after the retained UI, ordered by <see cref="Depth"/>.
/// </summary>
public sealed class ImmediateGui
{
    private readonly List<PointerSample> pointers = new();
    private readonly List<Recorded> recorded = new();
    private readonly List<ButtonRecord> buttons = new();
    private readonly List<(int Pointer, int Control)> active = new();
    private readonly List<int> topButtons = new();
    // Buttons pressed and let go within one frame: they report the click in the next frame, once it is known which button was on top.
    private readonly List<int> tappedLastFrame = new();
    private List<Rect> covered = new();
    private List<Rect> coveredLastFrame = new();
    private GuiDrawList? overlay;

    /// <summary>The styles controls use when they are given none.</summary>
    public GuiSkin Skin { get; set; } = GuiSkin.CreateDefault();

    /// <summary>
    /// Drawing depth of the controls that follow: lower depths are drawn on top and take the
    /// pointer first; equal depths keep call order (later on top). It goes back to 0 before every
    /// behaviour's GUI hook, so a behaviour sets it at the start of its hook.
    /// </summary>
    public int Depth { get; set; }

    /// <summary>
    /// A push button. Returns true in the frame the left mouse button or a finger is released over
    /// it after being pressed on it; a press goes to the top-most button under the pointer.
    /// </summary>
    public bool Button(Rect rect, string text, GuiStyle? style = null)
    {
        RequireFrame();
        var s = style ?? Skin.Button;
        var id = buttons.Count;
        var clicked = false;
        if (!Inert)
            foreach (var p in pointers)
                if (p.Up && ActiveControlOf(p.Id) == id && rect.Contains(p.Position)) clicked = true;
        if (!Inert && tappedLastFrame.Contains(id)) clicked = true;
        // The background's look depends on controls drawn later, so it is settled at the end of the frame.
        buttons.Add(new ButtonRecord(rect, Depth, recorded.Count, s, Inert));
        covered.Add(rect);
        Record(new GuiCommand(GuiCommandKind.Rectangle, rect, s.Normal, s.CornerRadius));
        RecordText(rect, text, s);
        return clicked;
    }

    /// <summary>A panel: the style's background with its text (by default a dark rounded box with a centred title).</summary>
    public void Box(Rect rect, string text, GuiStyle? style = null)
    {
        RequireFrame();
        covered.Add(rect);
        Panel(rect, text, style ?? Skin.Box);
    }

    /// <summary>Text, with the style's background if it has one. Labels do not take the pointer.</summary>
    public void Label(Rect rect, string text, GuiStyle? style = null)
    {
        RequireFrame();
        Panel(rect, text, style ?? Skin.Label);
    }

    /// <summary>
    /// While true, buttons are drawn but take no pointer: the overlay layer draws panels beneath a
    /// modal one this way.
    /// </summary>
    internal bool Inert { get; set; }

    /// <summary>A texture stretched over the rectangle, tinted (white shows it unchanged). Images do not take the pointer.</summary>
    public void Image(Rect rect, Texture2D texture, Color? tint = null, float cornerRadius = 0)
    {
        RequireFrame();
        ArgumentNullException.ThrowIfNull(texture);
        Record(new GuiCommand(GuiCommandKind.Image, rect, tint ?? Color.White, cornerRadius, Texture: texture));
    }

    internal void BeginFrame(InputState input, GuiDrawList into)
    {
        overlay = into;
        Inert = false;
        PointerSample.Collect(input, pointers);
        recorded.Clear();
        buttons.Clear();
        covered.Clear();
        Depth = 0;
    }

    internal void BeginBehaviour() => Depth = 0;

    internal void EndFrame()
    {
        if (overlay is null) return;
        SettleButtons();
        recorded.Sort(DrawOrder);
        foreach (var r in recorded)
            if (!IsInvisible(r.Command)) overlay.Add(r.Command);
        (covered, coveredLastFrame) = (coveredLastFrame, covered);
        overlay = null;
    }

    /// <summary>
    /// True when last frame's buttons or boxes cover the point; the retained UI, drawn beneath,
    /// leaves such pointers alone.
    /// </summary>
    internal bool Covers(Vector2 point)
    {
        foreach (var r in coveredLastFrame)
            if (r.Contains(point)) return true;
        return false;
    }

    /// <summary>Forgets last frame's covered areas, for when what drew them is gone (an overlay panel closed).</summary>
    internal void ForgetCovered() => coveredLastFrame.Clear();

    private void Panel(Rect rect, string text, GuiStyle style)
    {
        Record(new GuiCommand(GuiCommandKind.Rectangle, rect, style.Normal, style.CornerRadius));
        RecordText(rect, text, style);
    }

    private void RecordText(Rect rect, string text, GuiStyle style)
    {
        if (string.IsNullOrEmpty(text)) return;
        var pad = MathF.Max(0, style.Padding);
        var inner = new Rect(rect.X + pad, rect.Y + pad, MathF.Max(0, rect.Width - 2 * pad), MathF.Max(0, rect.Height - 2 * pad));
        var size = style.FontSize > 0 ? style.FontSize : Math.Max(1, Skin.FontSize);
        Record(new GuiCommand(GuiCommandKind.Text, inner, style.TextColor, Text: text, FontSize: size,
            Alignment: style.Alignment, WordWrap: style.WordWrap, Bold: style.Bold));
    }

    private void RequireFrame()
    {
        if (overlay is null) throw new InvalidOperationException("GUI controls can only be drawn from a behaviour's GUI hook.");
    }

    private void Record(in GuiCommand command) => recorded.Add(new Recorded(command, Depth, recorded.Count));

    /// <summary>Hands presses to the top-most button under each pointer and picks every button's background.</summary>
    private void SettleButtons()
    {
        topButtons.Clear();
        tappedLastFrame.Clear();
        foreach (var p in pointers)
        {
            var top = TopButtonAt(p.Position);
            topButtons.Add(top);
            if (!p.Down) continue;
            if (p.Up && !p.Held && top >= 0) tappedLastFrame.Add(top);
            ForgetActive(p.Id);
            if (top >= 0) active.Add((p.Id, top));
        }
        for (var i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            var hovered = false;
            var pressed = false;
            for (var k = 0; k < pointers.Count; k++)
            {
                var p = pointers[k];
                if (topButtons[k] != i || p.IsTouch && !p.Held) continue;
                hovered = true;
                pressed |= p.Held && ActiveControlOf(p.Id) == i;
            }
            var look = pressed ? b.Style.Active : hovered ? b.Style.Hover : b.Style.Normal;
            var slot = recorded[b.Slot];
            recorded[b.Slot] = slot with { Command = slot.Command with { Color = look } };
        }
        foreach (var p in pointers)
            if (!p.Held) ForgetActive(p.Id);
        // A pointer that vanished without a release (a device unplugged) lets go as well.
        for (var i = active.Count - 1; i >= 0; i--)
            if (!IsPresent(active[i].Pointer)) active.RemoveAt(i);
    }

    private void ForgetActive(int pointer)
    {
        for (var i = active.Count - 1; i >= 0; i--)
            if (active[i].Pointer == pointer) active.RemoveAt(i);
    }

    private int TopButtonAt(Vector2 point)
    {
        var top = -1;
        for (var i = 0; i < buttons.Count; i++)
            if (!buttons[i].Inert && buttons[i].Rect.Contains(point) && (top < 0 || buttons[i].Depth <= buttons[top].Depth)) top = i;
        return top;
    }

    private int ActiveControlOf(int pointer)
    {
        foreach (var a in active)
            if (a.Pointer == pointer) return a.Control;
        return -1;
    }

    private bool IsPresent(int pointer)
    {
        foreach (var p in pointers)
            if (p.Id == pointer) return true;
        return false;
    }

    private static bool IsInvisible(in GuiCommand c) =>
        c.Kind == GuiCommandKind.Rectangle && c.Color.A <= 0 && (c.OutlineWidth <= 0 || c.OutlineColor.A <= 0);

    // Higher depth first (drawn beneath); equal depths in call order.
    private static readonly Comparison<Recorded> DrawOrder = static (a, b) =>
        a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Sequence.CompareTo(b.Sequence);

    private readonly record struct Recorded(GuiCommand Command, int Depth, int Sequence);

    private readonly record struct ButtonRecord(Rect Rect, int Depth, int Slot, GuiStyle Style, bool Inert);
}
