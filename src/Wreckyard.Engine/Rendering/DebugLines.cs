using System.Numerics;

namespace Wreckyard.Engine.Rendering;

/// <summary>
/// Debug and gizmo lines of the current frame. Lines are collected during the frame and cleared
/// when the next one begins; the renderer draws them on top of the scene.
/// </summary>
public sealed class DebugLines
{
    private readonly List<DebugLine> lines = new();

    /// <summary>The colour used by <see cref="DrawLine(Vector3, Vector3)"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether behaviours' gizmo hooks run (a debug view toggles it).</summary>
    public bool ShowGizmos { get; set; }

    /// <summary>The lines of this frame.</summary>
    public IReadOnlyList<DebugLine> Lines => lines;

    /// <summary>Adds a line in the current colour.</summary>
    public void DrawLine(Vector3 from, Vector3 to) => lines.Add(new DebugLine(from, to, Color));

    /// <summary>Adds a line in a given colour.</summary>
    public void DrawLine(Vector3 from, Vector3 to, Color color) => lines.Add(new DebugLine(from, to, color));

    /// <summary>Adds a line from a point along a direction.</summary>
    public void DrawRay(Vector3 from, Vector3 direction, Color color) => lines.Add(new DebugLine(from, from + direction, color));

    internal void Clear() => lines.Clear();
}
