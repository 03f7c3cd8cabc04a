/*
 * Plays through the game in a headless runner by clicking on named interface objects where the
 * layout has put them. StartGame stores the settings of a returning player and opens the main
 * menu, and Click moves, presses and releases the mouse over separate frames. The long test picks
 * a car once and then visits a level of every mode in turn, so the stored choice has to survive
 * each change of scene. The other test covers the car arrows and the corner buttons of the menu.
 */
using Wreckyard.Content.Cars;
using Wreckyard.Content.Levels;
using Wreckyard.Content.Menus;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Ui;
using Wreckyard.Game.Ads;
using Wreckyard.Game.Flow;
using Wreckyard.Packages.Consent;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Tests;

/// <summary>Plays the game the way a player does: with the mouse, on the interface as it is laid out on screen.</summary>
public class PlayThroughTests
{
    /// <summary>
    /// Scene index ranges for the menu's selectors, matched by position. High is exclusive: (4, 13)
    /// allows 4 to 12.
    /// </summary>
    private static readonly (int Low, int High)[] SelectorRanges = [(4, 13), (21, 25), (26, 29), (29, 32), (32, 36), (36, 39), (39, 42)];

    /// <summary>
    /// Pairs each mode's menu button with the scene indices of its levels, any of which the button
    /// may open.
    /// </summary>
    public static TheoryData<string, int[]> Modes() => new()
    {
        { "DemolitionButton", Levels(GameMode.Demolition) },
        { "RampButton", Levels(GameMode.Ramp) },
        { "PressButton", Levels(GameMode.Press1) },
        { "CrusherButton", Levels(GameMode.Press2) },
        { "PressRunButton", Levels(GameMode.Press3) },
        { "HammerButton", Levels(GameMode.Hammer) },
        { "SpeedBumpsButton", Levels(GameMode.SpeedBumps) },
    };

    private static int[] Levels(GameMode mode) => SceneCatalog.LevelsOf(mode).Select(l => l.Index).ToArray();

    /// <summary>Moves the mouse over the named object's rectangle as laid out last frame, then presses and releases the left button.</summary>
    private static void Click(HeadlessRunner runner, string name)
    {
        var target = runner.Runtime.Scene.Find(name);
        Assert.True(target is not null, $"no active '{name}' in {runner.Runtime.Scene.Name}");
        // The rectangle comes from the last layout, so at least one frame must have run since the
        // scene was loaded.
        var rect = target.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(rect.Width > 0 && rect.Height > 0, $"'{name}' is not laid out");
        // Pointer, press and release each get their own frame, so the interface sees the pointer
        // arrive before the button goes down, and sees it down before it goes up.
        runner.Input.SetPointer(rect.Center);
        runner.Step(1);
        runner.Input.HoldMouse(MouseButton.Left);
        runner.Step(1);
        runner.Input.ReleaseMouse(MouseButton.Left);
        runner.Step(1);
    }

    /// <summary>A returning player: consent answered on an earlier start, adverts switched off.</summary>
    private static HeadlessRunner StartGame()
    {
        // A fixed seed keeps the run's random choices the same from one run to the next.
        var runner = new HeadlessRunner(seed: 7);
        // These settings have to be stored before the menu loads, so that they are already in
        // place when its objects start.
        runner.Runtime.Settings.SetString(ConsentService.DecisionKey, "accepted");
        runner.Runtime.Settings.SetInt(AdBreak.PlaysSettingKey, 0);
        SceneCatalog.RegisterAll(runner.Runtime);
        runner.Runtime.LoadScene(SceneCatalog.MainMenuIndex);
        runner.Step(2);
        return runner;
    }

    /// <summary>
    /// Fails the test when the scene has no component of this type or more than one, so callers may
    /// rely on the result being the only one.
    /// </summary>
    private static T Single<T>(HeadlessRunner runner) where T : class => Assert.Single(runner.Runtime.Scene.FindComponents<T>());

