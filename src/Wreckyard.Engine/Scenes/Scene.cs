using System.Numerics;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Scenes;

/// <summary>
/// A scene: its root objects and everything below them. Finding, copying and destroying objects
/// go through the scene. Destroys take effect at the end of the frame.
/// </summary>
public sealed class Scene
{
    private readonly List<Transform> roots = new();
    private readonly List<Behaviour> behaviours = new();
    private Behaviour[]? behaviourSnapshot;
    private static readonly List<Behaviour> NoneReady = new();
    private readonly List<Behaviour> pending = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<Component> components = new();
    private long nextId = 1;

    internal Scene(EngineRuntime runtime, string name, int index)
    {
        Runtime = runtime;
        Name = name;
        Index = index;
    }

    /// <summary>The engine running this scene.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>The scene's name in the scene list (or the name it was made under).</summary>
    public string Name { get; }

    /// <summary>The scene's index in the scene list, or −1 for a scene made in code.</summary>
    public int Index { get; }

    /// <summary>True once the scene was replaced by another.</summary>
    public bool IsUnloaded { get; internal set; }

    /// <summary>The objects without a parent, in order.</summary>
    public IReadOnlyList<Transform> Roots => roots;

    /// <summary>Every live object, depth first in hierarchy order (a snapshot).</summary>
    public List<SceneObject> AllObjects()
    {
        var result = new List<SceneObject>();
        foreach (var root in roots) Walk(root, result);
        return result;
    }

