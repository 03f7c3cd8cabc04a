namespace Wreckyard.Engine.Animation;

/// <summary>A state of an animator: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    /// <summary>The state's name.</summary>
    public string Name = "";

    /// <summary>The clip played; null holds the current pose.</summary>
    public AnimationClip? Clip;

    /// <summary>Playback speed; 1 is normal.</summary>
    public float Speed = 1f;

    /// <summary>Seconds into the clip the state starts at, so copies of one machine can run out of step.</summary>
    public float Offset;
}
