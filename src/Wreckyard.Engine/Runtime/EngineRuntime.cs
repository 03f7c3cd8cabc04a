using Wreckyard.Engine.Audio;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Overlays;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Platform;
using Wreckyard.Engine.Randomness;
using Wreckyard.Engine.Replay;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Settings;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Engine.Runtime;

/// <summary>
/// The engine: the current scene, the services behaviours use, and the frame. One frame, in order:
/// a pending scene load; input, read through the overlay layer; main-thread callbacks; the overlay
/// panels' GUI; load and start hooks of new behaviours; fixed physics steps of game time
/// with their contact and trigger hooks; interface pointer events; per-frame hooks; waiting
/// routines; the GUI hooks; the interface draw pass with the overlay on top; rendering (by the window); end-of-frame
/// destroys. A hook that throws is logged at error level with its behaviour's type and object
/// name, and the frame goes on.
/// </summary>
public sealed class EngineRuntime
{
    /// <summary>Most physics steps one frame may take before the rest of the backlog is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    /// <summary>The default of <see cref="MaxSceneObjects"/>.</summary>
    public const int DefaultMaxSceneObjects = 10_000;

    /// <summary>
    /// The default of <see cref="MaxSceneBodies"/>. The game's busiest scenes hold about 40 bodies;
    /// 250 piled into one spot still step in a few milliseconds, 1,500 take seconds a frame.
    /// </summary>
    public const int DefaultMaxSceneBodies = 250;

    private readonly UiPainter uiPainter = new();
    private SceneEntry? pendingLoad;
    // A load's time (building, then the first frame's uploads) is not play: the frame it runs in or
    // before, and the next, step nominally.
    private int nominalFrames;
    private const float StepAfterLoad = 1f / 60f;
    private double physicsBacklog;

    /// <summary>Creates an engine with an empty current scene.</summary>
    public EngineRuntime(EngineServices services)
    {
        Log = services.Log;
        Settings = services.Settings;
        Random = services.Random;
        InputSource = services.Input;
        Links = new LinkOpener(services.Links, services.Log);
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Scene = new Scene(this, "empty", -1);
        Overlays = new OverlayLayer(this);
        Replay = new InstantReplay(this);
        Actions = GameActions.CreateMap(Input);
        Actions.Load(Settings, Log);
    }

    /// <summary>The engine's log.</summary>
    public Log Log { get; }

    /// <summary>Game time, frame steps and the time scale.</summary>
    public GameTime Time { get; } = new();

    /// <summary>The drawing surface's size in pixels.</summary>
    public ScreenInfo Screen { get; } = new();

    /// <summary>This frame's input.</summary>
    public InputState Input { get; } = new();

    /// <summary>The game's input actions and their keys, read from and saved to the stored settings.</summary>
    public ActionMap Actions { get; }

    /// <summary>Where raw input comes from; replaceable (tests script it).</summary>
    public IInputSource InputSource { get; set; }

    /// <summary>The random source; replaceable (tests seed or script it).</summary>
    public IRandomSource Random { get; set; }

    /// <summary>The persisted settings; they survive scene loads.</summary>
    public StoredSettings Settings { get; }

    /// <summary>Opens web links safely.</summary>
    public LinkOpener Links { get; }

    /// <summary>The scenes that can be loaded.</summary>
    public SceneList SceneList { get; } = new();

    /// <summary>The current scene.</summary>
    public Scene Scene { get; private set; }

    /// <summary>The index of the scene the current one replaced; −1 for the first scene or one made in code.</summary>
    public int PreviousSceneIndex { get; private set; } = -1;

    /// <summary>The physics simulation.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The sound mixer.</summary>
    public Mixer Audio { get; } = new();

    /// <summary>The immediate-mode GUI of this frame.</summary>
    public ImmediateGui Gui { get; } = new();

    /// <summary>Delivers pointer input to the retained interface (the canvases of the scene).</summary>
    public UiEventSystem UiEvents { get; } = new();

    /// <summary>The frame's 2D interface draw commands (retained UI first, then the immediate-mode GUI, then the overlay layer).</summary>
    public GuiDrawList Overlay { get; } = new();

