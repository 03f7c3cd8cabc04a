/*
 * Checks the editing operations of Bezier, whose points form one flat list: anchor, two handles,
 * anchor, with neighbouring segments sharing an anchor, so segment i starts at index 3i. The tests
 * edit a small path and compare the points with offsets from a fixed start. Many also count
 * UpdateMeshEvent, because some edits notify listeners and others leave the rebuild to the caller.
 * Failing calls are checked for what they leave behind.
 */
using System.Numerics;
using Wreckyard.Game.Tools.Path;

namespace Wreckyard.Game.Tests.Tools.Path;

public class BezierEditingTests
{
    /// <summary>
    /// Three different nonzero coordinates, so a result that forgot the start point or swapped two
    /// axes would not match.
    /// </summary>
    private static readonly Vector3 S = new(1f, 2f, 3f);

    private static Vector3[] Offsets(params (float X, float Y, float Z)[] offsets) =>
        offsets.Select(o => S + new Vector3(o.X, o.Y, o.Z)).ToArray();

    /// <summary>
    /// Hands back a function and not the number, because the count must be read after the edits; a
    /// returned int would stay at 0.
    /// </summary>
    private static (Bezier Bezier, Func<int> Notified) Watched(Bezier bezier)
    {
        int count = 0;
        bezier.UpdateMeshEvent += () => count++;
        return (bezier, () => count);
    }

    [Fact]
    public void A_new_path_is_one_arch_forty_long_with_its_handles_twenty_up()
    {
        var bezier = new Bezier(S);

        Assert.Equal(Offsets((0, 0, 0), (10, 20, 0), (30, 20, 0), (40, 0, 0)), bezier.points);
        Assert.Equal((4, 1, 2), (bezier.NumPoints, bezier.NumSegments, bezier.NumAnchorPoints));
        Assert.Equal(Offsets((0, 0, 0), (40, 0, 0)), bezier.GetAnchorPoints());
        Assert.Equal(bezier.points, bezier.GetPointsInSegment(0));
        // The per-segment counts are null on a new path, while the total is already 0.
        Assert.Null(bezier.NumMeshesPerSegment);
        Assert.Equal(0, bezier.NumMeshes);
        Assert.Equal(Vector3.Zero, bezier.tangent);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(4, 1)]
    [InlineData(7, 2)]
    [InlineData(10, 3)]
    public void Segments_are_counted_from_the_point_count(int pointCount, int segments)
    {
        var bezier = new Bezier(S);
        bezier.points.Clear();
        bezier.points.AddRange(Enumerable.Repeat(S, pointCount));

        // The first segment takes four points and each later one three more, so 7 points make 2
        // segments and 10 make 3.
        Assert.Equal(segments, bezier.NumSegments);
        // An empty list still reports one anchor, so this count must not be used as proof that a
        // point exists.
        Assert.Equal(segments + 1, bezier.NumAnchorPoints);
    }

    [Fact]
    public void AddSegment_continues_the_last_handle_straight_without_notifying()
    {
        var (bezier, notified) = Watched(new Bezier(S));

        bezier.AddSegment();

        // The last handle (30, 20) reaches its anchor (40, 0) by a step of (10, −20), and the new
        // points repeat that step three times.
        Assert.Equal(Offsets((50, -20, 0), (60, -40, 0), (70, -60, 0)), bezier.points.Skip(4));
        Assert.Equal(2, bezier.NumSegments);
        Assert.Equal(0, notified());
    }

