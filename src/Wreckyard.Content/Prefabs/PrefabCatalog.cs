using Wreckyard.Content.Levels;

namespace Wreckyard.Content.Prefabs;

/// <summary>Every prefab the bake writes, in an order where a prefab comes after those it holds instances of.</summary>
public static class PrefabCatalog
{
    /// <summary>The prefabs.</summary>
    public static IReadOnlyList<Prefab> All { get; } = [.. LevelCars.AllPrefabs, LevelTemplate.Rig, .. Snowball.SnowballPrefabs.All];
}
