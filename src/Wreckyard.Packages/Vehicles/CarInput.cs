namespace Wreckyard.Packages.Vehicles;

/// <summary>What the driver asks of the car in one frame.</summary>
/// <param name="Steer">−1 (full left) to 1 (full right).</param>
/// <param name="Throttle">Forward pedal, 0 to 1.</param>
/// <param name="Brake">Brake pedal, 0 to 1; held while standing it selects reverse, where it drives backwards.</param>
/// <param name="Handbrake">Locks the handbrake wheels.</param>
/// <param name="Boost">Extra torque while the boost lasts.</param>
public readonly record struct CarInput(float Steer, float Throttle, float Brake, bool Handbrake = false, bool Boost = false)
{
    /// <summary>Nothing pressed.</summary>
    public static CarInput None => default;

    /// <summary>The same input with every value clamped to its range and non-numbers removed.</summary>
    public CarInput Clamped() => new(Clamp(Steer, -1f), Clamp(Throttle, 0f), Clamp(Brake, 0f), Handbrake, Boost);

    private static float Clamp(float value, float min) => float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;
}
