/*
 * Checks a voice's playback state and position over time: natural end, looping, pause, resume,
 * stop, seeking and frozen time. Most tests start from OneSecondClip and move the mixer on either
 * by rendering or by Advance, which moves time without producing samples. Both routes must leave
 * the voice in the same state, so several tests run each of them.
 */
using Wreckyard.Engine.Audio;

namespace Wreckyard.Engine.Tests.Audio;

public class VoiceTests
{
    /// <summary>
    /// The voice is already playing when returned. The clip lasts one second at any clipRate, so
    /// positions in seconds also read as fractions of the clip.
    /// </summary>
    private static (Mixer, Voice) OneSecondClip(int clipRate = Mixer.DefaultSampleRate, bool loop = false)
    {
        var mixer = new Mixer();
        var voice = new Voice(Synth.Tone(440f, 1f, Waveform.Sine, clipRate)) { Loop = loop };
        mixer.Add(voice);
        voice.Play();
        return (mixer, voice);
    }

    [Theory]
    [InlineData(44100, 1f, 1f, true, 1.0)]
    [InlineData(22050, 1f, 1f, true, 1.0)] // resampled to the mixer rate, not played at double speed
    [InlineData(44100, 2f, 1f, true, 0.5)]
    [InlineData(44100, 1f, 0.5f, true, 2.0)]
    [InlineData(44100, 1f, 0.5f, false, 1.0)]
    [InlineData(44100, 2f, 0.5f, true, 1.0)]
    public void OneShotClipStopsAfterItsLengthAtItsRate(int clipRate, float pitch, float pitchScale, bool follows, double expectedSeconds)
    {
        // The one-shot has ended after a pass, so each route gets a fresh mixer and voice.
        foreach (bool render in new[] { false, true })
        {
            var (mixer, voice) = OneSecondClip(clipRate);
            voice.Pitch = pitch;
            voice.FollowsTimeScale = follows;
            mixer.PitchScale = pitchScale;

            // Brackets the end within 10 ms on either side. The expected time is 1 / (pitch *
            // pitchScale), ignoring pitchScale for voices that do not follow it: 1 / (2 * 0.5) =
            // 1.
            Signal.Run(mixer, expectedSeconds - 0.01, render);
            Assert.True(voice.IsPlaying, $"render={render}: stopped early");
            Signal.Run(mixer, 0.02, render);
            Assert.False(voice.IsPlaying, $"render={render}: still playing");
            // The position rests at the clip's end and does not run past it.
            Assert.Equal(1.0, voice.PositionSeconds, 6);
        }
    }

    [Fact]
    public void RenderingStopsOnTheFrameThatPlaysTheLastSampleThenGoesSilent()
    {
        var (mixer, voice) = OneSecondClip();
        // One frame short of the clip, so the single-frame render below plays the last sample and
        // must clear IsPlaying itself.
        var block = new float[2 * (Mixer.DefaultSampleRate - 1)];
        mixer.Render(block);
        Assert.True(voice.IsPlaying);
        mixer.Render(new float[2]);
        Assert.False(voice.IsPlaying);
        // The block still holds the tone from the first render, so zeros here prove that a silent
        // mixer overwrites its output.
        mixer.Render(block);
        Assert.All(block, s => Assert.Equal(0f, s));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LoopingClipKeepsPlayingAndWraps(bool render)
    {
        var (mixer, voice) = OneSecondClip(loop: true);
        // 3.25 s is three full passes plus a quarter.
        Signal.Run(mixer, 3.25, render);
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.25, voice.PositionSeconds, 3);
    }

    [Fact]
    public void PauseHoldsResumeContinuesStopRewinds()
    {
        var (mixer, voice) = OneSecondClip();
        mixer.Advance(0.3);
        voice.Pause();
        // Five seconds would finish the clip if pausing did not hold it.
        mixer.Advance(5);
        Assert.Equal((false, true), (voice.IsPlaying, voice.IsPaused));
        Assert.Equal(0.3, voice.PositionSeconds, 6);
        Assert.All(Signal.Render(mixer, 0.1), s => Assert.Equal(0f, s));

        voice.Resume();
        mixer.Advance(0.3);
        Assert.Equal(0.6, voice.PositionSeconds, 6);

        voice.Stop();
        Assert.Equal((false, false, 0.0), (voice.IsPlaying, voice.IsPaused, voice.PositionSeconds));
        voice.Play();
        // From the old position of 0.6 another 0.9 s would pass the end; still playing shows that
        // Stop rewound the voice.
        mixer.Advance(0.9);
        Assert.True(voice.IsPlaying);
    }

    [Fact]
    public void ZeroTimeScaleFreezesFollowingVoicesOnly()
    {
        var (mixer, frozen) = OneSecondClip();
        var ui = new Voice(Synth.Tone(440f, 1f)) { FollowsTimeScale = false };
        mixer.Add(ui);
        ui.Play();
        mixer.PitchScale = 0f;

        Signal.Render(mixer, 0.5);
        Assert.Equal((0.0, 0.5), (frozen.PositionSeconds, ui.PositionSeconds));
        // The unscaled voice has played 0.5 s, so one more second ends it, while the frozen one
        // stays at zero and still counts as playing.
        mixer.Advance(1);
        Assert.Equal((true, 0.0), (frozen.IsPlaying, frozen.PositionSeconds));
        Assert.False(ui.IsPlaying);
    }

    [Fact]
    public void SeekingPastTheEndOfAOneShotEndsIt()
    {
        var (mixer, voice) = OneSecondClip();
        voice.PositionSeconds = 0.75;
        mixer.Advance(0.2);
        Assert.True(voice.IsPlaying);
        voice.PositionSeconds = 5;
        // Advancing by zero is enough for the mixer to notice the position beyond the end.
        mixer.Advance(0);
        Assert.False(voice.IsPlaying);
    }
}
