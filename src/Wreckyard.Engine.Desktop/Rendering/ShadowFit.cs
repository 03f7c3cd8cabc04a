using System.Numerics;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// Fits the sun's orthographic view around the part of a camera's view that gets shadows. The box
/// is a sphere's bounds, so turning the camera does not resize it, and its centre moves in whole
/// shadow-map texels, so shadow edges do not crawl as the camera moves.
/// </summary>
internal static class ShadowFit
{
    /// <summary>How far toward the sun, beyond the fitted volume, objects still cast into it.</summary>
    public const float CasterReach = 80f;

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
        // Half-metre steps: the texel size only changes when the camera's lens does.
        radius = MathF.Max(MathF.Ceiling(radius * 2f) / 2f, 0.5f);

        var lightView = ViewMath.View(Vector3.Zero, lightRotation);
        var inLight = Vector3.Transform(center, lightView);
        float texel = 2f * radius / mapSize;
        float x = MathF.Floor(inLight.X / texel) * texel;
        float y = MathF.Floor(inLight.Y / texel) * texel;

        var view = lightView * Matrix4x4.CreateTranslation(-x, -y, 0);
        var projection = ViewMath.Orthographic(radius, radius, inLight.Z - radius - CasterReach, inLight.Z + radius);
        return new ShadowView(view * projection, texel);
    }
}
