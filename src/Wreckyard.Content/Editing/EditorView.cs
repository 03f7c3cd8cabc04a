using System.Numerics;

namespace Wreckyard.Content.Editing;

/// <summary>
/// What the editor's camera sees: its placement, vertical field of view and the screen size in
/// pixels (origin top left). Maps screen pixels to rays and world points to pixels the way the
/// renderer projects: view +X to the right of the image, +Y up.
/// </summary>
public readonly record struct EditorView(Vector3 Position, Quaternion Rotation, float FieldOfView, float Width, float Height)
{
    // Points closer than this in front of the camera are not shown.
    private const float Near = 0.05f;

    /// <summary>The camera's forward direction.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    private float TanHalf => MathF.Tan(FieldOfView * MathF.PI / 360f);

    private float Aspect => Width / MathF.Max(1f, Height);

    /// <summary>The ray from the camera through a pixel.</summary>
    public ViewRay RayThrough(Vector2 pixel)
    {
        float x = 2f * pixel.X / MathF.Max(1f, Width) - 1f;
        float y = 1f - 2f * pixel.Y / MathF.Max(1f, Height);
        var local = new Vector3(x * TanHalf * Aspect, y * TanHalf, 1f);
        return new ViewRay(Position, Vector3.Normalize(Vector3.Transform(local, Rotation)));
    }

    /// <summary>The pixel a world point lands on; null when it lies behind the camera.</summary>
    public Vector2? ToScreen(Vector3 world)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Conjugate(Rotation));
        if (local.Z < Near) return null;
        float x = local.X / (local.Z * TanHalf * Aspect);
        float y = local.Y / (local.Z * TanHalf);
        return new Vector2((x + 1f) * 0.5f * Width, (1f - y) * 0.5f * Height);
    }
}
