using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Packages.Vehicles;

/// <summary>
/// The car's own engine sound, on the child object "CarSFX/EngineSource" next to an audio source:
/// a <see cref="SimpleEngineTone"/> following the car's revolutions and load. Switching the object
/// off silences it.
/// </summary>
[RequireComponent(typeof(AudioSource))]
public sealed class CarEngineAudio : Behaviour
{
    /// <summary>The path of the engine-sound object under the car.</summary>
    public const string ObjectPath = "CarSFX/EngineSource";

    /// <summary>Cylinders of the engine; with the revolutions they set the firing frequency.</summary>
    public int Cylinders = 4;

    /// <summary>Loudness at idle with no load.</summary>
    public float IdleVolume = 0.25f;

    /// <summary>Loudness at full load.</summary>
    public float FullLoadVolume = 0.6f;

    private readonly SimpleEngineTone tone = new();
    private CarController? car;

    /// <summary>The generator this component plays.</summary>
    public SimpleEngineTone Tone => tone;

    /// <inheritdoc />
    protected override void OnStart()
    {
        car = Object.GetComponentInParent<CarController>();
        var source = GetComponent<AudioSource>()!;
        source.Loop = true;
        source.Spatial = true;
        source.Group = AudioGroup.Engine;
        source.Generator = tone;
        Feed();
        source.Play();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        Feed();
        var source = GetComponent<AudioSource>();
        if (source is { IsPlaying: false }) source.Play();
    }

    private void Feed()
    {
        if (!car.IsLive()) return;
        // A four-stroke cylinder fires every second turn of the crank.
        tone.Frequency = car!.EngineRpm / 60f * Cylinders / 2f;
        tone.Loudness = IdleVolume + (FullLoadVolume - IdleVolume) * MathF.Abs(car.EngineLoad);
    }
}
