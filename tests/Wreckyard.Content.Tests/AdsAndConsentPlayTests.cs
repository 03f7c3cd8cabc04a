/*
 * Plays through a first start of the real game headlessly, using simulated clicks on scene objects
 * and on texts drawn in the overlay. The steps build on one another: the consent form must be
 * answered before the menu reacts, and the advert depends on how many levels were visited before.
 * Simulated time is stepped between clicks so that scene loads and panels can settle before the
 * next check.
 */
using Wreckyard.Content.Menus;
using Wreckyard.Content.Levels;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Ui;
using Wreckyard.Packages.Consent;

namespace Wreckyard.Content.Tests;

/// <summary>A first start of the real game: the consent form, three plays, the advert on the way back.</summary>
public class AdsAndConsentPlayTests
{
    /// <summary>
    /// Pointer move, press and release each get a frame of their own, because input is seen once
    /// per step; pressing and releasing within one step could go unnoticed.
    /// </summary>
    private static void ClickAt(HeadlessRunner runner, System.Numerics.Vector2 at)
    {
        runner.Input.SetPointer(at);
        runner.Step();
        runner.Input.HoldMouse(MouseButton.Left);
        runner.Step();
        runner.Input.ReleaseMouse(MouseButton.Left);
        runner.Step();
    }

    private static void ClickObject(HeadlessRunner runner, string name) =>
        ClickAt(runner, runner.Runtime.Scene.Find(name)!.GetComponent<UiRect>()!.ScreenRect.Center);

    private static bool OverlayShows(HeadlessRunner runner, string text) => runner.Runtime.Overlay.Commands.Any(c => c.Text == text);

    /// <summary>
    /// Single throws unless exactly one overlay command has this text, so a missing or doubled
    /// button stops the test here.
    /// </summary>
    private static void ClickOverlay(HeadlessRunner runner, string text) =>
        ClickAt(runner, runner.Runtime.Overlay.Commands.Single(c => c.Text == text).Rect.Center);

    [Fact]
    public void A_first_start_asks_for_consent_over_the_menu_and_the_third_return_from_a_level_shows_an_advert()
    {
        using var runner = new HeadlessRunner(seed: 3);
        var rt = runner.Runtime;
        SceneCatalog.RegisterAll(rt);
        // The first level's key hints are a panel of their own; this test counts adverts.
        rt.Settings.SetInt(GameOptions.HintsSeenKey, 1);
        rt.LoadScene(SceneCatalog.MainMenuIndex);
        runner.StepSeconds(1f);

        Assert.True(OverlayShows(runner, "ACCEPT") && OverlayShows(runner, "DECLINE"));
        // This button lies under the form, so the click must have no effect; the same click starts
        // a level once the form is answered.
        ClickObject(runner, "RampButton");
        runner.Step(2);
        Assert.Equal(SceneCatalog.MainMenuIndex, rt.Scene.Index); // the form is modal
        ClickOverlay(runner, "DECLINE");
        runner.StepSeconds(1f);
        Assert.False(OverlayShows(runner, "ACCEPT"));
        Assert.Equal(ConsentDecision.Declined, ConsentService.For(rt).Decision);

        for (var play = 1; play <= 3; play++)
        {
            ClickObject(runner, "RampButton");
            runner.Step(2);
            // The button stands for a game mode, not one level, so any level of that mode is
            // accepted.
            Assert.Contains(rt.Scene.Index, SceneCatalog.LevelsOf(Levels.GameMode.Ramp).Select(l => l.Index));
            runner.StepSeconds(0.5f);
            Assert.Empty(rt.Overlays.Panels); // no advert while driving, and the loading screen is gone
            ClickObject(runner, "MainMenuButton");
            runner.StepSeconds(1.5f);
            Assert.Equal(SceneCatalog.MainMenuIndex, rt.Scene.Index);
            // Returns 1 and 2 must not leave exactly one panel open, and return 3 must: the
            // advert.
            Assert.Equal(play == 3, rt.Overlays.Panels.Count == 1);
        }

        Assert.True(rt.Time.IsPaused);
        // Time passes before the close click, since ClickOverlay needs the "X" to be on show by
        // then. Runner steps go on although the game's own time is paused.
        runner.StepSeconds(3f);
        ClickOverlay(runner, "X");
        runner.Step();
        Assert.Empty(rt.Overlays.Panels);
        Assert.False(rt.Time.IsPaused);
        // Moving the car choice to index 1 proves that clicks reach the menu again after the
        // advert closes.
        ClickObject(runner, "RightArrow"); // the menu works again
        Assert.Equal(1, rt.Scene.FindComponents<Game.Flow.CarLoader>().Single().Index);
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
        Assert.Contains("Showing interstitial ad.", runner.LogSink.At(LogLevel.Info));
    }
}