    /// <summary>Panels above every scene (consent form, adverts, pause menu, notices); they survive scene loads and take input first.</summary>
    public OverlayLayer Overlays { get; }

    /// <summary>Callbacks handed to the main thread by platform services; they run at the start of a frame.</summary>
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Debug and gizmo lines of this frame.</summary>
    public DebugLines Debug { get; } = new();

    /// <summary>The last seconds of play, recorded step by step, and their playback.</summary>
    public InstantReplay Replay { get; }

    /// <summary>The waiting routines.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>
    /// True while an authoring tool edits the scene: frames still read input, run the overlay
    /// panels, the gizmo pass and drawing, but no behaviour hook, physics step, routine or scene
    /// interface runs, so the scene stays exactly as its file holds it until the tool saves it.
    /// </summary>
    public bool EditMode { get; set; }

    /// <summary>Messages for the player drawn above everything for a few seconds; they survive scene loads.</summary>
    public NoticeBoard Notices { get; } = new();

    /// <summary>Most objects a loaded scene may hold; a scene with more is refused before it replaces the current one.</summary>
    public int MaxSceneObjects { get; set; } = DefaultMaxSceneObjects;

    /// <summary>
    /// Most rigid bodies a loaded scene may hold; a scene with more is refused before it replaces the
    /// current one (thousands of overlapping bodies make the simulation's memory and time grow without bound).
    /// </summary>
    public int MaxSceneBodies { get; set; } = DefaultMaxSceneBodies;

    /// <summary>Times the stages of each frame when set (the window's frame profiler); null costs nothing.</summary>
    public FrameStageClock? StageClock { get; set; }

    /// <summary>True once something asked the application to end.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the application after this frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>
    /// Replaces the current scene with an empty one made in code, at once. Meant for tests and for
    /// authoring; the game loads scenes with <see cref="LoadScene(int)"/>.
    /// </summary>
    public Scene NewScene(string name = "untitled")
    {
        var scene = new Scene(this, name, -1);
        SwitchTo(scene);
        return scene;
    }

    /// <summary>Loads the scene at an index at the start of the next frame; an unknown index logs an error and changes nothing.</summary>
    public void LoadScene(int index)
    {
        var entry = SceneList.Find(index);
        if (entry is null) { Log.Error($"No scene is registered at index {index}; the current scene stays."); return; }
        pendingLoad = entry;
    }

    /// <summary>Loads the scene of a name at the start of the next frame; an unknown name logs an error and changes nothing.</summary>
    public void LoadScene(string name)
    {
        var entry = SceneList.Find(name);
        if (entry is null) { Log.Error($"No scene is registered under the name '{name}'; the current scene stays."); return; }
        pendingLoad = entry;
    }

    /// <summary>True while a requested load waits for the next frame.</summary>
    public bool IsLoadPending => pendingLoad is not null;

    /// <summary>
    /// Loads a scene entry now: fills a fresh scene and, when that worked and the scene is within
    /// <see cref="MaxSceneObjects"/> and <see cref="MaxSceneBodies"/>, replaces the current one. A
    /// failure is logged, shown to the player as a notice, and keeps the current scene. Returns
    /// whether the scene was replaced.
    /// </summary>
    public bool LoadNow(SceneEntry entry)
    {
        var scene = new Scene(this, entry.Name, entry.Index);
        string? problem;
        try
        {
            entry.Populate(scene);
            problem = SizeProblem(scene);
        }
        catch (Exception e)
        {
            problem = e.Message.TrimEnd('.');
        }
        if (problem is not null)
        {
            Log.Error($"Scene '{entry.Name}' could not be loaded: {problem}. The current scene stays.");
            Notices.Show($"The scene '{entry.Name}' could not be loaded.");
            scene.UnloadAll();
            return false;
        }
        SwitchTo(scene);
        nominalFrames = 2;
        return true;
    }

