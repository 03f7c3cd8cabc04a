/*
 * Parses the soak options, picks the scenes, and drives one SoakRun after another with the same
 * seed and frame count. Scenes are registered once here to choose entries, and again by each
 * SoakRun in its own engine, so the registerScenes callback must give the same scenes and indices
 * each time it is called. Per-scene results are printed as they finish and folded into totals; the
 * fault total alone decides between success and failure once the arguments are accepted.
 */
using System.Diagnostics;
using System.Globalization;
using Wreckyard.Content;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.App;

/// <summary>
/// The <c>soak</c> command: runs scenes headless for minutes of game time under seeded random
/// input and reports, per scene and in total, the frames run, the faults found and a hash of every
/// body's final pose (equal over two runs with the same seed). Exits 1 when anything was faulty.
/// </summary>
public static class SoakCommand
{
    /// <summary>The help text.</summary>
    public const string Usage = "usage: soak [--scene NAME|INDEX|all] [--minutes M] [--seed S]   (M minutes of game time per scene; default all, 1, 1)";

    /// <summary>Soaks the catalog's scenes; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter output) => Run(args, output, (list, log) => SceneCatalog.RegisterAll(list, log, ContentFolder.Store));

    /// <summary>Soaks the scenes <paramref name="registerScenes"/> adds (tests bring their own).</summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, Action<SceneList, Log> registerScenes)
    {
        if (!TryParse(args, out var scene, out var minutes, out var seed, out var error))
        {
            output.WriteLine($"soak: {error}");
            output.WriteLine(Usage);
            return ExitCodes.Usage;
        }
        var catalog = new SceneList();
        registerScenes(catalog, new Log());
        // Sorting by index fixes the order of the runs, on which the combined hash depends. An
        // unknown scene gives an empty list, handled below.
        var entries = scene == "all" ? catalog.Entries.OrderBy(e => e.Index).ToList()
            : catalog.FindByIndexOrName(scene) is { } one ? [one] : [];
        if (entries.Count == 0)
        {
            output.WriteLine($"soak: no scene is called or numbered '{scene}'");
            return ExitCodes.Usage;
        }

        // FrameSeconds is a float slightly above 1/60, so one minute comes to about 3599.9998
        // frames; rounding up gives 3600 where a plain cast would give 3599. It also gives the
        // tiniest positive M at least one frame.
        var frames = (int)Math.Ceiling(minutes * 60.0 / SoakRun.FrameSeconds);
        var totalFrames = 0L;
        var totalFaults = 0;
        var hash = 14695981039346656037UL;
        var clock = Stopwatch.StartNew();
        foreach (var entry in entries)
        {
            // Disposed at the end of each iteration, so one scene's engine is gone before the next
            // is built.
            using var run = new SoakRun(entry, seed, registerScenes);
            var started = clock.Elapsed;
            run.Run(frames);
            var seconds = (clock.Elapsed - started).TotalSeconds;
            // PoseHash is computed from the live scene at each read, so it is read once, after the
            // run and before disposal.
            var pose = run.PoseHash;
            // Xor then multiply makes the result depend on scene order, and relies on the product
            // wrapping at 64 bits.
            hash = (hash ^ pose) * 1099511628211UL;
            totalFrames += run.Frames;
            totalFaults += run.FaultCount;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"soak {entry.Name}: {minutes:0.##} simulated min, {run.Frames} frames, {run.FaultCount} faults, {run.ErrorsLogged} errors logged, " +
                $"{run.SceneChanges} scene changes, {run.SlowMotionFrames} slow-motion frames, managed memory {run.FirstMemory / 1048576.0:0.0} -> {run.LastMemory / 1048576.0:0.0} MB, " +
                $"pose hash {pose:x16}, {seconds:0.0} s"));
            // SoakRun keeps only the first few descriptions, so fewer lines than FaultCount may
            // appear.
            foreach (var fault in run.Faults) output.WriteLine($"  fault: {fault}");
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {entries.Count} scene(s), seed {seed}, {totalFrames} frames, {totalFaults} faults, pose hash {hash:x16}, {clock.Elapsed.TotalSeconds:0.0} s"));
        // Logged errors are reported above but do not affect the exit code.
        return totalFaults == 0 ? ExitCodes.Success : ExitCodes.Failure;
    }

    /// <summary>
    /// The defaults are set first and stand for options not given. A repeated option overrides the
    /// earlier one, and values must be separate words: "--seed=5" is an unknown argument.
    /// </summary>
    private static bool TryParse(IReadOnlyList<string> args, out string scene, out double minutes, out int seed, out string error)
    {
        scene = "all";
        minutes = 1;
        seed = 1;
        error = "";
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name is not ("--scene" or "--minutes" or "--seed"))
            {
                error = $"unknown argument '{name}'";
                return false;
            }
            if (i + 1 >= args.Count)
            {
                error = $"{name} needs a value";
                return false;
            }
            var value = args[++i];
            switch (name)
            {
                case "--scene":
                    scene = value;
                    break;
                // A value failing its guard falls through to default, so "--minutes 0" reports
                // "--minutes cannot be '0'". NaN and infinity fail the comparisons. The cap of
                // 1440 minutes means at most 5,184,000 frames, well within the int cast in Run.
                case "--minutes" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 && m <= 24 * 60:
                    minutes = m;
                    break;
                case "--seed" when int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s):
                    seed = s;
                    break;
                default:
                    error = $"{name} cannot be '{value}'";
                    return false;
            }
        }
        return true;
    }
}
