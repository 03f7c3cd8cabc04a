using Wreckyard.Engine.Audio;

namespace Wreckyard.Packages.EngineSound;

/// <summary>The lighter mobile engine sound: one shaped oscillator (<see cref="SingleVoiceEngineGenerator"/>).</summary>
public sealed class MobileEngineSoundPlayer : EngineSoundPlayerBase
{
    /// <inheritdoc />
    protected override IAudioGenerator CreateGenerator(EngineSoundParameters parameters) => new SingleVoiceEngineGenerator(parameters);
}
