using System.Numerics;
using System.Text;

namespace Wreckyard.Engine.Replay;

/// <summary>
/// The replay file: a small binary format, little-endian, versioned.
/// </summary>
/// <remarks>
/// <code>
/// "WYREPLAY"                     8 bytes
/// version                        u16 (this build: 1)
/// scene name                     u16 byte length + UTF-8
/// step seconds                   f32
/// bodies B                       i32, then B names (u16 length + UTF-8)
/// channels C                     i32, then C widths (i32)
/// meshes M                       i32, then per mesh: filter index i32, vertex count V i32, V × (x, y, z) f32
/// first step                     i64
/// steps S                        i32, then per step: B × (px py pz qx qy qz qw) f32, then the channel numbers f32
/// edits D                        i32, then per edit: step i64, mesh i32, source i32, 24 × f32 arguments
/// </code>
/// Nothing may follow. A file cut short, of another version or with counts that do not add up is
/// refused with one <see cref="InvalidDataException"/> naming what is wrong.
/// </remarks>
public static class ReplayFile
{
    /// <summary>The format version this build writes and reads.</summary>
    public const ushort Version = 1;

    private static readonly byte[] Magic = "WYREPLAY"u8.ToArray();

    // Far above any real recording (20 s of a scene with the engine's body limit), so a corrupt count cannot ask for gigabytes.
    private const int MaxCount = 4_000_000;

    /// <summary>The bytes of <paramref name="data"/>.</summary>
    public static byte[] Write(ReplayData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            WriteString(w, data.SceneName);
            w.Write(data.StepSeconds);
            w.Write(data.BodyNames.Length);
            foreach (var name in data.BodyNames) WriteString(w, name);
            w.Write(data.ChannelWidths.Length);
            foreach (var width in data.ChannelWidths) w.Write(width);
            w.Write(data.Meshes.Length);
            foreach (var (filter, start) in data.Meshes)
            {
                w.Write(filter);
                w.Write(start.Length);
                foreach (var v in start) { w.Write(v.X); w.Write(v.Y); w.Write(v.Z); }
            }
            w.Write(data.FirstStep);
            w.Write(data.StepCount);
            var bodies = data.BodyNames.Length;
            var width2 = data.ChannelWidths.Sum();
            for (var s = 0; s < data.StepCount; s++)
            {
                for (var b = 0; b < bodies; b++)
                {
                    var p = data.Positions[s * bodies + b];
                    var q = data.Rotations[s * bodies + b];
                    w.Write(p.X); w.Write(p.Y); w.Write(p.Z);
                    w.Write(q.X); w.Write(q.Y); w.Write(q.Z); w.Write(q.W);
                }
                for (var k = 0; k < width2; k++) w.Write(data.ChannelValues[s * width2 + k]);
            }
            w.Write(data.Dents.Length);
            foreach (var d in data.Dents)
            {
                w.Write(d.Step);
                w.Write(d.Mesh);
                w.Write(d.Source);
                for (var k = 0; k < DentArgs.Length; k++) w.Write(d.Args[k]);
            }
        }
        return stream.ToArray();
    }

    /// <summary>Reads a replay file's bytes.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a whole replay file of this version.</exception>
    public static ReplayData Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
        try
        {
            if (bytes.Length < Magic.Length + 2 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
                throw new InvalidDataException("it is not a replay file");
            r.BaseStream.Position = Magic.Length;
            var version = r.ReadUInt16();
            if (version != Version) throw new InvalidDataException($"it is of version {version}; this build reads version {Version}");
            var scene = ReadString(r);
            var step = r.ReadSingle();
            if (!(step > 0f) || !float.IsFinite(step)) throw new InvalidDataException($"its step of {step} s is not a time");
            var bodyNames = new string[Count(r, "bodies")];
            for (var b = 0; b < bodyNames.Length; b++) bodyNames[b] = ReadString(r);
            var widths = new int[Count(r, "channels")];
            for (var c = 0; c < widths.Length; c++) widths[c] = Count(r, "channel numbers");
            var meshes = new (int, Vector3[])[Count(r, "meshes")];
            for (var m = 0; m < meshes.Length; m++)
            {
                var filter = Count(r, "mesh filter index");
                var start = new Vector3[Count(r, "vertices")];
                for (var v = 0; v < start.Length; v++) start[v] = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                meshes[m] = (filter, start);
            }
            var first = r.ReadInt64();
            var steps = Count(r, "steps");
            var width = widths.Sum();
            if ((long)steps * Math.Max(1, bodyNames.Length + width) > MaxCount) throw new InvalidDataException("it holds more steps than a replay can");
            var positions = new Vector3[steps * bodyNames.Length];
            var rotations = new Quaternion[steps * bodyNames.Length];
            var values = new float[steps * width];
            for (var s = 0; s < steps; s++)
            {
                for (var b = 0; b < bodyNames.Length; b++)
                {
                    positions[s * bodyNames.Length + b] = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                    rotations[s * bodyNames.Length + b] = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                }
                for (var k = 0; k < width; k++) values[s * width + k] = r.ReadSingle();
            }
            var dents = new ReplayDent[Count(r, "edits")];
            for (var d = 0; d < dents.Length; d++)
            {
                var at = r.ReadInt64();
                var mesh = r.ReadInt32();
                var source = r.ReadInt32();
                var args = new DentArgs();
                for (var k = 0; k < DentArgs.Length; k++) args[k] = r.ReadSingle();
                if (mesh < 0 || mesh >= meshes.Length || source < 0) throw new InvalidDataException($"edit {d} names mesh {mesh} of {meshes.Length}");
                if (at < first || at >= first + steps) throw new InvalidDataException($"edit {d} lies outside the recorded steps");
                dents[d] = new ReplayDent(at, mesh, source, args);
            }
            if (r.BaseStream.Position != bytes.Length) throw new InvalidDataException("bytes follow the end of the replay");
            return new ReplayData
            {
                SceneName = scene, StepSeconds = step, BodyNames = bodyNames, ChannelWidths = widths, Meshes = meshes,
                FirstStep = first, StepCount = steps, Positions = positions, Rotations = rotations, ChannelValues = values, Dents = dents,
            };
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("it is cut short");
        }
    }

    private static int Count(BinaryReader r, string what)
    {
        var n = r.ReadInt32();
        if (n < 0 || n > MaxCount) throw new InvalidDataException($"its count of {what} ({n}) is out of range");
        // No count can promise more than the bytes left.
        if (n > r.BaseStream.Length - r.BaseStream.Position && what is not ("mesh filter index" or "channel numbers")) throw new EndOfStreamException();
        return n;
    }

    private static void WriteString(BinaryWriter w, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length > ushort.MaxValue) throw new ArgumentException("A name is too long for a replay file.", nameof(text));
        w.Write((ushort)bytes.Length);
        w.Write(bytes);
    }

    private static string ReadString(BinaryReader r)
    {
        var length = r.ReadUInt16();
        var bytes = r.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException();
        try { return new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new InvalidDataException("a name in it is not UTF-8"); }
    }
}
