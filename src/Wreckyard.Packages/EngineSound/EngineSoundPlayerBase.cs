using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Packages.EngineSound;

/// <summary>
/// Plays an engine from six inputs that the game writes once a frame: revolutions and their
/// maximum, the gas pedal, a gear change, reverse and the car's speed. The note's fundamental is
/// the firing frequency (revolutions × cylinders / 2 per minute, for a four-stroke); loudness and
/// brightness follow the pedal, a gear change dips the sound, reverse adds a whine that rises
/// with speed. The sound is synthesised on the audio source next to this component.
/// </summary>
[RequireComponent(typeof(AudioSource))]
public abstract class EngineSoundPlayerBase : Behaviour
{
    /// <summary>The engine's maximum revolutions per minute.</summary>
    public float maxRPMLimit = 7000f;

    /// <summary>The engine's current revolutions per minute.</summary>
    [WorkingState]
    public float engineCurrentRPM = 800f;

    /// <summary>Whether the gas pedal counts as pressed.</summary>
    [WorkingState]
    public bool gasPedalPressing;

    /// <summary>True during a gear change.</summary>
    [WorkingState]
    public bool isShifting;

    /// <summary>True while reverse gear is engaged.</summary>
    [WorkingState]
    public bool isReversing;

    /// <summary>The car's speed, metres per second.</summary>
    [WorkingState]
    public float carCurrentSpeed;

    /// <summary>Cylinders of the engine.</summary>
    public int Cylinders = 4;

    /// <summary>Overall loudness, 0 to 1.</summary>
    public float Volume = 0.7f;

    /// <summary>Share of the loudness left when coasting.</summary>
    public float CoastVolume = 0.55f;

    /// <summary>How quickly the load rises when the pedal goes down, per second.</summary>
    public float LoadAttack = 10f;

    /// <summary>How quickly the load falls when the pedal comes up, per second.</summary>
    public float LoadRelease = 5f;

    /// <summary>Share of the loudness taken away during a gear change.</summary>
    public float ShiftDip = 0.4f;

    /// <summary>Loudness of the reverse whine at speed, 0 to 1.</summary>
    public float ReverseWhine = 0.3f;

    /// <summary>Pitch of the reverse whine at a standstill, hertz; it rises by <see cref="WhinePerMetrePerSecond"/>.</summary>
    public float WhineBaseFrequency = 320f;

    /// <summary>Rise of the whine's pitch per metre per second, hertz.</summary>
    public float WhinePerMetrePerSecond = 150f;

    private float load, dip, whine;

    /// <summary>What the generator plays; shared with the audio thread.</summary>
    public EngineSoundParameters Parameters { get; } = new();

    /// <summary>The smoothed load the sound is playing at, 0 to 1.</summary>
    public float SmoothedLoad => load;

    /// <summary>The generator on the audio source, made when the scene starts.</summary>
    public IAudioGenerator? Generator { get; private set; }

    /// <summary>Makes the generator of this form.</summary>
    protected abstract IAudioGenerator CreateGenerator(EngineSoundParameters parameters);

    /// <inheritdoc />
    protected override void OnStart()
    {
        Generator = CreateGenerator(Parameters);
        Refresh(0f);
        var source = GetComponent<AudioSource>()!;
        source.Loop = true;
        source.Spatial = true;
        source.Group = AudioGroup.Engine;
        source.Generator = Generator;
        source.Play();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        Refresh(Runtime.Time.UnscaledDeltaTime);
        var source = GetComponent<AudioSource>();
        if (source is { IsPlaying: false } && source.Generator == Generator) source.Play();
    }

    /// <summary>Turns the inputs into the generator's parameters, easing the load, dip and whine over <paramref name="seconds"/>.</summary>
    private void Refresh(float seconds)
    {
        var limit = maxRPMLimit > 0f && float.IsFinite(maxRPMLimit) ? maxRPMLimit : 7000f;
        var rpm = float.IsFinite(engineCurrentRPM) ? Math.Clamp(engineCurrentRPM, 0f, limit * 1.2f) : 0f;
        var speed = float.IsFinite(carCurrentSpeed) ? MathF.Abs(carCurrentSpeed) : 0f;

        var pedal = gasPedalPressing && !isShifting ? 1f : 0f;
        load = Ease(load, pedal, pedal > load ? LoadAttack : LoadRelease, seconds);
        dip = Ease(dip, isShifting ? 1f : 0f, 20f, seconds);
        whine = Ease(whine, isReversing ? Math.Clamp(speed / 3f, 0f, 1f) : 0f, 8f, seconds);

        Parameters.FiringFrequency = rpm / 60f * MathF.Max(1, Cylinders) / 2f;
        Parameters.Load = load;
        Parameters.Volume = Volume * (CoastVolume + (1f - CoastVolume) * load) * (1f - ShiftDip * dip) * (0.75f + 0.25f * rpm / limit);
        Parameters.WhineFrequency = WhineBaseFrequency + WhinePerMetrePerSecond * speed;
        Parameters.WhineLevel = ReverseWhine * whine;
    }

    // With no time passed (the first frame) the value jumps, so the sound starts where the inputs are.
    private static float Ease(float value, float target, float rate, float seconds) =>
        seconds <= 0f ? target : value + (target - value) * (1f - MathF.Exp(-rate * seconds));
}
