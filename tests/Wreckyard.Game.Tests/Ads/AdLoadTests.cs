/*
 * Checks how AdLoad requests an interstitial, keeps or rejects the result and shows it, judged
 * mostly by its log lines. The Scene helper prepares a runner with its settings and injected
 * failure, adds the component and steps one frame. Tests then step past the service's load time or
 * timeout and read the log, the ready flag and the overlay panels. The caller owns the returned
 * runner and has to dispose it.
 */
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;
using Wreckyard.Game.Ads;
using Wreckyard.Packages.Ads;

namespace Wreckyard.Game.Tests.Ads;

public class AdLoadTests
{
    private const string Loading = "Loading the interstitial ad.";
    private const string NotReady = "Interstitial ad is not ready yet.";
    private const string FailedPrefix = "interstitial ad failed to load an ad with error : ";

    private static (HeadlessRunner Runner, AdLoad Ads) Scene(AdFailure failure = AdFailure.None, Action<HeadlessRunner>? settings = null)
    {
        var runner = new HeadlessRunner();
        // Settings and the injected failure go in before the component exists, so they already
        // apply when its first load begins.
        settings?.Invoke(runner);
        AdService.For(runner.Runtime).InjectedFailure = failure;
        var ads = runner.Runtime.NewScene("menu").CreateObject("Ads").AddComponent<AdLoad>();
        runner.Step();
        return (runner, ads);
    }

    /// <summary>
    /// The time comes from the service, so tests follow its configured delay; the extra 0.05 s
    /// carries the stepping past the moment the result arrives.
    /// </summary>
    private static float LoadSeconds(HeadlessRunner runner) => AdService.For(runner.Runtime).LoadSeconds + 0.05f;

    [Fact]
    public void Show_before_the_result_arrived_logs_not_ready_and_shows_nothing_then_shows_once_after_it_arrived()
    {
        var (runner, ads) = Scene();
        using var _ = runner;
        ads.ShowAd();
        runner.Step();
        Assert.Equal([NotReady], runner.LogSink.At(LogLevel.Error));
        Assert.Equal([Loading], runner.LogSink.At(LogLevel.Info));
        Assert.Empty(runner.Runtime.Overlays.Panels);

        runner.StepSeconds(LoadSeconds(runner));
        // Clearing drops the loading, not-ready and loaded lines, so the next check can compare
        // the whole log with the single showing line.
        runner.LogSink.Clear();
        ads.ShowAd();
        runner.Step(2);
        Assert.Equal(["Showing interstitial ad."], runner.LogSink.Messages);
        Assert.Single(runner.Runtime.Overlays.Panels);
        Assert.True(runner.Runtime.Time.IsPaused);

        // Shown once: the held advert stays, but it cannot be shown again.
        ads.ShowAd();
        Assert.Equal([NotReady], runner.LogSink.At(LogLevel.Error));
    }

    [Theory]
    [InlineData(AdFailure.None, null, null, true)]
    [InlineData(AdFailure.AdWithError, null, "Code 0 (InternalError): The response was cut short.", false)]
    [InlineData(AdFailure.Empty, null, "", false)]
    [InlineData(AdFailure.NoFill, null, "Code 3 (NoFill): No advert matched the request.", false)]
    [InlineData(AdFailure.Network, null, "Code 2 (NetworkError): The ad server could not be reached.", false)]
    [InlineData(AdFailure.MalformedUnit, null, "Code 1 (InvalidRequest): Ad unit id 'wyads-pub-4815162342108000/2718281828' refused as malformed (injected failure).", false)]
    [InlineData(AdFailure.None, "golf", "Code 3 (NoFill): No advert matched the request.", false)]
    [InlineData(AdFailure.None, "HAMMER", null, true)]
    public void A_result_with_an_advert_and_no_error_is_kept_and_anything_else_is_one_error_line(AdFailure failure, string? keyword, string? error, bool ready)
    {
        // Without a keyword the setting stays absent. "golf" gives NoFill with no injected failure
        // because no advert matches, while "HAMMER" finds the hammer creative, so case does not
        // matter.
        var (runner, ads) = Scene(failure, r => { if (keyword is not null) r.Runtime.Settings.SetString(AdLoad.KeywordSettingKey, keyword); });
        using var _ = runner;
        runner.StepSeconds(LoadSeconds(runner));
        Assert.Equal(ready, ads.IsAdReady);
        if (error is null)
        {
            Assert.Empty(runner.LogSink.At(LogLevel.Error));
            // Single with a filter returns the one info line besides the loading line, and fails
            // if the result was logged twice.
            var loaded = Assert.Single(runner.LogSink.At(LogLevel.Info), m => m != Loading);
            Assert.StartsWith("Interstitial ad loaded with response : { ResponseId: house-0001, AdUnitId: " + AdUnitId.HouseInterstitial, loaded);
            if (keyword is not null) Assert.Contains("Creative: hammer", loaded);
        }
        else
        {
            Assert.Equal([FailedPrefix + error], runner.LogSink.At(LogLevel.Error));
            Assert.Equal([Loading], runner.LogSink.At(LogLevel.Info));
        }
    }

