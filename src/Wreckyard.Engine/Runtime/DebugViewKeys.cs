using Wreckyard.Engine.Input;

namespace Wreckyard.Engine.Runtime;

/// <summary>
/// The developer views a window switches with keys of the action map: F1 by default shows the
/// gizmos behaviours draw (path lines and the like), F3 the physics view (collider outlines and
/// contact normals), F4 the frame profiler.
/// </summary>
public static class DebugViewKeys
{
    /// <summary>The default key of the gizmos action.</summary>
    public const Key Gizmos = Key.F1;

    /// <summary>The default key of the physics-view action.</summary>
    public const Key Physics = Key.F3;

    /// <summary>The key that shows the window's frame profiler (switched by the window, which owns it).</summary>
    public const Key Profiler = Key.F4;

    /// <summary>Switches the views whose key went down this frame.</summary>
    public static void Apply(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // Device input: the views switch even while an overlay takes the keys from the scene.
        var input = runtime.Overlays.DeviceInput;
        if (runtime.Actions.WentDown(GameActions.Gizmos, input)) runtime.Debug.ShowGizmos = !runtime.Debug.ShowGizmos;
        if (runtime.Actions.WentDown(GameActions.PhysicsView, input)) runtime.Physics.ShowDebug = !runtime.Physics.ShowDebug;
    }
}
