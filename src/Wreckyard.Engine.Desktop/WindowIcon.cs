using System.Numerics;

namespace Wreckyard.Engine.Desktop;

/// <summary>The window's icon, drawn in code: a hazard-striped rounded tile with a red light in a dark ring.</summary>
internal static class WindowIcon
{
    /// <summary>RGBA pixels of a square icon, rows from the top.</summary>
    public static byte[] Pixels(int size)
    {
        var pixels = new byte[size * size * 4];
        float s = size;
        var centre = new Vector2(s / 2f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                bool yellow = (int)MathF.Floor((x + y) / (s / 8f)) % 2 == 0;
                var color = yellow ? new Vector3(255, 204, 0) : new Vector3(28, 28, 30);
                float d = Vector2.Distance(p, centre);
                color = Vector3.Lerp(color, new Vector3(38, 40, 46), Coverage(s * 0.32f - d));
                color = Vector3.Lerp(color, new Vector3(225, 38, 38), Coverage(s * 0.2f - d));
                float alpha = Coverage(RoundedSquareInside(p, s, s * 0.2f));
                int i = (y * size + x) * 4;
                pixels[i] = (byte)color.X;
                pixels[i + 1] = (byte)color.Y;
                pixels[i + 2] = (byte)color.Z;
                pixels[i + 3] = (byte)(alpha * 255f);
            }
        }
        return pixels;
    }

    // How far inside the edge a pixel is, as a 0..1 share of the pixel: a one-pixel soft edge.
    private static float Coverage(float insideBy) => Math.Clamp(insideBy + 0.5f, 0f, 1f);

    private static float RoundedSquareInside(Vector2 p, float size, float radius)
    {
        var half = new Vector2(size / 2f);
        var q = Vector2.Abs(p - half) - (half - new Vector2(radius));
        float outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        return -outside;
    }
}
