/*
 * Converts meshes, materials, textures and audio clips to JSON objects and back. Write saves an
 * asset in one call, while loading takes two: Create builds the asset, then Fill completes it from
 * the same entry and checks for leftover fields. The Create helpers run constructors and setters
 * through Checked, so refused data surfaces as a FieldProblem that names its field. The byte
 * helpers work in pairs (Floats with ReadFloats, Ints with ReadInts, Pcm16 with the loop in
 * CreateClip), and both halves of a pair must change together or saved files no longer load
 * correctly.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>
/// The entries of the asset list. Meshes, textures and clips keep their data behind properties,
/// so each has an explicit layout; bulk data is little-endian binary in base64 (float32 vertex
/// data, int32 triangle indices, RGBA bytes, 16-bit PCM). Materials store their authored fields.
/// </summary>
internal static class AssetEntries
{
    /// <summary>
    /// Shared by Write and CreateMesh, so the corners of the bounds are read in the same form they
    /// were written.
    /// </summary>
    private static readonly ValueCodec Vector3Codec = ValueCodec.For(typeof(Vector3));

    /// <summary>The name an asset type goes by in files, or null for types files cannot hold.</summary>
    public static string? KindOf(Asset asset) => asset switch
    {
        Mesh => "Mesh",
        Material => "Material",
        Texture2D => "Texture2D",
        AudioClip => "AudioClip",
        _ => null,
    };

    /// <summary>
    /// Property names written here must match those read by Create and Fill, because loading looks
    /// fields up by name.
    /// </summary>
    public static void Write(Utf8JsonWriter json, int id, Asset asset, SaveContext context)
    {
        json.WriteStartObject();
        json.WriteNumber("id", id);
        json.WriteString("type", KindOf(asset));
        json.WriteString("name", asset.Name);
        switch (asset)
        {
            case Mesh mesh:
                json.WriteBase64String("vertices", Floats(mesh.VertexSpan));
                json.WriteBase64String("normals", Floats(mesh.NormalSpan));
                json.WriteBase64String("uv", Floats(mesh.UvSpan));
                json.WriteBase64String("triangles", Ints(mesh.TriangleSpan));
                json.WriteStartObject("bounds");
                json.WritePropertyName("min");
                Vector3Codec.Write(json, mesh.Bounds.Min, context);
                json.WritePropertyName("max");
                Vector3Codec.Write(json, mesh.Bounds.Max, context);
                json.WriteEndObject();
                break;
            case Material material:
                // Nested in an object of their own, so a material field can't clash with the
                // entry's id, type or name.
                json.WriteStartObject("fields");
                FieldTable.ForAuthored(typeof(Material)).Write(json, material, context);
                json.WriteEndObject();
                break;
            case Texture2D texture:
                json.WriteNumber("width", texture.Width);
                json.WriteNumber("height", texture.Height);
                json.WriteBoolean("smooth", texture.Smooth);
                json.WriteBase64String("pixels", texture.Pixels);
                break;
            case AudioClip clip:
                json.WriteNumber("channels", clip.Channels);
                json.WriteNumber("sampleRate", clip.SampleRate);
                json.WriteBase64String("pcm16", Pcm16(clip.Samples));
                break;
        }
        json.WriteEndObject();
    }

    /// <summary>Makes an asset from its entry. Materials come back empty: their fields may refer to assets not made yet (see <see cref="Fill"/>).</summary>
    public static Asset Create(string kind, JsonFields entry, LoadContext context)
    {
        var name = entry.Read("name", JsonKinds.String, "");
        return kind switch
        {
            "Mesh" => CreateMesh(name, entry, context),
            "Material" => new Material { Name = name },
            "Texture2D" => CreateTexture(name, entry),
            "AudioClip" => CreateClip(name, entry),
            _ => throw new FieldProblem($"\"{kind}\" is not an asset type (Mesh, Material, Texture2D, AudioClip)", "type"),
        };
    }

    /// <summary>Second pass, once every asset exists: sets a material's fields.</summary>
    public static void Fill(Asset asset, JsonFields entry, LoadContext context)
    {
        // Other kinds skip this block without asking for "fields", so such a property in a texture
        // entry, for example, stays untaken for the check below.
        if (asset is Material material && entry.Optional("fields") is { } fields)
            FieldProblem.Inside("fields", () => FieldTable.ForAuthored(typeof(Material)).Read(new JsonFields(fields, "material fields"), material, context));
        // Checked here and not in Create, because a material's "fields" are only taken in this
        // pass; an earlier check would find them still unread.
        entry.EnsureAllTaken();
    }

    /// <summary>
    /// Each array is optional: a missing one leaves the new mesh's own value in place. The arrays
    /// go through Apply, so an index the mesh refuses is reported as a problem of "triangles".
    /// </summary>
    private static Mesh CreateMesh(string name, JsonFields entry, LoadContext context)
    {
        var mesh = new Mesh(name);
        // Vertices before triangles: the mesh checks every index against the vertex count.
        Apply(entry, "vertices", e => mesh.Vertices = ReadFloats<Vector3>(e));
        Apply(entry, "triangles", e => mesh.Triangles = ReadInts(e));
        Apply(entry, "normals", e => mesh.Normals = ReadFloats<Vector3>(e));
        Apply(entry, "uv", e => mesh.Uv = ReadFloats<Vector2>(e));
        // Stored bounds are the last thing assigned to the mesh, after its arrays, so they are
        // what the loaded mesh ends up with. Without the property the mesh keeps the bounds it
        // already has.
        if (entry.Optional("bounds") is { } boundsElement)
        {
            FieldProblem.Inside("bounds", () =>
            {
                var bounds = new JsonFields(boundsElement, "bounds");
                var min = bounds.Read("min", e => (Vector3)Vector3Codec.Read(e, context)!);
                var max = bounds.Read("max", e => (Vector3)Vector3Codec.Read(e, context)!);
                bounds.EnsureAllTaken();
                mesh.Bounds = Bounds.FromMinMax(min, max);
            });
        }
        return mesh;
    }

    private static Texture2D CreateTexture(string name, JsonFields entry)
    {
        var width = entry.Read("width", e => JsonKinds.Int(e, 1));
        var height = entry.Read("height", e => JsonKinds.Int(e, 1));
        // The constructor sees both sizes at once, so its refusal is reported under "width"
        // whichever of the two caused it.
        var texture = Checked("width", () => new Texture2D(width, height));
        texture.Name = name;
        texture.Smooth = entry.Read("smooth", JsonKinds.Bool, true);
        // Pixels come after construction because SetPixels works on a texture that already has its
        // size; a refused byte array is reported under "pixels".
        Apply(entry, "pixels", e => texture.SetPixels(JsonKinds.Base64(e)));
        return texture;
    }

    private static AudioClip CreateClip(string name, JsonFields entry)
    {
        var channels = entry.Read("channels", e => JsonKinds.Int(e));
        var rate = entry.Read("sampleRate", e => JsonKinds.Int(e));
        var samples = entry.Read("pcm16", e =>
        {
            var bytes = JsonKinds.Base64(e);
            // An odd length would leave half a sample at the end: 7 bytes is refused, 8 bytes
            // gives 4 samples.
            if (bytes.Length % 2 != 0) throw new FieldProblem($"holds {bytes.Length} bytes, not a whole number of 16-bit samples");
            var result = new float[bytes.Length / 2];
            // Dividing by 32768 maps the 16-bit range to -1 up to just under 1: -32768 becomes -1,
            // 16384 becomes 0.5. The interleaving of channels is left as stored.
            for (var i = 0; i < result.Length; i++) result[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 2)) / 32768f;
            return result;
        });
        // Samples, channels and rate are checked together by the constructor, so its refusal is
        // reported under "channels".
        var clip = Checked("channels", () => new AudioClip(samples, channels, rate));
        clip.Name = name;
        return clip;
    }

    /// <summary>Runs a setter of the engine type, turning its argument checks into a problem of the field.</summary>
    private static void Apply(JsonFields entry, string name, Action<JsonElement> set)
    {
        // An absent field is no error: the setter is not called and the asset keeps its current
        // value.
        if (entry.Optional(name) is not { } element) return;
        // Checked needs a result, so the setter is wrapped to return a 0 that is thrown away.
        Checked(name, () => { set(element); return 0; });
    }

    /// <summary>
    /// Two kinds of failure become one: an ArgumentException from an engine type is turned into a
    /// FieldProblem under the given name, and a FieldProblem raised while decoding gets the name
    /// added to its path. Other exceptions pass through unchanged.
    /// </summary>
    private static T Checked<T>(string name, Func<T> make)
    {
        try { return make(); }
        catch (ArgumentException e) { throw new FieldProblem(e.Message, name); }
        catch (FieldProblem p) { throw p.Within(name); }
    }

    /// <summary>
    /// Views the items as a flat run of floats, so T must consist of floats only, as Vector2 and
    /// Vector3 do. Two Vector3 values become 6 floats and 24 bytes. Writing float by float fixes
    /// the byte order whatever the machine's own is.
    /// </summary>
    private static byte[] Floats<T>(ReadOnlySpan<T> items) where T : unmanaged
    {
        var floats = MemoryMarshal.Cast<T, float>(items);
        var bytes = new byte[floats.Length * 4];
        for (var i = 0; i < floats.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(i * 4), floats[i]);
        return bytes;
    }

    private static T[] ReadFloats<T>(JsonElement element) where T : unmanaged
    {
        var bytes = JsonKinds.Base64(element);
        var itemBytes = Unsafe.SizeOf<T>();
        // A Vector3 takes 12 bytes, so 36 bytes gives 3 items, while 40 leaves 4 over and is
        // refused as not a whole number of 3-float items.
        if (bytes.Length % itemBytes != 0) throw new FieldProblem($"holds {bytes.Length} bytes, not a whole number of {itemBytes / 4}-float items");
        var result = new T[bytes.Length / itemBytes];
        // A view over the result array, not a copy: filling the floats fills the items that are
        // returned.
        var floats = MemoryMarshal.Cast<T, float>(result.AsSpan());
        for (var i = 0; i < floats.Length; i++) floats[i] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(i * 4));
        return result;
    }

    private static byte[] Ints(ReadOnlySpan<int> values)
    {
        var bytes = new byte[values.Length * 4];
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(i * 4), values[i]);
        return bytes;
    }

    /// <summary>
    /// Reverses Ints: 24 bytes become 6 indices. Whether an index fits the vertex count is left to
    /// the mesh's setter.
    /// </summary>
    private static int[] ReadInts(JsonElement element)
    {
        var bytes = JsonKinds.Base64(element);
        if (bytes.Length % 4 != 0) throw new FieldProblem($"holds {bytes.Length} bytes, not a whole number of 32-bit indices");
        var result = new int[bytes.Length / 4];
        for (var i = 0; i < result.Length; i++) result[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(i * 4));
        return result;
    }

    // Scaled by 32768 like the WAV writer, so reading back (÷32768) is exact and a second save gives the same bytes.
    private static byte[] Pcm16(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            // Full scale needs the clamp: 1.0 scales to 32768, one above the largest short, and is
            // stored as 32767; without it the cast would wrap to -32768. A sample of -1.0 fits
            // exactly.
            var v = Math.Clamp((int)MathF.Round(samples[i] * 32768f), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), (short)v);
        }
        return bytes;
    }
}
