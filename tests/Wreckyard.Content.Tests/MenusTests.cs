/*
 * Drives the menus, overlay panels and options through a headless runner and checks what the
 * player would end up with. The tests share no fields: each builds its own runner, loads a scene,
 * injects key, mouse or gamepad input and steps frames so that the game can react before anything
 * is asserted. Results are read from the runtime: the overlay stack, the clock, the settings, the
 * audio and the current scene. Panel buttons are picked by their position in the panel's Buttons
 * list, so reordering a panel's buttons means updating the indexes used here.
 */
using System.Numerics;
using Wreckyard.Content.Menus;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;
using Wreckyard.Game.Flow;
using Wreckyard.Packages.Consent;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Tests;

public class MenusTests
{
    /// <summary>
    /// The two settings are written before the scene loads, so they already hold when its first
    /// frames run. They are also written over whatever a given settings file contains. The caller
    /// owns the returned runner and has to dispose it.
    /// </summary>
    private static HeadlessRunner Open(string name, string? settingsPath = null, int frames = 3)
    {
        var runner = new HeadlessRunner(settingsPath: settingsPath);
        SceneCatalog.RegisterAll(runner.Runtime);
        // The first-time hints are their own test; here they would only sit over the level.
        runner.Runtime.Settings.SetInt(GameOptions.HintsSeenKey, 1);
        // Nor should the consent form, which opens a moment after the main menu when no decision is stored.
        runner.Runtime.Settings.SetString(ConsentService.DecisionKey, "accepted");
        runner.Runtime.LoadScene(name);
        runner.Step(frames);
        return runner;
    }

    /// <summary>
    /// The press gets a single frame. Where the effect needs longer to settle, the caller steps
    /// again.
    /// </summary>
    private static void Tap(HeadlessRunner runner, Key key)
    {
        runner.Input.TapKey(key);
        runner.Step();
    }

    /// <summary>
    /// Aims at the middle of the rectangle: X 100 with width 40 puts the pointer at 120. Move,
    /// press and release fall in separate frames, and two more frames let the click take effect.
    /// The rectangle is read before the call, so a newly opened panel must be stepped first to have
    /// its buttons laid out.
    /// </summary>
    private static void Click(HeadlessRunner runner, Rect at)
    {
        runner.Input.SetPointer(new Vector2(at.X + at.Width / 2, at.Y + at.Height / 2));
        runner.Step();
        runner.Input.HoldMouse(MouseButton.Left);
        runner.Step();
        runner.Input.ReleaseMouse(MouseButton.Left);
        runner.Step(2);
    }

    [Fact]
    public void Escape_pauses_a_level_without_touching_slow_motion_and_the_level_reads_nothing_until_it_resumes()
    {
        using var runner = Open("demolition");
        var rt = runner.Runtime;
        var menu = rt.Scene.FindComponents<Menu>().Single();
        var car = rt.Scene.FindComponents<CarController>().First(c => c.ControlledByPlayer);
        Tap(runner, Key.M);
        Assert.True(menu.Slowmo);
        Assert.Equal(0.5f, rt.Time.TimeScale);

        Tap(runner, Key.Escape);
        var pause = Assert.IsType<PausePanel>(rt.Overlays.Top);
        // With the clock stopped, 20 frames with the throttle key held and one tap of M must
        // change nothing: same time, no throttle, slow motion still on.
        var frozenAt = rt.Time.TimeAsDouble;
        runner.Input.Hold(Key.W);
        runner.Step(20);
        Tap(runner, Key.M);
        Assert.Equal(frozenAt, rt.Time.TimeAsDouble);
        Assert.Equal(0f, car.Input.Throttle);
        Assert.True(menu.Slowmo); // the slow-motion key did not reach the level
        Assert.Equal(0.5f, rt.Time.TimeScale);

        // Let go before resuming, so the level starts again with no key held.
        runner.Input.Release(Key.W);
        Tap(runner, Key.Escape);
        Assert.False(pause.IsOpen);
        var resumedAt = rt.Time.TimeAsDouble;
        runner.Step(30);
        Assert.Equal(0.5f, rt.Time.TimeScale);
        // 30 frames at 60 per second are 0.5 s, halved by slow motion to 0.25 s of game time. The
        // frame that closed the menu is not counted, because the start time is read after it.
        Assert.Equal(30 / 60.0 * 0.5, rt.Time.TimeAsDouble - resumedAt, 3);
        Assert.Empty(rt.Overlays.Panels);
    }

