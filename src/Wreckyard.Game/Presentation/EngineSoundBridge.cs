using Wreckyard.Packages.EngineSound;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Game.Presentation;

/// <summary>
/// Feeds a car's engine state into the desktop engine sound on its own object (see
/// <see cref="EngineSoundBridgeBase{TSound}"/>); the pedal can read as released during gear changes.
/// </summary>
public sealed class EngineSoundBridge : EngineSoundBridgeBase<EngineSoundPlayer>
{
    /// <summary>When true, the gas pedal reads as released while a gear change is in progress.</summary>
    public bool releaseLoadDuringShifting = true;

    /// <inheritdoc />
    protected override bool IsPedalPressed(CarController car) =>
        car.EngineLoad != 0f && (!releaseLoadDuringShifting || !car.IsShifting);
}
