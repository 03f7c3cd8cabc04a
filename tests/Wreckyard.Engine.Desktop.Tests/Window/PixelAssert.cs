using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.Desktop.Tests.Window;

/// <summary>Colour checks with a tolerance for rounding and dithering.</summary>
public static class PixelAssert
{
    public static void Near(Color expected, Color actual, float tolerance = 0.03f) =>
        Assert.True(IsNear(expected, actual, tolerance), $"Expected about {expected}, got {actual}.");

    public static bool IsNear(Color expected, Color actual, float tolerance = 0.03f) =>
        MathF.Abs(expected.R - actual.R) <= tolerance
        && MathF.Abs(expected.G - actual.G) <= tolerance
        && MathF.Abs(expected.B - actual.B) <= tolerance;

    /// <summary>The mean position of the pixels that match a colour, or null when none does.</summary>
    public static (float X, float Y)? Centroid(Texture2D pixels, Func<Color, bool> match)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < pixels.Height; y++)
            for (int x = 0; x < pixels.Width; x++)
                if (match(pixels.GetPixel(x, y))) { sx += x; sy += y; n++; }
        return n == 0 ? null : ((float)(sx / n), (float)(sy / n));
    }

    public static bool IsRed(Color c) => c.R > 0.5f && c.G < 0.25f && c.B < 0.25f;
}
