/*
 * Checks the replay buffer against the live game: what it shows must equal what was recorded, and
 * leaving it must put the level back unchanged. Open and Driven prepare a level with a fixed seed
 * and a car that takes its input from the test, and Drive then produces crashes and dents to
 * record. States are compared through hashes of poses and mesh vertices, so the comparisons are
 * exact and allow no tolerance. Other tests cover the memory use of the buffer, the offer after a
 * hard hit and the free camera.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Wreckyard.Content.Menus;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Replay;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Packages.Replay;
using Wreckyard.Packages.Vehicles;
using Xunit;

namespace Wreckyard.Content.Tests;

public sealed class InstantReplayTests
{
    private const string Level = "demolition-carpark";

    /// <summary>
    /// The fixed seed matters: the comparison of runs with and without a replay needs both to start
    /// out identical.
    /// </summary>
    private static HeadlessRunner Open(string name)
    {
        var runner = new HeadlessRunner(7);
        SceneCatalog.RegisterAll(runner.Runtime);
        runner.Runtime.LoadScene(name);
        runner.Step(2);
        return runner;
    }

    /// <summary>
    /// Clears the player flag so that the input the tests assign is what drives the car.
    /// </summary>
    private static CarController Driven(HeadlessRunner runner)
    {
        var car = runner.Runtime.Scene.FindComponents<CarController>().First(c => c.ControlledByPlayer);
        car.ControlledByPlayer = false;
        return car;
    }

    // Full throttle with a slow weave, so the car hits walls and other cars and dents. Pinned
    // against something, it may back off for a second and a half, as a player would.
    private static void Drive(HeadlessRunner runner, CarController car, int frames, bool backOffWhenPinned = false)
    {
        var body = car.GetComponent<Rigidbody>()!;
        float stuck = 0f, backing = 0f;
        for (var f = 0; f < frames; f++)
        {
            var time = runner.Runtime.Time;
            var steer = MathF.Sin(time.Time * 0.7f) * 0.6f;
            if (backing > 0f)
            {
                backing -= time.DeltaTime;
                car.Input = new CarInput(-steer, 0f, 1f);
            }
            else
            {
                // Time spent below 0.5 m/s adds up and drops to zero as soon as the car moves
                // faster. After more than a second it reverses for 1.5 s with the steering
                // mirrored, which takes it off the obstacle at another angle.
                stuck = body.Velocity.Length() < 0.5f ? stuck + time.DeltaTime : 0f;
                if (stuck > 1f && backOffWhenPinned) (stuck, backing) = (0f, 1.5f);
                car.Input = new CarInput(steer, 1f, 0f);
            }
            runner.Step();
        }
    }

    /// <summary>
    /// Depends on the order of the bodies as well as on their poses. HashCode is seeded per
    /// process, so these values can be compared within one test run but must not be stored as
    /// constants.
    /// </summary>
    private static ulong BodiesHash(InstantReplay replay)
    {
        var hash = new HashCode();
        foreach (var b in replay.Bodies)
        {
            hash.AddBytes(MemoryMarshal.AsBytes([b.Transform.LocalPosition]));
            hash.AddBytes(MemoryMarshal.AsBytes([b.Transform.LocalRotation]));
        }
        return (uint)hash.ToHashCode();
    }

    /// <summary>
    /// Takes in only filters that hold a mesh instance of their own, as dented ones do; shared
    /// meshes are skipped.
    /// </summary>
    private static ulong MeshesHash(Scene scene)
    {
        var hash = new HashCode();
        foreach (var filter in scene.FindComponents<MeshFilter>(includeInactive: true))
            if (filter.HasInstance && filter.SharedMesh is { } mesh) hash.AddBytes(MemoryMarshal.AsBytes(mesh.VertexSpan));
        return (uint)hash.ToHashCode();
    }

    // Notes what the live level looked like right after each recorded step.
    private sealed class StepWitness(EngineRuntime runtime) : IReplayChannel
    {
        public readonly Dictionary<long, (ulong Bodies, ulong Meshes)> Seen = new();
        /// <summary>
        /// The channel records no values of its own. It is added only to have Capture called at
        /// each recorded step.
        /// </summary>
        public int Width => 0;
        public void Capture(Span<float> into)
        {
            // While a step is being captured, NextStep is still the number of that step, so the
            // key matches the one later passed to Show.
            var step = runtime.Replay.NextStep;
            // Hashing each step would be slow, so one in five is kept.
            if (step % 5 == 0) Seen[step] = (BodiesHash(runtime.Replay), MeshesHash(runtime.Scene));
        }
        public void Show(ReadOnlySpan<float> values) { }
        public void EndShow() { }
    }

    [Fact]
    public void Replaying_shows_every_recorded_pose_and_dented_mesh_bit_for_bit_forwards_and_scrubbed_back()
    {
        using var runner = Open(Level);
        var rt = runner.Runtime;
        var car = Driven(runner);
        var witness = new StepWitness(rt);
        rt.Replay.AddChannel(witness);
        // Past the buffer's length, so old steps have dropped out and the meshes' starting copies moved on.
        Drive(runner, car, 60 * 26, backOffWhenPinned: true);
        var replay = rt.Replay;
        // A full buffer holds its length in seconds divided by the physics step, however long the
        // drive was.
        Assert.Equal((int)(InstantReplay.Seconds / rt.Time.FixedDeltaTime), replay.StepCount);
        Assert.True(replay.DentCount > 0, "nothing was dented in the buffer");
        var crashesBefore = car.CrashCount;

        Assert.True(replay.Begin());
        var checkedSteps = 0;
        var distinctMeshes = new HashSet<ulong>();
        for (var step = replay.FirstStep; step <= replay.LastStep; step++)
        {
            replay.Show(step);
            // Four of five steps were not witnessed. They are still shown, so the dents are
            // applied step by step on the way.
            if (!witness.Seen.TryGetValue(step, out var seen)) continue;
            Assert.Equal(seen.Bodies, BodiesHash(replay));
            Assert.Equal(seen.Meshes, MeshesHash(rt.Scene));
            distinctMeshes.Add(seen.Meshes);
            checkedSteps++;
        }
        // If the meshes had stayed the same throughout, the equal hashes above would prove nothing
        // about dents.
        Assert.True(distinctMeshes.Count > 1, "the meshes never changed inside the buffer");
        // Scrubbing back rebuilds the meshes from the buffer's start.
        foreach (var step in new[] { replay.LastStep - 5, replay.FirstStep + 100, replay.FirstStep + 5 })
        {
            // Rounds down to a witnessed step, for instance 1303 to 1300. The offset of 5 from the
            // first step keeps the rounded number inside the buffer.
            var at = step - step % 5;
            replay.Show(at);
            Assert.Equal(witness.Seen[at], (BodiesHash(replay), MeshesHash(rt.Scene)));
        }
        replay.End();
        Assert.True(checkedSteps > 150);
        // Showing recorded crashes again must not count them as new ones.
        Assert.Equal(crashesBefore, car.CrashCount);
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }

    /// <summary>
    /// Drives, optionally watches a replay, drives on, and returns a hash of the final poses.
    /// </summary>
    private static ulong Run(bool withReplay)
    {
        using var runner = Open(Level);
        var rt = runner.Runtime;
        var car = Driven(runner);
        Drive(runner, car, 60 * 8);
        if (withReplay)
        {
            var before = PoseHash.Compute(rt.Scene);
            var scale = rt.Time.TimeScale;
            var panel = ReplayPanel.Play(rt, CameraView.Orbit);
            Assert.NotNull(panel);
            rt.Replay.Speed = 0.25f;
            runner.Step(90);
            rt.Replay.Show(rt.Replay.FirstStep + 10);
            runner.Step(30);
            // Shows that the replay really moved the scene; otherwise the equality after closing
            // would hold trivially.
            Assert.NotEqual(before, PoseHash.Compute(rt.Scene));
            panel!.Close();
            Assert.False(rt.Replay.IsPlaying);
            Assert.Equal(before, PoseHash.Compute(rt.Scene));
            Assert.Equal(scale, rt.Time.TimeScale);
        }
        // Drive steers by the game clock, so time that leaked into the level during the replay
        // would change the weave and with it the final hash.
        Drive(runner, car, 60 * 4);
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
        return PoseHash.Compute(rt.Scene);
    }

    [Fact]
    public void Leaving_a_replay_returns_the_live_level_exactly_and_it_plays_on_as_if_there_was_none()
    {
        Assert.Equal(Run(withReplay: false), Run(withReplay: true));
    }

    [Theory]
    [InlineData("demolition-carpark")]
    [InlineData("demolition-pit")]
    public void The_buffer_stays_the_same_size_over_ten_minutes_of_play(string level)
    {
        using var runner = Open(level);
        var rt = runner.Runtime;
        var car = Driven(runner);
        // Coarse frames, the same fixed steps: ten minutes of play is 30,000 physics steps.
        runner.FrameSeconds = 0.1f;
        var sizes = new List<long>();
        for (var minute = 0; minute < 10; minute++)
        {
            // 600 frames of 0.1 s make one minute.
            Drive(runner, car, 600);
            sizes.Add(rt.Replay.MemoryBytes);
        }
        Console.WriteLine($"{level}: {rt.Replay.Bodies.Count} bodies, {rt.Replay.DentCount} edits held, bytes per minute: {string.Join(", ", sizes)}");
        // The first minute is left out of the comparison, because the buffer may still be growing
        // then.
        Assert.Equal(sizes[1], sizes[^1]);
        Assert.Equal((int)(InstantReplay.Seconds / rt.Time.FixedDeltaTime), rt.Replay.StepCount);
    }

    /// <summary>
    /// Both rows drive into the same hard hit. The second sets a threshold far beyond it, so the
    /// missing offer is due to the setting and not to a soft crash.
    /// </summary>
    [Theory]
    [InlineData(LevelKeys.DefaultReplayOfferImpulse, true)]
    [InlineData(1e9f, false)]
    public void A_hard_hit_offers_the_replay_without_starting_it(float threshold, bool offered)
    {
        using var runner = Open(Level);
        var rt = runner.Runtime;
        rt.Settings.SetFloat(LevelKeys.ReplayOfferKey, threshold);
        var car = Driven(runner);
        var seen = false;
        // Straight at full throttle the car meets a pillar of the car park within a few seconds.
        for (var f = 0; f < 60 * 8; f++)
        {
            car.Input = new CarInput(0f, 1f, 0f);
            runner.Step();
            // Collected over the frames, since a notice may be gone again by the end.
            seen |= rt.Notices.Shown.Any(n => n.StartsWith("Hard hit! Press P", StringComparison.Ordinal));
            Assert.False(rt.Replay.IsPlaying);
        }
        Assert.True(car.LastCrashImpulse > LevelKeys.DefaultReplayOfferImpulse, $"the hit was soft: {car.LastCrashImpulse}");
        Assert.Equal(offered, seen);
    }

    [Fact]
    public void The_free_camera_follows_the_cars_views_flies_and_is_put_back_when_the_replay_ends()
    {
        using var runner = Open(Level);
        var rt = runner.Runtime;
        Drive(runner, Driven(runner), 120);
        var camera = rt.Scene.FindComponents<ChaseCamera>().Single();
        var panel = ReplayPanel.Play(rt, CameraView.LookBack)!;
        runner.Step(10);
        var before = camera.Transform.Position;
        // The view after looking back is the free one, so a single call is enough.
        panel.NextView();
        Assert.True(panel.IsFree);
        runner.Input.Hold(Key.W);
        runner.Step(30);
        runner.Input.ReleaseAll();
        Assert.True(Vector3.Distance(before, camera.Transform.Position) > 2f, "the free camera did not fly");
        panel.Close();
        Assert.True(camera.Enabled);
        // The flight must leave no trace: the position has to equal the one read before it
        // exactly.
        Assert.Equal(before, camera.Transform.Position);
        Assert.Equal(CameraView.Chase, camera.View);
    }
}
