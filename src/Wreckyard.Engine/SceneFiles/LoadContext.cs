using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.SceneFiles;

/// <summary>
/// What loading one file resolves references against: objects and components by id, assets by
/// key. A prefab read inside a file gets a view whose ids are shifted into the file's range
/// (<see cref="Shifted"/>); the view shares the objects, the store and the materials.
/// </summary>
internal sealed class LoadContext
{
    private readonly Dictionary<int, object> items;
    private readonly Dictionary<string, Material> materials;
    private readonly int offset;

    public LoadContext(SceneTypes types, AssetStore store)
        : this(types, store, new Dictionary<int, object>(), new Dictionary<string, Material>(StringComparer.Ordinal), 0) { }

    private LoadContext(SceneTypes types, AssetStore store, Dictionary<int, object> items, Dictionary<string, Material> materials, int offset)
    {
        Types = types;
        Store = store;
        this.items = items;
        this.materials = materials;
        this.offset = offset;
    }

    /// <summary>The allow-list records and components must be on.</summary>
    public SceneTypes Types { get; }

    /// <summary>Where assets and prefabs come from.</summary>
    public AssetStore Store { get; }

    /// <summary>A view in which id <c>n</c> is this context's id <c>n + by</c>.</summary>
    public LoadContext Shifted(int by) => new(Types, Store, items, materials, offset + by);

    /// <summary>The id that id <paramref name="id"/> of this view has in the whole file.</summary>
    public int Outer(int id) => id + offset;

    /// <summary>Registers an object or component under its id; ids are shared by both and unique in a file.</summary>
    public void Add(int id, object item)
    {
        if (!items.TryAdd(id + offset, item)) throw new FieldProblem($"id {id} is used twice");
    }

    public object? Find(int id) => items.GetValueOrDefault(id + offset);

    /// <summary>The material of a key, made once per load: behaviours may recolour it, and that must not reach the next load.</summary>
    public Material Material(string key)
    {
        if (materials.TryGetValue(key, out var known)) return known;
        var material = MaterialFile.Read(Store.MaterialDocument(key).RootElement, this);
        materials.Add(key, material);
        return material;
    }

    public static string Describe(object? item) => item switch
    {
        SceneObject o => $"object '{o.Name}'",
        Component c => $"a {c.GetType().Name} component",
        _ => "nothing",
    };
}