    [Theory]
    [InlineData("wyads-pub-123/4567")]
    [InlineData("")]
    [InlineData(" wyads-pub-4815162342108000/2718281828")]
    public void A_malformed_ad_unit_id_is_a_load_error_in_the_log(string unit)
    {
        var (runner, ads) = Scene(settings: r => r.Runtime.Settings.SetString(AdLoad.AdUnitSettingKey, unit));
        using var _ = runner;
        // There is no wait for the load time here: a malformed id is reported within these few
        // frames.
        runner.Step(2);
        // The message quotes the id unchanged. The row with a leading space is otherwise well
        // formed, so its refusal shows that ids are not trimmed.
        Assert.Equal([$"{FailedPrefix}Code 1 (InvalidRequest): Malformed ad unit id '{unit}': expected wyads-pub-<16 digits>/<10 digits>."], runner.LogSink.At(LogLevel.Error));
        ads.ShowAd();
        // The load error comes first in the log, so the not-ready line is looked for at the end.
        Assert.Equal(NotReady, runner.LogSink.At(LogLevel.Error)[^1]);
    }

    [Fact]
    public void A_timed_out_load_fails_after_the_timeout_and_not_before()
    {
        var (runner, _) = Scene(AdFailure.Timeout);
        using var __ = runner;
        // With the 5 s timeout this stops at about 4.9 s, and the next 0.2 s crosses the limit.
        // The single frame stepped in Scene is well inside that margin.
        runner.StepSeconds(AdService.For(runner.Runtime).TimeoutSeconds - 0.1f);
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
        runner.StepSeconds(0.2f);
        Assert.Equal([FailedPrefix + "Code 4 (Timeout): The ad server did not answer within 5 s."], runner.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void Reloading_destroys_the_held_advert_and_is_not_ready_until_the_new_result()
    {
        var (runner, ads) = Scene();
        using var _ = runner;
        runner.StepSeconds(LoadSeconds(runner));
        Assert.True(ads.IsAdReady);
        // The advert is taken from the private field because AdLoad lets go of it on reload, and
        // the test needs the old instance to see it destroyed. Renaming that field breaks this
        // lookup.
        var held = (Interstitial)typeof(AdLoad).GetField("interstitialAd", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(ads)!;

        ads.LoadInterstitialAd();
        Assert.True(held.IsDestroyed);
        ads.ShowAd();
        Assert.Equal([NotReady], runner.LogSink.At(LogLevel.Error));
        // One loading line comes from the start and one from the reload; the filter drops the
        // loaded line between them.
        Assert.Equal([Loading, Loading], runner.LogSink.At(LogLevel.Info).Where(m => m == Loading));

        runner.StepSeconds(LoadSeconds(runner));
        Assert.True(ads.IsAdReady);
        // The second response id shows that the ready advert is a new one and not the destroyed
        // one.
        Assert.Contains(runner.LogSink.At(LogLevel.Info), m => m.Contains("ResponseId: house-0002"));
    }
}
