using System.Text.Json;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.Assets;

/// <summary>
/// The game's content folder: shared assets under "assets/" in standard formats (meshes as glTF
/// binary, textures as PNG, sounds as WAV, materials as small JSON files) and prefabs under
/// "prefabs/". Assets are named by key, a path under "assets/" with an optional "#" selector
/// ("cars/van.glb#Body", "textures/grid-1f2e.png#nearest"). Each file is read once per store
/// and its assets shared; materials are made fresh for every scene load, because behaviours may
/// recolour them. Files staged in memory (a bake in progress) are read before the disk.
/// </summary>
public sealed class AssetStore
{
    /// <summary>The folder of assets inside the content folder.</summary>
    public const string AssetsFolder = "assets";

    /// <summary>The folder of prefabs inside the content folder.</summary>
    public const string PrefabsFolder = "prefabs";

    /// <summary>The ending of prefab file names: "van-driven.prefab.json".</summary>
    public const string PrefabExtension = ".prefab.json";

    /// <summary>The largest asset or prefab file read, in bytes.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    private readonly IReadOnlyDictionary<string, byte[]>? staged;
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private readonly Lock gate = new();

    /// <summary>A store over the content folder <paramref name="root"/>, reading <paramref name="staged"/> files (paths relative to the root, '/' separated) first.</summary>
    public AssetStore(string root, IReadOnlyDictionary<string, byte[]>? staged = null)
    {
        Root = Path.GetFullPath(root);
        this.staged = staged;
    }

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>The mesh of a key, loaded once and shared. Throws <see cref="AssetException"/> when it cannot be had.</summary>
    public Mesh Mesh(string key)
    {
        var (file, selector) = AssetKeys.Split(key, ".glb");
        var meshes = Cached(file, PathOf(file), bytes => GltfFile.Read(bytes));
        Mesh? mesh;
        if (selector is null)
        {
            if (meshes.Count != 1) throw new AssetException(PathOf(file), $"holds {meshes.Count} meshes; the key must name one with '#'");
            mesh = meshes.Values.First();
        }
        else if (!meshes.TryGetValue(selector, out mesh)) throw new AssetException(PathOf(file), $"holds no mesh named '{selector}'");
        lock (gate) { if (mesh.Key is null) mesh.MarkStored(key); }
        return mesh;
    }

    /// <summary>The texture of a key ("#nearest" selects blocky sampling), loaded once and shared.</summary>
    public Texture2D Texture(string key)
    {
        var (file, selector) = AssetKeys.Split(key, ".png");
        if (selector is not (null or AssetKeys.Nearest)) throw new AssetException(PathOf(file), $"'#{selector}' is not a texture option (only '#{AssetKeys.Nearest}')");
        return Cached(key, PathOf(file), bytes =>
        {
            var texture = PngFile.Read(bytes, NameOf(file));
            texture.Smooth = selector is null;
            texture.MarkStored(key);
            return texture;
        });
    }

    /// <summary>The sound of a key, loaded once and shared.</summary>
    public AudioClip Clip(string key)
    {
        var (file, selector) = AssetKeys.Split(key, ".wav");
        if (selector is not null) throw new AssetException(PathOf(file), "a sound key takes no '#' selector");
        return Cached(file, PathOf(file), bytes =>
        {
            using var stream = new MemoryStream(bytes, writable: false);
            var clip = AudioClip.FromWav(stream);
            clip.Name = NameOf(file);
            clip.MarkStored(key);
            return clip;
        });
    }

    /// <summary>The parsed JSON of a material file (made into a material by each scene load).</summary>
    internal JsonDocument MaterialDocument(string key)
    {
        var (file, selector) = AssetKeys.Split(key, ".json");
        if (selector is not null) throw new AssetException(PathOf(file), "a material key takes no '#' selector");
        return Cached(file, PathOf(file), Parse);
    }

    /// <summary>The parsed file of a prefab by name ("cars/van-driven"), read once.</summary>
    internal JsonDocument PrefabDocument(string name)
    {
        AssetKeys.CheckPrefabName(name);
        return Cached("prefab:" + name, PrefabPath(name), Parse);
    }

    // "textures/checker-f9eff75d67e883f9.png" holds the texture "checker": the name without its content hash.
    private static string NameOf(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var dash = name.LastIndexOf('-');
        return dash > 0 && name.Length - dash - 1 == 16 && name[(dash + 1)..].All(char.IsAsciiHexDigitLower) ? name[..dash] : name;
    }

    /// <summary>The path of a prefab's file relative to the content folder.</summary>
    public static string PrefabPath(string name) => PrefabsFolder + "/" + name + PrefabExtension;

    /// <summary>The path of an asset file relative to the content folder.</summary>
    public static string PathOf(string file) => AssetsFolder + "/" + file;

    /// <summary>The bytes of a file relative to the content folder: staged first, then the disk. Throws <see cref="AssetException"/>.</summary>
    internal byte[] ReadFile(string relative)
    {
        if (staged is not null && staged.TryGetValue(relative, out var bytes)) return bytes;
        var full = Path.Combine(Root, relative);
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists) throw new AssetException(relative, "is missing");
            if (info.Length > MaxFileBytes) throw new AssetException(relative, $"is larger than {MaxFileBytes} bytes");
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new AssetException(relative, $"could not be read: {e.Message}", e);
        }
    }

    // A file that fails is not remembered: the next load reads it again and reports the same error.
    private T Cached<T>(string cacheKey, string path, Func<byte[], T> make) where T : class
    {
        lock (gate)
        {
            if (loaded.TryGetValue(cacheKey, out var known)) return (T)known;
        }
        T made;
        try { made = make(ReadFile(path)); }
        catch (InvalidDataException e) { throw new AssetException(path, e.Message, e); }
        catch (ArgumentException e) { throw new AssetException(path, e.Message, e); }
        lock (gate)
        {
            if (loaded.TryGetValue(cacheKey, out var raced)) return (T)raced;
            loaded.Add(cacheKey, made);
            return made;
        }
    }

    private static JsonDocument Parse(byte[] bytes)
    {
        try { return JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 256 }); }
        catch (JsonException e) { throw new InvalidDataException($"is not valid JSON: {e.Message}", e); }
    }
}
