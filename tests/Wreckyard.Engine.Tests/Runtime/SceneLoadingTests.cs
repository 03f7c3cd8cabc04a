/*
 * Checks that scenes load by index or name, that a load waits for the next frame, and that a load
 * which fails or is refused leaves the current scene in place. RunnerWithTwoScenes registers the
 * scenes; the tests request one, step the runner and look at the current scene, the log and the
 * notices. Frame times are checked as well, because a slow load must not turn into one huge game
 * step.
 */
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Tests.Runtime;

public class SceneLoadingTests
{
    private sealed class Marker : Behaviour
    {
        public int Starts;
        protected override void OnStart() => Starts++;
    }

    /// <summary>
    /// Registers builders at indexes 0, 3 and 4, leaving gaps so that an index can be unknown. The
    /// "broken" builder throws when the scene is loaded, not when it is added. The caller owns the
    /// runner and must dispose it.
    /// </summary>
    private static HeadlessRunner RunnerWithTwoScenes()
    {
        var runner = new HeadlessRunner();
        runner.Runtime.SceneList.Add(0, "menu", s => s.CreateObject("MenuRoot").AddComponent<Marker>());
        runner.Runtime.SceneList.Add(3, "level", s => s.CreateObject("LevelRoot").AddComponent<Marker>());
        runner.Runtime.SceneList.Add(4, "broken", _ => throw new InvalidDataException("bad file"));
        return runner;
    }

    [Theory]
    [InlineData("3", "LevelRoot")]
    [InlineData("level", "LevelRoot")]
    [InlineData("0", "MenuRoot")]
    public void Loads_by_index_or_name_at_the_next_frame(string which, string rootName)
    {
        using var runner = RunnerWithTwoScenes();
        var rt = runner.Runtime;
        rt.Time.TimeScale = 0.5f;
        rt.Settings.SetInt("CharacterSelected", 2);
        var before = rt.Scene;
        // Text that parses as a number picks the index overload, so "3" and "level" reach the same
        // scene by different routes.
        if (int.TryParse(which, out var index)) rt.LoadScene(index); else rt.LoadScene(which);
        // LoadScene only makes the request; the old scene stays current until a frame runs.
        Assert.Same(before, rt.Scene);

        runner.Step();

        var root = rt.Scene.Find(rootName);
        Assert.NotNull(root);
        // Exactly one start shows that the new scene's objects start in the same frame that loads
        // it, and do so once.
        Assert.Equal(1, root!.GetComponent<Marker>()!.Starts);
        Assert.True(before.IsUnloaded);
        // Time scale and settings belong to the runtime and not to the scene, so they outlive the
        // swap.
        Assert.Equal(0.5f, rt.Time.TimeScale);
        Assert.Equal(2, rt.Settings.GetInt("CharacterSelected"));
    }

    [Fact]
    public void The_frame_after_a_load_steps_a_sixtieth_not_the_loads_length_and_later_frames_their_own()
    {
        using var runner = RunnerWithTwoScenes();
        var rt = runner.Runtime;
        rt.LoadScene("level");
        rt.RunFrame(1f / 60f); // loads
        rt.RunFrame(2.5f);     // as long as the load took
        // The 2.5 passed in is replaced by 1/60 for this frame only; the 0.05 given next goes
        // through unchanged.
        Assert.Equal(1f / 60f, rt.Time.UnscaledDeltaTime, 5);
        rt.RunFrame(0.05f);
        Assert.Equal(0.05f, rt.Time.UnscaledDeltaTime, 5);

        // A load that failed left the scene as it was: its next frame is an ordinary one.
        rt.LoadScene("broken");
        rt.RunFrame(0.02f);
        rt.RunFrame(0.04f);
        Assert.Equal(0.04f, rt.Time.UnscaledDeltaTime, 5);

        // Loaded between frames, the load lengthened the coming frame, and that frame the next.
        Assert.True(rt.LoadNow(rt.SceneList.Find("menu")!));
        rt.RunFrame(2.5f);
        Assert.Equal(1f / 60f, rt.Time.UnscaledDeltaTime, 5);
        rt.RunFrame(2.5f);
        Assert.Equal(1f / 60f, rt.Time.UnscaledDeltaTime, 5);
        rt.RunFrame(0.05f);
        Assert.Equal(0.05f, rt.Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void Unknown_or_failing_scenes_keep_the_current_one()
    {
        using var runner = RunnerWithTwoScenes();
        var rt = runner.Runtime;
        rt.LoadScene("menu");
        runner.Step();
        var menu = rt.Scene;

        rt.LoadScene(17);
        // Both unknown scenes are requested before a single step, yet each gets its own error, in
        // the order of the requests.
        rt.LoadScene("nowhere");
        runner.Step();
        rt.LoadScene(4);
        runner.Step();

        Assert.Same(menu, rt.Scene);
        Assert.NotNull(rt.Scene.Find("MenuRoot"));
        var errors = runner.LogSink.At(LogLevel.Error);
        Assert.Equal(3, errors.Count);
        Assert.Contains("index 17", errors[0]);
        Assert.Contains("'nowhere'", errors[1]);
        Assert.Contains("bad file", errors[2]);
        // Only the scene whose builder failed raises a notice; the two unknown scenes are just
        // logged.
        Assert.Equal(["The scene 'broken' could not be loaded."], rt.Notices.Shown);
    }

    /// <summary>
    /// Bodies sit on objects of their own and count towards both bounds. The first case has 40 + 5
    /// = 45 objects and passes. The last has 20 + 11 = 31, well under 50, so only the body bound
    /// can refuse it.
    /// </summary>
    [Theory]
    [InlineData(50, 10, 40, 5, null)]
    [InlineData(50, 10, 51, 0, "51 objects, more than the 50 allowed")]
    [InlineData(50, 10, 20, 11, "11 rigid bodies, more than the 10 allowed")]
    public void A_scene_over_the_object_or_body_bound_is_refused_before_it_replaces_the_current_one(
        int maxObjects, int maxBodies, int objects, int bodies, string? refusal)
    {
        using var runner = RunnerWithTwoScenes();
        var rt = runner.Runtime;
        rt.MaxSceneObjects = maxObjects;
        rt.MaxSceneBodies = maxBodies;
        rt.SceneList.Add(5, "crowded", s =>
        {
            for (var i = 0; i < objects; i++) s.CreateObject("Thing" + i);
            for (var i = 0; i < bodies; i++) s.CreateObject("Body" + i).AddComponent<Wreckyard.Engine.Physics.Rigidbody>();
        });
        rt.LoadScene("menu");
        runner.Step();

        rt.LoadScene("crowded");
        // Stepping three frames and then expecting a single error also shows that a refused load
        // is not tried again.
        runner.Step(3);

        if (refusal is null)
        {
            Assert.Equal("crowded", rt.Scene.Name);
            Assert.Empty(runner.LogSink.Entries);
            return;
        }
        Assert.Equal("menu", rt.Scene.Name);
        var error = Assert.Single(runner.LogSink.At(LogLevel.Error));
        Assert.Contains("'crowded' could not be loaded", error);
        Assert.Contains(refusal, error);
        Assert.Single(rt.Notices.Shown);
    }
}
