using System.Buffers.Binary;
using Wreckyard.Engine.Assets;

namespace Wreckyard.Engine.Audio;

/// <summary>
/// A sound held in memory as float PCM, mono or interleaved stereo (left, right).
/// Immutable once built, so the audio thread reads it without locking.
/// </summary>
public sealed class AudioClip : Asset
{
    /// <summary>Largest sample data <see cref="FromWav"/> accepts, in bytes as stored in the file.</summary>
    public const int MaxWavDataBytes = 64 * 1024 * 1024;

    /// <summary>Highest sample rate accepted; anything above is a corrupt header, not audio.</summary>
    public const int MaxSampleRate = 768_000;

    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    private readonly float[] samples;

    /// <summary>Creates a clip from a copy of <paramref name="samples"/> (interleaved when stereo).</summary>
    /// <exception cref="ArgumentOutOfRangeException">Channels is not 1 or 2, or the rate is out of range.</exception>
    /// <exception cref="ArgumentException">The sample count is not a whole number of frames.</exception>
    public AudioClip(ReadOnlySpan<float> samples, int channels, int sampleRate)
        : this(channels, sampleRate, samples.ToArray())
    {
    }

    // Takes ownership of the array: decoders and Synth build it once and hand it over.
    private AudioClip(int channels, int sampleRate, float[] samples)
    {
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        if (sampleRate is < 1 or > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Sample rate must be 1..{MaxSampleRate}.");
        if (samples.Length % channels != 0)
            throw new ArgumentException("Stereo samples must come in left/right pairs.", nameof(samples));
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
    }

    /// <summary>1 for mono, 2 for interleaved stereo.</summary>
    public int Channels { get; }

    /// <summary>Frames per second the samples were recorded at.</summary>
    public int SampleRate { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Duration in seconds at normal pitch.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>The samples, interleaved when stereo.</summary>
    public ReadOnlySpan<float> Samples => samples;

    internal static AudioClip Adopt(float[] samples, int channels, int sampleRate) => new(channels, sampleRate, samples);

    /// <summary>
    /// Reads a RIFF/WAVE file: 8-, 16- or 24-bit integer PCM or 32-bit float, mono or stereo.
    /// Chunks other than "fmt " and "data" are skipped. Leaves the stream open.
    /// </summary>
    /// <exception cref="InvalidDataException">
    /// Not a WAV file, an encoding other than those above, truncated data, or more than
    /// <see cref="MaxWavDataBytes"/> of sample data.
    /// </exception>
    public static AudioClip FromWav(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> header = stackalloc byte[12];
        ReadExactly(stream, header, "RIFF header");
        if (!header[..4].SequenceEqual("RIFF"u8) || !header[8..].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("Not a RIFF/WAVE file.");

        WavFormat? format = null;
        Span<byte> chunk = stackalloc byte[8];
        while (true)
        {
            ReadExactly(stream, chunk, "chunk header (no data chunk found)");
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
                format = ReadFormat(stream, size);
            else if (chunk[..4].SequenceEqual("data"u8))
                return ReadData(stream, size, format ?? throw new InvalidDataException("WAV data chunk comes before its fmt chunk."));
            else
                Skip(stream, (long)size + (size & 1)); // chunks are padded to even sizes
        }
    }

    /// <summary>Writes the clip as a 16-bit PCM WAV file, clamping samples to [-1, 1]. Leaves the stream open.</summary>
    public void WriteWav(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        long dataBytes = samples.LongLength * sizeof(short);
        if (dataBytes > uint.MaxValue - 36)
            throw new InvalidOperationException("Clip is too long for a WAV file.");

        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(SampleRate * Channels * sizeof(short)));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(Channels * sizeof(short)));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        stream.Write(header);

        Span<byte> block = stackalloc byte[4096];
        int perBlock = block.Length / sizeof(short);
        for (int start = 0; start < samples.Length; start += perBlock)
        {
            int count = Math.Min(perBlock, samples.Length - start);
            for (int i = 0; i < count; i++)
            {
                // Scale by 32768 so reading back (÷32768) is exact; only +1.0 itself has to clamp.
                int v = Math.Clamp((int)MathF.Round(samples[start + i] * 32768f), short.MinValue, short.MaxValue);
                BinaryPrimitives.WriteInt16LittleEndian(block[(i * 2)..], (short)v);
            }
            stream.Write(block[..(count * sizeof(short))]);
        }
    }

    private readonly record struct WavFormat(ushort Encoding, int Channels, int SampleRate, int BitsPerSample)
    {
        public int BytesPerFrame => Channels * BitsPerSample / 8;
    }

    private static WavFormat ReadFormat(Stream stream, uint size)
    {
        if (size < 16)
            throw new InvalidDataException($"WAV fmt chunk is {size} bytes, expected at least 16.");
        Span<byte> fmt = stackalloc byte[40];
        int read = (int)Math.Min(size, (uint)fmt.Length);
        ReadExactly(stream, fmt[..read], "fmt chunk");
        Skip(stream, (long)size - read + (size & 1));

        ushort encoding = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        uint sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
        if (encoding == FormatExtensible)
        {
            // The real encoding is the first two bytes of the sub-format GUID.
            if (read < 40)
                throw new InvalidDataException("WAV extensible fmt chunk is too short.");
            encoding = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        }

        bool supported = (encoding == FormatPcm && bits is 8 or 16 or 24) || (encoding == FormatFloat && bits == 32);
        if (!supported)
            throw new InvalidDataException($"Unsupported WAV encoding {encoding} with {bits} bits; expected 8/16/24-bit PCM or 32-bit float.");
        if (channels is not (1 or 2))
            throw new InvalidDataException($"WAV has {channels} channels; only mono and stereo are supported.");
        if (sampleRate is < 1 or > MaxSampleRate)
            throw new InvalidDataException($"WAV sample rate {sampleRate} is out of range.");
        var format = new WavFormat(encoding, channels, (int)sampleRate, bits);
        if (blockAlign != format.BytesPerFrame)
            throw new InvalidDataException($"WAV block align {blockAlign} does not match {channels} channels of {bits} bits.");
        return format;
    }

    private static AudioClip ReadData(Stream stream, uint size, WavFormat format)
    {
        if (size > MaxWavDataBytes)
            throw new InvalidDataException($"WAV sample data is {size} bytes; the limit is {MaxWavDataBytes}.");
        int frameBytes = format.BytesPerFrame;
        if (size % frameBytes != 0)
            throw new InvalidDataException($"WAV data size {size} is not a whole number of {frameBytes}-byte frames.");

        int bytesPerSample = format.BitsPerSample / 8;
        var samples = new float[size / bytesPerSample];
        // Decode through a small buffer so a large file never needs its raw bytes in memory too.
        var buffer = new byte[Math.Min((int)size, frameBytes * (65536 / frameBytes))];
        int written = 0;
        for (int remaining = (int)size; remaining > 0;)
        {
            int count = Math.Min(buffer.Length, remaining);
            ReadExactly(stream, buffer.AsSpan(0, count), "sample data");
            Decode(buffer.AsSpan(0, count), format, samples.AsSpan(written, count / bytesPerSample));
            written += count / bytesPerSample;
            remaining -= count;
        }
        return Adopt(samples, format.Channels, format.SampleRate);
    }

    private static void Decode(ReadOnlySpan<byte> src, WavFormat format, Span<float> dst)
    {
        switch (format.BitsPerSample)
        {
            case 8: // unsigned, centred on 128
                for (int i = 0; i < dst.Length; i++) dst[i] = (src[i] - 128) / 128f;
                break;
            case 16:
                for (int i = 0; i < dst.Length; i++) dst[i] = BinaryPrimitives.ReadInt16LittleEndian(src[(i * 2)..]) / 32768f;
                break;
            case 24:
                for (int i = 0; i < dst.Length; i++)
                {
                    int j = i * 3;
                    dst[i] = (src[j] | src[j + 1] << 8 | (sbyte)src[j + 2] << 16) / 8388608f;
                }
                break;
            default: // 32-bit float; a NaN or infinity would poison the whole mix
                for (int i = 0; i < dst.Length; i++)
                {
                    float v = BinaryPrimitives.ReadSingleLittleEndian(src[(i * 4)..]);
                    dst[i] = float.IsFinite(v) ? v : 0f;
                }
                break;
        }
    }

    private static void ReadExactly(Stream stream, Span<byte> buffer, string what)
    {
        if (stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false) < buffer.Length)
            throw new InvalidDataException($"WAV file is truncated in its {what}.");
    }

    private static void Skip(Stream stream, long count)
    {
        Span<byte> sink = stackalloc byte[4096];
        while (count > 0)
        {
            int n = (int)Math.Min(count, sink.Length);
            ReadExactly(stream, sink[..n], "chunk list");
            count -= n;
        }
    }
}
