/*
 * Checks how audio clips are constructed, written as WAV and read back. The reading tests feed
 * FromWav with bytes assembled by the WavFile helpers, one table holding files that must decode to
 * exact samples and another holding files that must be refused with InvalidDataException. The
 * round trip goes through WriteWav and FromWav on one stream, and the constructor tests cover
 * copying and argument checks.
 */
using Wreckyard.Engine.Audio;
using static Wreckyard.Engine.Tests.Audio.WavFile;

namespace Wreckyard.Engine.Tests.Audio;

public class AudioClipTests
{
    private const ushort Pcm = 1;
    private const ushort Float = 3;

    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 48000)]
    public void Wav16RoundTripKeepsShapeAndSamplesWithinQuantisation(int channels, int sampleRate)
    {
        // The fixed seed gives the same samples on every run; the four assignments below then
        // force both limits and two values beyond them.
        var rng = new Random(7);
        var samples = new float[channels * 500];
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(rng.NextDouble() * 2 - 1);
        samples[0] = -1f;
        samples[1] = 1f;
        samples[2] = 1.5f; // out of range: clamped on write
        samples[3] = -2f;
        var clip = new AudioClip(samples, channels, sampleRate);

        using var stream = new MemoryStream();
        clip.WriteWav(stream);
        stream.Position = 0;
        var read = AudioClip.FromWav(stream);

        Assert.Equal((channels, sampleRate, 500), (read.Channels, read.SampleRate, read.FrameCount));
        // The tolerance is one 16-bit step. Full scale needs it, because the largest code is 32767
        // and +1 can come back as 32767/32768.
        for (int i = 0; i < samples.Length; i++)
            Assert.InRange(read.Samples[i] - Math.Clamp(samples[i], -1f, 1f), -1f / 32768, 1f / 32768);
    }

    /// <summary>
    /// Expected values follow from the sample width: 8-bit data is centred on 128, so 255 gives
    /// (255 - 128) / 128, and 24-bit data is divided by 8388608, so 4194304 gives 0.5.
    /// </summary>
    public static TheoryData<string, byte[], int, float[]> Encodings => new()
    {
        { "8-bit unsigned", Riff(Fmt(Pcm, 1, 8000, 8), Chunk("data", [0, 128, 255])), 1, [-1f, 0f, 127f / 128] },
        {
            "24-bit stereo",
            Riff(Fmt(Pcm, 2, 44100, 24), Chunk("data", Pcm24(-8388608, 8388607, 4194304, -1))),
            2, [-1f, 8388607f / 8388608, 0.5f, -1f / 8388608]
        },
        { "float, NaN silenced", Riff(Fmt(Float, 1, 44100, 32), Chunk("data", Float32(0.25f, -0.5f, float.NaN))), 1, [0.25f, -0.5f, 0f] },
        { "extensible 16-bit", Riff(FmtExtensible(Pcm, 1, 44100, 16), Chunk("data", Pcm16(0, 16384, -32768))), 1, [0f, 0.5f, -1f] },
        {
            "odd-sized unknown chunks skipped",
            Riff(Chunk("LIST", [1, 2, 3]), Fmt(Pcm, 1, 44100, 16), Chunk("fact", [9]), Chunk("data", Pcm16(8192))),
            1, [0.25f]
        },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void FromWavDecodesEachSupportedEncoding(string name, byte[] wav, int channels, float[] expected)
    {
        var clip = AudioClip.FromWav(new MemoryStream(wav));
        // Assert.True is used for its message, which names the failing row.
        Assert.True(channels == clip.Channels, name);
        Assert.Equal(expected, clip.Samples.ToArray());
    }

    /// <summary>
    /// Declared sizes that differ from the body imitate cut-off files: "truncated data" promises
    /// 100 bytes but holds 6. "Partial frame" has 6 bytes where a stereo 16-bit frame takes 4,
    /// leaving half a frame over. The oversized row only declares its length, so the test needs no
    /// huge array.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "empty", [] },
        { "only a RIFF tag", "RIFF"u8.ToArray() },
        { "not WAVE", Riff("AVI ", Fmt(Pcm, 1, 44100, 16)) },
        { "no data chunk", Riff(Fmt(Pcm, 1, 44100, 16)) },
        { "data before fmt", Riff(Chunk("data", Pcm16(1, 2)), Fmt(Pcm, 1, 44100, 16)) },
        { "truncated data", Riff(Fmt(Pcm, 1, 44100, 16), Chunk("data", Pcm16(1, 2, 3), declaredSize: 100)) },
        { "truncated fmt", Riff(Chunk("fmt ", [1, 0, 1, 0], declaredSize: 16)) },
        { "fmt too short", Riff(Chunk("fmt ", [1, 0, 1, 0, 0x44, 0xAC, 0, 0]), Chunk("data", Pcm16(1))) },
        { "compressed encoding", Riff(Fmt(2, 1, 44100, 4, blockAlign: 1), Chunk("data", [1, 2])) },
        { "32-bit integer", Riff(Fmt(Pcm, 1, 44100, 32), Chunk("data", [0, 0, 0, 0])) },
        { "12-bit", Riff(Fmt(Pcm, 1, 44100, 12, blockAlign: 2), Chunk("data", Pcm16(1))) },
        { "three channels", Riff(Fmt(Pcm, 3, 44100, 16), Chunk("data", Pcm16(1, 2, 3))) },
        { "zero sample rate", Riff(Fmt(Pcm, 1, 0, 16), Chunk("data", Pcm16(1))) },
        { "block align mismatch", Riff(Fmt(Pcm, 2, 44100, 16, blockAlign: 2), Chunk("data", Pcm16(1, 2))) },
        { "partial frame", Riff(Fmt(Pcm, 2, 44100, 16), Chunk("data", Pcm16(1, 2, 3))) },
        { "over the size limit", Riff(Fmt(Pcm, 1, 44100, 16), Chunk("data", [], declaredSize: AudioClip.MaxWavDataBytes + 2u)) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void FromWavRejectsBrokenOrUnsupportedFiles(string name, byte[] wav)
    {
        // Recording whatever is thrown lets the message tell a wrong exception type from no
        // exception at all, together with the row's name.
        var error = Record.Exception(() => AudioClip.FromWav(new MemoryStream(wav)));
        Assert.True(error is InvalidDataException, $"{name}: {error?.GetType().Name ?? "no exception"}");
    }

    [Fact]
    public void ConstructorCopiesTheSamples()
    {
        // Four samples in two channels make two frames, and 2 / 1000 gives the length of 0.002 s.
        // The write to samples[0] after construction must not reach the clip.
        var samples = new[] { 0.1f, 0.2f, 0.3f, 0.4f };
        var clip = new AudioClip(samples, 2, 1000);
        samples[0] = 9f;

        Assert.Equal((2, 1000, 2, 0.002f), (clip.Channels, clip.SampleRate, clip.FrameCount, clip.Length));
        Assert.Equal(0.1f, clip.Samples[0]);
    }

    /// <summary>
    /// The rows are an unsupported channel count with whole frames, a zero rate, and three samples
    /// that cannot fill stereo frames. ThrowsAny also accepts subclasses of ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(3, 44100, 6)]
    [InlineData(1, 0, 4)]
    [InlineData(2, 44100, 3)]
    public void ConstructorRejectsImpossibleShapes(int channels, int sampleRate, int sampleCount)
    {
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip(new float[sampleCount], channels, sampleRate));
    }
}
