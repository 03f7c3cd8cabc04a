namespace Wreckyard.Content.Editing;

/// <summary>How a dragged point moves: on the plane facing the camera, or along one world axis.</summary>
public enum DragAxis
{
    /// <summary>On the plane through the point that faces the camera.</summary>
    Free = 0,

    /// <summary>Along world X.</summary>
    X = 1,

    /// <summary>Along world Y (up).</summary>
    Y = 2,

    /// <summary>Along world Z.</summary>
    Z = 3,
}
