using Wreckyard.Engine.Platform;
using Wreckyard.Engine.Replay;
using Wreckyard.Engine.Runtime;
using Wreckyard.Packages.Replay;

namespace Wreckyard.App;

/// <summary>
/// <c>--record FILE</c> and <c>--replay FILE</c>: keeping a crash in a file and playing it again. A
/// file that cannot be used is one error in the log (and a notice in the window); the game runs on.
/// </summary>
public static class ReplayFiles
{
    /// <summary>Reads a replay file; null (with the reason in <paramref name="problem"/>) when it cannot be used.</summary>
    public static ReplayData? Read(string path, SceneList scenes, out string? problem)
    {
        try
        {
            var data = ReplayFile.Read(File.ReadAllBytes(path));
            problem = scenes.Find(data.SceneName) is null ? $"it was recorded in the scene '{data.SceneName}', which this build does not have" : null;
            return problem is null ? data : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = e is InvalidDataException ? e.Message : $"it cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>Logs and shows why the replay file at <paramref name="path"/> is not played.</summary>
    public static void Refuse(EngineRuntime runtime, string path, string problem)
    {
        runtime.Log.Error($"The replay file '{path}' is not played: {problem}.");
        runtime.Notices.Show("The replay file could not be played.");
    }

    /// <summary>Plays <paramref name="data"/> once its scene has loaded and taken its first step, from the orbit view (the one to look at damage from).</summary>
    public static void PlayWhenLoaded(EngineRuntime runtime, ReplayData data, string path)
    {
        void Try()
        {
            if (runtime.Scene.Name != data.SceneName || runtime.Replay.StepCount == 0)
            {
                runtime.MainThread.Post(Try);
                return;
            }
            if (runtime.Replay.Import(data) is { } problem) Refuse(runtime, path, problem);
            else
            {
                runtime.Log.Info($"Playing the replay file '{path}': {data.StepCount * data.StepSeconds:0.0} s of '{data.SceneName}'.");
                ReplayPanel.Play(runtime, Packages.Vehicles.CameraView.Orbit);
            }
        }
        runtime.MainThread.Post(Try);
    }

    /// <summary>Writes the current level's recording to <paramref name="path"/> (atomically); logs what it did.</summary>
    public static void Save(EngineRuntime runtime, string path)
    {
        if (runtime.Replay.Export() is not { } data)
        {
            runtime.Log.Warning($"Nothing was recorded in the scene '{runtime.Scene.Name}'; '{path}' is not written.");
            return;
        }
        try
        {
            OwnedFile.WriteAtomically(path, ReplayFile.Write(data));
            runtime.Log.Info($"The last {data.StepCount * data.StepSeconds:0.0} s of '{data.SceneName}' were written to '{path}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"The replay could not be written to '{path}': {e.Message}");
        }
    }
}