    private string? SizeProblem(Scene scene)
    {
        var objects = scene.AllObjects().Count;
        if (objects > MaxSceneObjects) return $"it holds {objects} objects, more than the {MaxSceneObjects} allowed";
        var bodies = scene.FindComponents<Rigidbody>(includeInactive: true).Count;
        if (bodies > MaxSceneBodies) return $"it holds {bodies} rigid bodies, more than the {MaxSceneBodies} allowed";
        return null;
    }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledSeconds"/> of real time. The window draws inside
    /// <paramref name="render"/>, after the GUI hooks and before the end-of-frame destroys. The two
    /// frames from a scene load on (whose time the load took) count at most a 60th of a second each.
    /// </summary>
    public void RunFrame(float unscaledSeconds, Action<EngineRuntime>? render = null)
    {
        if (pendingLoad is { } load)
        {
            pendingLoad = null;
            LoadNow(load);
        }
        // Stepping a load's length would run a burst of physics steps, and move everything, at once.
        if (nominalFrames > 0)
        {
            nominalFrames--;
            unscaledSeconds = MathF.Min(unscaledSeconds, StepAfterLoad);
        }

        Time.IsPaused = Overlays.PausesTime;
        Time.BeginFrame(unscaledSeconds);
        Debug.Clear();
        Overlay.Clear();
        Overlays.ReadInput(InputSource, Input, Time.UnscaledDeltaTime);
        MainThread.Run(Time.UnscaledDeltaTime, Log);
        Overlays.RunGui();
        StageClock?.Mark(FrameStage.Input);
        if (EditMode)
        {
            Overlays.AppendDrawing(Overlay);
            DrawGizmos();
            FinishFrame(render);
            return;
        }
        RunStartHooks();
        RunPhysics();
        RunStartHooks();
        StageClock?.Mark(FrameStage.Physics);
        UiEvents.Process(this);
        foreach (var b in Scene.BehaviourSnapshot)
            if (b.Started && b.IsActiveAndEnabled) Guard(b, "update", static x => x.InvokeUpdate());
        StageClock?.Mark(FrameStage.Update);
        Routines.Tick();
        SyncAudio();
        StageClock?.Mark(FrameStage.Routines);

        Gui.BeginFrame(Input, Overlay);
        foreach (var b in Scene.BehaviourSnapshot)
        {
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            Gui.BeginBehaviour();
            Guard(b, "GUI", static x => x.InvokeGui());
        }
        // The retained interface goes into the overlay first; the immediate GUI's commands follow, on top.
        uiPainter.Draw(this);
        Gui.EndFrame();
        Overlays.AppendDrawing(Overlay);
        // Notices for the player go above every panel.
        Notices.Draw(this);
        DrawGizmos();
        FinishFrame(render);
    }

    private void DrawGizmos()
    {
        if (Debug.ShowGizmos)
            foreach (var b in Scene.BehaviourSnapshot)
                if (b.IsActiveAndEnabled) Guard(b, "gizmos", static x => x.InvokeDrawGizmos());
        if (!Physics.ShowDebug) return;
        // Nothing steps the simulation in edit mode: bring its colliders in line so the view shows the edits.
        if (EditMode) Physics.SyncStructure();
        Physics.DebugDraw(Debug);
    }

    private void FinishFrame(Action<EngineRuntime>? render)
    {
        StageClock?.Mark(FrameStage.Gui);
        if (render is not null)
        {
            try { render(this); }
            catch (Exception e) { Log.Error($"Drawing the frame failed: {e.GetType().Name}: {e.Message}"); }
        }
        Scene.FlushDestroys();
        StageClock?.Mark(FrameStage.Present);
    }

    /// <summary>Runs the quit hooks of every loaded behaviour of the current scene.</summary>
    public void Quit()
    {
        foreach (var b in Scene.BehaviourSnapshot)
            if (b.Loaded && !b.IsDestroyed) Guard(b, "quit", static x => x.InvokeApplicationQuit());
        QuitRequested = true;
    }

    /// <summary>Delivers a contact-begin record to every active behaviour on an object.</summary>
    internal void DispatchContactBegin(SceneObject target, Collision collision)
    {
        foreach (var c in target.Components.ToArray())
            if (c is Behaviour b && b.Started && b.IsActiveAndEnabled) Guard(b, "contact", static (x, record) => x.InvokeContactBegin(record), collision);
    }

    /// <summary>Delivers a trigger entry to every active behaviour on an object.</summary>
    internal void DispatchTriggerEnter(SceneObject target, Collider other)
    {
        foreach (var c in target.Components.ToArray())
            if (c is Behaviour b && b.Started && b.IsActiveAndEnabled) Guard(b, "trigger entry", static (x, collider) => x.InvokeTriggerEnter(collider), other);
    }

