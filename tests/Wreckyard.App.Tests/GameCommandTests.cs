/*
 * Runs the game command in-process and judges each run by its exit code, its captured output and
 * the files it leaves in a temp folder. Most tests go through Run, which hands GameCommand the two
 * small scenes of Register; the showcase test leaves Register out and so gets the real catalog.
 * Tests that pass SettingsPath find the log beside it in the same folder. QuitRecorder counts in
 * static fields, so the constructor zeroes them before each case, and Dispose removes the folder
 * afterwards.
 */
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.App.Tests;

// The quit recorder counts in static fields: these tests must not run side by side.
[Collection(nameof(GameCommandTests))]
public sealed class GameCommandTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: nothing creates the folder until a run writes into it, so a test
    /// that puts files there first has to create it itself. The GUID keeps leftovers of another run
    /// out of the directory listings.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wreckyard-app-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public GameCommandTests()
    {
        // xUnit builds a new instance for each case, which renews the writers and the folder name
        // but not these statics. Other tests run the calm scene too, and their frames would
        // otherwise add to the 5 expected below.
        QuitRecorder.Frames = 0;
        QuitRecorder.Quits = 0;
    }

    private string SettingsPath => Path.Combine(folder, "settings.json");

    public void Dispose()
    {
        // Runs refused for their command line leave no folder behind, and deleting a missing
        // directory throws.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData("--nonsense")]
    [InlineData("--frames", "many")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void A_bad_command_line_prints_one_line_and_exits_with_code_2(params string[] args)
    {
        // The last row holds two options that are fine apart and refused together, so the check
        // covers combinations as well as single values.
        int code = Run(args);

        Assert.Equal(ExitCodes.Usage, code);
        // Dropping empty entries removes the piece after the final line break; a second line of
        // text would still fail Single.
        var line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Wreckyard: ", line);
        Assert.False(Directory.Exists(folder), "nothing is written before the command line is understood");
    }

    [Theory]
    [InlineData("nowhere")]
    [InlineData("7")]
    public void An_unknown_scene_is_a_bad_value(string scene)
    {
        // Both values are well-formed, so they can be refused only against the registered scenes:
        // no scene has that name, and 7 is not an index in Register. The message lists the valid
        // choices.
        Assert.Equal(ExitCodes.Usage, Run("--headless", "--scene", scene, "--settings", SettingsPath));
        Assert.Contains("0 calm, 1 noisy", stderr.ToString());
    }

    [Fact]
    public void Help_prints_the_usage()
    {
        Assert.Equal(ExitCodes.Success, Run("--help"));
        Assert.Contains("--scene NAME|INDEX", stdout.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_console_shows_warnings_and_errors_and_only_verbose_runs_show_the_rest_while_the_log_file_keeps_everything(bool verbose)
    {
        // The console writers belong to the whole process. They are put back in the finally block
        // so that a failed assertion does not leave later tests writing into these strings.
        var (output, error) = (Console.Out, Console.Error);
        var console = new StringWriter();
        var consoleErrors = new StringWriter();
        Console.SetOut(console);
        Console.SetError(consoleErrors);
        try
        {
            // The noisy scene supplies an error line and the start of the run an info line, one
            // for each side of the console filter. Without --strict the logged error still ends in
            // Success.
            string[] args = ["--headless", "--scene", "noisy", "--frames", "3", "--settings", SettingsPath];
            Assert.Equal(ExitCodes.Success, Run(verbose ? [.. args, "--verbose"] : args));
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
        Assert.Contains("[error] something is broken", consoleErrors.ToString());
        // Comparing with the flag tests both directions: the info line must appear in a verbose
        // run and must be absent from a quiet one.
        Assert.Equal(verbose, console.ToString().Contains("[info] Running scene", StringComparison.Ordinal));
        Assert.Contains("Running scene", File.ReadAllText(Path.Combine(folder, GameCommand.LogFileName)));
    }

    [Fact]
    public void A_headless_run_takes_the_first_scene_runs_the_frames_then_the_quit_hooks_and_logs_beside_the_settings()
    {
        // No --scene is given, so the run falls to index 0, the calm scene, whose recorder counts
        // one update per frame and one quit.
        int code = Run("--headless", "--frames", "5", "--settings", SettingsPath);

        Assert.Equal(ExitCodes.Success, code);
        Assert.Equal(5, QuitRecorder.Frames);
        Assert.Equal(1, QuitRecorder.Quits);
        var log = File.ReadAllText(Path.Combine(folder, GameCommand.LogFileName));
        Assert.Contains("Running scene 0 'calm' headless", log);
    }

    [Fact]
    public async Task A_settings_path_that_is_not_a_settings_file_is_left_as_it_is_and_a_FIFO_does_not_hang_the_start()
    {
        Directory.CreateDirectory(folder);
        var notes = Path.Combine(folder, "notes.txt");
        File.WriteAllText(notes, "my shopping list");
        var fifo = Path.Combine(folder, "pipe");
        // The run may start only once the pipe exists, hence the wait for mkfifo to exit. Opening
        // a FIFO for reading normally blocks until something opens it for writing, which is the
        // hang this test looks for.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", fifo)) await mkfifo.WaitForExitAsync();

        foreach (var path in new[] { notes, fifo })
        {
            // Run is synchronous, so it goes to a pool thread where WaitAsync can give up on it: a
            // hang becomes a TimeoutException after 20 seconds instead of stalling the test run.
            var code = await Task.Run(() => Run("--headless", "--frames", "3", "--settings", path)).WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Equal(ExitCodes.Success, code);
        }

        Assert.Equal("my shopping list", File.ReadAllText(notes));
        // The log may be the sole addition; a settings file written beside the two paths would
        // show up here. The expected names stand in sorted order to match Order().
        Assert.Equal(["notes.txt", "pipe", GameCommand.LogFileName], Directory.GetFileSystemEntries(folder).Select(e => Path.GetFileName(e)).Order().ToArray());
        var log = File.ReadAllText(Path.Combine(folder, GameCommand.LogFileName));
        Assert.Contains("is not a settings file", log);
        Assert.Contains("it is a FIFO", log);
    }

    [Theory]
    [InlineData(true, ExitCodes.StrictErrors)]
    [InlineData(false, ExitCodes.Success)]
    public void Errors_logged_during_a_strict_run_give_exit_code_3(bool strict, int expected)
    {
        // One case picks the scene by name and the other by index, and both reach the noisy scene.
        // The error is in the log either way; strictness changes just the exit code.
        string[] args = strict
            ? ["--headless", "--scene", "noisy", "--frames", "3", "--strict", "--settings", SettingsPath]
            : ["--headless", "--scene", "1", "--frames", "3", "--settings", SettingsPath];

        Assert.Equal(expected, Run(args));
        Assert.Contains("something is broken", File.ReadAllText(Path.Combine(folder, GameCommand.LogFileName)));
    }

    [Fact]
    public void The_showcase_scene_of_the_catalog_runs_headless_without_errors()
    {
        // Strict mode turns a logged error into another exit code, so Success also shows that the
        // scene logged none.
        int code = GameCommand.Run(["--headless", "--scene", "showcase", "--frames", "3", "--strict", "--settings", SettingsPath], stdout, stderr);

        Assert.Equal(ExitCodes.Success, code);
        Assert.Contains("Running scene 2 'showcase'", File.ReadAllText(Path.Combine(folder, GameCommand.LogFileName)));
    }

    [Fact]
    public void Reset_consent_forgets_the_stored_decision_and_leaves_the_other_settings()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(SettingsPath, """{ "ConsentDecision": { "string": "declined" }, "CharacterSelected": { "int": 4 } }""");

        Assert.Equal(ExitCodes.Success, Run("--headless", "--frames", "1", "--reset-consent", "--settings", SettingsPath));

        var settings = File.ReadAllText(SettingsPath);
        Assert.DoesNotContain("ConsentDecision", settings);
        Assert.Contains("CharacterSelected", settings);
    }

    private int Run(params string[] args) => GameCommand.Run(args, stdout, stderr, Register);

    /// <summary>
    /// These indices and names are quoted in the assertions, such as "0 calm, 1 noisy" and "Running
    /// scene 0 'calm'", so a change here has to be made there too.
    /// </summary>
    private static void Register(SceneList list, Log log)
    {
        list.Add(0, "calm", scene => scene.CreateObject("Recorder").AddComponent<QuitRecorder>());
        list.Add(1, "noisy", scene => scene.CreateObject("Noise").AddComponent<NoisyBehaviour>());
    }
}
