namespace Wreckyard.Content.Baking;

/// <summary>What a bake did to the content folder.</summary>
/// <param name="Files">Every file the bake makes, in path order.</param>
/// <param name="Removed">Files an earlier bake made that this one no longer makes, deleted.</param>
/// <param name="Unknown">Files in the bake's folders that no bake made: listed, never touched.</param>
public sealed record BakeReport(IReadOnlyList<BakedFile> Files, IReadOnlyList<string> Removed, IReadOnlyList<string> Unknown);
