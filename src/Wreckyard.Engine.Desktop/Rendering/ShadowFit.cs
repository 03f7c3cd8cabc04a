using System.Numerics;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// Fits the sun's orthographic view around the part of a camera's view that gets shadows. The box
/// is a sphere's bounds, so turning the camera does not resize it, and its centre moves in steps
/// of an eighth of its radius (whole shadow-map texels), so shadow edges do not crawl as the camera
/// moves and the view stays the same from frame to frame until the camera has gone a step: the
/// still casters drawn into it can be kept.
/// </summary>
internal static class ShadowFit
{
    /// <summary>How far toward the sun, beyond the fitted volume, objects still cast into it.</summary>
    public const float CasterReach = 80f;

    // Steps per radius the view's centre moves in.
    private const int StepsPerRadius = 8;

    /// <summary>Fits the sun's view to the camera's view from <paramref name="near"/> to <paramref name="distance"/>.</summary>
    public static ShadowView Fit(Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfViewDegrees, float aspect,
        float near, float distance, Quaternion lightRotation, int mapSize)
    {
        float tan = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        Span<Vector3> corners = stackalloc Vector3[8];
        int i = 0;
        foreach (var d in (ReadOnlySpan<float>)[near, distance])
        {
            float h = d * tan, w = h * aspect;
            foreach (var (sx, sy) in (ReadOnlySpan<(float, float)>)[(-1, -1), (1, -1), (-1, 1), (1, 1)])
                corners[i++] = cameraPosition + Vector3.Transform(new Vector3(sx * w, sy * h, d), cameraRotation);
        }

        var center = Vector3.Zero;
        foreach (var c in corners) center += c;
        center /= corners.Length;
        float radius = 0;
        foreach (var c in corners) radius = MathF.Max(radius, Vector3.Distance(c, center));
        // Half-metre steps: the texel size only changes when the camera's lens does. The sphere grows
        // by the snapping step, so the snapped box still holds the whole slice of the view.
        radius = MathF.Max(MathF.Ceiling(radius * 2f) / 2f, 0.5f);
        radius *= 1f + 1.5f / StepsPerRadius;

        var lightView = ViewMath.View(Vector3.Zero, lightRotation);
        var inLight = Vector3.Transform(center, lightView);
        float texel = 2f * radius / mapSize;
        float step = texel * MathF.Max(1f, MathF.Round(radius / StepsPerRadius / texel));
        float x = MathF.Floor(inLight.X / step) * step;
        float y = MathF.Floor(inLight.Y / step) * step;
        float z = MathF.Floor(inLight.Z / step) * step;

        var view = lightView * Matrix4x4.CreateTranslation(-x, -y, 0);
        var projection = ViewMath.Orthographic(radius, radius, z - radius - step - CasterReach, z + radius + step);
        return new ShadowView(view * projection, texel);
    }
}
