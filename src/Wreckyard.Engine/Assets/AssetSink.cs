using System.Security.Cryptography;
using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.SceneFiles;

namespace Wreckyard.Engine.Assets;

/// <summary>
/// Collects the files a save makes: every asset a scene refers to gets a key and, unless its
/// file already exists, the file's bytes. Assets go by content: equal meshes, textures, sounds or
/// materials share one file however many scenes and objects use them, and the file is named after
/// the asset and a hash of its content ("meshes/crate-1f2e3d4c5b6a7988.glb"), so the same content
/// always gives the same name and bytes. Models added up front (<see cref="AddModel"/>) keep their
/// meshes in one file of their own, with a node tree that a glTF viewer shows as the model.
/// </summary>
public sealed class AssetSink
{
    private readonly SortedDictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly Dictionary<Asset, (int Version, string Key)> keys = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, string> byContent = new(StringComparer.Ordinal);

    /// <summary>A sink whose <see cref="Store"/> reads its own files first, then the content folder <paramref name="contentRoot"/>.</summary>
    public AssetSink(string contentRoot) => Store = new AssetStore(contentRoot, files);

    /// <summary>A sink over an empty, made-up content folder: for saves that stay in memory.</summary>
    public AssetSink() : this(Path.Combine(Path.GetTempPath(), "wreckyard-no-content")) { }

    /// <summary>Reads the files of this sink, then those of the content folder: what a load of the saved files would see.</summary>
    public AssetStore Store { get; }

    /// <summary>The files made, by path relative to the content folder ('/' separated), in path order.</summary>
    public IReadOnlyDictionary<string, byte[]> Files => files;

    /// <summary>Adds a file that is not an asset (a prefab or scene file); a second, different file at the same path is refused.</summary>
    public void AddFile(string relative, byte[] bytes)
    {
        if (files.TryGetValue(relative, out var known) && !known.AsSpan().SequenceEqual(bytes))
            throw new InvalidOperationException($"Two different files would be written to '{relative}'.");
        files[relative] = bytes;
    }

    /// <summary>
    /// Stores a model as one glb at <paramref name="file"/> ("cars/van.glb"): its meshes get keys in
    /// that file ("cars/van.glb#body"), and the file's node tree is <paramref name="nodes"/>.
    /// </summary>
    public void AddModel(string file, IReadOnlyList<GltfFile.Node> nodes)
    {
        AssetKeys.Split(file, ".glb");
        var meshes = new List<(string Name, Mesh Mesh)>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        void Collect(GltfFile.Node node)
        {
            if (node.Mesh is { } mesh && !meshes.Exists(m => ReferenceEquals(m.Mesh, mesh)))
            {
                var name = AssetKeys.Slug(mesh.Name);
                for (var n = 2; !names.Add(name); n++) name = $"{AssetKeys.Slug(mesh.Name)}-{n}";
                meshes.Add((name, mesh));
            }
            foreach (var child in node.Children) Collect(child);
        }
        foreach (var node in nodes) Collect(node);
        AddFile(AssetStore.PathOf(file), GltfFile.Write(meshes, nodes));
        foreach (var (name, mesh) in meshes)
        {
            var key = file + "#" + name;
            keys[mesh] = (mesh.Version, key);
            byContent.TryAdd(ContentId(mesh), key);
        }
    }

    /// <summary>The key of an asset, storing its file when this sink has not met its content before.</summary>
    public string KeyOf(Asset asset)
    {
        // A material's fields change without a counter, so its key is worked out every time (it is small).
        var version = VersionOf(asset);
        if (asset is not Material && keys.TryGetValue(asset, out var known) && known.Version == version) return known.Key;
        string key;
        if (asset.IsStored && asset.Key is { } stored && StoredKeyFits(asset, stored)) key = stored;
        else
        {
            var (kind, content) = Content(asset);
            var hash = Hash(content);
            if (!byContent.TryGetValue(kind + ":" + hash, out key!))
            {
                key = $"{kind}/{AssetKeys.Slug(asset.Name)}-{hash}{ExtensionOf(asset)}";
                AddFile(AssetStore.PathOf(key), Encode(asset, content));
                byContent.Add(kind + ":" + hash, key);
            }
            if (asset is Texture2D { Smooth: false }) key += "#" + AssetKeys.Nearest;
        }
        if (asset is not Material) keys[asset] = (version, key);
        return key;
    }

    private string ContentId(Mesh mesh) => "meshes:" + Hash(Content(mesh).Bytes);

    // What makes two assets the same, names aside.
    private (string Kind, byte[] Bytes) Content(Asset asset)
    {
        switch (asset)
        {
            case Mesh mesh:
            {
                using var data = new MemoryStream();
                void Put<T>(ReadOnlySpan<T> items) where T : unmanaged
                {
                    data.Write(BitConverter.GetBytes(items.Length));
                    data.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(items));
                }
                Put(mesh.VertexSpan);
                Put(mesh.NormalSpan);
                Put(mesh.UvSpan);
                Put(mesh.TriangleSpan);
                Put<System.Numerics.Vector3>([mesh.Bounds.Min, mesh.Bounds.Max]);
                return ("meshes", data.ToArray());
            }
            case Texture2D texture:
                return ("textures", [.. BitConverter.GetBytes(texture.Width), .. BitConverter.GetBytes(texture.Height), .. texture.Pixels]);
            case AudioClip clip:
                return ("sounds", Wav(clip));
            case Material material:
                return ("materials", MaterialFile.Write(material, this));
            default:
                throw new FieldProblem($"refers to a {asset.GetType().Name} asset '{asset.Name}'; scene files store meshes, materials, textures and sound clips only");
        }
    }

    private static byte[] Encode(Asset asset, byte[] content) => asset switch
    {
        Mesh mesh => GltfFile.Write([(mesh.Name, mesh)]),
        Texture2D texture => PngFile.Write(texture),
        _ => content,
    };

    // A texture's sampling lives in its key, so a stored texture whose flag changed needs a new one.
    private static bool StoredKeyFits(Asset asset, string key)
        => asset is not Texture2D texture || texture.Smooth == !key.EndsWith("#" + AssetKeys.Nearest, StringComparison.Ordinal);

    private static string ExtensionOf(Asset asset) => asset switch
    {
        Mesh => ".glb",
        Texture2D => ".png",
        AudioClip => ".wav",
        _ => ".json",
    };

    private static int VersionOf(Asset asset) => asset switch
    {
        Mesh mesh => mesh.Version,
        Texture2D texture => texture.Version * 2 + (texture.Smooth ? 1 : 0),
        _ => 0,
    };

    private static byte[] Wav(AudioClip clip)
    {
        using var output = new MemoryStream();
        clip.WriteWav(output);
        return output.ToArray();
    }

    private static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes).AsSpan(0, 8));
}
