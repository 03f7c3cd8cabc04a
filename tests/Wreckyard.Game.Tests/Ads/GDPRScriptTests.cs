/*
 * Checks the consent flow that GDPRScript runs when its scene starts: update the status, load a
 * form, keep it, show it while consent is required, and load another once it closes. Start
 * configures the service, adds the script and lets the flow finish. Tests then look at the kept
 * form, the overlay, the settings and the log. State lives in each runner, except where one test
 * hands a settings file from a first runner to a second.
 */
using System.Reflection;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;
using Wreckyard.Game.Ads;
using Wreckyard.Packages.Consent;

namespace Wreckyard.Game.Tests.Ads;

public class GDPRScriptTests
{
    /// <summary>
    /// The text must match the private field's name. A mismatch gives null here and fails only
    /// later, when Form reads the value.
    /// </summary>
    private static readonly FieldInfo FormField = typeof(GDPRScript).GetField("_consentForm", BindingFlags.NonPublic | BindingFlags.Instance)!;

    /// <summary>
    /// The configure callback runs before the script is added, so an injected status or failure is
    /// in place for the first request. The one second of settling covers an update and a load, 0.5
    /// s together, with time to spare.
    /// </summary>
    private static GDPRScript Start(HeadlessRunner runner, Action<ConsentService>? configure = null)
    {
        configure?.Invoke(ConsentService.For(runner.Runtime));
        var script = runner.Runtime.NewScene("menu").CreateObject("Consent").AddComponent<GDPRScript>();
        Settle(runner);
        return script;
    }

    // An update and a form load take a quarter of a second each.
    private static void Settle(HeadlessRunner runner) => runner.StepSeconds(1f);

    private static ConsentForm? Form(GDPRScript script) => (ConsentForm?)FormField.GetValue(script);

    [Fact]
    public void No_form_available_loads_shows_and_logs_nothing()
    {
        using var runner = new HeadlessRunner();
        var script = Start(runner, c => c.InjectedFailure = ConsentFailure.NoForm);
        Assert.Null(Form(script));
        Assert.Empty(runner.Runtime.Overlays.Panels);
        // Having no form counts as a normal outcome, so not even a warning is expected.
        Assert.Empty(runner.LogSink.Messages);
    }

    [Theory]
    [InlineData(ConsentStatus.Unknown)]
    [InlineData(ConsentStatus.NotRequired)]
    [InlineData(ConsentStatus.Obtained)]
    public void A_loaded_form_is_kept_but_shown_only_while_consent_is_required(ConsentStatus status)
    {
        using var runner = new HeadlessRunner();
        var script = Start(runner, c => c.InjectedStatus = status);
        Assert.NotNull(Form(script));
        // An empty overlay alone would miss a form that was shown and closed again; this flag
        // would not.
        Assert.False(Form(script)!.HasBeenShown);
        Assert.Empty(runner.Runtime.Overlays.Panels);
        Assert.Empty(runner.LogSink.Messages);
    }

