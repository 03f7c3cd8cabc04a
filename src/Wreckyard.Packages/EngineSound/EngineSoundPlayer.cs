using Wreckyard.Engine.Audio;

namespace Wreckyard.Packages.EngineSound;

/// <summary>The desktop engine sound: several harmonics, pulsed exhaust noise and saturation (<see cref="LayeredEngineGenerator"/>).</summary>
public sealed class EngineSoundPlayer : EngineSoundPlayerBase
{
    /// <inheritdoc />
    protected override IAudioGenerator CreateGenerator(EngineSoundParameters parameters) => new LayeredEngineGenerator(parameters);
}