    [Fact]
    public void A_gamepads_start_button_pauses_and_resumes()
    {
        using var runner = Open("demolition");
        var rt = runner.Runtime;
        runner.Input.HoldGamepad(GamepadButton.Start);
        runner.Step();
        Assert.IsType<PausePanel>(rt.Overlays.Top);
        // The frame with the button up makes the next hold a new press. It also shows that letting
        // go does not resume by itself.
        runner.Input.ReleaseGamepad(GamepadButton.Start);
        runner.Step();
        Assert.True(rt.Time.IsPaused);
        runner.Input.HoldGamepad(GamepadButton.Start);
        runner.Step(2);
        Assert.Empty(rt.Overlays.Panels);
        Assert.False(rt.Time.IsPaused);
    }

    [Fact]
    public void The_pause_menus_replay_button_plays_the_replay_and_the_replay_key_goes_back_to_the_level()
    {
        using var runner = Open("demolition");
        var rt = runner.Runtime;
        runner.Step(60);
        rt.Scene.FindComponents<LevelKeys>().Single().Pause();
        runner.Step(2);
        Click(runner, ((PausePanel)rt.Overlays.Top!).Buttons[1]);
        Assert.IsType<Packages.Replay.ReplayPanel>(rt.Overlays.Top);
        Assert.True(rt.Replay.IsPlaying);
        // The replay was opened from the pause menu, yet leaving it must empty the whole overlay
        // stack and let time run, not fall back to the pause menu.
        runner.Input.Hold(Key.P);
        runner.Step();
        runner.Input.ReleaseAll();
        runner.Step();
        Assert.Empty(rt.Overlays.Panels);
        Assert.False(rt.Replay.IsPlaying);
        Assert.False(rt.Time.IsPaused);
    }

    [Theory]
    [InlineData(2, "demolition")] // restart
    [InlineData(5, "mainmenu")]   // main menu
    public void The_pause_menu_restarts_the_level_or_leaves_for_the_main_menu(int button, string expectedScene)
    {
        using var runner = Open("demolition");
        var rt = runner.Runtime;
        rt.Scene.FindComponents<LevelKeys>().Single().Pause();
        runner.Step(2);
        var pause = (PausePanel)rt.Overlays.Top!;
        // A restart loads a scene with the same name, so only comparing the scene objects can tell
        // it from no load at all.
        var before = rt.Scene;
        Click(runner, pause.Buttons[button]);
        Assert.False(pause.IsOpen);
        Assert.NotSame(before, rt.Scene);
        Assert.Equal(expectedScene, rt.Scene.Name);
        Assert.False(rt.Time.IsPaused);
    }

    [Fact]
    public void Escape_in_the_main_menu_asks_to_quit_and_the_quit_button_quits()
    {
        using var runner = Open("mainmenu");
        var rt = runner.Runtime;
        Tap(runner, Key.Escape);
        var quit = Assert.IsType<QuitPanel>(rt.Overlays.Top);
        runner.Step();
        Tap(runner, Key.Escape);
        Assert.False(quit.IsOpen);
        Assert.False(rt.QuitRequested);

        // Second way to the same panel, this time by clicking the button in the scene. Its
        // confirming button is the one at index 1.
        var button = rt.Scene.Find("QuitButton")!.GetComponent<UiButton>()!;
        Click(runner, button.GetComponent<UiRect>()!.ScreenRect);
        quit = Assert.IsType<QuitPanel>(rt.Overlays.Top);
        Click(runner, quit.Buttons[1]);
        Assert.True(rt.QuitRequested);
    }

