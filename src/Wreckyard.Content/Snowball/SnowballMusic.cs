using Wreckyard.Engine.Audio;

namespace Wreckyard.Content.Snowball;

/// <summary>
/// The game-mode tune: four bars of a bright chime melody over a plucked bass and sleigh-bell
/// ticks, made from the engine's synthesised notes. Note tails that run past the end wrap to the
/// start, so the clip loops without a seam.
/// </summary>
public static class SnowballMusic
{
    /// <summary>Samples per second; the tune has no content that needs more.</summary>
    public const int SampleRate = 22050;

    /// <summary>Seconds per beat (120 beats a minute).</summary>
    public const float Beat = 0.5f;

    /// <summary>Beats in the loop.</summary>
    public const int Beats = 16;

    // (beat, MIDI note) of the melody and of the bass.
    private static readonly (float Beat, int Note)[] Melody =
    [
        (0, 76), (1, 79), (1.5f, 81), (2, 79), (3, 76),
        (4, 74), (4.5f, 76), (5, 79), (6, 72),
        (8, 76), (9, 79), (9.5f, 81), (10, 84), (11, 81),
        (12, 79), (12.5f, 76), (13, 74), (14, 72),
    ];

    private static readonly (float Beat, int Note)[] Bass =
    [
        (0, 48), (2, 52), (4, 43), (6, 48), (8, 41), (10, 45), (12, 43), (14, 48),
    ];

    /// <summary>Builds the looping clip.</summary>
    public static AudioClip Build()
    {
        var mix = new float[(int)(Beats * Beat * SampleRate)];
        foreach (var (beat, note) in Melody)
            Add(mix, Synth.Chime(Frequency(note), 0.9f, SampleRate), beat, 0.5f);
        foreach (var (beat, note) in Bass)
            Add(mix, Synth.Envelope(Synth.Tone(Frequency(note), 0.9f, Waveform.Triangle, SampleRate), 0.01f, 1.1f), beat, 0.4f);
        for (var i = 0; i < Beats * 2; i++)
        {
            var bell = Synth.Envelope(Synth.Noise(0.09f, 100 + i, NoiseColor.White, SampleRate), 0.002f, 0.07f);
            Add(mix, bell, i * 0.5f, i % 2 == 0 ? 0.12f : 0.07f);
        }
        var peak = mix.Max(MathF.Abs);
        for (var i = 0; i < mix.Length; i++) mix[i] *= 0.8f / peak;
        return new AudioClip(mix, 1, SampleRate) { Name = "SnowballTune" };
    }

    private static float Frequency(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static void Add(float[] mix, AudioClip note, float beat, float gain)
    {
        var start = (int)(beat * Beat * SampleRate);
        var samples = note.Samples;
        for (var i = 0; i < samples.Length; i++) mix[(start + i) % mix.Length] += samples[i] * gain;
    }
}
