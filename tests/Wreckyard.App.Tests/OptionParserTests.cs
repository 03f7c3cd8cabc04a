/*
 * Checks OptionParser.Parse on its own, without starting the game, from two tables of command
 * lines. An accepted line must give the expected AppOptions and no error; a refused one must give
 * no options and an error that opens with the listed reason. A new option needs rows in both
 * tables: its accepted forms in the first, its bad values and forbidden partners in the second.
 */
namespace Wreckyard.App.Tests;

public sealed class OptionParserTests
{
    /// <summary>
    /// Each row sets just what differs from the defaults, and the whole object is compared, so an
    /// option switched on by mistake fails as well. The rows mix "--name value" with
    /// "--name=value". A value may start with a dash, as -42 does after --seed, and case is ignored
    /// where a word is chosen from a list: "Low" comes back as "low".
    /// </summary>
    public static TheoryData<string[], AppOptions> GoodCommandLines => new()
    {
        { [], new AppOptions() },
        { ["--scene", "showcase"], new AppOptions { Scene = "showcase" } },
        { ["--scene=2", "--frames=60"], new AppOptions { Scene = "2", Frames = 60 } },
        { ["--frames", "60", "--screenshot", "/tmp/shot.png"], new AppOptions { Frames = 60, Screenshot = "/tmp/shot.png" } },
        { ["--headless", "--strict", "--seed", "-42"], new AppOptions { Headless = true, Strict = true, Seed = -42 } },
        { ["--windowed", "1920x1080"], new AppOptions { Windowed = (1920, 1080) } },
        { ["--fullscreen", "--settings", "my settings.json"], new AppOptions { Fullscreen = true, SettingsPath = "my settings.json" } },
        { ["--reset-consent", "--ad-failure", "no-fill", "--consent-failure=update"],
            new AppOptions { ResetConsent = true, AdFailure = Packages.Ads.AdFailure.NoFill, ConsentFailure = Packages.Consent.ConsentFailure.Update } },
        { ["--ad-failure", "Timeout"], new AppOptions { AdFailure = Packages.Ads.AdFailure.Timeout } },
        { ["--edit", "ramp", "--frames", "5"], new AppOptions { Edit = "ramp", Frames = 5 } },
        { ["--headless", "--verbose"], new AppOptions { Headless = true, Verbose = true } },
        { ["--profile", "--quality", "Low"], new AppOptions { Profile = true, Quality = "low" } },
        { ["--quality=auto"], new AppOptions { Quality = "auto" } },
        { ["--record", "crash.wyr", "--replay=old.wyr"], new AppOptions { Record = "crash.wyr", Replay = "old.wyr" } },
        { ["--help"], new AppOptions { Help = true } },
        { ["-h"], new AppOptions { Help = true } },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Good_command_lines_give_their_options(string[] args, AppOptions expected)
    {
        var result = OptionParser.Parse(args);

        // Checked before the options so that a wrongly refused line fails by showing the parser's
        // own reason.
        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The reason comes first because params gathers the remaining strings as the command line. A
    /// following option is not swallowed as a value: "--scene --headless" lacks a value, and so
    /// does "--scene=". For --frames, 0, -5 and 99999999999, which is above the int limit of
    /// 2147483647, get the same message as "ten". A window of 100x100 is refused although it has
    /// the right form. The rows that combine options use parts that are valid alone, so the
    /// combination itself must be what is refused.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--speed'", "--speed", "3")]
    [InlineData("unexpected argument 'showcase'", "showcase")]
    [InlineData("--quality needs one of low, medium, high, auto, not 'ultra'", "--quality", "ultra")]
    [InlineData("--profile times the window's frames; drop --headless", "--headless", "--profile")]
    [InlineData("--quality sets how the window draws; drop --headless", "--quality", "low", "--headless")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("--scene needs a value", "--scene=")]
    [InlineData("--frames needs a whole number of at least 1, not 'ten'", "--frames", "ten")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not '-5'", "--frames=-5")]
    [InlineData("--frames needs a whole number of at least 1, not '99999999999'", "--frames", "99999999999")]
    [InlineData("--seed needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--windowed needs WIDTHxHEIGHT", "--windowed", "1280")]
    [InlineData("--windowed needs WIDTHxHEIGHT", "--windowed", "100x100")]
    [InlineData("--windowed needs WIDTHxHEIGHT", "--windowed", "1280x-720")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--ad-failure needs one of none, no-fill, malformed-unit, network, timeout, ad-with-error, empty, not 'late'", "--ad-failure", "late")]
    [InlineData("--consent-failure needs one of none, update, no-form, load, show, not 'x'", "--consent-failure=x")]
    [InlineData("--reset-consent takes no value", "--reset-consent=1")]
    [InlineData("--replay needs a value", "--replay")]
    [InlineData("--frames is given twice", "--frames", "1", "--frames", "2")]
    [InlineData("--fullscreen and --windowed exclude each other", "--fullscreen", "--windowed", "800x600")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--headless opens no window", "--headless", "--fullscreen")]
    [InlineData("--edit names the scene itself; drop --scene", "--edit", "ramp", "--scene", "ramp")]
    [InlineData("--edit needs a window; drop --headless", "--edit=ramp", "--headless")]
    public void Bad_command_lines_are_refused_with_a_reason(string reason, params string[] args)
    {
        var result = OptionParser.Parse(args);

        Assert.Null(result.Options);
        // Matching just the start lets a message go on with advice after the reason, so a row need
        // not repeat the full text.
        Assert.StartsWith(reason, result.Error);
    }
}
