using Wreckyard.Engine.Scenes;

namespace Wreckyard.Packages.Vehicles;

/// <summary>
/// The on-screen driving controls: six hold-down buttons, polled every frame by the cars. A car
/// drives while a button is held, not when it is tapped. A button that is missing, destroyed or
/// inactive counts as not pressed, and so does every button when no instance of this component exists.
/// </summary>
public sealed class MobileDrivingControls : Behaviour
{
    /// <summary>Steers left while held.</summary>
    public IHoldButton? SteerLeftButton;

    /// <summary>Steers right while held.</summary>
    public IHoldButton? SteerRightButton;

    /// <summary>Accelerates while held.</summary>
    public IHoldButton? AccelerateButton;

    /// <summary>Brakes, and reverses once standing, while held.</summary>
    public IHoldButton? BrakeButton;

    /// <summary>Boosts while held.</summary>
    public IHoldButton? BoostButton;

    /// <summary>Pulls the handbrake while held.</summary>
    public IHoldButton? HandbrakeButton;

    /// <summary>The driver's input from the buttons held right now.</summary>
    public CarInput Read()
    {
        var steer = (IsHeld(SteerRightButton) ? 1f : 0f) - (IsHeld(SteerLeftButton) ? 1f : 0f);
        return new CarInput(steer, IsHeld(AccelerateButton) ? 1f : 0f, IsHeld(BrakeButton) ? 1f : 0f,
            IsHeld(HandbrakeButton), IsHeld(BoostButton));
    }

    private bool IsHeld(IHoldButton? button)
    {
        if (!IsActiveAndEnabled || button is null) return false;
        if (button is Component c && !(c.IsLive() && c.Object.ActiveInHierarchy)) return false;
        return button.Pressed;
    }
}
