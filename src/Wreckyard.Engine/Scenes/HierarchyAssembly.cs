namespace Wreckyard.Engine.Scenes;

/// <summary>
/// Puts a hierarchy together so that nothing wakes up half-built: objects start inactive,
/// components are made detached so the caller can set their authored fields, then
/// <see cref="Finish"/> attaches them all and gives each object its own active flag, children
/// first. Template copies and scene files both build this way.
/// </summary>
internal sealed class HierarchyAssembly(Scene scene)
{
    private readonly List<(SceneObject Object, bool Active)> objects = new();
    private readonly Dictionary<SceneObject, int> indexOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<(SceneObject Owner, Component Part)> parts = new();

    /// <summary>The components made so far, in the order they will attach.</summary>
    public IReadOnlyList<(SceneObject Owner, Component Part)> Parts => parts;

    /// <summary>Makes an inactive object; it takes <paramref name="active"/> in <see cref="Finish"/>.</summary>
    public SceneObject AddObject(string name, Transform? parent, bool active)
    {
        var obj = scene.CreateObject(name, parent);
        obj.SetActive(false);
        indexOf.Add(obj, objects.Count);
        objects.Add((obj, active));
        return obj;
    }

    /// <summary>Changes the active flag an object will take in <see cref="Finish"/>.</summary>
    public void SetActive(SceneObject obj, bool active)
    {
        if (indexOf.TryGetValue(obj, out var i)) objects[i] = (obj, active);
    }

    /// <summary>The active flag an object will take in <see cref="Finish"/>.</summary>
    public bool ActiveOf(SceneObject obj)
    {
        return indexOf.TryGetValue(obj, out var i) ? objects[i].Active : obj.ActiveSelf;
    }

    /// <summary>Makes a component for an object without attaching it, so no hook sees it before its fields are set.</summary>
    public Component AddComponent(SceneObject owner, Type type)
    {
        var part = (Component)Activator.CreateInstance(type)!;
        parts.Add((owner, part));
        return part;
    }

    /// <summary>Attaches every component (calling <paramref name="attached"/> with its index right after), then wakes the objects.</summary>
    public void Finish(Action<int>? attached = null)
    {
        for (var i = 0; i < parts.Count; i++)
        {
            parts[i].Owner.Attach(parts[i].Part);
            attached?.Invoke(i);
        }
        for (var i = objects.Count - 1; i >= 0; i--) objects[i].Object.SetActive(objects[i].Active);
    }

    /// <summary>Removes every object made so far. Only before <see cref="Finish"/>: nothing attached yet, so no hook runs.</summary>
    public void Abandon()
    {
        foreach (var (obj, _) in objects)
            if (!obj.IsDestroyed) scene.DestroyImmediate(obj);
    }
}