    /// <summary>Every live component of type <typeparamref name="T"/> in the scene, in the order added.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        FindComponents(result, includeInactive);
        return result;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every live component of type
    /// <typeparamref name="T"/>, in the order added; a list kept by the caller makes this allocation-free.
    /// </summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed && (includeInactive || c.Object.ActiveInHierarchy)) results.Add(t);
    }

    /// <summary>Makes a new, active, empty object, at the root or under a parent.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name, nextId++);
        if (parent is not null)
        {
            if (parent.Object.Scene != this) throw new InvalidOperationException("The parent belongs to another scene.");
            obj.Transform.SetParentRaw(parent);
            parent.ChildList.Add(obj.Transform);
        }
        else roots.Add(obj.Transform);
        obj.InitialiseActiveState(true);
        return obj;
    }

    /// <summary>
    /// The first active object with this name; a name with slashes ("Car/Body") is a path from a
    /// root object. Destroyed objects are skipped; objects destroyed this frame are still found.
    /// </summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var root in roots)
            {
                if (root.Object.IsDestroyed || !string.Equals(root.Object.Name, rootName, StringComparison.Ordinal)) continue;
                var found = slash < 0 ? root : root.Find(trimmed[(slash + 1)..]);
                if (found is not null && found.Object.ActiveInHierarchy) return found.Object;
            }
            return null;
        }
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && string.Equals(o.Name, nameOrPath, StringComparison.Ordinal)) return o;
        return null;
    }

    /// <summary>Every active object whose tag equals <paramref name="tag"/> exactly.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && string.Equals(o.Tag, tag, StringComparison.Ordinal)) result.Add(o);
        return result;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && string.Equals(o.Tag, tag, StringComparison.Ordinal)) return o;
        return null;
    }

    /// <summary>How many active objects carry the tag.</summary>
    public int CountWithTag(string tag)
    {
        var count = 0;
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && string.Equals(o.Tag, tag, StringComparison.Ordinal)) count++;
        return count;
    }

    /// <summary>
    /// Copies a template object with its descendants and components. References inside the copy
    /// that pointed into the template point into the copy; references to anything else, and
    /// assets, are shared. The copy keeps the template's local placement and active flags.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(template, this, parent);
        return copy;
    }

    /// <summary>Copies a template and places the copy at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCopier.Copy(template, this, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    /// <summary>Destroys an object and its descendants at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending) return;
        if (obj.Scene != this) throw new InvalidOperationException("The object belongs to another scene.");
        obj.IsDestroyPending = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        componentDestroyQueue.Add(component);
    }

    /// <summary>Destroys an object and its descendants now. Meant for temporary objects of authoring code.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        DestroyNow(obj);
    }

    internal int RootIndexOf(Transform t) => roots.IndexOf(t);

    internal IReadOnlyList<Behaviour> Behaviours => behaviours;

    /// <summary>
    /// The behaviours as they stand, for the frame's hooks to walk while hooks add or remove some. The
    /// same array comes back until the set changes, so steady frames copy nothing.
    /// </summary>
    internal Behaviour[] BehaviourSnapshot => behaviourSnapshot ??= behaviours.ToArray();

    internal void Register(Component component)
    {
        components.Add(component);
        if (component is Behaviour b)
        {
            behaviours.Add(b);
            behaviourSnapshot = null;
            pending.Add(b);
        }
    }

    internal void MarkPending(Behaviour b)
    {
        if (!b.Started && !b.IsDestroyed && !pending.Contains(b)) pending.Add(b);
    }

    /// <summary>Behaviours waiting for their load or start hook, taken out of the waiting list when ready.</summary>
    internal List<Behaviour> TakeReadyForLoad()
    {
        List<Behaviour>? ready = null;
        for (var i = 0; i < pending.Count; i++)
        {
            var b = pending[i];
            if (b.IsDestroyed) { pending.RemoveAt(i--); continue; }
            if (!b.Loaded && b.Object.ActiveInHierarchy) (ready ??= new()).Add(b);
        }
        return ready ?? NoneReady;
    }

    internal List<Behaviour> TakeReadyForStart()
    {
        List<Behaviour>? ready = null;
        for (var i = 0; i < pending.Count; i++)
        {
            var b = pending[i];
            if (b.IsDestroyed || b.Started) { pending.RemoveAt(i--); continue; }
            if (b.Loaded && b.IsActiveAndEnabled) { (ready ??= new()).Add(b); pending.RemoveAt(i--); }
        }
        return ready ?? NoneReady;
    }

    internal bool HasPendingDestroys => destroyQueue.Count > 0 || componentDestroyQueue.Count > 0;

    internal void FlushDestroys()
    {
        // A destroy hook may queue further destroys; keep going until the queues are empty.
        while (HasPendingDestroys)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objs) if (!o.IsDestroyed) DestroyNow(o);
        }
        if (behaviours.RemoveAll(static b => b.IsDestroyed) > 0) behaviourSnapshot = null;
        components.RemoveAll(static c => c.IsDestroyed);
    }

    internal void DetachFromParent(Transform t)
    {
        if (t.Parent is null) roots.Remove(t);
        else t.Parent.ChildList.Remove(t);
    }

    internal void AttachToParent(Transform t)
    {
        if (t.Parent is null) roots.Add(t);
        else t.Parent.ChildList.Add(t);
    }

    /// <summary>Tears down every object; used when the scene is replaced.</summary>
    internal void UnloadAll()
    {
        foreach (var root in roots.ToArray()) DestroyNow(root.Object);
        FlushDestroys();
        IsUnloaded = true;
    }

    private void DestroyNow(SceneObject obj)
    {
        foreach (var child in obj.Transform.Children.ToArray()) DestroyNow(child.Object);
        foreach (var c in obj.Components.ToArray()) DestroyComponentNow(c);
        obj.IsDestroyed = true;
        obj.IsDestroyPending = false;
        obj.RefreshActiveInHierarchy();
        DetachFromParent(obj.Transform);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        try { c.NotifyDetached(); }
        catch (Exception e) { Runtime.ReportHookFailure(c, "destroy", e); }
        c.IsDestroyed = true;
        c.Object.RemoveComponent(c);
    }

    private static void Walk(Transform t, List<SceneObject> into)
    {
        if (t.Object.IsDestroyed) return;
        into.Add(t.Object);
        foreach (var child in t.Children) Walk(child, into);
    }
}
