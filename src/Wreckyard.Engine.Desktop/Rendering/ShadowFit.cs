using System.Numerics;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// Fits the sun's orthographic view around the part of a camera's view that gets shadows. The box
/// is a sphere's bounds, so turning the camera does not resize it, and its centre sits on steps of
/// about an eighth of its radius (whole shadow-map texels), so shadow edges do not crawl as the
/// camera moves. The box has room to spare around the sphere, and the last view is kept until the
/// sphere's centre has gone <see cref="Slack"/> steps from it: the still casters drawn into it can
/// be kept that long, and a camera swaying back and forth across a step no longer redraws them at
/// every crossing.
/// </summary>
internal static class ShadowFit
{
    /// <summary>How far toward the sun, beyond the fitted volume, objects still cast into it.</summary>
    public const float CasterReach = 80f;

    /// <summary>Steps, along any of the sun's axes, the slice's centre may stray from a kept view's.</summary>
    public const float Slack = 1.25f;

    // Steps per radius the view's centre moves in.
    private const int StepsPerRadius = 8;

    // Room around the sphere, in eighths of its radius (a little over that many steps): the slack,
    // half a step for where a new view's centre lands, and some left for the frame in which a view
    // waits a frame to be redrawn.
    private const float Room = 2f;

    /// <summary>
    /// Fits the sun's view to the camera's view from <paramref name="near"/> to <paramref name="distance"/>,
    /// or returns <paramref name="kept"/> when it still holds that part of the view.
    /// </summary>
    public static ShadowView Fit(Vector3 cameraPosition, Quaternion cameraRotation, float fieldOfViewDegrees, float aspect,
        float near, float distance, Quaternion lightRotation, int mapSize, ShadowView? kept = null)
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
        radius *= 1f + Room / StepsPerRadius;

        var lightView = ViewMath.View(Vector3.Zero, lightRotation);
        var inLight = Vector3.Transform(center, lightView);
        float texel = 2f * radius / mapSize;
        if (kept is { } k && k.Radius == radius && k.WorldTexel == texel && k.Sun == lightRotation
            && Vector3.Abs(inLight - k.Centre) is var off && MathF.Max(off.X, MathF.Max(off.Y, off.Z)) <= Slack * k.Step)
            return k;

        float step = texel * MathF.Max(1f, MathF.Round(radius / StepsPerRadius / texel));
        var snapped = new Vector3(MathF.Round(inLight.X / step), MathF.Round(inLight.Y / step), MathF.Round(inLight.Z / step)) * step;

        var view = lightView * Matrix4x4.CreateTranslation(-snapped.X, -snapped.Y, 0);
        var projection = ViewMath.Orthographic(radius, radius, snapped.Z - radius - step - CasterReach, snapped.Z + radius + step);
        return new ShadowView(view * projection, texel, lightRotation, snapped, radius, step);
    }
}