    [Fact]
    public void RemoveSegment_on_the_only_segment_leaves_the_start_point()
    {
        var bezier = new Bezier(S);

        bezier.RemoveSegment(0);

        Assert.Equal([S], bezier.points);
        Assert.Equal((0, 1), (bezier.NumSegments, bezier.NumAnchorPoints));
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => bezier.RemoveSegment(0));
        // The refused second removal must not have taken the remaining point with it.
        Assert.Equal([S], bezier.points);
    }

    [Fact]
    public void RemoveSegment_of_an_inner_segment_joins_the_next_one_to_its_start()
    {
        var bezier = new Bezier(S);
        bezier.AddSegment();

        bezier.RemoveSegment(0);

        // Points 1 to 3 go, that is both handles and the shared anchor. The old start then leads
        // straight into the next segment's handles and end.
        Assert.Equal(Offsets((0, 0, 0), (50, -20, 0), (60, -40, 0), (70, -60, 0)), bezier.points);
    }

    [Fact]
    public void Moving_a_point_moves_it_alone_and_only_moving_a_segment_start_notifies()
    {
        var (bezier, notified) = Watched(new Bezier(S));
        var target = new Vector3(-5f, 7f, 9f);

        // Moves an anchor without its handles and without an event, so a caller who wants the mesh
        // to follow must rebuild it.
        bezier.MovePoint(3, target);
        Assert.Equal(Offsets((0, 0, 0), (10, 20, 0), (30, 20, 0)).Append(target), bezier.points);
        Assert.Equal(0, notified());

        bezier.MoveStartingPositionOfSegment(0, target);
        Assert.Equal(target, bezier.points[0]);
        Assert.Equal(S + new Vector3(10, 20, 0), bezier.points[1]);
        Assert.Equal(1, notified());
    }

    [Fact]
    public void PositionChanged_shifts_every_point_without_notifying()
    {
        var (bezier, notified) = Watched(new Bezier(S));
        bezier.AddSegment();
        // A copy is needed because the shift changes the path's own list.
        Vector3[] before = bezier.points.ToArray();

        bezier.PositionChanged(new Vector3(1f, -2f, 4f));

        Assert.Equal(before.Select(p => p + new Vector3(1f, -2f, 4f)), bezier.points);
        Assert.Equal(0, notified());
    }

    [Fact]
    public void Anchors_are_set_in_order_leaving_handles_and_notifying_only_through_the_property()
    {
        var (bezier, notified) = Watched(new Bezier(S));
        bezier.AddSegment();
        Vector3[] handles = [bezier.points[1], bezier.points[2], bezier.points[4], bezier.points[5]];
        // Two segments have three anchors; the fourth value is surplus and must be ignored.
        Vector3[] anchors = [new(1, 1, 1), new(2, 2, 2), new(3, 3, 3), new(9, 9, 9)];

        bezier.SetAnchorPoints(anchors);
        Assert.Equal(anchors[..3], bezier.GetAnchorPoints());
        Assert.Equal(handles, new[] { bezier.points[1], bezier.points[2], bezier.points[4], bezier.points[5] });
        Assert.Equal(0, notified());

        // The property setter sets the same anchors as SetAnchorPoints but raises the event once
        // afterwards.
        bezier.AnchorPoints = [new(4, 4, 4), new(5, 5, 5), new(6, 6, 6)];
        Assert.Equal([new(4, 4, 4), new(5, 5, 5), new Vector3(6, 6, 6)], bezier.AnchorPoints);
        Assert.Equal(1, notified());
    }

    [Fact]
    public void Too_few_anchors_fail_after_setting_the_ones_given()
    {
        var bezier = new Bezier(S);
        bezier.AddSegment();
        Vector3 end = bezier.points[6];

        Assert.Throws<IndexOutOfRangeException>(() => bezier.SetAnchorPoints([Vector3.One, Vector3.UnitX]));

        // There is no rollback: the two given anchors are already written when the missing third
        // one throws, and the end keeps its place.
        Assert.Equal([Vector3.One, Vector3.UnitX, end], bezier.GetAnchorPoints());
    }

    [Fact]
    public void StraightenControlPoints_aligns_the_next_handle_with_the_arriving_direction_and_keeps_its_length()
    {
        var bezier = new Bezier(Vector3.Zero);
        bezier.AddSegment();
        // Arriving along +X at (40, 0, 0); the next handle is 5 long but points elsewhere.
        bezier.MovePoint(2, new Vector3(30f, 0f, 0f));
        bezier.MovePoint(4, new Vector3(40f, 3f, 4f));
        Vector3 arrivingHandle = bezier.points[2];

        bezier.StraightenControlPoints(1);

        // The old handle offset (0, 3, 4) is 5 long; laid along the arriving +X direction it ends
        // at 40 + 5 = 45.
        Assert.Equal(new Vector3(45f, 0f, 0f), bezier.points[4]);
        Assert.Equal(arrivingHandle, bezier.points[2]);
    }

    [Fact]
    public void StraightenControlPoints_with_a_collapsed_arriving_handle_puts_the_handle_on_the_anchor()
    {
        var bezier = new Bezier(S);
        bezier.AddSegment();
        // With the handle on its anchor the arriving direction is zero, so the next handle loses
        // its length and lands on the anchor as well.
        bezier.MovePoint(2, bezier.points[3]);

        bezier.StraightenControlPoints(1);

        Assert.Equal(bezier.points[3], bezier.points[4]);
    }

    [Fact]
    public void StraightenControlPoints_of_the_first_segment_is_out_of_range()
    {
        var bezier = new Bezier(S);
        Vector3[] before = bezier.points.ToArray();

        // The first segment has no arriving handle to align with, and the call has to fail before
        // it writes a point.
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => bezier.StraightenControlPoints(0));
        Assert.Equal(before, bezier.points);
    }

    /// <summary>
    /// The letter names the direction kept, not always the coordinate changed: "Z" flattens x and
    /// "X" flattens z, while "Y" flattens y itself. Matching is case-sensitive, so "y" moves
    /// nothing, just like the unknown "W".
    /// </summary>
    public static TheoryData<string, (float X, float Y, float Z)[]> StraightenedSegments => new()
    {
        // The first segment of a skewed two-segment path, one coordinate pulled onto the start anchor's.
        { "Z", [(0, 0, 0), (0, 20, 5), (0, 20, 10), (0, 0, 15)] },
        { "Y", [(0, 0, 0), (10, 0, 5), (30, 0, 10), (40, 0, 15)] },
        { "X", [(0, 0, 0), (10, 20, 0), (30, 20, 0), (40, 0, 0)] },
        { "W", [(0, 0, 0), (10, 20, 5), (30, 20, 10), (40, 0, 15)] },
        { "y", [(0, 0, 0), (10, 20, 5), (30, 20, 10), (40, 0, 15)] },
    };

    [Theory]
    [MemberData(nameof(StraightenedSegments))]
    public void StraightenSegment_flattens_one_coordinate_moves_the_shared_anchor_and_always_notifies(string axis, (float X, float Y, float Z)[] expected)
    {
        var (bezier, notified) = Watched(new Bezier(S));
        bezier.AddSegment();
        // The new arch has one z throughout; adding 5, 10 and 15 gives the "X" row something to
        // flatten.
        for (int i = 1; i <= 3; i++) bezier.MovePoint(i, bezier.points[i] + new Vector3(0f, 0f, 5f * i));
        Vector3[] nextHandles = [bezier.points[4], bezier.points[5], bezier.points[6]];

        bezier.StraightenSegment(0, axis);

        Assert.Equal(Offsets(expected), bezier.points.Take(4));
        // The shared anchor, point 3, may move, but the handles after it do not follow, so the
        // joint can get a kink.
        Assert.Equal(nextHandles, bezier.points.Skip(4));
        Assert.Equal(1, notified());
    }

    [Fact]
    public void StraightenSegment_without_an_axis_fails_before_moving_or_notifying()
    {
        var (bezier, notified) = Watched(new Bezier(S));
        Vector3[] before = bezier.points.ToArray();

        Assert.Throws<ArgumentNullException>(() => bezier.StraightenSegment(0, null!));

        Assert.Equal(before, bezier.points);
        Assert.Equal(0, notified());
    }

    [Fact]
    public void StraightenCurve_levels_a_three_segment_path_and_notifies_once_per_segment_and_once_more()
    {
        var (bezier, notified) = Watched(new Bezier(S));
        bezier.AddSegment();
        bezier.AddSegment();

        bezier.StraightenCurve("Y");

        Assert.All(bezier.points, p => Assert.Equal(S.Y, p.Y));
        // Three segments raise one event each and the curve adds a final one, so listeners run 3 +
        // 1 = 4 times.
        Assert.Equal(4, notified());
    }

    [Fact]
    public void The_centre_pivot_is_the_middle_of_the_bounding_box()
    {
        var bezier = new Bezier(S);
        // The handles count towards the box: y runs from 0 to 20 and gives 10, where the anchors
        // alone would give 0.
        Assert.Equal(S + new Vector3(20f, 10f, 0f), bezier.GetCenterPivot());

        bezier.GetPoints().Clear();
        Assert.Equal(Vector3.Zero, bezier.GetCenterPivot());
    }

    [Fact]
    public void RotatePoints_turns_the_path_about_its_vertical_centre_line_without_notifying()
    {
        var (bezier, notified) = Watched(new Bezier(S));

        bezier.RotatePoints(90);

        // The centre is at x 20, z 0. The start lies at (−20, 0) from it in x and z, and a quarter
        // turn takes that to (0, 20); heights stay as they were.
        AssertNear(S + new Vector3(20f, 0f, 20f), bezier.points[0]);
        AssertNear(S + new Vector3(20f, 0f, -20f), bezier.points[3]);
        AssertNear(S + new Vector3(20f, 20f, 10f), bezier.points[1]);
        Assert.Equal(0, notified());
    }

    [Fact]
    public void GetPoints_is_the_live_list()
    {
        var bezier = new Bezier(S);

        bezier.GetPoints().Add(Vector3.One);

        Assert.Equal(5, bezier.NumPoints);
        Assert.Equal(Vector3.One, bezier.singlePoint(4));
    }

    [Fact]
    public void Subscribers_run_in_order_and_removing_a_stranger_changes_nothing()
    {
        var bezier = new Bezier(S);
        var calls = new List<string>();
        Action first = () => calls.Add("first");
        Action second = () => calls.Add("second");
        bezier.UpdateMeshEvent += first;
        bezier.UpdateMeshEvent += second;
        // A new lambda never equals a subscribed one, so this removal finds nothing; first is kept
        // in a variable so that it can be removed later.
        bezier.UpdateMeshEvent -= () => calls.Add("stranger");

        // An unknown axis moves no point but still raises the event, which makes it a plain
        // trigger here.
        bezier.StraightenSegment(0, "W");
        bezier.UpdateMeshEvent -= first;
        bezier.StraightenSegment(0, "W");

        Assert.Equal(["first", "second", "second"], calls);
    }

    /// <summary>
    /// Rotation goes through sines and cosines, so exact equality would be too strict.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