    [Theory]
    [InlineData("ACCEPT", "accepted")]
    [InlineData("DECLINE", "declined")]
    public void A_first_start_asks_a_choice_stores_it_and_the_next_start_does_not_ask(string button, string stored)
    {
        // A fresh folder name keeps parallel or repeated runs from reading each other's decision.
        var folder = Path.Combine(Path.GetTempPath(), "wreckyard-consent-" + Guid.NewGuid().ToString("N"));
        var settings = Path.Combine(folder, "settings.json");
        try
        {
            // The block disposes the first runner before the second one opens the same settings
            // file.
            using (var first = new HeadlessRunner(settingsPath: settings))
            {
                var script = Start(first);
                Assert.True(OverlayClicks.Shows(first, "ACCEPT") && OverlayClicks.Shows(first, "DECLINE"));
                var shown = Form(script);
                OverlayClicks.Click(first, button);
                Settle(first);
                // Closing loaded a fresh form; consent is obtained now, so it stays hidden.
                Assert.NotSame(shown, Form(script));
                Assert.False(Form(script)!.HasBeenShown);
                Assert.Empty(first.Runtime.Overlays.Panels);
                // Both rows end as Obtained: declining is an answer too, and which answer it was
                // is kept only in the stored decision.
                Assert.Equal(ConsentStatus.Obtained, ConsentService.For(first.Runtime).Status);
                Assert.Equal(stored, first.Runtime.Settings.GetString(ConsentService.DecisionKey));
            }
            using var next = new HeadlessRunner(settingsPath: settings);
            Start(next);
            Assert.Empty(next.Runtime.Overlays.Panels);
            Assert.Empty(next.LogSink.Messages);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Closing_the_form_while_consent_is_still_required_shows_a_fresh_one()
    {
        using var runner = new HeadlessRunner();
        var script = Start(runner);
        var first = Form(script)!;
        Assert.True(first.IsShowing);
        // Closed without a choice (as a scene of the game could close every overlay): still required.
        runner.Runtime.Overlays.CloseAll();
        // Closing starts another update and load, so the flow needs time again before the new form
        // can be compared with the old one.
        Settle(runner);
        Assert.NotSame(first, Form(script));
        Assert.True(Form(script)!.IsShowing);
        Assert.Single(runner.Runtime.Overlays.Panels);
        Assert.Empty(runner.LogSink.Messages);
    }

    [Theory]
    [InlineData(ConsentFailure.Update, "ConsentError 1 (Network): The consent service could not be reached.")]
    [InlineData(ConsentFailure.Load, "ConsentError 1 (Network): The consent form could not be downloaded.")]
    [InlineData(ConsentFailure.Show, "ConsentError 0 (Internal): The consent form could not be shown.")]
    public void An_error_ends_the_flow_with_one_error_line(ConsentFailure failure, string line)
    {
        using var runner = new HeadlessRunner();
        Start(runner, c => c.InjectedFailure = failure);
        // Start has already settled once. This further second gives a wrongly repeated attempt
        // time to add a second line or open a panel.
        Settle(runner);
        Assert.Equal([line], runner.LogSink.Messages);
        Assert.Equal(LogLevel.Error, runner.LogSink.Entries[0].Level);
        Assert.Empty(runner.Runtime.Overlays.Panels);
    }

    [Theory]
    [InlineData("maybe", true, 1)]
    [InlineData(null, true, 1)]
    [InlineData("accepted", false, 0)]
    public void A_stored_decision_that_cannot_be_read_asks_again_with_one_warning(string? stored, bool asked, int warnings)
    {
        using var runner = new HeadlessRunner();
        // The null row stores a number under the key instead of text, so the value has the wrong
        // type. "maybe" has the right type but is not a known decision; both lead to one warning
        // and a new question.
        if (stored is null) runner.Runtime.Settings.SetInt(ConsentService.DecisionKey, 7);
        else runner.Runtime.Settings.SetString(ConsentService.DecisionKey, stored);
        Start(runner);
        Assert.Equal(asked, OverlayClicks.Shows(runner, "ACCEPT"));
        Assert.Equal(warnings, runner.LogSink.At(LogLevel.Warning).Count);
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }

    [Fact]
    public void The_reset_setting_forgets_the_decision_once()
    {
        using var runner = new HeadlessRunner();
        runner.Runtime.Settings.SetString(ConsentService.DecisionKey, "declined");
        runner.Runtime.Settings.SetInt(ConsentService.ResetKey, 1);
        Start(runner);
        Assert.True(OverlayClicks.Shows(runner, "ACCEPT"));
        // The reset removes its own key along with the decision, so the next start does not reset
        // again and a new answer can last.
        Assert.False(runner.Runtime.Settings.HasKey(ConsentService.ResetKey));
        Assert.False(runner.Runtime.Settings.HasKey(ConsentService.DecisionKey));
    }
}
