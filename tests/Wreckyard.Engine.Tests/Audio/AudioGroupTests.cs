/*
 * Checks that an audio source's loudness follows the volume of the group it is assigned to. It
 * plays a constant level, measures the rendered peak before and after the group volumes change,
 * and compares the two as a ratio, so clip level and panning cancel out.
 */
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Tests.Audio;

public class AudioGroupTests
{
    // A steady quiet level, so the limiter stays out of the way and loudness reads straight off the samples.
    private static AudioClip Level(float value) => new(Enumerable.Repeat(value, Mixer.DefaultSampleRate).ToArray(), 1, Mixer.DefaultSampleRate);

    [Theory]
    [InlineData(AudioGroup.Engine, 0.5f, 1f, 0.5f)]
    [InlineData(AudioGroup.Effects, 0.5f, 1f, 1f)]
    [InlineData(AudioGroup.Effects, 1f, 0.25f, 0.25f)]
    public void A_source_follows_the_volume_of_its_group(AudioGroup group, float engine, float effects, float expectedShare)
    {
        using var runner = new HeadlessRunner();
        var rt = runner.Runtime;
        var source = rt.NewScene().CreateObject("Sound").AddComponent<AudioSource>();
        source.Clip = Level(0.2f);
        source.Loop = true;
        source.Group = group;
        source.Play();
        runner.Step();
        // Dropping 2000 interleaved values skips the first 1000-frame block and measures settled
        // output.
        var full = Signal.Render(rt.Audio, 0.1).Skip(2000).Max();

        rt.Audio.EngineVolume = engine;
        rt.Audio.EffectsVolume = effects;
        runner.Step();
        // This render is discarded because volume changes ramp across a block, and Max would
        // otherwise pick up the old, louder level.
        Signal.Render(rt.Audio, 0.05);
        var now = Signal.Render(rt.Audio, 0.1).Max();

        Assert.Equal(expectedShare, now / full, 2);
    }
}
