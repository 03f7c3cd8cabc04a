namespace Wreckyard.Content.Baking;

/// <summary>One file written by a bake.</summary>
/// <param name="Path">The file, relative to the content folder.</param>
/// <param name="Bytes">The file's size.</param>
/// <param name="Changed">False when the file already held exactly these bytes.</param>
public sealed record BakedFile(string Path, int Bytes, bool Changed);
