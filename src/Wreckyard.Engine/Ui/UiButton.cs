using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Ui;

/// <summary>
/// A pressable control of the retained interface. It takes the pointer through a raycast-target
/// <see cref="UiImage"/> on its object or below it, and tints its target graphic by state: the
/// tint multiplies the image's own colour, which stays as game code set it. Subclasses override
/// the pointer handlers and call the base first; the base click handler runs <see cref="OnClick"/>.
/// Each pointer (the mouse, every finger) is tracked on its own, so several fingers can hold
/// several buttons at once.
/// </summary>
public class UiButton : Behaviour
{
    /// <summary>Whether the button reacts; a disabled button gets no presses or clicks and shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable = true;

    /// <summary>Tint at rest.</summary>
    public Color NormalColor = Color.White;

    /// <summary>Tint while a pointer is over the button.</summary>
    public Color HighlightedColor = new(0.9f, 0.9f, 0.9f);

    /// <summary>Tint while a pointer that went down on the button is held over it.</summary>
    public Color PressedColor = new(0.7f, 0.7f, 0.7f);

    /// <summary>Tint while <see cref="Interactable"/> is false.</summary>
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.5f);

    /// <summary>The image to tint; null means the image on the button's own object.</summary>
    public UiImage? TargetGraphic;

    /// <summary>What a click does.</summary>
    public ClickEvent OnClick = new();

    /// <summary>True while at least one pointer is over the button.</summary>
    public bool IsHovered => IsActiveAndEnabled && Runtime.UiEvents.IsHovering(this);

    /// <summary>True while a pointer that went down on the button is still down and over it.</summary>
    public bool IsPressed => Interactable && IsActiveAndEnabled && Runtime.UiEvents.IsPressing(this);

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint => !Interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;

    /// <summary>The image the tint applies to: <see cref="TargetGraphic"/> or the image on this object.</summary>
    public UiImage? Graphic => TargetGraphic.IsLive() ? TargetGraphic : GetComponent<UiImage>();

    /// <summary>A pointer came over the button (also while disabled).</summary>
    protected virtual void OnPointerEnter(PointerEvent pointer) { }

    /// <summary>A pointer left the button, or a finger over it lifted (also while disabled).</summary>
    protected virtual void OnPointerExit(PointerEvent pointer) { }

    /// <summary>A pointer went down on the button.</summary>
    protected virtual void OnPointerDown(PointerEvent pointer) { }

    /// <summary>A pointer that went down on the button was released, over it or elsewhere.</summary>
    protected virtual void OnPointerUp(PointerEvent pointer) { }

    /// <summary>A pointer went down and up on the button; the base runs <see cref="OnClick"/>.</summary>
    protected virtual void OnPointerClick(PointerEvent pointer) => OnClick.Invoke(this);

    internal void DispatchEnter(PointerEvent pointer) => OnPointerEnter(pointer);
    internal void DispatchExit(PointerEvent pointer) => OnPointerExit(pointer);
    internal void DispatchDown(PointerEvent pointer) => OnPointerDown(pointer);
    internal void DispatchUp(PointerEvent pointer) => OnPointerUp(pointer);
    internal void DispatchClick(PointerEvent pointer) => OnPointerClick(pointer);
}
