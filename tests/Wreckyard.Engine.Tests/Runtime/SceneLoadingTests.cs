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
        if (int.TryParse(which, out var index)) rt.LoadScene(index); else rt.LoadScene(which);
        Assert.Same(before, rt.Scene);

        runner.Step();

        var root = rt.Scene.Find(rootName);
        Assert.NotNull(root);
        Assert.Equal(1, root!.GetComponent<Marker>()!.Starts);
        Assert.True(before.IsUnloaded);
        Assert.Equal(0.5f, rt.Time.TimeScale);
        Assert.Equal(2, rt.Settings.GetInt("CharacterSelected"));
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
    }
}
