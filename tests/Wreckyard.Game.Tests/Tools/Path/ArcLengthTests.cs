using System.Numerics;
using Wreckyard.Engine.Logging;
using Wreckyard.Game.Tools.Path;

namespace Wreckyard.Game.Tests.Tools.Path;

public class ArcLengthTests
{
    private const string NegativeWarning = "currentDistance less than 0. Set Remainder to zero";

    // 10 along +Z with the handles at thirds: arc length grows linearly with the parameter.
    private static readonly Vector3[] TenAlongZ = PathKit.Straight(Vector3.Zero, new Vector3(0f, 0f, 10f));

    private readonly MemoryLogSink sink = new();

    private Log Log => new(sink);

    [Fact]
    public void A_segment_starts_and_ends_at_its_anchors()
    {
        var bezier = new Bezier(new Vector3(1f, 2f, 3f));
        Vector3[] seg = bezier.GetPointsInSegment(0);

        Assert.Equal(seg[0], bezier.GetPoint(seg, 0f));
        Assert.Equal(seg[3], bezier.GetPoint(seg, 1f));
    }

    [Fact]
    public void Tangents_clamp_the_parameter_and_are_kept_on_the_model()
    {
        var bezier = new Bezier(Vector3.Zero);
        Vector3[] seg = bezier.GetPointsInSegment(0);

        Vector3 atStart = bezier.GetTangent(seg, 0f);
        Assert.Equal(atStart, bezier.GetTangent(seg, -1f));
        Assert.Equal(bezier.GetTangent(seg, 1f), bezier.GetTangent(seg, 2f));
        Assert.Equal(bezier.GetTangent(seg, 1f), bezier.tangent);
        // The arch leaves its start toward its first handle, (10, 20, 0).
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(10f, 20f, 0f)), atStart) < 1e-6f);
    }

    [Fact]
    public void A_handle_on_its_anchor_gives_no_direction_there()
    {
        var bezier = new Bezier(Vector3.Zero);
        Vector3[] seg = [Vector3.Zero, Vector3.Zero, new(5f, 0f, 0f), new(10f, 0f, 0f)];

        Assert.Equal(Vector3.Zero, bezier.GetTangent(seg, 0f));
        Assert.Equal(Vector3.UnitX, bezier.GetTangent(seg, 1f));
    }

    [Fact]
    public void A_table_has_402_entries_and_its_last_one_overshoots_the_end_anchor()
    {
        Bezier bezier = PathKit.PathThrough(Vector3.Zero, new(10f, 0f, 0f), new(20f, 0f, 0f), new(30f, 0f, 0f));

        float[] table = Assert.Single(bezier.ReferenceLengths());

        Assert.Equal(402, table.Length);
        Assert.Equal(0f, table[0]);
        for (int i = 1; i < table.Length; i++) Assert.InRange(table[i] - table[i - 1], 0.0749f, 0.0751f);
        Assert.InRange(table[^1], 30.07f, 30.08f);
    }

    [Fact]
    public void Each_segment_measures_its_first_step_from_the_previous_overshoot()
    {
        Bezier bezier = PathKit.PathThrough(Vector3.Zero, new(10f, 0f, 0f), new(20f, 0f, 0f), new(30f, 0f, 0f));
        bezier.AddSegment();

        List<float[]> tables = bezier.ReferenceLengths();

        Assert.Equal(2, tables.Count);
        Assert.All(tables, t => Assert.Equal(402, t.Length));
        // Segment 1 continues the line, so its first sample lies just 0.075 past the shared anchor,
        // where segment 0's overshoot already is: the first step is almost nothing.
        Assert.InRange(tables[1][1], 0f, 0.001f);
        Assert.InRange(tables[1][^1], 29.99f, 30.01f);
    }

    [Theory]
    [InlineData(2f, 0.1995f)]
    [InlineData(4f, 0.399f)]
    [InlineData(6f, 0.5985f)]
    [InlineData(8f, 0.798f)]
    [InlineData(10f, 0.9975f)]
    public void Distances_turn_into_four_decimal_parameters(float distance, float expected)
    {
        var bezier = new Bezier(Vector3.Zero);
        float[] table = PathKit.PathThrough(TenAlongZ).ReferenceLengths()[0];

        float t = bezier.CalculatetValue(table, distance);

        Assert.Equal(expected, t);
        // Entry i stands for i/401 though it was sampled near i/400: laid copies come out a little short.
        Assert.InRange(bezier.GetPoint(TenAlongZ, t).Z, distance * 0.9975f - 0.001f, distance * 0.9975f + 0.001f);
    }

    [Fact]
    public void A_distance_on_a_table_entry_returns_that_entry_parameter_unrounded()
    {
        var bezier = new Bezier(Vector3.Zero);
        float[] table = PathKit.PathThrough(TenAlongZ).ReferenceLengths()[0];

        Assert.Equal(0f, bezier.CalculatetValue(table, 0f));
        Assert.Equal(37f / 401f, bezier.CalculatetValue(table, table[37]));
        Assert.Equal(1f, bezier.CalculatetValue(table, table[^1]));
        Assert.NotEqual(37f / 401f, MathF.Round(37f / 401f, 4));
    }

    [Fact]
    public void Between_entries_the_parameter_is_interpolated_then_rounded_to_four_decimals()
    {
        var bezier = new Bezier(Vector3.Zero);
        float[] table = [0f, 1f, 3f];

        // Halfway between entries 1 and 2 is 0.75, a quarter of the way from 0 to 1 is 0.125.
        Assert.Equal(0.75f, bezier.CalculatetValue(table, 2f));
        Assert.Equal(0.125f, bezier.CalculatetValue(table, 0.25f));
        // 1/3 of the way into the last gap: 0.5 + 0.1666.. = 0.6667 after rounding.
        Assert.Equal(0.6667f, bezier.CalculatetValue(table, 5f / 3f));
    }

    [Theory]
    [InlineData(0.00025f, 0.0002f)] // × 10000 is exactly 2.5: the even neighbour wins
    [InlineData(0.01245f, 0.0124f)] // exactly 124.5
    [InlineData(0.00015f, 0.0002f)] // 1.5000001 in single precision: plain nearest
    [InlineData(0.00035f, 0.0003f)] // 3.4999998
    public void Four_decimal_rounding_sends_exact_halves_to_even(float distance, float expected)
    {
        // On a two-entry table from 0 to 1 the interpolated parameter is the distance itself.
        Assert.Equal(expected, new Bezier(Vector3.Zero).CalculatetValue([0f, 1f], distance));
    }

    [Theory]
    [InlineData(-0.001f)]
    [InlineData(3.001f)]
    public void A_distance_outside_the_table_is_out_of_range(float distance)
    {
        var bezier = new Bezier(Vector3.Zero);

        Assert.Throws<IndexOutOfRangeException>(() => bezier.CalculatetValue([0f, 1f, 3f], distance));
    }

    public static TheoryData<int, float[], float[][], int[]> Layouts => new()
    {
        // One segment of 7.5 holds two whole copies (rings 0–3 and 3–6) and the start of a third.
        { 1, [7.5f], [[0f, 1f, 3f, 4f, 6f, 7f]], [2] },
        // Exactly three copies over 4 + 5: a ring on a segment's end belongs to that segment only.
        { 2, [4f, 5f], [[0f, 1f, 3f, 4f], [2f, 3f, 5f]], [1, 2] },
        // Shorter than one copy: no copy counted, but the rings that fit are kept.
        { 1, [2.5f], [[0f, 1f]], [0] },
        // A segment shorter than the pending gap gets no ring; its length carries on.
        { 3, [3.5f, 0.25f, 3f], [[0f, 1f, 3f], [], [0.25f, 2.25f]], [1, 0, 1] },
        { 0, [], [], [] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Rings_cycle_through_the_gaps_and_carry_leftover_length_across_segments(
        int segments, float[] lengths, float[][] expectedRings, int[] expectedPerSegment)
    {
        Bezier bezier = WithSegments(segments);

        List<float[]> rings = bezier.MeshLengthsOnCurve([0f, 1f, 3f], lengths, Log);

        Assert.Equal(expectedRings, rings);
        Assert.Equal(expectedPerSegment, bezier.NumMeshesPerSegment);
        Assert.Equal(expectedPerSegment.Sum(), bezier.NumMeshes);
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void A_negative_distance_is_warned_about_and_ends_the_segment_with_no_remainder()
    {
        Bezier bezier = WithSegments(2);

        List<float[]> rings = bezier.MeshLengthsOnCurve([0f, -1f], [5f, 5f], Log);

        Assert.Equal([[0f], []], rings);
        Assert.Equal([NegativeWarning, NegativeWarning], sink.At(LogLevel.Warning));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Fewer_than_two_positions_are_out_of_range_and_change_nothing(int count)
    {
        Bezier bezier = WithSegments(1);
        bezier.MeshLengthsOnCurve([0f, 1f], [2.5f], Log);

        Assert.Throws<ArgumentOutOfRangeException>(() => bezier.MeshLengthsOnCurve(new float[count], [2.5f], Log));

        Assert.Equal(2, bezier.NumMeshes);
        Assert.Equal([2], bezier.NumMeshesPerSegment);
    }

    private static Bezier WithSegments(int segments)
    {
        var bezier = new Bezier(Vector3.Zero);
        if (segments == 0) bezier.RemoveSegment(0);
        for (int s = 1; s < segments; s++) bezier.AddSegment();
        return bezier;
    }
}
