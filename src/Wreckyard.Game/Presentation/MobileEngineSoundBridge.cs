using Wreckyard.Packages.EngineSound;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Game.Presentation;

/// <summary>
/// Feeds a car's engine state into the mobile engine sound on its own object (see
/// <see cref="EngineSoundBridgeBase{TSound}"/>). The light form has no shifting rule: any engine
/// load reads as a pressed pedal, gear change or not.
/// </summary>
public sealed class MobileEngineSoundBridge : EngineSoundBridgeBase<MobileEngineSoundPlayer>
{
    /// <inheritdoc />
    protected override bool IsPedalPressed(CarController car) => car.EngineLoad != 0f;
}
