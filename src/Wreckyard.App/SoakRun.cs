using System.Numerics;
using Wreckyard.Content.Levels;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;

namespace Wreckyard.App;

/// <summary>
/// One scene's soak: a headless engine driven by seeded random input (keys, sticks, pointer moves
/// and clicks on the scene's buttons, which toggle slow motion and change scenes as a player would),
/// checked after every frame: nothing thrown out of the frame, no transform with a NaN or an
/// infinity, no simulated body beyond the map, managed memory flat once warmed up.
/// </summary>
internal sealed class SoakRun : IDisposable
{
    /// <summary>Real seconds per frame: the game's 60 frames a second.</summary>
    public const float FrameSeconds = 1f / 60f;

    // Memory is measured every half minute of game; what is live then must not keep growing.
    private const int MemorySampleFrames = 1800;
    private const double MemoryGrowthFactor = 1.25;
    private const long MemoryGrowthSlack = 8L * 1024 * 1024;
    private const int FaultsKept = 5;

    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    private readonly HeadlessRunner runner;
    private readonly Random random;
    private readonly HashSet<Key> held = new();
    private readonly List<UiButton> buttons = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<(string Scene, long Bytes)> memory = new();
    private Scene? lastScene;
    private bool mouseDown;

    public SoakRun(SceneEntry entry, int seed, Action<SceneList, Log> registerScenes)
    {
        Entry = entry;
        runner = new HeadlessRunner(seed) { FrameSeconds = FrameSeconds };
        // Each scene gets its own input stream, so the scenes of one soak are not driven alike.
        random = new Random(unchecked(seed * 7919 + entry.Index));
        registerScenes(runner.Runtime.SceneList, runner.Runtime.Log);
        CarRecovery.Install(runner.Runtime);
        runner.Runtime.LoadScene(entry.Index);
    }

    public SceneEntry Entry { get; }

    public int Frames { get; private set; }

    public int FaultCount { get; private set; }

    /// <summary>The first few faults, described.</summary>
    public List<string> Faults { get; } = new();

    public int ErrorsLogged { get; private set; }

    public int SceneChanges { get; private set; }

    public int SlowMotionFrames { get; private set; }

    public long FirstMemory => memory.Count > 0 ? memory[0].Bytes : 0;

    public long LastMemory => memory.Count > 0 ? memory[^1].Bytes : 0;

    /// <summary>The poses of every body of the scene the run ended in.</summary>
    public ulong PoseHash => Engine.Physics.PoseHash.Compute(runner.Runtime.Scene);

    /// <summary>Runs <paramref name="frames"/> frames with checks after each.</summary>
    public void Run(int frames)
    {
        var runtime = runner.Runtime;
        for (var i = 0; i < frames; i++)
        {
            Drive();
            try
            {
                runner.Step();
            }
            catch (Exception e)
            {
                Fault($"frame {Frames}: {e.GetType().Name} escaped the frame: {e.Message}");
            }
            Frames++;
            if (runtime.Time.TimeScale < 1f) SlowMotionFrames++;
            if (!ReferenceEquals(runtime.Scene, lastScene))
            {
                if (lastScene is not null) SceneChanges++;
                lastScene = runtime.Scene;
            }
            Check(runtime);
            if (Frames % MemorySampleFrames == 0) memory.Add((runtime.Scene.Name, GC.GetTotalMemory(forceFullCollection: true)));
        }
        CheckMemory();
    }

