using System.Numerics;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Content.Props;

/// <summary>The props' own materials and procedural textures; plain steel and concrete come from the shared palette.</summary>
internal static class PropLook
{
    public static readonly Color PortalCyan = new(0.25f, 0.85f, 1f);
    public static readonly Color PortalViolet = new(0.45f, 0.2f, 0.9f);
    public static readonly Color ReturnAmber = new(1f, 0.72f, 0.15f);

    /// <summary>A surface that lights itself: lit, so it still shades, with a strong glow of the same hue.</summary>
    public static Material Glow(string name, Color color, float strength = 0.9f) =>
        new(name, color) { Emission = new Color(color.R * strength, color.G * strength, color.B * strength), Smoothness = 0.8f };

    /// <summary>A spiral of violet and cyan arms fading out at the rim, so a turning disc visibly swirls.</summary>
    public static Texture2D Swirl(int size = 128)
    {
        var texture = new Texture2D(size, size) { Name = "PortalSwirl" };
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) / size * 2f - Vector2.One;
                var r = p.Length();
                var arms = 0.5f + 0.5f * MathF.Sin(4f * MathF.Atan2(p.Y, p.X) + 9f * r);
                var color = Color.Lerp(PortalViolet, PortalCyan, arms * (1f - 0.5f * r));
                var alpha = Math.Clamp((1f - r) * 6f, 0f, 1f) * (0.55f + 0.45f * arms);
                Put(pixels, (y * size + x) * 4, color.WithAlpha(alpha));
            }
        }
        texture.SetPixels(pixels);
        return texture;
    }

    /// <summary>
    /// A football pitch seen from above, u along the width and v along the length: mown stripes,
    /// touch and goal lines, the halfway line, the centre circle and spot, and both goal areas.
    /// </summary>
    public static Texture2D Pitch(float width, float length, int pixelsPerMetre = 8)
    {
        int w = Math.Max(16, (int)(width * pixelsPerMetre)), h = Math.Max(16, (int)(length * pixelsPerMetre));
        var texture = new Texture2D(w, h) { Name = "Pitch" };
        var pixels = new byte[w * h * 4];
        var light = new Color(0.32f, 0.6f, 0.24f);
        var dark = new Color(0.26f, 0.52f, 0.2f);
        var line = 0.12f; // half a line's width, metres
        var margin = 1.5f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Metres from the centre spot.
                var mx = (x + 0.5f) / w * width - width / 2f;
                var mz = (y + 0.5f) / h * length - length / 2f;
                var stripe = (int)MathF.Floor((mz + length / 2f) / 4f) % 2 == 0 ? light : dark;
                float ax = MathF.Abs(mx), az = MathF.Abs(mz);
                float halfW = width / 2f - margin, halfL = length / 2f - margin;
                var radius = MathF.Sqrt(mx * mx + mz * mz);
                var painted =
                    (ax <= halfW + line && az <= halfL + line && (MathF.Abs(ax - halfW) <= line || MathF.Abs(az - halfL) <= line))
                    || (ax <= halfW && MathF.Abs(mz) <= line)
                    || MathF.Abs(radius - MathF.Min(4f, halfW * 0.5f)) <= line
                    || radius <= 0.3f
                    || (az <= halfL && az >= halfL - 3f && ax <= 5f && (MathF.Abs(ax - 5f) <= line || MathF.Abs(az - (halfL - 3f)) <= line));
                var noise = Hash(x, y) * 0.05f - 0.025f;
                var c = painted ? new Color(0.93f, 0.95f, 0.92f) : new Color(stripe.R + noise, stripe.G + noise, stripe.B + noise);
                Put(pixels, (y * w + x) * 4, c);
            }
        }
        texture.SetPixels(pixels);
        return texture;
    }

    /// <summary>Black and white patches on a sphere's texture coordinates: the ball's spin shows.</summary>
    public static Texture2D Checker(int across = 8, int down = 4, int cell = 8)
    {
        var texture = new Texture2D(across * cell, down * cell) { Name = "BallPatches", Smooth = false };
        var pixels = new byte[texture.Width * texture.Height * 4];
        for (var y = 0; y < texture.Height; y++)
            for (var x = 0; x < texture.Width; x++)
                Put(pixels, (y * texture.Width + x) * 4, (x / cell + y / cell) % 2 == 0 ? Color.White : new Color(0.08f, 0.08f, 0.1f));
        texture.SetPixels(pixels);
        return texture;
    }

    private static void Put(byte[] pixels, int at, Color c)
    {
        pixels[at] = ToByte(c.R);
        pixels[at + 1] = ToByte(c.G);
        pixels[at + 2] = ToByte(c.B);
        pixels[at + 3] = ToByte(c.A);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    // A small integer hash in [0, 1): grain for the grass that is the same on every run.
    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65536f;
    }
}
