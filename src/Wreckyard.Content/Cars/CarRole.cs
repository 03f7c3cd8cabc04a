namespace Wreckyard.Content.Cars;

/// <summary>What a car is built for; each role is a prefab of its own, made from the car's shared parts.</summary>
public enum CarRole
{
    /// <summary>Driven: body, wheels, controller, crash damage and engine sounds.</summary>
    Driven,

    /// <summary>Shown on the menu's platform: the model and its glowing lamps, nothing that moves it.</summary>
    Shown,

    /// <summary>Parked in a level to crash into: a body that rests on a ball per wheel and dents as a level object.</summary>
    Parked,
}
