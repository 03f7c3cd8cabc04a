namespace Wreckyard.Engine.Audio;

/// <summary>Shape of one period of a <see cref="Synth.Tone"/>.</summary>
public enum Waveform
{
    /// <summary>Pure sine.</summary>
    Sine,
    /// <summary>Band-limited square, half the period high.</summary>
    Square,
    /// <summary>Triangle, soft and hollow.</summary>
    Triangle,
    /// <summary>Band-limited rising sawtooth, bright and buzzy.</summary>
    Sawtooth,
}
