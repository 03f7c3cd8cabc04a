namespace Wreckyard.Engine.Randomness;

/// <summary>
/// A random source for tests that returns values queued in advance, in order. Ints and floats
/// have separate queues: int ranges take from the int queue, float ranges and
/// <see cref="Value"/> from the float queue. Asking for more than was queued, or receiving a
/// queued value the real source could never return, throws <see cref="InvalidOperationException"/>.
/// </summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> ints = new();
    private readonly Queue<float> floats = new();

    /// <summary>Queues ints for the next int ranges, in order.</summary>
    public void EnqueueInt(params int[] values)
    {
        foreach (var value in values) ints.Enqueue(value);
    }

    /// <summary>Queues floats for the next float ranges and <see cref="Value"/> reads, in order.</summary>
    public void EnqueueFloat(params float[] values)
    {
        foreach (var value in values) floats.Enqueue(value);
    }

    /// <summary>How many queued ints are still unused.</summary>
    public int PendingInts => ints.Count;

    /// <summary>How many queued floats are still unused.</summary>
    public int PendingFloats => floats.Count;

    /// <inheritdoc />
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var where = $"Range({minInclusive}, {maxExclusive})";
        if (!ints.TryDequeue(out var value))
            throw new InvalidOperationException($"ScriptedRandom has no queued int left for {where}.");
        if (value < minInclusive || value >= maxExclusive)
            throw new InvalidOperationException($"ScriptedRandom's queued int {value} is outside [{minInclusive}, {maxExclusive}) asked for by {where}.");
        return value;
    }

    /// <inheritdoc />
    public float Range(float min, float max)
    {
        if (min == max) return min;
        var where = $"Range({min}, {max})";
        return max < min ? NextFloat(max, min, where) : NextFloat(min, max, where);
    }

    /// <inheritdoc />
    public float Value => NextFloat(0f, 1f, nameof(Value));

    private float NextFloat(float min, float max, string where)
    {
        if (!floats.TryDequeue(out var value))
            throw new InvalidOperationException($"ScriptedRandom has no queued float left for {where}.");
        // Written so that a queued NaN fails too.
        if (!(value >= min && value <= max))
            throw new InvalidOperationException($"ScriptedRandom's queued float {value} is outside [{min}, {max}] asked for by {where}.");
        return value;
    }
}
