using System.Numerics;

namespace Wreckyard.Engine.Animation;

/// <summary>One keyframe of a transform track: the local placement at a time in seconds.</summary>
/// <param name="Time">Seconds from the clip's start.</param>
/// <param name="Position">Local position.</param>
/// <param name="EulerAngles">Local Euler angles in degrees.</param>
/// <param name="Scale">Local scale.</param>
public readonly record struct TransformKey(float Time, Vector3 Position, Vector3 EulerAngles, Vector3 Scale)
{
    /// <summary>A key with unit scale.</summary>
    public TransformKey(float time, Vector3 position, Vector3 eulerAngles) : this(time, position, eulerAngles, Vector3.One) { }
}
