/*
 * Drives SoakCommand over small scenes built to pass or to fail in one known way, and reads the
 * results from its exit code and printed summary. Register lists two crate scenes whose buttons
 * lead to each other, then one scene each for a broken transform, a sunken body and growing
 * memory. Soak runs the command in-process with those scenes; the last test starts the built app
 * twice instead, to compare pose hashes between processes. Run lengths are given in minutes, and
 * one minute is 3600 frames.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;

namespace Wreckyard.App.Tests;

public partial class SoakCommandTests
{
    /// <summary>From a given frame on, scales its object so far that its world scale overflows, as a runaway behaviour would.</summary>
    private sealed class Poisoner : Behaviour
    {
        /// <summary>
        /// A run of 0.1 minutes has 360 frames, so the scale breaks well before its end, after 99
        /// updates with finite values.
        /// </summary>
        public int FromFrame = 100;
        private int frames;

        protected override void OnUpdate()
        {
            // The parent is scaled by 1e30 too. Each factor fits a float, but their product of
            // 1e60 is beyond its limit of about 3.4e38, so the world scale becomes infinite while
            // the local one stays finite.
            if (++frames >= FromFrame) Transform.LocalScale = new Vector3(1e30f);
        }
    }

    /// <summary>Holds its body far below the map after the physics step, where the engine cannot take it out.</summary>
    private sealed class Sinker : Behaviour
    {
        /// <summary>
        /// Set again in each update, so moving the body back once would not end the condition.
        /// </summary>
        protected override void OnUpdate() => Transform.Position = new Vector3(0f, -1e4f, 0f);
    }

    /// <summary>Keeps ten kilobytes more every frame, as a cache nobody empties would.</summary>
    private sealed class Hoarder : Behaviour
    {
        /// <summary>
        /// The list keeps each array reachable, so the garbage collector cannot free it. Over the
        /// two minutes of the leaky case, 7200 frames hold about 72 MB.
        /// </summary>
        private readonly List<byte[]> kept = new();

        protected override void OnUpdate() => kept.Add(new byte[10_000]);
    }

    /// <summary>A button that loads the other scene, so the soak's clicks change scenes.</summary>
    public sealed class Switcher : Behaviour
    {
        public int Target;

        public void Go() => Runtime.LoadScene(Target);
    }

    private static void Crates(Scene scene, int target)
    {
        // The floor is 1 thick and centred at -0.5, which puts its top at height 0. Crates start
        // one unit higher and 0.3 further along than the one before: Crate5 begins at (1.5, 6, 0).
        var floor = scene.CreateObject("Floor");
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        for (var i = 0; i < 6; i++)
        {
            var crate = scene.CreateObject("Crate" + i);
            crate.Transform.Position = new Vector3(i * 0.3f, 1f + i, 0f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
        }
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var button = scene.CreateObject("Switch", canvas.Transform);
        // A large rectangle gives the soak's clicks a good chance of landing; the sound-scene test
        // needs at least one scene change.
        button.AddComponent<UiRect>().SizeDelta = new Vector2(300f, 200f);
        button.AddComponent<UiImage>();
        var switcher = button.AddComponent<Switcher>();
        switcher.Target = target;
        button.AddComponent<UiButton>().OnClick.AddListener(switcher.Go);
    }

    /// <summary>
    /// The two crate scenes name each other's index as target, so these numbers must change
    /// together. The theory rows below pick scenes by name.
    /// </summary>
    private static void Register(SceneList list, Log _)
    {
        list.Add(0, "crates", scene => Crates(scene, 1));
        list.Add(1, "more-crates", scene => Crates(scene, 0));
        list.Add(2, "poisoned", scene =>
        {
            var big = scene.CreateObject("Big");
            big.Transform.LocalScale = new Vector3(1e30f);
            scene.CreateObject("Bad", big.Transform).AddComponent<Poisoner>();
        });
        list.Add(3, "sunk", scene =>
        {
            var obj = scene.CreateObject("Sunk");
            obj.AddComponent<SphereCollider>();
            // Without gravity, the Sinker alone decides where the body is.
            obj.AddComponent<Rigidbody>().UseGravity = false;
            obj.AddComponent<Sinker>();
        });
        list.Add(4, "leaky", scene => scene.CreateObject("Cache").AddComponent<Hoarder>());
    }

    private static (int Code, string Output) Soak(params string[] args)
    {
        var output = new StringWriter();
        var code = SoakCommand.Run(args, output, Register);
        return (code, output.ToString());
    }

    /// <summary>
    /// Group 1 is the frame count, group 2 the fault count and group 3 the hash of 16 hex digits;
    /// the tests read them by number, so a new group must not shift them.
    /// </summary>
    [GeneratedRegex("soak: .*, (\\d+) frames, (\\d+) faults, pose hash ([0-9a-f]{16})")]
    private static partial Regex Summary();

    [Fact]
    public void A_sound_scene_soaks_without_faults_changes_scenes_through_its_button_and_repeats_its_hash()
    {
        // Seed 4 runs twice and must repeat its hash; seed 5 must give another, which shows that
        // the seed really reaches the run.
        var (code, output) = Soak("--scene", "crates", "--minutes", "1", "--seed", "4");
        var (_, again) = Soak("--scene", "crates", "--minutes", "1", "--seed", "4");
        var (_, otherSeed) = Soak("--scene", "crates", "--minutes", "1", "--seed", "5");

        Assert.Equal(ExitCodes.Success, code);
        var summary = Summary().Match(output);
        Assert.True(summary.Success, output);
        Assert.Equal("3600", summary.Groups[1].Value);
        Assert.Equal("0", summary.Groups[2].Value);
        // The leading non-zero digit rejects "0 scene changes" but lets "10 scene changes"
        // through.
        Assert.Matches("[1-9][0-9]* scene changes", output);
        Assert.Equal(summary.Groups[3].Value, Summary().Match(again).Groups[3].Value);
        Assert.NotEqual(summary.Groups[3].Value, Summary().Match(otherSeed).Groups[3].Value);
    }

    /// <summary>
    /// The transform and position cases need just 0.1 minutes, while the memory case gets 2 so that
    /// its growth adds up.
    /// </summary>
    [Theory]
    [InlineData("poisoned", "non-finite transform", "0.1")]
    [InlineData("sunk", "beyond the map", "0.1")]
    [InlineData("leaky", "managed memory in 'leaky' grew", "2")]
    public void A_fault_is_reported_and_the_exit_code_says_so(string scene, string fault, string minutes)
    {
        var (code, output) = Soak("--scene", scene, "--minutes", minutes);

        Assert.Equal(ExitCodes.Failure, code);
        Assert.Contains(fault, output);
        // The space before the zero matters: without it, "10 faults" would match as well.
        Assert.DoesNotContain(" 0 faults", Summary().Match(output).Value);
    }

    /// <summary>
    /// The last row uses an option the game command knows but the soak does not: its length is set
    /// in minutes.
    /// </summary>
    [Theory]
    [InlineData("--minutes", "0")]
    [InlineData("--minutes", "lots")]
    [InlineData("--seed")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--frames", "3")]
    public void A_bad_command_line_is_refused(params string[] args) => Assert.Equal(ExitCodes.Usage, Soak(args).Code);

    // Across processes, because hashes of strings and tuples are seeded afresh in each: the physics
    // scene for the solver's order, and two minutes of a level (crashes, triggers, a trip to the
    // main menu and back) for the order of contacts and trigger entries.
    [Theory]
    [InlineData("physics", "0.2", "9")]
    [InlineData("demolition", "2", "1")]
    public void Two_processes_with_one_seed_print_the_same_pose_hash(string scene, string minutes, string seed)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Wreckyard.App.dll");
        string RunProcess()
        {
            var start = new ProcessStartInfo("dotnet", [app, "soak", "--scene", scene, "--minutes", minutes, "--seed", seed])
            {
                RedirectStandardOutput = true,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            using var process = Process.Start(start)!;
            // Output is read to its end before waiting. The other way round, a child that fills
            // the pipe would block on writing while this side waits for it to exit.
            var text = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            Assert.Equal(0, process.ExitCode);
            return Summary().Match(text).Groups[3].Value;
        }

        var first = RunProcess();
        // If the summary is not found, RunProcess returns an empty string, and two empty strings
        // would compare equal; this check rules that out.
        Assert.Matches("^[0-9a-f]{16}$", first);
        Assert.Equal(first, RunProcess());
    }
}
