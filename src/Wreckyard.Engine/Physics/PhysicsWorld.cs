namespace Wreckyard.Engine.Physics;

/// <summary>The simulation of one scene's bodies and colliders.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(Runtime.EngineRuntime runtime) => Runtime = runtime;

    /// <summary>The engine this world belongs to.</summary>
    public Runtime.EngineRuntime Runtime { get; }

    /// <summary>Advances the simulation by one fixed step of game time and delivers contact and trigger hooks.</summary>
    internal void Step(float seconds) { }

    /// <summary>Forgets every body and collider (the scene was replaced).</summary>
    internal void Reset() { }
}
