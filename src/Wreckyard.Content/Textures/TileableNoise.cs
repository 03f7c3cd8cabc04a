namespace Wreckyard.Content.Textures;

/// <summary>
/// Smooth value noise that wraps around a square texture, so a tiled texture shows no seams.
/// Octaves double in frequency and halve in weight; the same seed gives the same field everywhere.
/// </summary>
internal static class TileableNoise
{
    /// <summary>A <paramref name="size"/> × <paramref name="size"/> field in 0..1, with <paramref name="cells"/> lattice cells across at the coarsest octave.</summary>
    public static float[] Field(int size, int cells, int octaves, int seed)
    {
        var field = new float[size * size];
        var random = new Random(seed);
        float weight = 1f, total = 0f;
        for (int o = 0; o < octaves; o++, cells *= 2, weight *= 0.5f)
        {
            var lattice = new float[cells * cells];
            for (int i = 0; i < lattice.Length; i++) lattice[i] = random.NextSingle();
            for (int y = 0; y < size; y++)
            {
                float gy = (float)y / size * cells;
                int y0 = (int)gy;
                float ty = Smooth(gy - y0);
                int r0 = y0 % cells * cells, r1 = (y0 + 1) % cells * cells;
                for (int x = 0; x < size; x++)
                {
                    float gx = (float)x / size * cells;
                    int x0 = (int)gx;
                    float tx = Smooth(gx - x0);
                    int c0 = x0 % cells, c1 = (x0 + 1) % cells;
                    float top = Lerp(lattice[r0 + c0], lattice[r0 + c1], tx);
                    float bottom = Lerp(lattice[r1 + c0], lattice[r1 + c1], tx);
                    field[y * size + x] += weight * Lerp(top, bottom, ty);
                }
            }
            total += weight;
        }
        for (int i = 0; i < field.Length; i++) field[i] /= total;
        return field;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
