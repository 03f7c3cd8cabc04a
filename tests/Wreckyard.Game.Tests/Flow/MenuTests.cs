/*
 * Checks the in-level Menu, whose slow motion switch has to keep a flag, the engine's time scale
 * and the colour of a button in step. Level builds a scene with the button and the component, runs
 * its first frame and hands back the runner, which each test must dispose. The tests then toggle
 * or leave the level and compare all three values with the log.
 */
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Ui;
using Wreckyard.Game.Flow;

namespace Wreckyard.Game.Tests.Flow;

public class MenuTests
{
    private static readonly Color Green = new(0, 1, 0, 1);
    private static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>
    /// Sets Slowmo to true and the image to white before the first frame, so a start that failed to
    /// reset either of them would be noticed. Scene 0 is registered as the target for LoadMenu.
    /// </summary>
    private static (HeadlessRunner, Menu, UiImage) Level(float timeScaleBefore = 1f)
    {
        var runner = new HeadlessRunner();
        runner.Runtime.SceneList.Add(0, "menu", _ => { });
        runner.Runtime.Time.TimeScale = timeScaleBefore;
        var scene = runner.Runtime.NewScene("level");
        var button = scene.CreateObject("SlowMoButton");
        var image = button.AddComponent<UiImage>();
        image.Color = Color.White;
        var menu = scene.CreateObject("Menu").AddComponent<Menu>();
        menu.Button = button;
        menu.Slowmo = true;
        runner.Step();
        return (runner, menu, image);
    }

    [Fact]
    public void Scene_start_enters_normal_speed_silently()
    {
        var (runner, menu, image) = Level(timeScaleBefore: 0.5f);
        using var _ = runner;
        Assert.False(menu.Slowmo);
        Assert.Equal(1f, runner.Runtime.Time.TimeScale);
        Assert.Equal(Green, image.Color);
        // Start reaches the same state as switching off, but without the "Off" line.
        Assert.Empty(runner.LogSink.Messages);
    }

    /// <summary>
    /// T flips the current state, while On and Off set it whatever it was. On followed by T
    /// therefore ends at normal speed, and On twice stays slow but logs twice.
    /// </summary>
    [Theory]
    [InlineData(new[] { "T" }, 0.5f, true, new[] { "on" })]
    [InlineData(new[] { "T", "T" }, 1f, false, new[] { "on", "Off" })]
    [InlineData(new[] { "On", "On" }, 0.5f, true, new[] { "on", "on" })]
    [InlineData(new[] { "On", "T" }, 1f, false, new[] { "on", "Off" })]
    [InlineData(new[] { "Off" }, 1f, false, new[] { "Off" })]
    public void Toggles_keep_flag_time_scale_and_colour_together(string[] presses, float scale, bool slow, string[] log)
    {
        var (runner, menu, image) = Level();
        using var _ = runner;
        foreach (var p in presses)
        {
            // SlowMoOn and SlowMoOff are not public, so they are called by name through
            // reflection.
            if (p == "T") menu.SlowMotion();
            else typeof(Menu).GetMethod("SlowMo" + p, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.Invoke(menu, null);
        }
        Assert.Equal(scale, runner.Runtime.Time.TimeScale);
        Assert.Equal(slow, menu.Slowmo);
        Assert.Equal(slow ? Red : Green, image.Color);
        Assert.Equal(log, runner.LogSink.At(LogLevel.Info));
    }

    [Fact]
    public void Back_to_the_menu_keeps_slow_motion_until_the_next_menu_starts()
    {
        var (runner, menu, _) = Level();
        using var __ = runner;
        menu.SlowMotion();
        menu.LoadMenu();
        runner.Step();
        Assert.Equal("menu", runner.Runtime.Scene.Name);
        Assert.Equal(0.5f, runner.Runtime.Time.TimeScale);
        // The one message is the "on" of the toggle; leaving the level logs nothing and does not
        // switch slow motion off.
        Assert.Single(runner.LogSink.Messages);
    }
}
