/*
 * Renders both engine sound generators to sample arrays and measures pitch, loudness and
 * brightness. A generator keeps the parameters object it was given, so the tests change that
 * object between renders and the sound follows. After a change they render a stretch and discard
 * it, because the generators glide to new values, and measure the next stretch. Generator state
 * carries over from one Render call to the next, so the order of calls matters.
 */
using Wreckyard.Engine.Audio;
using Wreckyard.Packages.EngineSound;

namespace Wreckyard.Packages.Tests.EngineSound;

public class EngineToneTests
{
    private const int Rate = 44100;

    public static TheoryData<string, float, float> Cases => new()
    {
        { "desktop", 0.2f, 1f },
        { "desktop", 1f, 1f },
        { "mobile", 0.2f, 1f },
        { "mobile", 1f, 1f },
    };

    /// <summary>
    /// Names other than "desktop" give the single-voice generator.
    /// </summary>
    private static IAudioGenerator Make(string form, EngineSoundParameters p) =>
        form == "desktop" ? new LayeredEngineGenerator(p) : new SingleVoiceEngineGenerator(p);

    private static float[] Render(IAudioGenerator generator, float seconds)
    {
        var samples = new float[(int)(seconds * Rate)];
        // In blocks, as the mixer calls it.
        for (var start = 0; start < samples.Length; start += 512)
            generator.Render(samples.AsSpan(start, Math.Min(512, samples.Length - start)), Rate);
        return samples;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void FundamentalIsTheFiringFrequencyAndRisesWithRevolutions(string form, float load, float volume)
    {
        var parameters = new EngineSoundParameters { Load = load, Volume = volume };
        var generator = Make(form, parameters);
        var measured = new List<float>();
        foreach (var rpm in new[] { 1200f, 2500f, 4000f, 6500f })
        {
            // A four-stroke cylinder fires once in two turns, hence the division by 2. 1200 rpm is
            // 20 turns a second and gives 40 Hz.
            parameters.FiringFrequency = rpm / 60f * 4 / 2f; // four cylinders
            Render(generator, 0.3f); // let the glide settle
            var f = Pitch.Fundamental(Render(generator, 0.25f), Rate);
            Assert.InRange(f, parameters.FiringFrequency * 0.97f, parameters.FiringFrequency * 1.03f);
            measured.Add(f);
        }
        // The speeds rise, so the measured pitches must already be in ascending order.
        Assert.Equal(measured.OrderBy(f => f), measured);
    }

    [Theory]
    [InlineData("desktop")]
    [InlineData("mobile")]
    public void LoudnessFollowsVolumeAndTheWhineOnlySoundsWhenAsked(string form)
    {
        var parameters = new EngineSoundParameters { FiringFrequency = 100f, Load = 0.5f, Volume = 0.8f };
        var generator = Make(form, parameters);
        Render(generator, 0.3f);
        var loud = Pitch.Rms(Render(generator, 0.2f));
        parameters.Volume = 0.2f;
        Render(generator, 0.3f);
        var quiet = Pitch.Rms(Render(generator, 0.2f));
        // Volume falls from 0.8 to 0.2, so loudness in proportion gives 0.25; the range leaves
        // room for measuring error.
        Assert.InRange(quiet / loud, 0.2f, 0.3f);

        parameters.Volume = 0.8f;
        parameters.Load = 0f;
        // With firing at 100 Hz, 1530 Hz falls between the partials at 1500 and 1600, so the
        // engine note adds little there.
        parameters.WhineFrequency = 1530f; // between the engine's partials
        Render(generator, 0.3f);
        var without = Render(generator, 0.2f);
        parameters.WhineLevel = 1f;
        Render(generator, 0.3f);
        var with = Render(generator, 0.2f);
        // A hundredfold power is ten times the amplitude, far more than normal variation between
        // two renders.
        Assert.True(Pitch.PowerAt(with, Rate, 1530f) > 100 * Pitch.PowerAt(without, Rate, 1530f));
    }

    [Fact]
    public void LoadBrightensTheDesktopNote()
    {
        // Brightness measured as the share of energy in the sample-to-sample differences (high partials).
        static float Brightness(float[] s)
        {
            var diff = new float[s.Length - 1];
            for (var i = 0; i < diff.Length; i++) diff[i] = s[i + 1] - s[i];
            // Differences between neighbouring samples grow with frequency: at equal amplitude a
            // 240 Hz sine gives about twice those of a 120 Hz one. Dividing by the signal's own
            // level cancels loudness, so a note that is merely louder does not count as brighter.
            return Pitch.Rms(diff) / Pitch.Rms(s);
        }
        var parameters = new EngineSoundParameters { FiringFrequency = 120f, Volume = 0.8f };
        var generator = new LayeredEngineGenerator(parameters);
        Render(generator, 0.3f);
        var coasting = Brightness(Render(generator, 0.3f));
        parameters.Load = 1f;
        Render(generator, 0.5f);
        var loaded = Brightness(Render(generator, 0.3f));
        Assert.True(loaded > coasting * 1.3f, $"coasting {coasting}, loaded {loaded}");
    }
}
