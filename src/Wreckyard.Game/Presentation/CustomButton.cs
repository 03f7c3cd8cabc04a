using Wreckyard.Engine.Ui;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Game.Presentation;

/// <summary>
/// An on-screen button whose state is polled rather than waited for: whether it is held down right
/// now and whether a pointer is over it. The driving controls are made of these and drive the car
/// while one is held. It keeps the base button's look, interactable flag, click event and pointer
/// handling.
/// </summary>
public class CustomButton : UiButton, IHoldButton
{
    /// <summary>True from the moment a pointer enters the button until it leaves.</summary>
    public bool IsPointerInside { get; private set; }

    /// <summary>True exactly when the button is active, interactable and a pointer is held down on it; asked of the base button on every read.</summary>
    public bool Pressed => IsPressed;

    /// <inheritdoc />
    protected override void OnPointerEnter(PointerEvent pointer)
    {
        base.OnPointerEnter(pointer);
        IsPointerInside = true;
    }

    /// <inheritdoc />
    protected override void OnPointerExit(PointerEvent pointer)
    {
        base.OnPointerExit(pointer);
        IsPointerInside = false;
    }
}
