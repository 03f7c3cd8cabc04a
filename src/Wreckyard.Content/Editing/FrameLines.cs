namespace Wreckyard.Content.Editing;

/// <summary>The per-ring lines of a path's gizmos.</summary>
public enum FrameLines
{
    /// <summary>The ring normals (blue).</summary>
    Normals = 0,

    /// <summary>The ring tangents (red).</summary>
    Tangents = 1,

    /// <summary>The ring binormals (cyan).</summary>
    Binormals = 2,
}
