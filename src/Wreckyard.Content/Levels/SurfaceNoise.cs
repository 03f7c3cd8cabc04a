namespace Wreckyard.Content.Levels;

/// <summary>Tileable value noise for procedural surfaces: the same on every run, wrapping at the texture's edges.</summary>
internal static class SurfaceNoise
{
    /// <summary>Fractal noise in [0, 1] at pixel (x, y) of a square texture of <paramref name="size"/>; <paramref name="cells"/> is the coarsest grid.</summary>
    public static float Fractal(int x, int y, int size, int cells, int octaves, int seed)
    {
        float sum = 0f, weight = 0.5f, total = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(x, y, size, cells << o, seed + o * 101) * weight;
            total += weight;
            weight *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>Smoothly interpolated lattice noise in [0, 1] with <paramref name="cells"/> lattice cells across the texture.</summary>
    public static float Value(int x, int y, int size, int cells, int seed)
    {
        var fx = (x + 0.5f) / size * cells;
        var fy = (y + 0.5f) / size * cells;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
        float a = Hash(x0 % cells, y0 % cells, seed), b = Hash((x0 + 1) % cells, y0 % cells, seed);
        float c = Hash(x0 % cells, (y0 + 1) % cells, seed), d = Hash((x0 + 1) % cells, (y0 + 1) % cells, seed);
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), ty);
    }

    /// <summary>A hash of a lattice point in [0, 1).</summary>
    public static float Hash(int x, int y, int seed)
    {
        var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65536f;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
