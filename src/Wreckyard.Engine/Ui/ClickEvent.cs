using System.Collections.Concurrent;
using System.Reflection;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Ui;

/// <summary>
/// What a click does: saved listeners (data, kept in scene files and template copies) and C#
/// listeners added at run time (neither saved nor copied). Saved listeners can only call a public,
/// parameterless, void instance method of a component on their target; nothing else is reachable.
/// </summary>
public sealed class ClickEvent
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> Operations = new();

    /// <summary>The saved listeners, called in order before the run-time ones.</summary>
    public List<ClickListener> Listeners = new();

    // A delegate field: template copies and scene files leave it out, as run-time listeners should be.
    private Action? runtimeListeners;

    /// <summary>Adds a run-time listener.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        runtimeListeners += listener;
    }

    /// <summary>Removes a run-time listener added before.</summary>
    public void RemoveListener(Action listener) => runtimeListeners -= listener;

    /// <summary>Removes every run-time listener; the saved ones stay.</summary>
    public void RemoveAllListeners() => runtimeListeners = null;

    /// <summary>Calls every listener; a failing one is logged and the rest still run.</summary>
    internal void Invoke(Component owner)
    {
        var log = owner.Runtime.Log;
        var count = Listeners.Count;
        for (var i = 0; i < count && i < Listeners.Count; i++)
        {
            var listener = Listeners[i];
            if (listener is null) continue;
            var op = listener.Operation ?? "";
            if (!listener.Target.IsLive())
            {
                log.Error($"A click listener of '{owner.Name}' has no target object for operation '{op}'; nothing was called.");
                continue;
            }
            var target = listener.Target!;
            var (component, method) = FindOperation(target, op);
            if (component is null || method is null)
            {
                log.Error($"No component on '{target.Name}' has a public parameterless void method '{op}'; the click of '{owner.Name}' called nothing there.");
                continue;
            }
            try { method.Invoke(component, null); }
            catch (TargetInvocationException e) { owner.Runtime.ReportHookFailure(component, $"click operation {op}", e.InnerException ?? e); }
        }
        if (runtimeListeners is null) return;
        foreach (var d in runtimeListeners.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { owner.Runtime.ReportHookFailure(owner, "click listener", e); }
        }
    }

    private static (Component?, MethodInfo?) FindOperation(SceneObject target, string name)
    {
        foreach (var c in target.Components)
        {
            if (c.IsDestroyed) continue;
            var method = Operations.GetOrAdd((c.GetType(), name), static key => Resolve(key.Type, key.Name));
            if (method is not null) return (c, method);
        }
        return (null, null);
    }

    private static MethodInfo? Resolve(Type type, string name)
    {
        if (name.Length == 0) return null;
        MethodInfo? method;
        try { method = type.GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes); }
        catch (AmbiguousMatchException) { return null; }
        return method is { IsSpecialName: false, ContainsGenericParameters: false } && method.ReturnType == typeof(void) ? method : null;
    }
}
