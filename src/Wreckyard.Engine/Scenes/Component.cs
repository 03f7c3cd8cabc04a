using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Scenes;

/// <summary>
/// A part attached to a scene object: a behaviour, a renderer, a collider, an audio source, a camera.
/// Authored state lives in public fields and in non-public fields marked
/// <see cref="Assets.AuthoredAttribute"/>; scene files and template copies carry exactly those.
/// </summary>
public abstract class Component
{
    [Assets.Authored] private bool enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>The placement of the object.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The scene of the object.</summary>
    public Scene Scene => Object.Scene;

    /// <summary>The engine running the scene.</summary>
    public EngineRuntime Runtime => Object.Scene.Runtime;

    /// <summary>The object's name.</summary>
    public string Name => Object.Name;

    /// <summary>The object's tag.</summary>
    public string Tag => Object.Tag;

    /// <summary>True once the component or its object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component takes part: a disabled renderer draws nothing, a disabled behaviour gets no per-frame hook.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsDestroyed && Object is not null) OnEnabledChanged();
        }
    }

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Object.ActiveInHierarchy;

    /// <summary>The first component of type <typeparamref name="T"/> on the same object.</summary>
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();

    /// <summary>Called once right after the component was attached to its object.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the object's active-in-hierarchy state changes.</summary>
    protected internal virtual void OnActiveChanged(bool active) { }

    /// <summary>Called when <see cref="Enabled"/> changes.</summary>
    protected internal virtual void OnEnabledChanged() { }

    /// <summary>Called once when the component is destroyed, by itself or with its object or scene.</summary>
    protected internal virtual void OnDetached() { }

    /// <summary>
    /// Called on a fresh copy after its authored fields were copied from a template (references
    /// already remapped into the copy); engine components use it to copy state held outside fields.
    /// </summary>
    protected internal virtual void OnCopiedFrom(Component template) { }

    internal void NotifyAdded() => OnAttached();

    internal void NotifyActiveChanged(bool active) => OnActiveChanged(active);

    internal void NotifyDetached() => OnDetached();

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}