    [Fact]
    public void Choose_the_third_car_then_play_every_mode_in_slow_motion_and_come_back()
    {
        using var runner = StartGame();
        var rt = runner.Runtime;

        Click(runner, "RightArrow");
        Click(runner, "RightArrow");
        Assert.Equal(2, Single<CarLoader>(runner).Index);
        // Index 2 is on show while the stored value is still the default 0; only the confirm
        // button writes it.
        Assert.Equal(0, rt.Settings.GetInt(CarLoader.SelectedKey)); // stepping alone stores nothing
        Click(runner, "ConfirmButton");
        Assert.Equal(2, rt.Settings.GetInt(CarLoader.SelectedKey));

        var visited = new List<int>();
        // Looped inside one test instead of run as separate cases, because the chosen car has to
        // carry over from one mode to the next.
        foreach (var row in Modes())
        {
            var button = (string)row[0];
            var expected = (int[])row[1];
            var menuLoader = Single<Loader>(runner);
            // Zip stops at the shorter list, and the exclusive upper bound becomes High - 1
            // because InRange includes both ends.
            Assert.All(menuLoader.Selectors.Zip(SelectorRanges), s => Assert.InRange(s.First, s.Second.Low, s.Second.High - 1));

            Click(runner, button);
            // Read before the steps that follow, while the menu is still the current scene and its
            // loading screen can be seen.
            Assert.True(menuLoader.LoadingBackground!.ActiveSelf, $"{button} shows the loading screen");
            runner.Step(2);

            Assert.Contains(rt.Scene.Index, expected);
            visited.Add(rt.Scene.Index);
            var cars = Single<CarLoader>(runner);
            Assert.Equal(2, cars.Index);
            // Compares the active flags of the whole line-up with a pattern that is true only at
            // index 2, so a second car left visible fails as well.
            Assert.Equal(Enumerable.Range(0, CarRoster.All.Count).Select(i => i == 2), cars.Cars.Select(c => c.ActiveSelf));
            Assert.Equal(CarRoster.All[2].Name, cars.Cars[2].Name);
            Assert.Equal(LevelCars.TagOf(2), cars.Cars[2].Tag);
            // The one car that drives is the third, and the camera trails it.
            var driven = Assert.Single(rt.Scene.FindComponents<CarController>(), c => c.Enabled);
            // The enabled controller must sit on the very object the loader shows, and the camera
            // must follow that same controller.
            Assert.Same(cars.Cars[2], driven.Object);
            Assert.Same(driven, Single<ChaseCamera>(runner).Target);
            Assert.Equal(1f, rt.Time.TimeScale); // every level starts at normal speed

            Click(runner, "SlowMotionButton");
            Assert.Equal(0.5f, rt.Time.TimeScale);
            Assert.Equal(new Color(1, 0, 0, 1), rt.Scene.Find("SlowMotionButton")!.GetComponent<UiImage>()!.Color);
            runner.Step(10);
            // Ten more frames show that the slow speed lasts. The check for normal speed in the
            // next round then proves that it does not leak into another level.
            Assert.Equal(0.5f, rt.Time.TimeScale);

            Click(runner, "MainMenuButton");
            runner.Step(2);
            Assert.Equal(SceneCatalog.MainMenuIndex, rt.Scene.Index);
            // A different Loader object means the menu was loaded anew, so the car index checked
            // next must have come from the stored setting.
            Assert.NotSame(menuLoader, Single<Loader>(runner));
            Assert.Equal(2, Single<CarLoader>(runner).Index);
            Assert.False(Single<Loader>(runner).LoadingBackground!.ActiveSelf);
        }

        Assert.Equal(7, visited.Count);
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void The_arrows_wrap_round_the_line_up_and_the_corner_buttons_open_their_links_and_the_controls()
    {
        using var runner = StartGame();
        var cars = Single<CarLoader>(runner);

        Click(runner, "LeftArrow");
        // One step left from car 0 wraps to the last car, and the step right that follows wraps
        // back to 0.
        Assert.Equal(LevelCars.Count - 1, cars.Index);
        Click(runner, "RightArrow");
        Assert.Equal(0, cars.Index);
        Assert.Single(cars.Cars, c => c.ActiveSelf);

        // HELP shows the controls screen; the other corner buttons open their links.
        for (var i = 1; i <= MainMenuUi.Links.Count; i++)
            if (MainMenuUi.Links[i - 1].Caption != "HELP") Click(runner, "Link" + i);
        // Expects the links in menu order, each opened exactly once. The button names count from 1
        // while the list counts from 0.
        Assert.Equal(MainMenuUi.Links.Where(l => l.Caption != "HELP").Select(l => l.Url), runner.Links.Launched.Select(u => u.ToString()));
        Click(runner, "HelpButton");
        Assert.IsType<HelpPanel>(runner.Runtime.Overlays.Top);
        // The controls appear as an overlay, so the menu scene stays loaded underneath.
        Assert.Equal(SceneCatalog.MainMenuIndex, runner.Runtime.Scene.Index);
    }
}
