/*
 * Records a real level through the game command, then plays the file back, whole or spoiled, and
 * reads the outcome from the exit code and the log. Each test first calls Recorded, which makes a
 * fresh crash.wyr in the test's own folder and returns its bytes. Game uses the real scene
 * catalog, so the scene names and indices asserted here are those of the shipped levels.
 */
using Wreckyard.Engine.Replay;

namespace Wreckyard.App.Tests;

// Runs the game command like GameCommandTests, whose quit recorder is static.
[Collection(nameof(GameCommandTests))]
public sealed class ReplayFilesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wreckyard-replay-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    /// <summary>
    /// Created up front because the recording and the spoiled files are written here; Dispose can
    /// therefore delete it without a check.
    /// </summary>
    public ReplayFilesTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string In(string name) => Path.Combine(folder, name);

    private string Log => File.ReadAllText(In(GameCommand.LogFileName));

    /// <summary>
    /// The settings path places the log in the test folder, where Log reads it. Strict mode makes
    /// an error logged during recording or playback change the exit code.
    /// </summary>
    private int Game(params string[] args) =>
        GameCommand.Run([.. args, "--headless", "--strict", "--settings", In("settings.json")], stdout, stderr);

    private byte[] Recorded()
    {
        Assert.Equal(ExitCodes.Success, Game("--scene", "demolition-carpark", "--frames", "120", "--record", In("crash.wyr")));
        return File.ReadAllBytes(In("crash.wyr"));
    }

    [Fact]
    public void A_recorded_file_reads_back_whole_and_plays_in_its_level()
    {
        var bytes = Recorded();
        var data = ReplayFile.Read(bytes);
        Assert.Equal("demolition-carpark", data.SceneName);
        // Writing the parsed data again must give the same bytes, which catches a field that
        // reading drops or writing alters.
        Assert.Equal(bytes, ReplayFile.Write(data));

        // No --scene is passed: the level comes from the name stored in the file.
        Assert.Equal(ExitCodes.Success, Game("--replay", In("crash.wyr"), "--frames", "60"));
        Assert.Contains("Running scene 15 'demolition-carpark'", Log);
        Assert.Contains("Playing the replay file", Log);
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "cut", "it is cut short" },
        { "version", "it is of version 9; this build reads version 1" },
        { "scene", "it was recorded in the scene 'nowhere', which this build does not have" },
        { "text", "it is not a replay file" },
        { "missing", "it cannot be read" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_replay_file_is_one_clear_error_and_the_game_runs_on(string kind, string reason)
    {
        var good = Recorded();
        var path = In(kind + ".wyr");
        // "missing" has no case here, so its path is never written and the read itself fails.
        switch (kind)
        {
            // Keeps the first two thirds: of 3000 bytes, 2000 remain, so the start is intact and
            // the end is gone.
            case "cut": File.WriteAllBytes(path, good[..(good.Length * 2 / 3)]); break;
            // The byte at index 8 carries the version; with the bytes before it untouched, the
            // file is still recognised and refused for its version 9.
            case "version": good[8] = 9; File.WriteAllBytes(path, good); break;
            case "scene":
                var data = ReplayFile.Read(good);
                // Everything but the scene name is copied, so the file is well-formed and the
                // unknown scene is the one reason left to refuse it.
                File.WriteAllBytes(path, ReplayFile.Write(new ReplayData
                {
                    SceneName = "nowhere", StepSeconds = data.StepSeconds, BodyNames = data.BodyNames, ChannelWidths = data.ChannelWidths,
                    Meshes = data.Meshes, FirstStep = data.FirstStep, StepCount = data.StepCount, Positions = data.Positions,
                    Rotations = data.Rotations, ChannelValues = data.ChannelValues, Dents = data.Dents,
                }));
                break;
            case "text": File.WriteAllText(path, "not a replay"); break;
        }
        // The recording run logged to this same path; removing that log leaves just the playback's
        // lines to count.
        File.Delete(In(GameCommand.LogFileName));

        // Strict: the run goes to its last frame and reports the one error with exit code 3.
        Assert.Equal(ExitCodes.StrictErrors, Game("--replay", path, "--frames", "30"));
        var errors = Log.Split('\n').Where(l => l.Contains("[error]", StringComparison.Ordinal) || l.Contains("ERROR", StringComparison.Ordinal)).ToList();
        var error = Assert.Single(errors);
        Assert.Contains($"The replay file '{path}' is not played: {reason}", error);
        Assert.Contains("Running scene 0 'mainmenu'", Log);
    }
}
