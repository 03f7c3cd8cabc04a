namespace Wreckyard.Engine.Physics;

/// <summary>The simulation of one scene's bodies and colliders.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Runtime.EngineRuntime runtime) => Runtime = runtime;

    /// <summary>The engine this world belongs to.</summary>
    public Runtime.EngineRuntime Runtime { get; }

    /// <summary>Layers a ray hits when no mask is given.</summary>
    public const int AllLayers = ~0;

    /// <summary>Gravity in world units per second squared.</summary>
    public System.Numerics.Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>
    /// Casts a ray and reports the nearest collider hit within <paramref name="maxDistance"/> on the
    /// layers of <paramref name="layerMask"/>. Triggers and the colliders of <paramref name="ignore"/> are skipped.
    /// </summary>
    public bool Raycast(System.Numerics.Vector3 origin, System.Numerics.Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = AllLayers, Rigidbody? ignore = null) => throw new NotImplementedException();

    /// <summary>Advances the simulation by one fixed step of game time and delivers contact and trigger hooks.</summary>
    internal void Step(float seconds) { }

    /// <summary>Forgets every body and collider (the scene was replaced).</summary>
    internal void Reset() { }
}
