namespace Wreckyard.Engine.Assets;

/// <summary>
/// Base of shared data that scene objects refer to: meshes, materials, textures, sound clips.
/// Copying a scene object shares its assets instead of duplicating them; scene files store
/// assets once and refer to them by id.
/// </summary>
public abstract class Asset
{
    /// <summary>A readable name, used in logs and scene files.</summary>
    public string Name { get; set; } = "";
}
