namespace Wreckyard.Engine.Input;

/// <summary>Where a touch is in its life, judged against the previous frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger came down this frame.</summary>
    Began,
    /// <summary>The finger is down and moved since last frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move since last frame.</summary>
    Stationary,
    /// <summary>The finger lifted; reported for one frame at its last position.</summary>
    Ended
}
