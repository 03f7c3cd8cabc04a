using System.Numerics;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// The part of a camera's view the near shadow cascade serves, to tell which casters need not be
/// drawn into the far one: those whose shadow cannot fall past the split (the player's own car,
/// typically). A shadow is followed along the sun until it has dropped a metre below the caster's
/// base; lower receivers farther away are not looked for.
/// </summary>
/// <param name="Camera">The camera's position.</param>
/// <param name="Forward">Its unit viewing direction.</param>
/// <param name="Split">The view depth where the far cascade takes over.</param>
/// <param name="Sun">The unit direction the sunlight travels in.</param>
internal readonly record struct NearSlice(Vector3 Camera, Vector3 Forward, float Split, Vector3 Sun)
{
    // How far below its base a caster's shadow is followed, in metres.
    private const float Drop = 1f;

    // The shallowest sun the reach is worked out for; lower suns count as this low.
    private const float MinSunDescent = 0.05f;

    /// <summary>True when everything of the box and of its shadow stays nearer than <see cref="Split"/>.</summary>
    public bool HoldsShadowOf(Bounds box)
    {
        var extents = box.Extents;
        float deepest = Vector3.Dot(box.Center - Camera, Forward)
            + extents.X * MathF.Abs(Forward.X) + extents.Y * MathF.Abs(Forward.Y) + extents.Z * MathF.Abs(Forward.Z);
        float away = Vector3.Dot(Sun, Forward);
        float along = (box.Size.Y + Drop) / MathF.Max(-Sun.Y, MinSunDescent);
        return deepest + MathF.Max(away, 0f) * along < Split;
    }
}
