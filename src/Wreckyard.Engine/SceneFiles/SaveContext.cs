using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>What saving one scene keeps track of: the ids of objects and components, the assets in first-use order, the records being written.</summary>
internal sealed class SaveContext(SceneTypes types)
{
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Asset, int> assetIds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> openRecords = new(ReferenceEqualityComparer.Instance);

    /// <summary>The allow-list the saved file must load with.</summary>
    public SceneTypes Types { get; } = types;

    /// <summary>The assets met so far; asset <c>i</c> has id <c>i + 1</c>. It grows while assets are written (a material's texture).</summary>
    public List<Asset> Assets { get; } = new();

    public void Assign(object target, int id) => ids.Add(target, id);

    public int IdOf(SceneObject obj)
        => ids.TryGetValue(obj, out var id) ? id
            : throw new FieldProblem($"refers to object '{obj.Name}', which is not part of this scene (destroyed, or in another scene)");

    public int IdOf(Component component)
        => ids.TryGetValue(component, out var id) ? id
            : throw new FieldProblem($"refers to {component}, which is not part of this scene (destroyed, or in another scene)");

    public int AssetIdOf(Asset asset)
    {
        if (assetIds.TryGetValue(asset, out var id)) return id;
        if (AssetEntries.KindOf(asset) is null)
            throw new FieldProblem($"refers to a {asset.GetType().Name} asset '{asset.Name}'; scene files store meshes, materials, textures and sound clips only");
        Assets.Add(asset);
        id = Assets.Count;
        assetIds.Add(asset, id);
        // A material's texture is used with it: numbering it now keeps the order depth first.
        if (asset is Rendering.Material { Texture: { } texture }) AssetIdOf(texture);
        return id;
    }

    /// <summary>Records are written inline, so one that contains itself would never end.</summary>
    public void EnterRecord(object record)
    {
        if (!openRecords.Add(record)) throw new FieldProblem($"this {record.GetType().Name} record contains itself; records are stored by value and cannot form loops");
    }

    public void LeaveRecord(object record) => openRecords.Remove(record);
}