    [Fact]
    public void The_options_screen_stores_its_choices_and_the_next_run_reads_them_back()
    {
        // A fresh GUID gives each run its own folder, so no settings are left over from an earlier
        // one.
        var folder = Path.Combine(Path.GetTempPath(), "wreckyard-options-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(folder, "settings.json");
        try
        {
            // The first runner is disposed before the second opens on the same path, so the
            // choices have to travel through the file.
            using (var first = Open("mainmenu", file))
            {
                var options = new OptionsPanel();
                first.Runtime.Overlays.Open(options);
                first.Step(2);
                // Sound page: tabs, then - and + per volume, four qualities, window / fullscreen, three touch modes, back.
                Click(first, options.Buttons[2]);  // master -
                // Each press takes off 0.1: two bring master from 1 to 0.8, and the single one on
                // effects gives 0.9.
                Click(first, options.Buttons[2]);
                Click(first, options.Buttons[5]);  // engine +, already full
                Click(first, options.Buttons[6]);  // effects -
                Click(first, options.Buttons[8]);  // quality: low
                Click(first, options.Buttons[13]); // fullscreen
                Click(first, options.Buttons[16]); // touch buttons off

                // Switching page changes what the button indexes stand for, so the sound page
                // clicks must come before this.
                Click(first, options.Buttons[1]);  // keys page
                options.BeginRebind(GameActions.Repair);
                Tap(first, Key.K);
                Assert.Contains("K", options.Status);
                // L already belongs to the head lights, so the rebind is refused. The second run
                // confirms that Flip is still on T.
                options.BeginRebind(GameActions.Flip);
                Tap(first, Key.L);
                Assert.Contains("taken by head lights", options.Status);
                Assert.True(first.Runtime.Screen.Fullscreen);
                Assert.Equal(0.8f, first.Runtime.Audio.MasterVolume, 3);
            }

            using var second = Open("mainmenu", file);
            var rt = second.Runtime;
            GameOptions.Apply(rt);
            Assert.Equal(0.8f, rt.Audio.MasterVolume, 3);
            Assert.Equal(1f, rt.Audio.EngineVolume, 3);
            Assert.Equal(0.9f, rt.Audio.EffectsVolume, 3);
            // Checks both the quality the game reports and the raw stored string, so a fallback
            // value cannot pass for a saved one.
            Assert.Equal("low", GameOptions.Quality(rt));
            Assert.Equal("low", rt.Settings.GetString(GameOptions.QualityKey));
            Assert.True(rt.Screen.Fullscreen);
            Assert.Equal("off", GameOptions.TouchMode(rt));
            Assert.Equal(Key.K, rt.Actions[GameActions.Repair].Key);
            Assert.Equal(Key.T, rt.Actions[GameActions.Flip].Key);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_hint_strip_shows_in_the_first_level_only_until_it_is_dismissed()
    {
        // Built without Open, which would mark the hints as seen and keep the strip from showing.
        using var runner = new HeadlessRunner();
        var rt = runner.Runtime;
        SceneCatalog.RegisterAll(rt);
        rt.LoadScene("ramp");
        runner.Step(3);
        var hints = Assert.IsType<HintStrip>(rt.Overlays.Top);
        Assert.False(rt.Time.IsPaused);
        Click(runner, hints.Buttons[0]);
        Assert.False(hints.IsOpen);
        // The same runner loads the level again, so the stored flag is what keeps the strip away.
        rt.LoadScene("ramp");
        runner.Step(3);
        Assert.Empty(rt.Overlays.Panels);
        Assert.Equal(1, rt.Settings.GetInt(GameOptions.HintsSeenKey));
    }

    [Fact]
    public void A_link_that_cannot_be_opened_shows_its_address()
    {
        using var runner = Open("mainmenu");
        var rt = runner.Runtime;
        runner.Links.Fail = true;
        rt.Scene.FindComponents<Loader>().Single().LoadURL();
        runner.Step();
        var notice = Assert.IsType<NoticePanel>(rt.Overlays.Top);
        Assert.Contains(MainMenuUi.Links[0].Url, notice.Message);
    }

    [Fact]
    public void Select_car_says_when_the_shown_car_is_the_chosen_one()
    {
        using var runner = Open("mainmenu");
        var rt = runner.Runtime;
        var cars = rt.Scene.FindComponents<CarLoader>().Single();
        // Looks the text up anew at each call, so it reads the caption as it is after the latest
        // step.
        string Caption() => rt.Scene.Find("ConfirmButton")!.GetComponentsInChildren<UiText>().First().Text;
        Assert.Equal(CarNameplate.SelectedCaption, Caption());
        // Turning to another car only shows it; the choice moves when Confirm is called, and the
        // caption follows.
        cars.ToggleRight();
        runner.Step();
        Assert.Equal(CarNameplate.SelectCaption, Caption());
        cars.Confirm();
        runner.Step();
        Assert.Equal(CarNameplate.SelectedCaption, Caption());
    }

    [Fact]
    public void Every_car_on_the_turntable_fits_the_showroom_and_small_cars_keep_their_size()
    {
        using var runner = Open("mainmenu");
        var rt = runner.Runtime;
        var cars = rt.Scene.FindComponents<CarLoader>().Single();
        var framing = cars.GetComponent<ShowroomFraming>()!;
        var scales = new List<float>();
        // The counter only limits the number of turns; the car comes from the loader's own index,
        // which ToggleRight moves on.
        for (var i = 0; i < cars.Cars.Count; i++)
        {
            var car = cars.Cars[cars.Index];
            var bounds = car.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Select(r => r.Bounds).ToList();
            var top = bounds.Max(b => b.Max.Y) - framing.Transform.Position.Y;
            // Horizontal distance from the world origin, so this relies on the turntable standing
            // at X 0, Z 0. A corner at X 3, Z 4 reaches 5.
            var reach = bounds.SelectMany(b => new[] { b.Min, b.Max }).Max(p => new Vector2(p.X, p.Z).Length());
            // World bounds are axis-aligned boxes around a turned car, so they may reach a little beyond its true corners.
            Assert.True(top <= framing.MaxHeight + 0.05f, $"{car.Name} stands {top} m tall");
            // A car within radius R can have a world box with corners at R times the square root
            // of 2, about 1.414 R; 1.45 leaves a little above that.
            Assert.True(reach <= framing.MaxRadius * 1.45f, $"{car.Name} reaches {reach} m");
            scales.Add(framing.Scale);
            cars.ToggleRight();
            runner.Step();
        }
        // The first car must stay unscaled, and at least one must shrink below 0.7, or the framing
        // would not have been exercised.
        Assert.Equal(1f, scales[0]);
        Assert.Contains(scales, s => s < 0.7f);
    }

    public static TheoryData<int, int> Screens() => new() { { 640, 480 }, { 1280, 720 }, { 720, 1280 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_button_of_the_menu_a_level_or_a_screen_leaves_the_window_or_overlaps_another(int width, int height)
    {
        foreach (var scene in new[] { "mainmenu", "demolition" })
        {
            using var runner = new HeadlessRunner();
            var rt = runner.Runtime;
            // Size and touch controls are set before loading, so the scene is built with them and
            // the touch buttons are measured too.
            rt.Screen.SetSize(width, height);
            rt.Settings.SetString(GameOptions.TouchControlsKey, "on");
            SceneCatalog.RegisterAll(rt);
            rt.LoadScene(scene);
            runner.Step(3);
            // Keeps only buttons that are active and sit under an enabled canvas, since hidden
            // ones may share the same place.
            var rects = rt.Scene.FindComponents<UiButton>()
                .Where(b => b.IsActiveAndEnabled && b.Object.GetComponentInParent<Canvas>() is { Enabled: true })
                .Select(b => (b.Object.Name, b.GetComponent<UiRect>()!.ScreenRect)).ToList();
            // Guards the check that follows, which would pass on an empty list.
            Assert.True(rects.Count >= (scene == "mainmenu" ? 17 : 9), $"{scene}: only {rects.Count} buttons");
            Check($"{scene} at {width}x{height}", rects, width, height);
        }

        using var panels = Open("demolition");
        panels.Runtime.Screen.SetSize(width, height);
        MenuPanel[] screens = [new PausePanel(), new OptionsPanel(), new OptionsPanel { KeysPage = true }, new HelpPanel(), new QuitPanel(), NoticePanel.ForLink("https://example.com/a")];
        foreach (var screen in screens)
        {
            // One panel at a time: each is opened, given two frames for layout, measured and
            // closed before the next.
            panels.Runtime.Overlays.Open(screen);
            panels.Step(2);
            Check($"{screen.GetType().Name} at {width}x{height}", screen.Buttons.Select((r, i) => ($"button {i}", r)).ToList(), width, height);
            screen.Close();
        }
    }

    /// <summary>
    /// Every rectangle must lie inside the window and be more than 4 wide and high, which catches
    /// collapsed buttons. Then each pair is compared once.
    /// </summary>
    private static void Check(string where, List<(string Name, Rect Rect)> rects, int width, int height)
    {
        // Tolerance for rounding at edges: in a window 640 wide, a right edge at 640.4 passes and
        // one at 640.6 fails.
        const float slack = 0.5f;
        foreach (var (name, r) in rects)
            Assert.True(r.X >= -slack && r.Y >= -slack && r.XMax <= width + slack && r.YMax <= height + slack && r.Width > 4 && r.Height > 4,
                $"{where}: {name} at {r} leaves the screen");
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                // Two rectangles overlap only if they do so on both axes by more than the slack.
                // If one ends at X 100, a neighbour starting at 99.6 is merely touching, while one
                // at 99.4 overlaps if their heights meet as well.
                var overlaps = a.X < b.XMax - slack && b.X < a.XMax - slack && a.Y < b.YMax - slack && b.Y < a.YMax - slack;
                Assert.False(overlaps, $"{where}: {rects[i].Name} {a} overlaps {rects[j].Name} {b}");
            }
    }
}
