/*
 * Turns the argument list into one AppOptions value, or into the first error message met. Parse
 * walks the words once, left to right: it splits off a joined value, looks the name up in Known,
 * fetches a separate value if one is due, then folds the result into a fresh copy of the options.
 * The value helpers share one protocol: they return null and fill the ref error when the text is
 * unacceptable, and the loop stops on that error. Rules about combinations run after the loop, so
 * the order of options on the command line does not matter to them.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Wreckyard.Engine.Desktop.Rendering;
using Wreckyard.Packages.Ads;
using Wreckyard.Packages.Consent;

namespace Wreckyard.App;

/// <summary>Turns the game's command line into <see cref="AppOptions"/>. Pure: reads nothing but its arguments.</summary>
public static partial class OptionParser
{
    /// <summary>The help text.</summary>
    public const string Usage = """
        Usage: Wreckyard [options]

          --scene NAME|INDEX   open this scene (default: the first one)
          --edit NAME|INDEX    open this scene in the path editor (saves into content/)
          --frames N           run N frames, then exit
          --screenshot FILE    save a PNG of the last frame
          --headless           run without a window
          --strict             exit with code 3 when anything was logged as an error
          --seed N             seed the random source
          --windowed WxH       window size in pixels (default 1280x720)
          --fullscreen         open fullscreen
          --settings FILE      the settings file (default: ~/.config/wreckyard/settings.json)
          --reset-consent      forget the stored consent decision, so the consent form asks again
          --ad-failure KIND    make every advert load fail: no-fill, malformed-unit, network,
                               timeout, ad-with-error or empty (none loads normally)
          --consent-failure KIND
                               make the consent service fail: update, no-form, load or show
          --record FILE        when the run ends, write the last 20 seconds of the level to FILE
          --replay FILE        open the level a replay file was recorded in and play it
          --verbose            show every log line on the console, not only warnings and errors
                               (the log file always keeps everything)
          --quality LEVEL      drawing quality for this run: low, medium, high or auto
                               (default: the "Quality" setting, else auto)
          --profile            print the frame profile (time per stage, draw calls, bytes) at exit
          --help               show this text

        Exit codes: 0 ok, 1 could not run, 2 bad command line, 3 errors logged in strict mode.

        """;

    /// <summary>
    /// Both limits are inclusive, hold for width and height alike, and are quoted in the error
    /// message of Size.
    /// </summary>
    private const int MinWindowSide = 160;
    private const int MaxWindowSide = 16384;

    // Each option and whether it takes a value.
    private static readonly Dictionary<string, bool> Known = new(StringComparer.Ordinal)
    {
        ["--scene"] = true,
        ["--edit"] = true,
        ["--frames"] = true,
        ["--screenshot"] = true,
        ["--headless"] = false,
        ["--strict"] = false,
        ["--seed"] = true,
        ["--windowed"] = true,
        ["--fullscreen"] = false,
        ["--settings"] = true,
        ["--reset-consent"] = false,
        ["--ad-failure"] = true,
        ["--consent-failure"] = true,
        ["--record"] = true,
        ["--replay"] = true,
        ["--verbose"] = false,
        ["--profile"] = false,
        ["--quality"] = true,
        ["--help"] = false,
    };

    /// <summary>Parses the arguments; values may follow their option or be joined to it with '='.</summary>
    public static OptionParseResult Parse(IReadOnlyList<string> args)
    {
        // AppOptions is copied by each 'with', so a failure midway simply drops the copy built so
        // far.
        var options = new AppOptions();
        // Holds names without their values, so "--seed=1 --seed 2" is refused as a repeat, and so
        // is "-h --help".
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == "-h") arg = "--help";
            // Separate values are consumed further down and never reach this test; what fails here
            // is a stray word or a single-dash form such as "-x" or "-h=1".
            if (!arg.StartsWith("--", StringComparison.Ordinal)) return Fail($"unexpected argument '{arg}'");
            // Only the first '=' splits, so "--record=a=b" gives the value "a=b". Without one,
            // IndexOf returns -1 and the value stays null, which is kept distinct from the empty
            // value of "--record=".
            int equals = arg.IndexOf('=');
            string name = equals > 0 ? arg[..equals] : arg;
            string? value = equals > 0 ? arg[(equals + 1)..] : null;
            if (!Known.TryGetValue(name, out bool takesValue)) return Fail($"unknown option '{name}'");
            if (!seen.Add(name)) return Fail($"{name} is given twice");
            if (!takesValue)
            {
                // "--strict=" is refused too, because its value is empty rather than null.
                if (value is not null) return Fail($"{name} takes no value");
            }
            else if (value is null)
            {
                // A following word that starts with "--" counts as the next option, so
                // "--screenshot --strict" reports a missing value. A value that really starts that
                // way has to be joined with '='. A single dash passes, which lets "--seed -5"
                // work.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return Fail($"{name} needs a value");
                // Advancing i here keeps the loop from reading the value as an argument of its
                // own.
                value = args[++i];
            }
            // Catches "--record=" and blank words. From here on the value of a value-taking option
            // is not null, which the value! uses below depend on.
            if (takesValue && string.IsNullOrWhiteSpace(value)) return Fail($"{name} needs a value");

            string? error = null;
            // When a helper returns null the options stay as they were and only error tells of the
            // failure. The last arm serves --help, the one Known name without its own arm, so a
            // name added to Known needs an arm here or it would switch on Help. Help does not end
            // the parse: a bad option after it is still refused.
            options = name switch
            {
                "--scene" => options with { Scene = value },
                "--edit" => options with { Edit = value },
                "--frames" => PositiveInt(value!, name, ref error) is { } n ? options with { Frames = n } : options,
                "--screenshot" => options with { Screenshot = value },
                "--headless" => options with { Headless = true },
                "--strict" => options with { Strict = true },
                "--seed" => AnyInt(value!, name, ref error) is { } s ? options with { Seed = s } : options,
                "--windowed" => Size(value!, ref error) is { } size ? options with { Windowed = size } : options,
                "--fullscreen" => options with { Fullscreen = true },
                "--settings" => options with { SettingsPath = value },
                "--reset-consent" => options with { ResetConsent = true },
                "--profile" => options with { Profile = true },
                "--quality" => Quality(value!, ref error) is { } quality ? options with { Quality = quality } : options,
                "--ad-failure" => Named(AdFailures.Parse(value), AdFailures.Names, value!, name, ref error) is { } ad ? options with { AdFailure = ad } : options,
                "--verbose" => options with { Verbose = true },
                "--record" => options with { Record = value },
                "--replay" => options with { Replay = value },
                "--consent-failure" => Named(ConsentFailures.Parse(value), ConsentFailures.Names, value!, name, ref error) is { } consent ? options with { ConsentFailure = consent } : options,
                _ => options with { Help = true },
            };
            if (error is not null) return Fail(error);
        }

        // Windowed is null unless it was given, so even an explicit size equal to the default
        // conflicts with --fullscreen.
        if (options.Fullscreen && options.Windowed is not null) return Fail("--fullscreen and --windowed exclude each other");
        if (options.Edit is not null)
        {
            if (options.Scene is not null) return Fail("--edit names the scene itself; drop --scene");
            if (options.Headless) return Fail("--edit needs a window; drop --headless");
        }
        // These options act on a window, so they are refused instead of being silently ignored.
        // With --edit and --headless together, the check above answers first.
        if (options.Headless)
        {
            if (options.Screenshot is not null) return Fail("--screenshot needs a window; drop --headless");
            if (options.Fullscreen || options.Windowed is not null) return Fail("--headless opens no window to size");
            if (options.Profile) return Fail("--profile times the window's frames; drop --headless");
            if (options.Quality is not null) return Fail("--quality sets how the window draws; drop --headless");
        }
        return new OptionParseResult(options, null);
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", "-1" and " 5" fail. Zero fails the lower
    /// bound, and a number beyond the int range makes TryParse return false; all get the same
    /// message.
    /// </summary>
    private static int? PositiveInt(string text, string name, ref string? error)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1) return n;
        error = $"{name} needs a whole number of at least 1, not '{text}'";
        return null;
    }

    /// <summary>
    /// Unlike PositiveInt, takes a leading sign and zero: "-5" gives -5. "2147483648" overflows int
    /// and is refused.
    /// </summary>
    private static int? AnyInt(string text, string name, ref string? error)
    {
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
        error = $"{name} needs a whole number, not '{text}'";
        return null;
    }

    /// <summary>
    /// The caller has already parsed the text; this only turns a null result into an error listing
    /// the accepted names, and passes the result through unchanged.
    /// </summary>
    private static T? Named<T>(T? parsed, IReadOnlyList<string> names, string text, string name, ref string? error) where T : struct
    {
        if (parsed is null) error = $"{name} needs one of {string.Join(", ", names)}, not '{text}'";
        return parsed;
    }

    /// <summary>
    /// TryParse serves only as the test. The text itself is kept, trimmed and lower-cased, so
    /// "HIGH", if accepted, is stored as "high".
    /// </summary>
    private static string? Quality(string text, ref string? error)
    {
        if (QualityChoice.TryParse(text, out _)) return text.Trim().ToLowerInvariant();
        error = $"--quality needs one of {string.Join(", ", QualityChoice.Names)}, not '{text}'";
        return null;
    }

    /// <summary>
    /// "1280x720" gives (1280, 720). "100x720" fits the pattern but fails the range check, and ends
    /// in the same error as text that does not match at all.
    /// </summary>
    private static (int, int)? Size(string text, ref string? error)
    {
        var match = SizePattern().Match(text);
        if (match.Success
            && int.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(match.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= MinWindowSide and <= MaxWindowSide && h is >= MinWindowSide and <= MaxWindowSide)
            return (w, h);
        error = $"--windowed needs WIDTHxHEIGHT with sides from {MinWindowSide} to {MaxWindowSide}, not '{text}'";
        return null;
    }

    /// <summary>
    /// Null options are what make Succeeded false, so a refusal never carries a partly filled
    /// result.
    /// </summary>
    private static OptionParseResult Fail(string error) => new(null, error);

    /// <summary>
    /// Six digits at most keep each side within int, and leave the range check to refuse sizes such
    /// as 99999. [0-9] is used because \d would also match digits of other scripts, which
    /// int.TryParse does not read.
    /// </summary>
    [GeneratedRegex("^([0-9]{1,6})[xX]([0-9]{1,6})$")]
    private static partial Regex SizePattern();
}
