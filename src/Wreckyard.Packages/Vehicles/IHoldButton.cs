namespace Wreckyard.Packages.Vehicles;

/// <summary>
/// An on-screen button the driving controls poll once a frame. The game's touch button implements
/// it; the package never needs to know the game's types.
/// </summary>
public interface IHoldButton
{
    /// <summary>True while a pointer is held down on the button (and it is active and interactable).</summary>
    bool Pressed { get; }
}
