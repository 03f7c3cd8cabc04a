/*
 * Exercises the mixer through its rendered output: pitch, panning, limiting, generator voices,
 * volume ramps, voice ownership, allocation and use from two threads. Tests set up voices with
 * Playing, render interleaved stereo directly or through Signal, and then measure crossings, peaks
 * or single samples. Constant clips make gain readable straight from a sample, while tones make
 * playback rate countable.
 */
using Wreckyard.Engine.Audio;

namespace Wreckyard.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Builds 1000 frames of a fixed level: mono when right is null, otherwise interleaved left and
    /// right pairs.
    /// </summary>
    private static AudioClip Constant(float left, float? right = null)
    {
        var samples = right is { } r ? Enumerable.Repeat(new[] { left, r }, 1000).SelectMany(p => p).ToArray() : Enumerable.Repeat(left, 1000).ToArray();
        return new AudioClip(samples, right is null ? 1 : 2, Mixer.DefaultSampleRate);
    }

    /// <summary>
    /// Adds the voice before starting it and hands it back, so a test can change it while it plays.
    /// </summary>
    private static Voice Playing(Mixer mixer, Voice voice)
    {
        mixer.Add(voice);
        voice.Play();
        return voice;
    }

    /// <summary>
    /// The expected frequency is 440 * pitch * pitchScale, with pitchScale left out when the voice
    /// does not follow the time scale: 440 * 1.5 * 0.5 = 330.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, 1f, 1f, true, 440)]
    [InlineData(Waveform.Square, 1f, 1f, true, 440)]
    [InlineData(Waveform.Triangle, 1f, 1f, true, 440)]
    [InlineData(Waveform.Sawtooth, 1f, 1f, true, 440)]
    [InlineData(Waveform.Sine, 2f, 1f, true, 880)]
    [InlineData(Waveform.Sine, 1f, 0.5f, true, 220)]
    [InlineData(Waveform.Sine, 1f, 0.5f, false, 440)]
    [InlineData(Waveform.Sine, 1.5f, 0.5f, true, 330)]
    public void LoopedToneComesOutAtItsFrequencyTimesRate(Waveform waveform, float pitch, float pitchScale, bool follows, int expectedHz)
    {
        var mixer = new Mixer { PitchScale = pitchScale };
        Playing(mixer, new Voice(Synth.Tone(440f, 1f, waveform)) { Loop = true, Pitch = pitch, FollowsTimeScale = follows, Volume = 0.5f });

        var output = Signal.Render(mixer, 1.0);

        // Stride 2 picks the left channel and offset 1 the right. One crossing either way is
        // tolerated, since a period that begins or ends at the edge of the buffer may go
        // uncounted.
        Assert.InRange(Signal.UpwardCrossings(output, stride: 2), expectedHz - 1, expectedHz + 1);
        Assert.InRange(Signal.UpwardCrossings(output, stride: 2, offset: 1), expectedHz - 1, expectedHz + 1);
    }

    /// <summary>
    /// Volume 0.5 is included in the expected values. Centred mono gives 0.5 * sqrt(0.5) = 0.353553
    /// per side; stereo at pan 0.5 halves the left to 0.25 and leaves the right at 0.5 * 0.6 = 0.3.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0.353553f, 0.353553f)] // mono: constant power, −3 dB per side at centre
    [InlineData(false, -1f, 0.5f, 0f)]
    [InlineData(false, 1f, 0f, 0.5f)]
    [InlineData(true, 0f, 0.5f, 0.3f)] // stereo: balance, channels pass untouched at centre
    [InlineData(true, -1f, 0.5f, 0f)]
    [InlineData(true, 0.5f, 0.25f, 0.3f)]
    public void PanPlacesMonoAtConstantPowerAndBalancesStereo(bool stereo, float pan, float left, float right)
    {
        var mixer = new Mixer();
        var clip = stereo ? Constant(1f, 0.6f) : Constant(1f);
        Playing(mixer, new Voice(clip) { Pan = pan, Volume = 0.5f });

        var output = new float[200];
        mixer.Render(output);

        for (int f = 0; f < 100; f++)
        {
            Assert.Equal(left, output[2 * f], 4);
            Assert.Equal(right, output[2 * f + 1], 4);
        }
    }

    [Fact]
    public void ManyLoudVoicesAreLimitedToUnitRange()
    {
        var mixer = new Mixer();
        // The pan expression cycles through hard left, centre and hard right, so both channels are
        // overloaded.
        for (int i = 0; i < 48; i++)
            Playing(mixer, new Voice(Synth.Tone(100f + 37f * i, 1f, Waveform.Square)) { Loop = true, Pan = i % 3 - 1 });
        Playing(mixer, new Voice(Constant(1f, 1f)) { Loop = true });

        var output = Signal.Render(mixer, 0.5);

        Assert.All(output, s => Assert.InRange(s, -1f, 1f));
        // Without this check, a mix that was merely too quiet would pass the range test.
        Assert.True(Signal.Peak(output) > 0.99f, "the sum should drive the limiter hard");
    }

    [Theory]
    [InlineData(1f, 440)]
    [InlineData(0.5f, 220)]
    public void GeneratorVoiceIsRenderedAndFollowsTimeScale(float pitchScale, int expectedHz)
    {
        var mixer = new Mixer { PitchScale = pitchScale };
        var voice = Playing(mixer, new Voice(new SineGenerator(440f)));

        var output = Signal.Render(mixer, 1.0, blockFrames: 1500); // more than one generator block per render

        Assert.InRange(Signal.UpwardCrossings(output, stride: 2), expectedHz - 1, expectedHz + 1);
        // The generator peaks at 0.5, and centred mono panning scales that by sqrt(0.5).
        Assert.Equal(0.5f * MathF.Sqrt(0.5f), Signal.Peak(output, stride: 2), 3);
        Assert.True(voice.IsPlaying);
        // Position counts the generator's own time, so one rendered second at half scale advances
        // it by 0.5.
        Assert.Equal(pitchScale, voice.PositionSeconds, 6);
    }

    [Fact]
    public void VolumeChangeRampsAcrossTheNextBlockInsteadOfJumping()
    {
        var mixer = new Mixer();
        // Hard left sends the mono clip to the left channel at full gain, so left samples equal
        // the volume, 0.7.
        var voice = Playing(mixer, new Voice(Constant(1f)) { Loop = true, Pan = -1f, Volume = 0.7f });
        var block = new float[2 * 256];
        mixer.Render(block);
        voice.Volume = 0f;
        mixer.Render(block);

        // The ramp must start near the old volume, end near the new one and never rise on the way;
        // a jump to zero would fail here.
        Assert.True(block[0] > 0.69f, $"first frame after the change was {block[0]}");
        Assert.True(block[^2] < 0.01f, $"last frame after the change was {block[^2]}");
        for (int f = 1; f < 256; f++) Assert.True(block[2 * f] <= block[2 * f - 2]);
    }

    [Fact]
    public void RemovedVoiceFallsSilentAndAVoiceBelongsToOneMixer()
    {
        var mixer = new Mixer();
        var voice = Playing(mixer, new Voice(Constant(0.5f)) { Loop = true });
        // Adding the same voice again changes nothing, so the count stays at one.
        mixer.Add(voice);
        Assert.Equal(1, mixer.VoiceCount);
        Assert.Throws<InvalidOperationException>(() => new Mixer().Add(voice));

        Assert.True(mixer.Remove(voice));
        Assert.False(mixer.Remove(voice));
        Assert.All(Signal.Render(mixer, 0.01), s => Assert.Equal(0f, s));
        // Once removed, the voice is free to join another mixer; this line passes by not throwing.
        new Mixer().Add(voice);
    }

    [Fact]
    public void RenderAllocatesNothing()
    {
        var mixer = new Mixer { PitchScale = 0.8f };
        var mono = Playing(mixer, new Voice(Synth.Noise(0.3f, 1)) { Loop = true, Pitch = 1.3f });
        var stereo = Playing(mixer, new Voice(Constant(0.2f, -0.2f)) { Loop = true, FollowsTimeScale = false });
        var oneShot = Playing(mixer, new Voice(Synth.Thud(0.05f, 2)));
        Playing(mixer, new Voice(new SineGenerator(220f)));
        var block = new float[2 * 700]; // larger than the generator scratch block
        // A first render before measuring keeps one-time set-up costs out of the count.
        mixer.Render(block);

        // A tier-up recompile of a hot method can finish inside a measured batch and allocate on this
        // thread; an allocation of the mixer's own (per block, per change or per restart) shows in every
        // batch, so the fewest bytes of a few batches must still be zero.
        long fewest = long.MaxValue;
        // Stops at the first batch that allocates nothing, after five at the latest.
        for (int batch = 0; batch < 5 && fewest > 0; batch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 500; i++)
            {
                // Pan and volume change before each block and the short one-shot restarts every 50
                // blocks, so these paths are measured along with steady playback.
                mono.Pan = MathF.Sin(i);
                stereo.Volume = i % 2;
                if (i % 50 == 0) oneShot.Play();
                mixer.Render(block);
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }

    [Fact]
    public void GameThreadChangesDuringRenderingAreSafe()
    {
        var mixer = new Mixer();
        var clip = Synth.Tone(300f, 0.05f);
        var stop = false;
        // An exception escaping a raw thread would end the test process, so it is kept here and
        // asserted after Join.
        Exception? failure = null;
        var audio = new Thread(() =>
        {
            var block = new float[512];
            try
            {
                while (!Volatile.Read(ref stop))
                {
                    mixer.Render(block);
                    // The negated comparison also catches NaN, which would slip past a plain "> 1"
                    // test.
                    foreach (float s in block)
                        if (!(Math.Abs(s) <= 1f)) throw new InvalidOperationException($"sample {s}");
                }
            }
            catch (Exception e) { failure = e; }
        });
        audio.Start();

        var voices = new List<Voice>();
        // Voices are added, started, panned and removed while the other thread renders. The 21st
        // voice pushes out the oldest, so 20 remain at the end.
        for (int i = 0; i < 3000; i++)
        {
            var voice = new Voice(clip) { Loop = i % 2 == 0, Pitch = 0.5f + i % 7 };
            mixer.Add(voice);
            voice.Play();
            voices.Add(voice);
            if (voices.Count > 20)
            {
                mixer.Remove(voices[0]);
                voices.RemoveAt(0);
            }
            voices[^1].Pan = (i % 5 - 2) / 2f;
        }
        Volatile.Write(ref stop, true);
        // Waiting for the thread to finish comes before reading failure, so its last block is
        // covered too.
        audio.Join();

        Assert.Null(failure);
        Assert.Equal(20, mixer.VoiceCount);
    }
}
