namespace Wreckyard.Content.Cars;

/// <summary>Which wheels the engine drives.</summary>
public enum DriveWheels
{
    /// <summary>The front axle.</summary>
    Front,
    /// <summary>The rear axle.</summary>
    Rear,
    /// <summary>Both axles.</summary>
    All,
}
