namespace Wreckyard.Engine.Randomness;

/// <summary>
/// A pseudo-random source that yields the same sequence for the same seed, on every machine
/// and every run. Not thread-safe: give each thread its own.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    // Floats are drawn as one of Steps + 1 evenly spaced points, so both ends of a range come up.
    internal const int Steps = 1 << 24;

    // System.Random keeps its seeded algorithm fixed across .NET versions; the unseeded one may change.
    private readonly Random random;

    /// <summary>Creates a source whose sequence is fixed by <paramref name="seed"/>.</summary>
    public SeededRandom(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>Creates a source seeded from the clock; read <see cref="Seed"/> to replay it.</summary>
    public SeededRandom()
        : this(unchecked((int)DateTime.UtcNow.Ticks))
    {
    }

    /// <summary>The seed this source started from.</summary>
    public int Seed { get; }

    /// <inheritdoc />
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <inheritdoc />
    public float Range(float min, float max)
    {
        if (min == max) return min;
        return FromStep(min, max, random.Next(0, Steps + 1));
    }

    /// <inheritdoc />
    public float Value => Range(0f, 1f);

    /// <summary>
    /// Maps step <paramref name="k"/> of <see cref="Steps"/> onto [min, max] (swapped when reversed):
    /// 0 gives exactly the low bound, <see cref="Steps"/> exactly the high one.
    /// </summary>
    internal static float FromStep(float min, float max, int k)
    {
        if (max < min) (min, max) = (max, min);
        var t = k / (float)Steps;
        // Weighting both bounds, rather than min + (max - min) * t, hits max exactly at t = 1 and
        // cannot overflow when the range is wider than float.MaxValue; rounding can still step
        // one ulp outside, which the clamp takes back.
        return Math.Clamp(min * (1f - t) + max * t, min, max);
    }
}
