using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// The simulation of one scene's bodies and colliders. Each fixed step: changes made by game code
/// are taken in (new, removed or changed colliders and bodies, moved objects, deformed meshes);
/// kinematic bodies get the velocity that carries them to their transform's pose; the simulation
/// steps; dynamic bodies write their poses to their transforms; contact-begin and trigger hooks are
/// delivered. While <see cref="ShowDebug"/> is on, the engine calls <see cref="DebugDraw"/> once a frame.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Layers a ray hits when no mask is given.</summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Compiles the physics library's code on a worker, once per process, for a host with other
    /// work to do before its first scene (opening a window); the first world made waits for it.
    /// Without it, the first world does it itself.
    /// </summary>
    public static void WarmUpInBackground() => LibraryWarmUp.Begin();

    /// <summary>A kinematic body asked to move farther than this in one step jumps there instead of sweeping bodies away.</summary>
    internal const float KinematicJumpDistance = 5f;

    /// <summary>A kinematic body asked to turn more than this (radians) in one step jumps too.</summary>
    internal const float KinematicJumpAngle = MathF.PI / 2f;

    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> rigidbodies = new();
    private readonly List<CharacterController> controllers = new();
    private readonly List<BodyProxy> bodies = new();
    private readonly List<BodyProxy> dirtyBodies = new();
    private readonly List<Action> preparations = new();
    private readonly HashSet<Meshes.Mesh> standInsAsked = new(ReferenceEqualityComparer.Instance);
    private readonly List<BodyProxy> written = new();
    private readonly List<BodyProxy> faulted = new();
    private readonly List<BodyProxy> leaving = new();
    private readonly HashSet<string> reportedStepFailures = new(StringComparer.Ordinal);
    private readonly List<Collider> triggers = new();
    private readonly List<PhysicsEvent> events = new();
    private readonly uint[] layerMasks = new uint[32];
    private readonly ContactTracker contacts = new();
    private readonly TriggerTracker triggerTracker;
    private readonly WorldQueries queries;
    private readonly CollisionFilter filter;
    private World? jitter;
    private Vector3 gravity = new(0, -9.81f, 0);
    private bool structureDirty;
    private bool dampingDirty = true;
    private float stepSeconds = 1f / 50f;
    private int nextId = 1;
    private bool steppedSinceShown;
    private float shownFraction = -1f;
    private float? killPlaneHeight;
    private float automaticKillPlane = PhysicsLimits.DefaultKillPlaneHeight;
    private bool killPlaneDirty = true;
    // The two fastest bodies before the step: a contact can give a body up to twice the speed of what hits it.
    private BodyProxy? fastestBody;
    private float fastestSpeed, secondSpeed;

    internal PhysicsWorld(EngineRuntime runtime)
    {
        Runtime = runtime;
        Array.Fill(layerMasks, uint.MaxValue);
        triggerTracker = new TriggerTracker(this);
        queries = new WorldQueries(this);
        filter = new CollisionFilter(this);
    }

    /// <summary>The engine this world belongs to.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>Gravity in world units per second squared.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!JitterConvert.IsFinite(value))
            {
                Runtime.Log.Warning($"Gravity {value} is not finite; it stays {gravity}.");
                return;
            }
            gravity = value;
            if (jitter is not null) jitter.Gravity = value.ToJ();
        }
    }

    /// <summary>
    /// The height below which a dynamic body has left the world (see <see cref="LeftWorld"/>). Null, the
    /// default, puts it <see cref="PhysicsLimits.KillPlaneDepth"/> below the lowest static collider of the
    /// scene, so every map has one. A body farther than <see cref="PhysicsLimits.MaxDistance"/> from the
    /// origin has left the world too.
    /// </summary>
    public float? KillPlaneHeight
    {
        get => killPlaneHeight;
        set
        {
            if (value is { } height && !float.IsFinite(height))
            {
                Runtime.Log.Warning($"Kill plane height {height} is not finite; it stays {killPlaneHeight?.ToString() ?? "automatic"}.");
                return;
            }
            killPlaneHeight = value;
        }
    }

    /// <summary>The kill plane's height at the last step: the one set, or the automatic one.</summary>
    public float EffectiveKillPlaneHeight => killPlaneHeight ?? automaticKillPlane;

    /// <summary>
    /// Called once for each dynamic body that left the world, after the step that took it there.
    /// Returns true when it put the body back (moved its transform into the world); otherwise, or
    /// without a handler, the body's object is deactivated, which takes it out of the simulation and the view.
    /// The handler stays set across scene loads.
    /// </summary>
    public Func<Rigidbody, bool>? LeftWorld { get; set; }

    /// <summary>
    /// Whether the engine draws collider outlines and the last step's contact normals into the
    /// frame's debug lines (it calls <see cref="DebugDraw"/> after the GUI hooks, before rendering).
    /// </summary>
    public bool ShowDebug { get; set; }

    /// <summary>True while no pair of layers was told to pass through each other.</summary>
    internal bool AllLayersCollide { get; private set; } = true;

    /// <summary>Sets whether colliders on two layers (0 to 31) touch; by default every layer touches every layer.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            layerMasks[layerA] |= 1u << layerB;
            layerMasks[layerB] |= 1u << layerA;
        }
        else
        {
            layerMasks[layerA] &= ~(1u << layerB);
            layerMasks[layerB] &= ~(1u << layerA);
        }
        AllLayersCollide = Array.TrueForAll(layerMasks, static m => m == uint.MaxValue);
    }

    /// <summary>Whether colliders on two layers touch.</summary>
    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return LayersCollide(layerA, layerB);
    }

    internal bool LayersCollide(int layerA, int layerB) => (layerMasks[layerA] & (1u << layerB)) != 0;

    /// <summary>The layers colliders on <paramref name="layer"/> touch, as a ray mask.</summary>
    internal int CollisionMask(int layer) => (int)layerMasks[layer];

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    /// <summary>
    /// Casts a ray and reports the nearest collider hit within <paramref name="maxDistance"/> on the
    /// layers of <paramref name="layerMask"/>. Triggers and the colliders of <paramref name="ignore"/> are skipped,
    /// and so is a shape the ray starts inside. Colliders added or changed since the last step are seen;
    /// a static collider moved since then is found where it was at that step.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = AllLayers, Rigidbody? ignore = null)
    {
        hit = default;
        var length = direction.Length();
        if (!JitterConvert.IsFinite(origin) || !float.IsFinite(length) || length < 1e-12f || float.IsNaN(maxDistance) || maxDistance <= 0f)
            return false;
        SyncStructure();
        if (jitter is null) return false;
        return queries.Raycast(jitter.DynamicTree, origin, direction / length, maxDistance, layerMask, ignore?.Proxy, out hit);
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// and reports how far its centre travels, up to <paramref name="maxDistance"/>, before it touches a
    /// collider on the layers of <paramref name="layerMask"/>. Triggers, the colliders of <paramref name="ignore"/>
    /// and shapes the sphere starts inside are skipped. True when something was touched.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out float distance,
        int layerMask = AllLayers, Rigidbody? ignore = null)
    {
        distance = 0f;
        var length = direction.Length();
        if (!JitterConvert.IsFinite(origin) || !float.IsFinite(length) || length < 1e-12f || !(maxDistance > 0f) || !(radius > 0f))
            return false;
        distance = maxDistance;
        SyncStructure();
        if (jitter is null) return false;
        return queries.SweepSphere(jitter.DynamicTree, origin, radius, direction / length, maxDistance, layerMask, ignore?.Proxy, out distance);
    }

    /// <summary>True when a sphere overlaps a collider (triggers and the colliders of <paramref name="ignore"/> left aside).</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, Rigidbody? ignore = null)
    {
        if (!JitterConvert.IsFinite(center) || !(radius > 0f)) return false;
        SyncStructure();
        return jitter is not null && queries.OverlapSphere(jitter.DynamicTree, center, radius, layerMask, ignore?.Proxy);
    }

    /// <summary>
    /// Draws every simulated collider's outline (boxes, spheres as three circles, capsules, mesh
    /// edges up to a budget) and the normals of the current contacts.
    /// </summary>
    public void DebugDraw(DebugLines lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        PhysicsDebugDraw.Draw(bodies, contacts, lines);
    }

    // ---- registration, called by the components' hooks ----

    internal void Register(Collider collider)
    {
        collider.Id = nextId++;
        colliders.Add(collider);
        structureDirty = true;
    }

    internal void Register(Rigidbody body)
    {
        rigidbodies.Add(body);
        structureDirty = true;
    }

    internal void Register(CharacterController controller)
    {
        controllers.Add(controller);
        structureDirty = true;
    }

    internal void MarkStructureDirty() => structureDirty = true;

    /// <summary>A collider asked for new shapes (a mesh was assigned); they are built before the next query or step.</summary>
    internal void RequestRebuild(Collider collider)
    {
        if (collider.Body is { } body) MarkShapesDirty(body);
        structureDirty = true;
    }

    internal void RequestRebuild(CharacterController controller)
    {
        if (controller.Proxy is { } body) MarkShapesDirty(body);
    }

    private void MarkShapesDirty(BodyProxy body)
    {
        if (body.ShapesDirty) return;
        body.ShapesDirty = true;
        dirtyBodies.Add(body);
    }

    internal WorldQueries Queries => queries;

    /// <summary>How many rigid bodies were attached since the last reset, destroyed ones included.</summary>
    internal int RigidbodyCount => rigidbodies.Count;

    internal Jitter2.Collision.DynamicTree? Tree => jitter?.DynamicTree;

    // ---- the step ----

    /// <summary>Advances the simulation by one fixed step of game time and delivers contact and trigger hooks.</summary>
    internal void Step(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds)) return;
        if (seconds != stepSeconds)
        {
            stepSeconds = seconds;
            dampingDirty = true;
        }
        steppedSinceShown = true;
        DetectChanges();
        SyncStructure();
        if (jitter is not null)
        {
            PrepareBodies(seconds);
            StepLibrary(jitter, seconds);
            WriteBack(seconds);
            SendBackLeavers();
        }
        contacts.Collect(events);
        triggerTracker.Collect(jitter?.DynamicTree, triggers, events);
        Deliver();
    }

    /// <summary>Forgets every body and collider (the scene was replaced); components of the new scene are taken in at the next step.</summary>
    internal void Reset()
    {
        foreach (var body in bodies)
        {
            body.Removed = true;
            if (body.Rigidbody is { } rb) rb.Proxy = null;
            if (body.Controller is { } controller) controller.Proxy = null;
            foreach (var c in body.Colliders)
            {
                c.Body = null;
                c.Shapes.Clear();
                c.Triangles = null;
            }
        }
        bodies.Clear();
        dirtyBodies.Clear();
        leaving.Clear();
        reportedStepFailures.Clear();
        killPlaneDirty = true;
        triggers.Clear();
        events.Clear();
        contacts.Clear();
        triggerTracker.Clear();
        colliders.RemoveAll(static c => c.IsDestroyed);
        rigidbodies.RemoveAll(static r => r.IsDestroyed);
        controllers.RemoveAll(static c => c.IsDestroyed);
        jitter?.Dispose();
        jitter = null;
        structureDirty = true;
    }

    private World Jitter => jitter ??= CreateWorld();

    /// <summary>How many shape pairs the broad phase holds for the narrow phase to go through each step.</summary>
    internal int PotentialPairCount => jitter?.DynamicTree.HashSetInfo.Count ?? 0;

    /// <summary>How many shapes the broad phase checks for movement each step.</summary>
    internal int AwakeShapeCount => jitter?.DynamicTree.Proxies.ActiveCount ?? 0;

    /// <summary>
    /// Steps the library, which must never take the game down: a failure is reported once per kind
    /// and the bodies that caused it (gone non-finite, too fast or too far) are taken out.
    /// </summary>
    private void StepLibrary(World world, float seconds)
    {
        try
        {
            world.Step(seconds, multiThread: false);
        }
        catch (Exception e)
        {
            foreach (var body in bodies)
            {
                if (body.Kind != BodyKind.Dynamic) continue;
                var j = body.Jitter;
                if (!JitterConvert.IsFinite(j.Position) || !JitterConvert.IsFinite(j.Velocity) || !JitterConvert.IsFinite(j.AngularVelocity)
                    || j.Position.ToV().Length() > PhysicsLimits.MaxDistance || j.Velocity.ToV().Length() > 2f * PhysicsLimits.MaxSpeed)
                    faulted.Add(body);
            }
            var reason = $"{e.GetType().Name}: {e.Message}";
            // Each body taken out says why; a failure no body explains is reported once per kind.
            if (faulted.Count == 0 && reportedStepFailures.Add(reason))
                Runtime.Log.Warning($"A physics step failed ({reason}); the simulation goes on from where the step left it.");
            TakeOutFaulted(reason);
        }
    }

    private void UpdateAutomaticKillPlane()
    {
        killPlaneDirty = false;
        var lowest = float.PositiveInfinity;
        foreach (var body in bodies)
        {
            if (body.Kind != BodyKind.Static) continue;
            foreach (var c in body.Colliders)
                if (c.IsSolid) lowest = MathF.Min(lowest, c.Bounds.Min.Y);
        }
        automaticKillPlane = float.IsFinite(lowest) ? lowest - PhysicsLimits.KillPlaneDepth : PhysicsLimits.DefaultKillPlaneHeight;
    }

    private World CreateWorld()
    {
        LibraryWarmUp.Finish();
        var world = new World
        {
            Gravity = gravity.ToJ(),
            BroadPhaseFilter = filter,
            // Same order of contacts every run, so a seed and a script replay a run bit for bit.
            SolveMode = SolveMode.Deterministic,
        };
        world.DynamicTree.Filter = PairsInBroadPhase;
        return world;
    }

    /// <summary>
    /// Shapes of the same body never pair, and neither do two static shapes: a level's walls are
    /// thousands of triangles lying against each other and against the ground, and every pair kept
    /// would be gone through each step for nothing.
    /// </summary>
    private static bool PairsInBroadPhase(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        World.DefaultDynamicTreeFilter(a, b)
        && !(a is RigidBodyShape { RigidBody.MotionType: MotionType.Static } && b is RigidBodyShape { RigidBody.MotionType: MotionType.Static });

    /// <summary>Looks for changes game code made since the last step without telling anyone.</summary>
    private void DetectChanges()
    {
        foreach (var rb in rigidbodies)
            if (!rb.IsDestroyed) TakeSettings(rb);
        foreach (var controller in controllers)
            if (controller.Proxy is { } body && controller.ShapeSettingsChanged) MarkShapesDirty(body);

        foreach (var c in colliders)
        {
            if (c.IsDestroyed) continue;
            var version = c.Transform.Version;
            if (c.Body is not { } body)
            {
                // Unsimulated: only a move that may have put it under a simulated body (or none) matters.
                if (version == c.SeenVersion) continue;
                c.SeenVersion = version;
                if (c.IsActiveAndEnabled && (c.AttachedRigidbody is not { } owner || owner.Proxy is not null)) structureDirty = true;
                continue;
            }
            if (c.ShapeSettingsChanged || c.IsTrigger != c.BuiltTrigger)
            {
                MarkShapesDirty(body);
                continue;
            }
            if (version == c.SeenVersion) continue;
            c.SeenVersion = version;
            if (c.AttachedRigidbody != body.Rigidbody)
            {
                structureDirty = true; // moved under another body, or out from under one
                continue;
            }
            if (!ShapePlacement.TryCompute(c.Transform, body.Frame, out var placement) || !placement.ApproximatelyEquals(c.BuiltPlacement))
                MarkShapesDirty(body);
        }
    }

    /// <summary>Takes in a rigid body's settings if game code changed them: validity, then mass and kind, or damping.</summary>
    private void TakeSettings(Rigidbody rb)
    {
        var problemBefore = rb.Problem;
        var change = rb.TakeSettings();
        if (change == Rigidbody.SettingsChange.None) return;
        if (rb.Problem != problemBefore)
        {
            structureDirty = true;
            if (rb.Problem is { } problem) Runtime.Log.Warning($"{rb} was left out of the simulation: {problem}.");
        }
        if (rb.Proxy is not { } body) return;
        if (change == Rigidbody.SettingsChange.Motion) MarkShapesDirty(body);
        else ApplySettings(body);
    }

    /// <summary>Brings the simulation's set of bodies and shapes in line with the components.</summary>
    internal void SyncStructure()
    {
        if (structureDirty) UpdateMembership();
        if (dirtyBodies.Count == 0) return;
        PrepareMeshShapes();
        foreach (var body in dirtyBodies)
        {
            body.ShapesDirty = false;
            if (!body.Removed) TryRebuild(body);
            if (body.Kind == BodyKind.Static) killPlaneDirty = true;
        }
        dirtyBodies.Clear();
        RefreshTriggers();
    }

    // Hull sampling and stand-ins took most of a level's first build, one mesh after another: they
    // read nothing but their meshes, so the dirty bodies' are worked out together on the workers.
    // The library's shapes are still made one by one, in order, so they are numbered as before.
    private void PrepareMeshShapes()
    {
        foreach (var body in dirtyBodies)
        {
            if (body.Removed) continue;
            bool convex = KindOf(body) == BodyKind.Dynamic;
            foreach (var c in body.Colliders)
                if (c is MeshCollider mesh && c.Transform.Position.Length() <= PhysicsLimits.MaxDistance
                    && ShapePlacement.TryCompute(c.Transform, body.Frame, out var placement)
                    && mesh.Prepare(placement, convex, standInsAsked) is { } work)
                    preparations.Add(work);
        }
        if (preparations.Count > 1) Parallel.ForEach(preparations, static work => work());
        else if (preparations.Count == 1) preparations[0]();
        preparations.Clear();
        standInsAsked.Clear();
    }

    private static BodyKind KindOf(BodyProxy body) =>
        body.Rigidbody is { } rb ? (rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic)
        : body.Controller is not null ? BodyKind.Kinematic : BodyKind.Static;

    private void UpdateMembership()
    {
        structureDirty = false;
        killPlaneDirty = true;
        var scene = Runtime.Scene;

        foreach (var rb in rigidbodies)
        {
            if (!rb.IsDestroyed) TakeSettings(rb);
            var want = !rb.IsDestroyed && rb.IsActiveAndEnabled && rb.Scene == scene && rb.Problem is null;
            if (want && rb.Proxy is null) rb.Proxy = AddBody(rb.Transform, rb, null, null);
            else if (!want && rb.Proxy is { } proxy) RemoveBody(proxy);
        }
        rigidbodies.RemoveAll(static r => r.IsDestroyed);

        foreach (var controller in controllers)
        {
            var want = !controller.IsDestroyed && controller.IsActiveAndEnabled && controller.Scene == scene;
            if (want && controller.Proxy is null) controller.Proxy = AddBody(controller.Transform, null, null, controller);
            else if (!want && controller.Proxy is { } proxy) RemoveBody(proxy);
        }
        controllers.RemoveAll(static c => c.IsDestroyed);

        foreach (var c in colliders)
        {
            var active = !c.IsDestroyed && c.IsActiveAndEnabled && c.Scene == scene;
            var owner = active ? c.AttachedRigidbody : null;
            var target = !active ? null : owner is not null ? owner.Proxy : c.Body is { } own && own.StaticCollider == c ? own : null;
            var needsStaticBody = active && owner is null && target is null;
            if (c.Body == target && !needsStaticBody) continue;
            Detach(c);
            if (needsStaticBody) target = AddBody(c.Transform, null, c, null);
            if (target is null) continue;
            target.Colliders.Add(c);
            c.Body = target;
            MarkShapesDirty(target);
        }
        colliders.RemoveAll(static c => c.IsDestroyed);

        // Parents first, so a parent's pose is written before its children's.
        bodies.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        RefreshTriggers();
    }

    private BodyProxy AddBody(Transform frame, Rigidbody? rb, Collider? staticCollider, CharacterController? controller)
    {
        var jitterBody = Jitter.CreateRigidBody();
        var body = new BodyProxy(jitterBody, frame, rb, staticCollider, controller);
        jitterBody.BeginCollide += contacts.OnBegin;
        jitterBody.EndCollide += contacts.OnEnd;
        bodies.Add(body);
        MarkShapesDirty(body);
        return body;
    }

    private void RemoveBody(BodyProxy body)
    {
        contacts.Forget(body);
        foreach (var c in body.Colliders)
        {
            c.Body = null;
            c.Shapes.Clear();
            c.Triangles = null;
        }
        body.Colliders.Clear();
        if (body.Rigidbody is { } rb)
        {
            if (body.Kind == BodyKind.Dynamic) rb.KeepVelocities(body.Jitter.Velocity.ToV(), body.Jitter.AngularVelocity.ToV());
            rb.Proxy = null;
        }
        if (body.Controller is { } controller) controller.Proxy = null;
        body.Removed = true;
        jitter?.Remove(body.Jitter);
        bodies.Remove(body);
        triggers.RemoveAll(static c => c.Body is null);
    }

    private void Detach(Collider c)
    {
        if (c.Body is not { } body) return;
        body.Colliders.Remove(c);
        c.Body = null;
        c.Shapes.Clear();
        c.Triangles = null;
        if (body.StaticCollider == c) RemoveBody(body);
        else MarkShapesDirty(body);
    }

    /// <summary>Rebuilds a body; one the library will not take (what the checks before it missed) is left out, never thrown.</summary>
    private void TryRebuild(BodyProxy body)
    {
        try
        {
            Rebuild(body);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or ArithmeticException)
        {
            Runtime.Log.Warning($"{body} could not be simulated ({e.GetType().Name}: {e.Message}); it was left out.");
            var rb = body.Rigidbody;
            foreach (var c in body.Colliders) c.Problem = e.Message;
            RemoveBody(body);
            // Disabled, a rigid body stays out until game code enables it again.
            if (rb is not null) rb.Enabled = false;
        }
    }

    /// <summary>Replaces a body's shapes and mass after any of its colliders or settings changed.</summary>
    private void Rebuild(BodyProxy body)
    {
        contacts.Forget(body);
        var jitterBody = body.Jitter;
        jitterBody.ClearShapes(MassInertiaUpdateMode.Preserve);
        var rb = body.Rigidbody;
        body.Kind = KindOf(body);
        var convex = body.Kind == BodyKind.Dynamic;

        body.HasTrigger = false;
        foreach (var c in body.Colliders)
        {
            var distance = c.Transform.Position.Length();
            string? problem;
            if (!(distance <= PhysicsLimits.MaxDistance))
            {
                c.Shapes.Clear();
                c.Triangles = null;
                problem = $"it lies {distance} m from the origin, beyond the {PhysicsLimits.MaxDistance} m the simulation handles";
            }
            else
            {
                problem = ShapePlacement.TryCompute(c.Transform, body.Frame, out var placement)
                    ? c.Build(placement, convex)
                    : "its object's scale is zero";
            }
            if (problem is not null && problem != c.Problem) Runtime.Log.Warning($"{c} was left out of the simulation: {problem}.");
            c.Problem = problem;
            if (c.BuiltTrigger && c.Shapes.Count > 0) body.HasTrigger = true;
        }

        var motion = body.Kind switch
        {
            BodyKind.Dynamic => MotionType.Dynamic,
            BodyKind.Kinematic => MotionType.Kinematic,
            _ => MotionType.Static,
        };
        if (jitterBody.MotionType != motion) jitterBody.MotionType = motion;

        body.LocalCenterOfMass = Vector3.Zero;
        if (body.Kind == BodyKind.Dynamic && rb is not null)
        {
            var center = rb.CenterOfMass is { } chosen ? chosen * rb.Transform.LossyScale : (Vector3?)null;
            MassProperties.Compute(body.Colliders, rb.Mass, center, out var centerOfMass, out var inertia);
            if (!MassProperties.IsUsable(inertia))
            {
                Runtime.Log.Warning($"{rb} has shapes without a usable inertia ({inertia}); it gets the inertia of a ball.");
                var ball = 0.1f * rb.Mass;
                inertia = JSymmetricMatrix.CreateScale(ball, ball, ball);
            }
            MassProperties.Recenter(body.Colliders, centerOfMass);
            body.LocalCenterOfMass = centerOfMass;
            jitterBody.SetMassInertia(inertia, rb.Mass, setAsInverse: false);
        }

        // Posed before its shapes go on: moving a body moves every shape's bounds in the broad phase,
        // and a level's static meshes hold a hundred thousand triangles.
        // A transform still showing the frame's blend is no move: the simulation keeps its own pose.
        if (body.ShowsBlend && body.Frame.Version == body.SeenVersion) body.KeepSimulatedPose();
        else body.MoveToTarget();
        body.Thickness = 0f;
        foreach (var c in body.Colliders)
        {
            foreach (var shape in c.Shapes)
                jitterBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
            if (c.IsSolid)
            {
                var size = c.Bounds.Size;
                body.Thickness = MathF.Max(body.Thickness, MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
            }
        }
        if (body.Controller is { } controller && controller.BuildShape() is { } capsule)
            jitterBody.AddShape(capsule, MassInertiaUpdateMode.Preserve);
        if (body.Kind == BodyKind.Static) body.Settle();

        ApplySettings(body);
        body.HasSnapshot = false;
        if (body.Fresh)
        {
            body.Fresh = false;
            if (rb is not null && body.Kind == BodyKind.Dynamic)
            {
                jitterBody.Velocity = rb.StoredVelocity.ToJ();
                jitterBody.AngularVelocity = rb.StoredAngularVelocity.ToJ();
            }
        }
        foreach (var c in body.Colliders) c.SeenVersion = c.Transform.Version;
    }

    private void ApplySettings(BodyProxy body)
    {
        if (body.Rigidbody is not { } rb || body.Kind != BodyKind.Dynamic) return;
        body.Jitter.AffectedByGravity = rb.UseGravity;
        body.Jitter.Damping = (StepDamping(rb.Drag), StepDamping(rb.AngularDrag));
    }

    /// <summary>The fraction of velocity a per-second damping rate removes in one step.</summary>
    private float StepDamping(float perSecond) => Math.Clamp(1f - MathF.Exp(-perSecond * stepSeconds), 0f, 1f);

    private void RefreshTriggers()
    {
        triggers.Clear();
        foreach (var body in bodies)
            if (body.HasTrigger)
                foreach (var c in body.Colliders)
                    if (c.BuiltTrigger && c.Shapes.Count > 0) triggers.Add(c);
    }

    /// <summary>Pushes poses set by game code into the simulation, drives kinematic bodies, applies gathered pushes.</summary>
    private void PrepareBodies(float seconds)
    {
        fastestBody = null;
        fastestSpeed = secondSpeed = 0f;
        if (killPlaneDirty) UpdateAutomaticKillPlane();
        foreach (var body in bodies)
        {
            switch (body.Kind)
            {
                case BodyKind.Static:
                    if (body.Frame.Version != body.SeenVersion)
                    {
                        body.MoveToTarget();
                        killPlaneDirty = true;
                    }
                    else if (body.HasSnapshot) continue; // unmoved: its snapshot still holds
                    break;
                case BodyKind.Kinematic:
                    Drive(body, seconds);
                    body.Rigidbody?.ClearPending();
                    break;
                default:
                    if (dampingDirty) ApplySettings(body);
                    var moved = body.Frame.Version != body.SeenVersion;
                    if (moved) body.MoveToTarget();
                    var pushed = body.Rigidbody is { HasPending: true };
                    if (pushed) ApplyPending(body, body.Rigidbody!, seconds);
                    // Asleep and untouched: the snapshot of the step it fell asleep in still holds.
                    if (!moved && !pushed && body.HasSnapshot && !body.Jitter.IsActive) continue;
                    HoldToSpeedLimits(body, seconds);
                    break;
            }
            body.TakeSnapshot();
            if (body.Kind == BodyKind.Dynamic && !body.SnapshotIsFinite) faulted.Add(body);
            else NoteSpeed(body, body.StepVelocity.Length());
        }
        dampingDirty = false;
        TakeOutFaulted();
    }

    /// <summary>Clamps a dynamic body to the speed limits and finds its contacts continuously while it is fast.</summary>
    private static void HoldToSpeedLimits(BodyProxy body, float seconds)
    {
        var jitterBody = body.Jitter;
        var velocity = jitterBody.Velocity.ToV();
        var speed = velocity.Length();
        if (speed > PhysicsLimits.MaxSpeed) jitterBody.Velocity = (velocity * (PhysicsLimits.MaxSpeed / speed)).ToJ();
        var spin = jitterBody.AngularVelocity.ToV();
        var spinRate = spin.Length();
        if (spinRate > PhysicsLimits.MaxAngularSpeed) jitterBody.AngularVelocity = (spin * (PhysicsLimits.MaxAngularSpeed / spinRate)).ToJ();
        var continuous = speed * seconds > PhysicsLimits.ContinuousCollisionFraction * body.Thickness;
        if (jitterBody.EnableCcd != continuous) jitterBody.EnableCcd = continuous;
    }

    private void NoteSpeed(BodyProxy body, float speed)
    {
        if (!(speed > secondSpeed)) return;
        if (speed > fastestSpeed)
        {
            secondSpeed = fastestSpeed;
            fastestSpeed = speed;
            fastestBody = body;
        }
        else secondSpeed = speed;
    }

    /// <summary>
    /// Keeps what a contact gave a body within bounds: no faster than it was before the step with
    /// gravity's pull, twice the fastest other body, or <see cref="PhysicsLimits.MaxDepenetrationSpeed"/>,
    /// whichever is most. A body pushed faster (deep overlaps pushed apart in one step) is slowed to
    /// that, and its move of this step shortened alike.
    /// </summary>
    private void LimitContactSpeed(BodyProxy body, float seconds)
    {
        var jitterBody = body.Jitter;
        var velocity = jitterBody.Velocity.ToV();
        var speed = velocity.Length();
        var others = body == fastestBody ? secondSpeed : fastestSpeed;
        var allowed = MathF.Max(body.StepVelocity.Length() + gravity.Length() * seconds, MathF.Max(2f * others, PhysicsLimits.MaxDepenetrationSpeed));
        allowed = MathF.Min(allowed * 1.01f, PhysicsLimits.MaxSpeed);
        if (speed > allowed && float.IsFinite(speed))
        {
            var factor = allowed / speed;
            jitterBody.Velocity = (velocity * factor).ToJ();
            var position = jitterBody.Position.ToV();
            jitterBody.Position = (body.StepCenter + (position - body.StepCenter) * factor).ToJ();
        }
        var spin = jitterBody.AngularVelocity.ToV();
        var spinRate = spin.Length();
        var allowedSpin = MathF.Min(MathF.Max(body.StepAngularVelocity.Length(), PhysicsLimits.MaxDepenetrationSpin) * 1.01f, PhysicsLimits.MaxAngularSpeed);
        if (spinRate > allowedSpin && float.IsFinite(spinRate)) jitterBody.AngularVelocity = (spin * (allowedSpin / spinRate)).ToJ();
    }

    /// <summary>Gives a kinematic body the velocities that carry it to its target pose in one step.</summary>
    private static void Drive(BodyProxy body, float seconds)
    {
        body.GetTargetPose(out var position, out var rotation);
        var jitterBody = body.Jitter;
        var current = jitterBody.Position.ToV();
        var turn = rotation * Quaternion.Conjugate(jitterBody.Orientation.ToQ());
        if (turn.W < 0f) turn = Quaternion.Negate(turn);
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        var sine = axis.Length();
        var angle = 2f * MathF.Atan2(sine, turn.W);
        var offset = position - current;
        body.SeenVersion = body.Frame.Version;

        Vector3 velocity, angularVelocity;
        if (offset.Length() > KinematicJumpDistance || angle > KinematicJumpAngle)
        {
            jitterBody.Orientation = rotation.ToJ();
            jitterBody.Position = position.ToJ();
            velocity = angularVelocity = Vector3.Zero;
        }
        else
        {
            velocity = offset.LengthSquared() > 1e-14f ? offset / seconds : Vector3.Zero;
            angularVelocity = angle > 1e-6f ? axis / sine * (angle / seconds) : Vector3.Zero;
        }
        if (!JitterConvert.Same(jitterBody.Velocity.ToV(), velocity)) jitterBody.Velocity = velocity.ToJ();
        if (!JitterConvert.Same(jitterBody.AngularVelocity.ToV(), angularVelocity)) jitterBody.AngularVelocity = angularVelocity.ToJ();
    }

    private static void ApplyPending(BodyProxy body, Rigidbody rb, float seconds)
    {
        var jitterBody = body.Jitter;
        var inverseMass = 1f / rb.Mass;
        var linear = (rb.PendingForce * inverseMass + rb.PendingAcceleration) * seconds + rb.PendingImpulse * inverseMass + rb.PendingVelocityChange;
        var angularImpulse = (rb.PendingTorque * seconds + rb.PendingAngularImpulse).ToJ();
        var orientation = JMatrix.CreateFromQuaternion(jitterBody.Orientation);
        var inverseInertia = JSymmetricMatrix.Transform(jitterBody.InverseInertia, orientation);
        var angular = JVector.Transform(angularImpulse, inverseInertia).ToV()
            + rb.PendingAngularAcceleration * seconds + rb.PendingAngularVelocityChange;
        rb.ClearPending();
        if (linear != Vector3.Zero) jitterBody.Velocity = (jitterBody.Velocity.ToV() + linear).ToJ();
        if (angular != Vector3.Zero) jitterBody.AngularVelocity = (jitterBody.AngularVelocity.ToV() + angular).ToJ();
    }

    /// <summary>
    /// Writes the poses of moving dynamic bodies to their transforms; takes out bodies that went
    /// non-finite and notes those that left the world.
    /// </summary>
    private void WriteBack(float seconds)
    {
        var killHeight = killPlaneHeight ?? automaticKillPlane;
        foreach (var body in bodies)
        {
            if (body.Kind != BodyKind.Dynamic) continue;
            body.PreviousPosition = body.CurrentPosition;
            body.PreviousRotation = body.CurrentRotation;
            if (!body.Jitter.IsActive) continue;
            var jitterBody = body.Jitter;
            LimitContactSpeed(body, seconds);
            var position = jitterBody.Position;
            var orientation = jitterBody.Orientation;
            // Only the pose reaches the transform here; a non-finite velocity is caught before the next step.
            if (!JitterConvert.IsFinite(position) || !JitterConvert.IsFinite(orientation))
            {
                faulted.Add(body);
                continue;
            }
            var rotation = Quaternion.Normalize(orientation.ToQ());
            var origin = body.LocalCenterOfMass == Vector3.Zero ? position.ToV() : position.ToV() - Vector3.Transform(body.LocalCenterOfMass, rotation);
            body.CurrentPosition = origin;
            body.CurrentRotation = rotation;
            body.ShowsBlend = false;
            SetWorldPose(body.Frame, origin, rotation);
            written.Add(body);
            if (origin.Y < killHeight || origin.Length() > PhysicsLimits.MaxDistance) leaving.Add(body);
        }
        MarkWrittenSeen();
        TakeOutFaulted();
    }

    /// <summary>Hands each body that left the world to <see cref="LeftWorld"/>; one not put back has its object deactivated.</summary>
    private void SendBackLeavers()
    {
        if (leaving.Count == 0) return;
        var killHeight = killPlaneHeight ?? automaticKillPlane;
        foreach (var body in leaving)
        {
            if (body.Removed || body.Rigidbody is not { } rb || rb.IsDestroyed) continue;
            var returned = false;
            try
            {
                returned = LeftWorld?.Invoke(rb) ?? false;
            }
            catch (Exception e)
            {
                Runtime.Log.Error($"Returning {rb} to the world failed: {e.GetType().Name}: {e.Message}");
            }
            var position = rb.Transform.Position;
            if (returned && position.Y >= killHeight && position.Length() <= PhysicsLimits.MaxDistance) continue;
            Runtime.Log.Info($"{rb} left the world at {position} (kill plane at {killHeight} m); its object was deactivated.");
            rb.Object.SetActive(false);
        }
        leaving.Clear();
    }

    /// <summary>
    /// Before a frame's first step: transforms still showing the blend written for the last frame
    /// get their simulated pose back, so fixed hooks and the step work on the simulation's own poses.
    /// A transform game code changed since keeps the change, which the step takes in as a move.
    /// </summary>
    internal void RestoreSimulatedPoses()
    {
        // Decide before writing anything: a parent's write changes its children's versions.
        foreach (var body in bodies)
        {
            if (!body.ShowsBlend) continue;
            body.ShowsBlend = false;
            if (body.Frame.Version == body.SeenVersion) written.Add(body);
        }
        foreach (var body in written) SetWorldPose(body.Frame, body.CurrentPosition, body.CurrentRotation);
        MarkWrittenSeen();
    }

    /// <summary>
    /// After a frame's steps: shows each moving interpolated body <paramref name="fraction"/> of the way
    /// from its pose after the step before last to its pose after the last step, by writing that into
    /// its transform for the frame's hooks and drawing. Bodies at rest are skipped (their transforms
    /// hold their pose already), and so are transforms game code changed since the last step.
    /// </summary>
    internal void ShowInterpolatedPoses(float fraction)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        // Paused, or a frame too short to move the blend: what is shown still holds.
        if (!steppedSinceShown && fraction == shownFraction) return;
        steppedSinceShown = false;
        shownFraction = fraction;
        foreach (var body in bodies)
        {
            if (!body.Interpolated && !body.ShowsBlend) continue;
            if (body.Frame.Version != body.SeenVersion) continue;
            if (body.ShowsBlend || body.PreviousPosition != body.CurrentPosition || body.PreviousRotation != body.CurrentRotation)
                written.Add(body);
        }
        foreach (var body in written)
        {
            var f = body.Interpolated ? fraction : 1f;
            var position = Vector3.Lerp(body.PreviousPosition, body.CurrentPosition, f);
            var rotation = Quaternion.Slerp(body.PreviousRotation, body.CurrentRotation, f);
            SetWorldPose(body.Frame, position, rotation);
            body.ShowsBlend = f < 1f;
        }
        MarkWrittenSeen();
    }

    /// <summary>Records the versions of the written bodies' transforms and colliders, so their writes are not taken for moves.</summary>
    private void MarkWrittenSeen()
    {
        // Only after all writes: a parent's write moves its children, whose versions must include that.
        foreach (var body in written)
        {
            body.SeenVersion = body.Frame.Version;
            foreach (var c in body.Colliders) c.SeenVersion = c.Transform.Version;
        }
        written.Clear();
    }

    /// <summary>Removes bodies whose state went non-finite (or made the step fail) before they can spread it, and disables them.</summary>
    private void TakeOutFaulted(string? stepFailure = null)
    {
        foreach (var body in faulted)
        {
            var rb = body.Rigidbody!;
            var what = stepFailure is null ? "reached a non-finite state" : $"made the physics step fail ({stepFailure})";
            Runtime.Log.Warning($"{rb} {what} (position {body.Jitter.Position}, velocity {body.Jitter.Velocity}); it was taken out of the simulation and disabled.");
            RemoveBody(body);
            rb.Enabled = false;
        }
        faulted.Clear();
    }

    private static void SetWorldPose(Transform transform, Vector3 position, Quaternion rotation)
    {
        if (transform.Parent is not { } parent)
        {
            transform.SetLocal(position, rotation, transform.LocalScale);
            return;
        }
        transform.SetLocal(Vector3.Transform(position, parent.WorldToLocal),
            Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation), transform.LocalScale);
    }

    /// <summary>Adds one hook call for each object that should hear about <paramref name="self"/>: its own and its body's.</summary>
    internal static void AddReceivers(List<PhysicsEvent> events, PhysicsEventKind kind, Collider self, Collider other, Collision? collision)
    {
        events.Add(new PhysicsEvent(kind, self.Object, other, collision));
        if (self.Body?.Rigidbody is { } rb && rb.Object != self.Object) events.Add(new PhysicsEvent(kind, rb.Object, other, collision));
    }

    private void Deliver()
    {
        // Hooks may change the scene, the bodies, or this world: the list is complete before the first one runs.
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (!e.Target.IsLive()) continue;
            switch (e.Kind)
            {
                case PhysicsEventKind.ContactBegin: Runtime.DispatchContactBegin(e.Target, e.Collision!); break;
                case PhysicsEventKind.TriggerEnter: Runtime.DispatchTriggerEnter(e.Target, e.Other); break;
                default: Runtime.DispatchTriggerExit(e.Target, e.Other); break;
            }
        }
        events.Clear();
    }
}
