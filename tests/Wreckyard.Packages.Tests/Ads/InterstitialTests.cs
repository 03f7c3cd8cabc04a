/*
 * Checks the format test for advert ids, the order in which house adverts are served, and the life
 * of a shown advert. Load requests an advert from the runtime's AdService and steps the runner
 * until the callback has delivered it. The last test then follows one advert from Show through the
 * countdown to the press on its close button, while game time stands still. Its steps depend on
 * each other, so their order matters.
 */
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Runtime;
using Wreckyard.Packages.Ads;

namespace Wreckyard.Packages.Tests.Ads;

public class InterstitialTests
{
    /// <summary>
    /// The failing rows each break one rule: 15 digits, 11 digits, a hyphen for the slash, a wrong
    /// prefix, a trailing newline, and null. The newline row matters because a $ anchor in a .NET
    /// regex also matches just before a final newline. All zeros pass, as the shape alone is
    /// checked.
    /// </summary>
    [Theory]
    [InlineData("wyads-pub-4815162342108000/2718281828", true)]
    [InlineData("wyads-pub-0000000000000000/0000000000", true)]
    [InlineData("wyads-pub-481516234210800/2718281828", false)]
    [InlineData("wyads-pub-4815162342108000/27182818289", false)]
    [InlineData("wyads-pub-4815162342108000-2718281828", false)]
    [InlineData("xyads-pub-4815162342108000/2718281828", false)]
    [InlineData("wyads-pub-4815162342108000/2718281828\n", false)]
    [InlineData(null, false)]
    public void Ad_unit_ids_have_the_prefix_sixteen_digits_a_slash_and_ten_digits(string? id, bool wellFormed) =>
        Assert.Equal(wellFormed, AdUnitId.IsWellFormed(id));

    private static Interstitial Load(HeadlessRunner runner)
    {
        runner.Runtime.NewScene();
        Interstitial? loaded = null;
        var service = AdService.For(runner.Runtime);
        service.LoadInterstitial(AdUnitId.HouseInterstitial, new AdRequest(), (ad, _) => loaded = ad);
        // Loading takes simulated time; the extra 0.05 s carries the runner past the moment when
        // the callback fires.
        runner.StepSeconds(service.LoadSeconds + 0.05f);
        return loaded!;
    }

    [Fact]
    public void Loads_rotate_through_the_matching_house_adverts()
    {
        using var runner = new HeadlessRunner();
        // One load more than there are adverts shows the wrap back to the first. The loads share
        // one runner because the position in the rotation must last from call to call.
        var names = Enumerable.Range(0, HouseAd.Defaults.Count + 1).Select(_ => Load(runner).Ad.Name).ToList();
        Assert.Equal(HouseAd.Defaults.Select(a => a.Name).Append(HouseAd.Defaults[0].Name), names);
    }

    [Fact]
    public void A_shown_advert_holds_game_time_until_its_close_button_appears_and_is_pressed_and_slow_motion_comes_back()
    {
        using var runner = new HeadlessRunner();
        var advert = Load(runner);
        var runtime = runner.Runtime;
        // A scale other than 1 shows that closing restores the earlier value and not simply normal
        // speed.
        runtime.Time.TimeScale = 0.5f;
        advert.Show();
        runner.Step();
        Assert.True(advert.IsShowing);
        Assert.False(advert.CanShow());
        Assert.Contains(runtime.Overlay.Commands, c => c.Texture == advert.Picture);
        Assert.Contains(runtime.Overlay.Commands, c => c.Text == advert.Ad.Caption);

        // Escape does nothing while the countdown runs; the close button comes after it.
        runner.Input.Hold(Key.Escape);
        // Stops half a second short of the countdown, so Escape is held and released entirely
        // within it.
        runner.StepSeconds(AdService.For(runtime).CloseDelaySeconds - 0.5f);
        runner.Input.Release(Key.Escape);
        runner.Step();
        Assert.True(advert.IsShowing);
        Assert.DoesNotContain(runtime.Overlay.Commands, c => c.Text == "X");
        var frozen = runtime.Time.TimeAsDouble;
        // This second outlasts the remaining half, so the close button appears even though game
        // time has not moved.
        runner.StepSeconds(1f);
        Assert.Equal(frozen, runtime.Time.TimeAsDouble);

        var close = runtime.Overlay.Commands.Single(c => c.Text == "X").Rect.Center;
        // Press and release go to separate frames so that they register as a click; the three
        // steps below cover both.
        runner.Input.At(runner.Input.Frame + 1, s => { s.SetPointer(close); s.HoldMouse(MouseButton.Left); });
        runner.Input.At(runner.Input.Frame + 2, s => s.ReleaseMouse(MouseButton.Left));
        runner.Step(3);
        Assert.False(advert.IsShowing);
        // Gives the clock one more frame, so that DeltaTime is computed with the restored scale.
        runner.Step();
        Assert.Equal(0.5f, runtime.Time.TimeScale);
        Assert.Equal(runtime.Time.UnscaledDeltaTime * 0.5f, runtime.Time.DeltaTime);
    }
}
