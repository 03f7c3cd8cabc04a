namespace Wreckyard.Engine.Scenes;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a placement in the hierarchy and a list of
/// components. Objects are made by <see cref="Scene.CreateObject"/> or by copying a template with
/// <see cref="Scene.Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The tag of an object nobody tagged.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private string name;

    internal SceneObject(Scene scene, string name, long id)
    {
        Scene = scene;
        this.name = name;
        Id = id;
        Transform = new Transform(this);
    }

    /// <summary>The scene holding this object.</summary>
    public Scene Scene { get; }

    /// <summary>Creation order within the scene; unique in the scene.</summary>
    public long Id { get; }

    /// <summary>The object's name; not required to be unique.</summary>
    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>The tag, compared by exact, case-sensitive equality.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
    }
    private int layer;

    /// <summary>The placement of this object.</summary>
    public Transform Transform { get; }

    /// <summary>
    /// The prefab this object is an instance of ("cars/van-driven"), or null. Scene files store an
    /// instance as the prefab's name, its placement and the fields that differ from the prefab.
    /// </summary>
    public string? Prefab { get; set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active (and it is not destroyed).</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>True once the object was destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from a destroy request until the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Sets the own active flag; descendants follow in <see cref="ActiveInHierarchy"/>.</summary>
    public void SetActive(bool active)
    {
        if (activeSelf == active) return;
        activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        AddRequired(typeof(T));
        return (T)Attach(new T());
    }

    /// <summary>Adds a new component of a type known only at run time (it needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        AddRequired(type);
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>The first component of type <typeparamref name="T"/> (a class or an interface) that is not destroyed, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> on this object.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        return result;
    }

    /// <summary>True when a component of type <typeparamref name="T"/> is present.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// The first component of type <typeparamref name="T"/> on this object or a descendant, depth first.
    /// Inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Tag})";

    internal void RefreshActiveInHierarchy()
    {
        var now = activeSelf && !IsDestroyed && (Transform.Parent?.Object.ActiveInHierarchy ?? true);
        if (now != ActiveInHierarchy)
        {
            ActiveInHierarchy = now;
            foreach (var c in components.ToArray()) if (!c.IsDestroyed) c.NotifyActiveChanged(now);
        }
        foreach (var child in Transform.Children) child.Object.RefreshActiveInHierarchy();
    }

    internal void InitialiseActiveState(bool active)
    {
        activeSelf = active;
        ActiveInHierarchy = active && (Transform.Parent?.Object.ActiveInHierarchy ?? true);
    }

    internal Component Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' was destroyed; no component can be added to it.");
        component.Object = this;
        components.Add(component);
        Scene.Register(component);
        component.NotifyAdded();
        return component;
    }

    private void AddRequired(Type type)
    {
        foreach (RequireComponentAttribute requirement in type.GetCustomAttributes(typeof(RequireComponentAttribute), inherit: true))
            foreach (var required in requirement.Types)
                if (!components.Any(c => !c.IsDestroyed && required.IsInstanceOfType(c))) AddComponent(required);
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    private void CollectInChildren<T>(List<T> result, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        foreach (var child in Transform.Children) child.Object.CollectInChildren(result, includeInactive);
    }
}
