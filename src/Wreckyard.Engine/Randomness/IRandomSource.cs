namespace Wreckyard.Engine.Randomness;

/// <summary>
/// Where gameplay code gets random numbers, so a run can be replayed from a seed and a test
/// can script exactly the values it needs.
/// </summary>
/// <remarks>
/// A range with only one possible result returns it without drawing, in every implementation,
/// so that replaying a seed does not depend on how often such ranges were asked for.
/// </remarks>
public interface IRandomSource
{
    /// <summary>
    /// An int drawn uniformly from [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>);
    /// <paramref name="minInclusive"/>, without drawing, when <paramref name="maxExclusive"/> &lt;= <paramref name="minInclusive"/>.
    /// </summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>
    /// A float drawn uniformly from [<paramref name="min"/>, <paramref name="max"/>], both ends
    /// reachable; the bounds are swapped when <paramref name="max"/> &lt; <paramref name="min"/>.
    /// Returns the bound, without drawing, when both are equal.
    /// </summary>
    float Range(float min, float max);

    /// <summary>A float drawn uniformly from [0, 1], both ends reachable.</summary>
    float Value { get; }
}
