namespace Wreckyard.Content.Baking;

/// <summary>What a bake did to the scene folder.</summary>
/// <param name="Scenes">Every catalog scene, in index order.</param>
/// <param name="Removed">Scene files of scenes no longer in the catalog, deleted.</param>
public sealed record BakeReport(IReadOnlyList<BakedScene> Scenes, IReadOnlyList<string> Removed);
