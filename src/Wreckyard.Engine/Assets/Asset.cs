namespace Wreckyard.Engine.Assets;

/// <summary>
/// Base of shared data that scene objects refer to: meshes, materials, textures, sound clips.
/// Copying a scene object shares its assets instead of duplicating them; scene files refer to
/// assets by their key in the <see cref="AssetStore"/>, where each is stored once.
/// </summary>
public abstract class Asset
{
    /// <summary>A readable name, used in logs and scene files.</summary>
    public string Name { get; set; } = "";

    /// <summary>
    /// The key this asset was loaded from ("meshes/crate-1f2e.glb"), or null for an asset made in
    /// code. A changed asset no longer matches its file (see <see cref="IsStored"/>).
    /// </summary>
    public string? Key { get; private set; }

    private int keyVersion;

    /// <summary>True while the asset still holds exactly what its <see cref="Key"/>'s file holds.</summary>
    public bool IsStored => Key is not null && keyVersion == ContentVersion;

    /// <summary>A counter that moves whenever the asset's content changes; assets that never change keep 0.</summary>
    protected virtual int ContentVersion => 0;

    internal void MarkStored(string key)
    {
        Key = key;
        keyVersion = ContentVersion;
    }
}
