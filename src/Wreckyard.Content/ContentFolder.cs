using Wreckyard.Engine.Assets;

namespace Wreckyard.Content;

/// <summary>
/// The content folder beside the game: baked scenes under "scenes/", prefabs under "prefabs/",
/// shared assets under "assets/". The build copies the repository's content/ next to the
/// executable, and the game reads it from there.
/// </summary>
public static class ContentFolder
{
    /// <summary>The folder of scene files inside the content folder.</summary>
    public const string ScenesFolder = "scenes";

    private static readonly Lazy<AssetStore> GameStore = new(() => new AssetStore(Path.Combine(AppContext.BaseDirectory, "content")));

    /// <summary>The store over the content folder beside the executable, shared by the whole run.</summary>
    public static AssetStore Store => GameStore.Value;

    /// <summary>The path of a scene's file relative to the content folder.</summary>
    public static string ScenePath(string name) => ScenesFolder + "/" + name + Engine.SceneFiles.SceneFile.Extension;
}