    /// <summary>Delivers a trigger exit to every active behaviour on an object.</summary>
    internal void DispatchTriggerExit(SceneObject target, Collider other)
    {
        foreach (var c in target.Components.ToArray())
            if (c is Behaviour b && b.Started && b.IsActiveAndEnabled) Guard(b, "trigger exit", static (x, collider) => x.InvokeTriggerExit(collider), other);
    }

    internal void ReportHookFailure(Component component, string hook, Exception e)
    {
        var where = e.StackTrace?.Split('\n', 2)[0].Trim();
        Log.Error($"{component.GetType().Name} on '{component.Object?.Name}' failed in {hook}: {e.GetType().Name}: {e.Message}" + (string.IsNullOrEmpty(where) ? "" : $" ({where})"));
    }

    // Hooks are passed as static lambdas, so calling one allocates nothing.
    private void Guard(Behaviour behaviour, string hook, Action<Behaviour> call)
    {
        try { call(behaviour); }
        catch (Exception e) { ReportHookFailure(behaviour, hook, e); }
    }

    private void Guard<TArg>(Behaviour behaviour, string hook, Action<Behaviour, TArg> call, TArg arg)
    {
        try { call(behaviour, arg); }
        catch (Exception e) { ReportHookFailure(behaviour, hook, e); }
    }

    private void RunStartHooks()
    {
        // Hooks may create or activate further behaviours; they start in the same pass.
        for (var round = 0; round < 16; round++)
        {
            var toLoad = Scene.TakeReadyForLoad();
            foreach (var b in toLoad)
            {
                if (b.Loaded || !b.IsLive() || !b.Object.ActiveInHierarchy) continue;
                b.Loaded = true;
                Guard(b, "load", static x => x.InvokeLoad());
            }
            var toStart = Scene.TakeReadyForStart();
            foreach (var b in toStart)
            {
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                Guard(b, "start", static x => x.InvokeStart());
            }
            if (toLoad.Count == 0 && toStart.Count == 0) return;
        }
    }

    private readonly List<AudioListener> listeners = new();
    private readonly List<AudioSource> sources = new();

    private void RunPhysics()
    {
        // A replay shows recorded poses; the live simulation waits for it untouched.
        if (Replay.IsPlaying) return;
        var step = Time.FixedDeltaTime;
        physicsBacklog += Time.DeltaTime;
        var steps = 0;
        Time.InFixedStep = true;
        try
        {
            while (physicsBacklog + 1e-9 >= step)
            {
                if (steps == MaxPhysicsStepsPerFrame) { physicsBacklog = 0; break; }
                if (steps == 0) Physics.RestoreSimulatedPoses();
                physicsBacklog -= step;
                steps++;
                RunFixedHooks();
                Physics.Step(step);
                Replay.RecordStep();
            }
        }
        finally { Time.InFixedStep = false; }
        // The time left over is the part of a step the frame shows of the way to the next pose.
        Physics.ShowInterpolatedPoses((float)(physicsBacklog / step));
    }

    private void RunFixedHooks()
    {
        foreach (var b in Scene.BehaviourSnapshot)
            if (b.Started && b.IsActiveAndEnabled) Guard(b, "fixed update", static x => x.InvokeFixedUpdate());
    }

    private void SyncAudio()
    {
        Audio.PitchScale = Replay.IsPlaying ? (Replay.Paused ? 0f : Replay.Speed) : Time.IsPaused ? 0f : Time.TimeScale;
        // Lists kept from frame to frame: this runs every frame.
        Scene.FindComponents(listeners);
        Transform? listener = null;
        foreach (var l in listeners)
            if (l.Enabled) { listener = l.Transform; break; }
        Scene.FindComponents(sources);
        foreach (var source in sources) source.Sync(listener);
    }

    private void SwitchTo(Scene scene)
    {
        var old = Scene;
        PreviousSceneIndex = old.Index;
        Routines.StopEverything();
        old.UnloadAll();
        Physics.Reset();
        Scene = scene;
        Replay.Clear();
    }
}
