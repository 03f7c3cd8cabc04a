/*
 * Checks the procedurally generated clips: repeatability for a seed, level, silent edges of
 * one-shots, smooth loop points and the envelope shape. The string lists choose which sounds a
 * theory covers, and Make turns a name into a clip, falling back to the Seeded table. Names are
 * passed instead of clips, so test rows stay short and readable.
 */
using Wreckyard.Engine.Audio;

namespace Wreckyard.Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Each entry fixes the duration and leaves only the seed open, so a test can compare equal and
    /// different seeds.
    /// </summary>
    private static readonly Dictionary<string, Func<int, AudioClip>> Seeded = new()
    {
        ["white"] = seed => Synth.Noise(0.5f, seed),
        ["pink"] = seed => Synth.Noise(0.5f, seed, NoiseColor.Pink),
        ["brown"] = seed => Synth.Noise(0.5f, seed, NoiseColor.Brown),
        ["rain"] = seed => Synth.Rain(1f, seed),
        ["whoosh"] = seed => Synth.Whoosh(0.6f, seed),
        ["thud"] = seed => Synth.Thud(0.4f, seed),
        ["impact"] = seed => Synth.Impact(0.8f, seed),
    };

    public static TheoryData<string> SeededNames => new(Seeded.Keys);

    public static TheoryData<string> OneShots => new("whoosh", "thud", "impact", "chime");

    public static TheoryData<string> Loopable => new("pink", "brown", "rain", "tone");

    /// <summary>
    /// Chime and tone take no seed; other names use seed 1, and a name missing from Seeded throws.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "chime" => Synth.Chime(880f, 1.5f),
        "tone" => Synth.Tone(440f, 1f),
        _ => Seeded[name](1),
    };

    [Theory]
    [MemberData(nameof(SeededNames))]
    public void SeededClipsRepeatForASeedAndDifferAcrossSeeds(string name)
    {
        var a = Seeded[name](1).Samples.ToArray();
        Assert.Equal(a, Seeded[name](1).Samples.ToArray());
        Assert.NotEqual(a, Seeded[name](2).Samples.ToArray());
    }

    [Theory]
    [MemberData(nameof(SeededNames))]
    [InlineData("chime")]
    [InlineData("tone")]
    public void ClipsAreMonoFiniteAndFullScale(string name)
    {
        var clip = Make(name);
        Assert.Equal(1, clip.Channels);
        Assert.All(clip.Samples.ToArray(), s => Assert.True(float.IsFinite(s)));
        // The lower bound catches a clip that was not brought up to full level, the upper one a
        // clip that exceeds it.
        Assert.InRange(Signal.Peak(clip.Samples), 0.99f, 1f);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void OneShotsStartAndEndInSilence(string name)
    {
        var s = Make(name).Samples;
        Assert.True(MathF.Abs(s[0]) < 1e-3f, $"starts at {s[0]}");
        // The slice is the last hundredth of the samples, so a single quiet final sample is not
        // enough to pass.
        float tail = Signal.Peak(s[^(s.Length / 100)..]);
        Assert.True(tail < 0.01f, $"last 1% peaks at {tail}");
    }

    [Theory]
    [MemberData(nameof(Loopable))]
    public void LoopPointIsNoBiggerAStepThanTheSignalTakesAnywhere(string name)
    {
        var s = Make(name).Samples;
        // Takes the root mean square of the steps between neighbouring samples as the typical
        // step. The jump from last sample to first may be four times that; a sine's steepest step
        // is about 1.4 times its typical one, so a clean loop fits easily.
        double sumSquares = 0;
        for (int i = 1; i < s.Length; i++) sumSquares += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
        double rmsStep = Math.Sqrt(sumSquares / (s.Length - 1));

        float wrap = MathF.Abs(s[0] - s[^1]);

        Assert.True(wrap <= 4 * rmsStep, $"loop step {wrap} vs typical step {rmsStep}");
    }

    [Theory]
    [InlineData(0.05, 0.5f)]  // half-way up the attack
    [InlineData(0.1, 1f)]     // attack done
    [InlineData(0.35, 0.0316f)] // 30 dB down half a decay later
    [InlineData(0.6, 0.001f)] // 60 dB down one decay later
    public void EnvelopeRisesLinearlyThenFalls60DecibelsPerDecay(double seconds, float expected)
    {
        var flat = new AudioClip(Enumerable.Repeat(0.8f, 2 * 1000).ToArray(), 2, 1000);
        var shaped = Synth.Envelope(flat, 0.1f, 0.5f);

        // At 1000 frames per second, 0.35 s is frame 350, whose left sample is at index 700. That
        // is 0.25 s into a 0.5 s decay, so 30 dB down.
        int frame = (int)Math.Round(seconds * 1000);
        // The tolerance scales with the expected gain, so the -60 dB row is still checked closely.
        Assert.Equal(expected * 0.8f, shaped.Samples[2 * frame], 0.02f * expected);
        // Both channels must get the same gain, and the source clip must stay unchanged.
        Assert.Equal(shaped.Samples[2 * frame], shaped.Samples[2 * frame + 1]);
        Assert.Equal(0.8f, flat.Samples[2 * frame]);
    }
}
