using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>What loading one file resolves references against: objects and components by id, assets by id.</summary>
internal sealed class LoadContext(SceneTypes types)
{
    private readonly Dictionary<int, object> items = new();
    private readonly Dictionary<int, Asset> assets = new();

    /// <summary>The allow-list records and components must be on.</summary>
    public SceneTypes Types { get; } = types;

    /// <summary>Registers an object or component under its id; ids are shared by both and unique in a file.</summary>
    public void Add(int id, object item)
    {
        if (!items.TryAdd(id, item)) throw new FieldProblem($"id {id} is used twice");
    }

    public void AddAsset(int id, Asset asset)
    {
        if (!assets.TryAdd(id, asset)) throw new FieldProblem($"asset id {id} is used twice");
    }

    public object? Find(int id) => items.GetValueOrDefault(id);

    public Asset? FindAsset(int id) => assets.GetValueOrDefault(id);

    public static string Describe(object? item) => item switch
    {
        SceneObject o => $"object '{o.Name}'",
        Component c => $"a {c.GetType().Name} component",
        _ => "nothing",
    };
}
