using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>
/// Saves scenes and prefabs to JSON files and loads them back. A file holds every object (name,
/// tag, layer, active flag, parent, local placement) and every component with its authored
/// fields; a prefab instance is its prefab's name, its placement and what it changes. Assets are
/// referred to by key and stored once in the asset store. Loading sets every component's fields
/// before it attaches, then the engine runs load and start hooks as for any scene.
/// </summary>
public static class SceneFile
{
    /// <summary>The format version written, and the only one read.</summary>
    public const int FormatVersion = 1;

    /// <summary>The largest file loaded, in bytes; anything bigger is refused unread.</summary>
    public const int MaxBytes = 64 * 1024 * 1024;

    /// <summary>The ending of scene file names: "showcase.scene.json".</summary>
    public const string Extension = ".scene.json";

    /// <summary>
    /// The file of a scene, as UTF-8 bytes; the assets it uses go to <paramref name="assets"/>.
    /// The same scene gives the same bytes every time. Throws <see cref="SceneFileException"/> for
    /// anything a file cannot hold (a component type off the allow-list, a field type without a
    /// file form, a reference leaving the scene, an asset other than a mesh, material, texture or
    /// clip, a prefab instance whose objects or components no longer match its prefab).
    /// </summary>
    public static byte[] Save(Scene scene, AssetSink assets, SceneTypes? types = null)
        => SceneWriter.Write(scene, types ?? SceneTypes.Default, assets, scene.Name + Extension);

    /// <summary>The file of a prefab: <paramref name="root"/> and everything below it.</summary>
    public static byte[] SavePrefab(SceneObject root, string name, AssetSink assets, SceneTypes? types = null)
    {
        AssetKeys.CheckPrefabName(name);
        return SceneWriter.WritePrefab(root, name, types ?? SceneTypes.Default, assets, AssetStore.PrefabPath(name));
    }

    /// <summary>
    /// Adds the objects of a file to <paramref name="scene"/> (normally a fresh one), its assets
    /// and prefabs from <paramref name="assets"/>. <paramref name="file"/> names the file in error
    /// messages. A bad file, a missing or broken asset or prefab throws one
    /// <see cref="SceneFileException"/> naming the file, object and field, and adds nothing.
    /// </summary>
    public static void Load(Scene scene, ReadOnlyMemory<byte> data, string file, AssetStore assets, SceneTypes? types = null)
        => SceneReader.Read(scene, data, file, types ?? SceneTypes.Default, assets);

    /// <summary>Reads the file from a stream (refusing more than <see cref="MaxBytes"/> unread where the length is known) and loads it.</summary>
    public static void Load(Scene scene, Stream data, string file, AssetStore assets, SceneTypes? types = null)
        => Load(scene, ReadAtMost(data, file), file, assets, types);

    /// <summary>
    /// A scene-list populate action that loads a file each time the scene is loaded;
    /// <paramref name="open"/> returning null means the file is missing. A bad file makes the
    /// load fail, so the engine keeps the current scene.
    /// </summary>
    public static Action<Scene> Loader(string file, Func<Stream?> open, AssetStore assets, SceneTypes? types = null) => scene =>
    {
        using var stream = open() ?? throw new SceneFileException(file, null, null, "is missing");
        Load(scene, stream, file, assets, types);
    };

    private static byte[] ReadAtMost(Stream data, string file)
    {
        try
        {
            if (data.CanSeek && data.Length - data.Position > MaxBytes) throw TooBig(file);
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = data.Read(chunk)) > 0)
            {
                if (buffer.Length + read > MaxBytes) throw TooBig(file);
                buffer.Write(chunk, 0, read);
            }
            return buffer.ToArray();
        }
        catch (IOException e) { throw new SceneFileException(file, null, null, $"could not be read: {e.Message}", e); }
    }

    internal static SceneFileException TooBig(string file)
        => new(file, null, null, $"is larger than {MaxBytes} bytes, the most a scene file may have");
}
