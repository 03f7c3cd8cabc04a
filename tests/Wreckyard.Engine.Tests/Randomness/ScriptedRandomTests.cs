/*
 * Checks a random source that hands out values queued in advance, so that other tests can script
 * their draws. Ints and floats wait in separate queues, and each draw takes the front value of its
 * own. A draw that finds its queue empty or the value out of range throws.
 */
using Wreckyard.Engine.Randomness;

namespace Wreckyard.Engine.Tests.Randomness;

public class ScriptedRandomTests
{
    [Fact]
    public void ReturnsQueuedValuesInOrderFromSeparateQueues()
    {
        var random = new ScriptedRandom();
        random.EnqueueInt(2, 0);
        random.EnqueueFloat(0.5f, 1f, -3f);

        Assert.Equal(0.5f, random.Value);
        Assert.Equal(2, random.Range(0, 3));
        Assert.Equal(1f, random.Range(0f, 1f));
        Assert.Equal(0, random.Range(0, 3));
        // Reversed float bounds are accepted as the range -3 to 2, and both ends are allowed. Int
        // ranges leave the maximum out.
        Assert.Equal(-3f, random.Range(2f, -3f));
        Assert.Equal(0, random.PendingInts);
        Assert.Equal(0, random.PendingFloats);
    }

    [Fact]
    public void SingleValueRangesConsumeNothing()
    {
        var random = new ScriptedRandom();
        random.EnqueueInt(1);
        random.EnqueueFloat(0.5f);

        Assert.Equal(4, random.Range(4, 4));
        // A maximum below the minimum counts as an empty range and gives the minimum, leaving the
        // queue untouched.
        Assert.Equal(4, random.Range(4, 1));
        Assert.Equal(2f, random.Range(2f, 2f));
        Assert.Equal(1, random.PendingInts);
        Assert.Equal(1, random.PendingFloats);
    }

    /// <summary>
    /// Each case gets a fresh source and does its own queueing. Range(5f, 0f) is read as 0 to 5,
    /// which is why -1 falls below it.
    /// </summary>
    public static TheoryData<string, Action<ScriptedRandom>> Misuses => new()
    {
        { "no int queued", r => r.Range(0, 10) },
        { "only floats queued", r => { r.EnqueueFloat(0.5f); r.Range(0, 10); } },
        { "no float queued", r => { r.EnqueueInt(1); _ = r.Value; } },
        { "int queue ran dry", r => { r.EnqueueInt(1); r.Range(0, 3); r.Range(0, 3); } },
        { "int equal to exclusive max", r => { r.EnqueueInt(3); r.Range(0, 3); } },
        { "int below min", r => { r.EnqueueInt(-1); r.Range(0, 3); } },
        { "float above max", r => { r.EnqueueFloat(1.5f); r.Range(0f, 1f); } },
        { "float below swapped min", r => { r.EnqueueFloat(-1f); r.Range(5f, 0f); } },
        { "value above one", r => { r.EnqueueFloat(1.0001f); _ = r.Value; } },
        { "NaN value", r => { r.EnqueueFloat(float.NaN); _ = r.Value; } },
    };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void MisuseThrows(string _, Action<ScriptedRandom> misuse) =>
        Assert.Throws<InvalidOperationException>(() => misuse(new ScriptedRandom()));
}
