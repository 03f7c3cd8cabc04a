using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Packages.Vehicles;

/// <summary>
/// The on-screen driving controls: six hold-down buttons, polled every frame by the cars. A car
/// drives while a button is held, not when it is tapped. A button that is missing, destroyed or
/// inactive counts as not pressed, and so does every button when no instance of this component exists.
/// </summary>
/// <remarks>
/// The slots hold the engine's button type so scenes can store them; each is polled through
/// <see cref="IHoldButton.Pressed"/> when the button offers it (the game's touch buttons do),
/// otherwise through the base button's own pressed test.
/// </remarks>
public sealed class MobileDrivingControls : Behaviour
{
    /// <summary>Steers left while held.</summary>
    public UiButton? SteerLeftButton;

    /// <summary>Steers right while held.</summary>
    public UiButton? SteerRightButton;

    /// <summary>Accelerates while held.</summary>
    public UiButton? AccelerateButton;

    /// <summary>Brakes, and reverses once standing, while held.</summary>
    public UiButton? BrakeButton;

    /// <summary>Boosts while held.</summary>
    public UiButton? BoostButton;

    /// <summary>Pulls the handbrake while held.</summary>
    public UiButton? HandbrakeButton;

    /// <summary>The driver's input from the buttons held right now.</summary>
    public CarInput Read()
    {
        var steer = (IsHeld(SteerRightButton) ? 1f : 0f) - (IsHeld(SteerLeftButton) ? 1f : 0f);
        return new CarInput(steer, IsHeld(AccelerateButton) ? 1f : 0f, IsHeld(BrakeButton) ? 1f : 0f,
            IsHeld(HandbrakeButton), IsHeld(BoostButton));
    }

    private bool IsHeld(UiButton? button)
    {
        if (!IsActiveAndEnabled || !button.IsLive() || !button!.Object.ActiveInHierarchy) return false;
        return button is IHoldButton hold ? hold.Pressed : button.IsPressed;
    }
}
