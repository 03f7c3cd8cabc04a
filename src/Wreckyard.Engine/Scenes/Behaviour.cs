using System.Runtime.CompilerServices;
using Wreckyard.Engine.Physics;

namespace Wreckyard.Engine.Scenes;

/// <summary>
/// Base of the game's behaviours. The engine calls the hooks at fixed moments of the frame: load
/// and scene start once, then per frame; physics contacts and trigger entries between frames; the
/// immediate-mode GUI after the per-frame hooks; the quit hook when the application ends. A hook
/// that throws is logged with the behaviour's type and object name, and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Loaded;
    internal bool Started;

    /// <summary>True once the scene-start hook ran.</summary>
    public bool HasStarted => Started;

    /// <summary>Runs once when the behaviour is loaded with an active object, before any scene-start hook.</summary>
    protected virtual void OnLoad() { }

    /// <summary>Runs once before the first per-frame hook (scene start).</summary>
    protected virtual void OnStart() { }

    /// <summary>Runs once a frame while enabled and active.</summary>
    protected virtual void OnUpdate() { }

    /// <summary>
    /// Runs before every fixed physics step while enabled and active; <see cref="Runtime.GameTime.DeltaTime"/>
    /// is the step. Forces and impulses added here act in that step, so motion driven through the
    /// simulation (a car's tyres and springs) stays in time with it whatever the frame rate.
    /// </summary>
    protected virtual void OnFixedUpdate() { }

    /// <summary>Immediate-mode GUI drawing, once a frame after the per-frame hooks.</summary>
    protected virtual void OnGui() { }

    /// <summary>A physics contact with another body began.</summary>
    protected virtual void OnContactBegin(Collision collision) { }

    /// <summary>Another collider entered this object's trigger volume (or this object entered a trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Another collider left this object's trigger volume.</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>The application is quitting.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>Editor-style debug drawing (gizmo lines), collected every frame while gizmos are shown.</summary>
    protected virtual void OnDrawGizmos() { }

    /// <summary>
    /// Starts a waiting routine. Its first step runs at once, up to its first wait. It is named after
    /// the expression that made it (for <c>StartRoutine(PipaSDShoot())</c> the name is "PipaSDShoot").
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> steps, [CallerArgumentExpression(nameof(steps))] string? name = null)
        => Runtime.Routines.Start(this, RoutineName(name), steps);

    /// <summary>Starts a waiting routine under an explicit name.</summary>
    public Routine StartRoutine(string name, IEnumerator<Wait> steps) => Runtime.Routines.Start(this, name, steps);

    /// <summary>Stops every routine of this behaviour started under <paramref name="name"/>.</summary>
    public void StopRoutines(string name) => Runtime.Routines.Stop(this, name);

    /// <summary>Stops one routine.</summary>
    public void StopRoutine(Routine routine) => Runtime.Routines.Stop(routine);

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    internal void InvokeLoad() => OnLoad();
    internal void InvokeStart() => OnStart();
    internal void InvokeUpdate() => OnUpdate();
    internal void InvokeFixedUpdate() => OnFixedUpdate();
    internal void InvokeGui() => OnGui();
    internal void InvokeContactBegin(Collision collision) => OnContactBegin(collision);
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);
    internal void InvokeApplicationQuit() => OnApplicationQuit();
    internal void InvokeDrawGizmos() => OnDrawGizmos();

    /// <inheritdoc />
    protected internal override void OnActiveChanged(bool active)
    {
        if (!active) Runtime.Routines.StopAll(this);
        else if (!Started) Scene.MarkPending(this);
    }

    /// <inheritdoc />
    protected internal override void OnEnabledChanged()
    {
        if (Enabled && !Started) Scene.MarkPending(this);
    }

    /// <inheritdoc />
    protected internal override void OnDetached() => Runtime.Routines.StopAll(this);

    /// <summary>"PipaSDShoot()" and "this.PipaSDShoot(true)" both name the routine "PipaSDShoot".</summary>
    internal static string RoutineName(string? expression)
    {
        if (string.IsNullOrEmpty(expression)) return "";
        var end = expression.IndexOf('(');
        var head = end < 0 ? expression : expression[..end];
        var dot = head.LastIndexOf('.');
        return (dot < 0 ? head : head[(dot + 1)..]).Trim();
    }
}
