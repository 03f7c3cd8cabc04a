namespace Wreckyard.Engine.Audio;

/// <summary>Spectral tilt of <see cref="Synth.Noise"/>.</summary>
public enum NoiseColor
{
    /// <summary>Equal power per hertz: hiss.</summary>
    White,
    /// <summary>Equal power per octave (−3 dB/octave): rain, surf, wind.</summary>
    Pink,
    /// <summary>−6 dB/octave: rumble, distant roar.</summary>
    Brown,
}
