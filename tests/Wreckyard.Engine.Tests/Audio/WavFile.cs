/*
 * Builds little-endian WAV files in memory for the clip tests. Callers make a format chunk with
 * Fmt or FmtExtensible and a data chunk from the sample encoders, then join them with Riff in the
 * order given. Nothing is validated, so wrong order, sizes or alignment reach the reader as
 * written.
 */
using System.Buffers.Binary;
using System.Text;

namespace Wreckyard.Engine.Tests.Audio;

/// <summary>Assembles WAV bytes chunk by chunk, so tests can build valid and broken files alike.</summary>
internal static class WavFile
{
    public static byte[] Riff(params byte[][] chunks) => Riff("WAVE", chunks);

    public static byte[] Riff(string form, params byte[][] chunks)
    {
        // The RIFF size counts the four-byte form plus the chunks, but not the tag or the size
        // field itself.
        var body = chunks.SelectMany(c => c).ToArray();
        return [.. "RIFF"u8, .. U32((uint)(4 + body.Length)), .. Encoding.ASCII.GetBytes(form), .. body];
    }

    public static byte[] Fmt(ushort encoding, int channels, int sampleRate, int bits, int? blockAlign = null)
    {
        // The frame size in bytes: 2 channels at 16 bits give 4. Division truncates, so 12-bit
        // mono would give 1 and callers pass blockAlign instead; the byte rate uses the same
        // value.
        int align = blockAlign ?? channels * bits / 8;
        return Chunk("fmt ", [.. U16(encoding), .. U16((ushort)channels), .. U32((uint)sampleRate),
            .. U32((uint)(sampleRate * align)), .. U16((ushort)align), .. U16((ushort)bits)]);
    }

    /// <summary>An extensible fmt chunk whose sub-format GUID starts with <paramref name="subFormat"/>.</summary>
    public static byte[] FmtExtensible(ushort subFormat, int channels, int sampleRate, int bits)
    {
        int align = channels * bits / 8;
        // These 14 bytes follow the two-byte subFormat to complete the 16-byte GUID.
        byte[] guidTail = [0x00, 0x00, 0x00, 0x00, 0x10, 0x00, 0x80, 0x00, 0x00, 0xAA, 0x00, 0x38, 0x9B, 0x71];
        // The 22 is the length of the extension after it: 2 bytes of valid bits, 4 of channel mask
        // and 16 of GUID.
        return Chunk("fmt ", [.. U16(0xFFFE), .. U16((ushort)channels), .. U32((uint)sampleRate),
            .. U32((uint)(sampleRate * align)), .. U16((ushort)align), .. U16((ushort)bits),
            .. U16(22), .. U16((ushort)bits), .. U32(channels == 1 ? 4u : 3u), .. U16(subFormat), .. guidTail]);
    }

    /// <summary>A chunk, padded to even length; <paramref name="declaredSize"/> lets the header lie.</summary>
    public static byte[] Chunk(string id, byte[] body, uint? declaredSize = null)
    {
        // The pad byte is not counted in the size. With a declared size none is added, so the
        // chunk ends exactly where its body does.
        byte[] pad = body.Length % 2 == 1 && declaredSize is null ? [0] : [];
        return [.. Encoding.ASCII.GetBytes(id), .. U32(declaredSize ?? (uint)body.Length), .. body, .. pad];
    }

    public static byte[] Pcm16(params short[] samples) => samples.SelectMany(s => U16((ushort)s)).ToArray();

    /// <summary>
    /// Keeps the low three bytes, lowest first, so -1 becomes FF FF FF.
    /// </summary>
    public static byte[] Pcm24(params int[] samples) => samples.SelectMany(s => new[] { (byte)s, (byte)(s >> 8), (byte)(s >> 16) }).ToArray();

    public static byte[] Float32(params float[] samples) => samples.SelectMany(s =>
    {
        var b = new byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, s);
        return b;
    }).ToArray();

    /// <summary>
    /// Fixes the byte order explicitly, so the files come out the same on any machine.
    /// </summary>
    private static byte[] U16(ushort v)
    {
        var b = new byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, v);
        return b;
    }

    private static byte[] U32(uint v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(b, v);
        return b;
    }
}
