using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Prefabs;

/// <summary>
/// A prefab: a named object hierarchy built once by its builder and baked to its own file. A
/// scene places instances of it; the scene file keeps only the instance's placement and what
/// the scene changed, so a change to the prefab reaches every scene that uses it.
/// </summary>
/// <param name="Name">The prefab's name and file ("cars/van-driven" is content/prefabs/cars/van-driven.prefab.json).</param>
/// <param name="Build">Makes the prefab's root object (and everything below it) at the scene's root, at the origin.</param>
public sealed record Prefab(string Name, Func<Scene, SceneObject> Build)
{
    /// <summary>Adds an instance under <paramref name="parent"/> (at its origin) or at the scene's root.</summary>
    public SceneObject Place(Scene scene, Transform? parent = null)
    {
        var root = Build(scene);
        root.Transform.SetParent(parent, keepWorld: false);
        root.Prefab = Name;
        return root;
    }
}