    /// <summary>This frame's random input: about what a restless player does.</summary>
    private void Drive()
    {
        var input = runner.Input;
        if (mouseDown)
        {
            input.ReleaseMouse(MouseButton.Left);
            mouseDown = false;
        }
        if (random.NextDouble() < 0.08)
        {
            var key = Keys[random.Next(Keys.Length)];
            if (held.Remove(key)) input.Release(key);
            else
            {
                held.Add(key);
                input.Hold(key);
            }
        }
        if (random.NextDouble() < 0.005)
        {
            foreach (var key in held) input.Release(key);
            held.Clear();
        }
        if (random.NextDouble() < 0.02)
        {
            input.ConnectGamepad();
            input.SetGamepadAxis(Axes[random.Next(Axes.Length)], (float)(random.NextDouble() * 2 - 1));
        }
        var screen = runner.Runtime.Screen;
        input.MovePointerBy(new Vector2((float)(random.NextDouble() - 0.5) * 40f, (float)(random.NextDouble() - 0.5) * 40f));
        // A button every ten seconds or so: long enough in a level to crash into things before its menu button leaves it.
        if (random.NextDouble() < 1 / 600.0 && PickButton() is { } target) Click(target);
        else if (random.NextDouble() < 1 / 900.0) Click(new Vector2((float)random.NextDouble() * screen.Width, (float)random.NextDouble() * screen.Height));
    }

    private Vector2? PickButton()
    {
        runner.Runtime.Scene.FindComponents(buttons);
        buttons.RemoveAll(static b => !b.IsActiveAndEnabled || !b.Interactable || b.GetComponent<UiRect>() is null);
        if (buttons.Count == 0) return null;
        return buttons[random.Next(buttons.Count)].GetComponent<UiRect>()!.ScreenRect.Center;
    }

    private void Click(Vector2 at)
    {
        runner.Input.SetPointer(at);
        runner.Input.HoldMouse(MouseButton.Left);
        mouseDown = true;
    }

    private void Check(EngineRuntime runtime)
    {
        // The log is counted and emptied as the run goes, so a long soak keeps no text.
        foreach (var entry in runner.LogSink.Entries)
            if (entry.Level == LogLevel.Error) ErrorsLogged++;
        runner.LogSink.Clear();

        foreach (var obj in runtime.Scene.AllObjects())
        {
            var t = obj.Transform;
            if (!Finite(t.Position) || !Finite(t.LossyScale) || !float.IsFinite(t.Rotation.X + t.Rotation.Y + t.Rotation.Z + t.Rotation.W))
            {
                Fault($"frame {Frames}: '{obj.Name}' has a non-finite transform (position {t.Position}, rotation {t.Rotation}, scale {t.LossyScale})");
                return;
            }
        }
        var killPlane = runtime.Physics.EffectiveKillPlaneHeight;
        runtime.Scene.FindComponents(bodies);
        foreach (var body in bodies)
        {
            if (!body.IsActiveAndEnabled || body.IsKinematic) continue;
            var position = body.Transform.Position;
            if (position.Y < killPlane - 1f || position.Length() > PhysicsLimits.MaxDistance)
            {
                Fault($"frame {Frames}: '{body.Object.Name}' is beyond the map at {position} (kill plane {killPlane} m)");
                return;
            }
        }
    }

    /// <summary>
    /// Live memory in one scene in the second half of the samples may not grow past what it was in
    /// that scene in the first half (scenes differ in size, and the clicks visit them in any order).
    /// </summary>
    private void CheckMemory()
    {
        if (memory.Count < 4) return;
        var half = memory.Count / 2;
        foreach (var scene in memory.Select(static m => m.Scene).Distinct())
        {
            var early = memory.Take(half).Where(m => m.Scene == scene).Select(static m => m.Bytes).DefaultIfEmpty(-1).Max();
            var late = memory.Skip(half).Where(m => m.Scene == scene).Select(static m => m.Bytes).DefaultIfEmpty(-1).Max();
            if (early >= 0 && late > early * MemoryGrowthFactor + MemoryGrowthSlack)
                Fault($"managed memory in '{scene}' grew from {early / 1048576.0:0.0} MB to {late / 1048576.0:0.0} MB after warming up");
        }
    }

    private void Fault(string description)
    {
        FaultCount++;
        if (Faults.Count < FaultsKept) Faults.Add(description);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public void Dispose() => runner.Dispose();
}
