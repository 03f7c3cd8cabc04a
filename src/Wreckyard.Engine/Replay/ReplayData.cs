using System.Numerics;

namespace Wreckyard.Engine.Replay;

/// <summary>
/// A recorded stretch of play detached from the running scene, as <see cref="ReplayFile"/> stores it:
/// bodies, meshes and edit sources are named by their place in the scene, so the same scene loaded
/// again can play it.
/// </summary>
public sealed class ReplayData
{
    /// <summary>The name of the scene it was recorded in.</summary>
    public required string SceneName { get; init; }

    /// <summary>Seconds of one physics step.</summary>
    public required float StepSeconds { get; init; }

    /// <summary>The recorded bodies' object names, in the order of their poses (checked when playing).</summary>
    public required string[] BodyNames { get; init; }

    /// <summary>How many numbers each channel keeps per step, in channel order.</summary>
    public required int[] ChannelWidths { get; init; }

    /// <summary>The edited meshes: the index of their mesh filter in scene order, and their vertices at the first step.</summary>
    public required (int Filter, Vector3[] Start)[] Meshes { get; init; }

    /// <summary>The number of the first step.</summary>
    public required long FirstStep { get; init; }

    /// <summary>How many steps are held.</summary>
    public required int StepCount { get; init; }

    /// <summary>Local positions, step by step, body by body.</summary>
    public required Vector3[] Positions { get; init; }

    /// <summary>Local rotations, step by step, body by body.</summary>
    public required Quaternion[] Rotations { get; init; }

    /// <summary>Channel numbers, step by step, channel by channel.</summary>
    public required float[] ChannelValues { get; init; }

    /// <summary>The mesh edits in the order they happened.</summary>
    public required ReplayDent[] Dents { get; init; }
}
