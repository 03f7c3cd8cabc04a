namespace Wreckyard.Content.Baking;

/// <summary>One scene written by a bake.</summary>
/// <param name="Name">The scene's name.</param>
/// <param name="Path">The file written.</param>
/// <param name="Bytes">The file's size.</param>
/// <param name="Changed">False when the file already held exactly these bytes.</param>
public sealed record BakedScene(string Name, string Path, int Bytes, bool Changed);
