using Wreckyard.Content.Scenes;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Content;

/// <summary>Every scene of the game: its index, its name and its builder. Indices are what levels and menus load by.</summary>
public static class SceneCatalog
{
    /// <summary>One scene of the catalog.</summary>
    public sealed record Item(int Index, string Name, ISceneBuilder Builder);

    /// <summary>The scenes, in index order.</summary>
    public static IReadOnlyList<Item> All { get; } = new Item[]
    {
        new(0, "empty", new EmptySceneBuilder()),
        new(2, "showcase", new ShowcaseSceneBuilder()),
    };

    /// <summary>Registers every scene of the catalog with an engine.</summary>
    public static void RegisterAll(SceneList list)
    {
        foreach (var item in All) list.Add(item.Index, item.Name, item.Builder.Build);
    }
}
