/*
 * Checks a path object apart from its built meshes: its defaults, the reset done by CreateNewPath,
 * the editor's fold list, the frames computed along the path, and the gizmo lines. The frame tests
 * call GetBinormal first and pass its result to GetNormal or GetOrientation, as those take the
 * binormal as an argument. The gizmo tests need a runner step before they read the debug lines.
 * PathKit supplies the scene, and Dispose shuts its runner down after each test.
 */
using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Game.Tools.Path;

namespace Wreckyard.Game.Tests.Tools.Path;

public class PathObjectTests : IDisposable
{
    private readonly PathKit kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void A_new_path_object_brings_its_components_and_defaults_but_no_path()
    {
        // Adds the component directly, since kit.Create would also call CreateNewPath and the path
        // would no longer be null.
        var path = kit.Scene.CreateObject("P").AddComponent<PathObject>();

        Assert.NotNull(path.GetComponent<MeshFilter>());
        Assert.NotNull(path.GetComponent<MeshRenderer>());
        Assert.NotNull(path.GetComponent<MeshCollider>());
        Assert.True(path.UseMeshCollider);
        Assert.False(path.NewMeshNeedsUpdate);
        Assert.Equal(0, path.RotationAngle);
        Assert.Equal(PathObject.ExtrusionAxis.Z, path.extrusionAxis);
        // Pins the numeric values, which match the positions of the names in extrusionAxisArray: 0
        // is Z and 1 is X.
        Assert.Equal((0, 1), ((int)PathObject.ExtrusionAxis.Z, (int)PathObject.ExtrusionAxis.X));
        Assert.Null(path.bezier);
        Assert.Null(path.editorData);
    }

    [Fact]
    public void CreateNewPath_starts_the_arch_at_the_object_and_fresh_settings()
    {
        var s = new Vector3(5f, 1f, -2f);
        PathObject path = kit.Create(s);
        // Changes both the settings and the path first, so that a reset which missed either one
        // would show.
        path.editorData!.drawNormals = true;
        path.bezier!.AddSegment();

        path.CreateNewPath();

        Assert.Equal(new Bezier(s).points, path.bezier!.points);
        PathObjectEditorData data = path.editorData!;
        // One entry, because the new path has one segment again.
        Assert.Equal([false], data.foldOutSegmentDataInInspector);
        Assert.Equal(["Z", "X"], data.extrusionAxisArray);
        Assert.True(data.displaySegmentNumbers);
        Assert.False(data.updateMeshContinuously || data.drawNormals || data.drawTangents || data.drawBinormals);
        Assert.Equal((0, 0, 0), (data.extrudeAlongAxisComboBoxSelectionIndex, data.ExtrudeAlongAxisCB, data.straightenSegmentIndex));
    }

    [Fact]
    public void The_fold_list_grows_by_one_when_touched_just_past_its_end()
    {
        var data = new PathObjectEditorData(1);

        // Reading index 1 of a one-entry list appends false and returns it; the write to index 2
        // below grows the list in the same way.
        Assert.False(data[1]);
        Assert.Equal([false, false], data.foldOutSegmentDataInInspector);
        data[2] = true;
        data[0] = true;
        Assert.Equal([true, false, true], data.foldOutSegmentDataInInspector);
        // With three entries, index 3 would still grow the list, but 4 and 5 leave a gap and
        // throw. The count afterwards shows that a failed access adds nothing.
        Assert.Throws<ArgumentOutOfRangeException>(() => data[4]);
        Assert.Throws<ArgumentOutOfRangeException>(() => data[5] = true);
        Assert.Equal(3, data.foldOutSegmentDataInInspector.Count);
    }

    /// <summary>
    /// The first two rows start from the opposite axis so that the change shows. The others hold
    /// lower-case or unknown names, which leave the axis as it was without an error.
    /// </summary>
    [Theory]
    [InlineData("X", PathObject.ExtrusionAxis.Z, PathObject.ExtrusionAxis.X)]
    [InlineData("Z", PathObject.ExtrusionAxis.X, PathObject.ExtrusionAxis.Z)]
    [InlineData("x", PathObject.ExtrusionAxis.Z, PathObject.ExtrusionAxis.Z)]
    [InlineData("z", PathObject.ExtrusionAxis.X, PathObject.ExtrusionAxis.X)]
    [InlineData("Y", PathObject.ExtrusionAxis.X, PathObject.ExtrusionAxis.X)]
    public void Only_the_exact_axis_names_change_the_axis(string name, PathObject.ExtrusionAxis before, PathObject.ExtrusionAxis after)
    {
        PathObject path = kit.Create(Vector3.Zero);
        path.extrusionAxis = before;

        path.ChangeExtrusionAxis(name);

        Assert.Equal(after, path.extrusionAxis);
    }

    [Fact]
    public void A_forward_tangent_has_binormal_right_and_normal_up()
    {
        PathObject path = kit.Create(Vector3.Zero);

        Assert.Equal(Vector3.UnitX, path.GetBinormal(Vector3.UnitZ));
        Assert.Equal(Vector3.UnitY, path.GetNormal(Vector3.UnitZ, Vector3.UnitX));
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.6f, 0f, -0.8f)]
    [InlineData(0.6f, 0.48f, 0.64f)]
    public void The_binormal_is_level_and_across_the_tangent(float x, float y, float z)
    {
        PathObject path = kit.Create(Vector3.Zero);
        var t = Vector3.Normalize(new Vector3(x, y, z));

        Vector3 b = path.GetBinormal(t);
        Vector3 n = path.GetNormal(t, b);

        // The level part has to be brought back to length 1 for sloping tangents. For (0.6, 0.48,
        // 0.64), up cross tangent is (0.64, 0, -0.6), about 0.877 long, which normalizes to
        // roughly (0.73, 0, -0.68).
        Assert.Equal(0f, b.Y);
        Assert.Equal(1f, b.Length(), 5);
        Assert.Equal(0f, Vector3.Dot(b, t), 5);
        Assert.Equal(0f, Vector3.Dot(n, t), 5);
        Assert.True(n.Y > 0f, "the normal leans up");
    }

    [Fact]
    public void A_vertical_tangent_has_no_binormal_and_no_normal()
    {
        PathObject path = kit.Create(Vector3.Zero);

        Vector3 b = path.GetBinormal(Vector3.UnitY);

        // Up and a vertical tangent are parallel, so their cross product is zero and has no
        // direction. The result must be a plain zero vector, not the NaN that dividing by a zero
        // length would give.
        Assert.Equal(Vector3.Zero, b);
        Assert.Equal(Vector3.Zero, path.GetNormal(Vector3.UnitY, b));
    }

    [Fact]
    public void Ring_frames_follow_the_extrusion_axis()
    {
        PathObject path = kit.Create(Vector3.Zero);
        Vector3 t = Vector3.UnitZ, b = Vector3.UnitX;

        // With the Z axis the source mesh already points along this tangent, so no turn is needed.
        Assert.Equal(Quaternion.Identity, path.GetOrientation(t, b));

        path.extrusionAxis = PathObject.ExtrusionAxis.X;
        Quaternion q = path.GetOrientation(t, b);
        // With the X axis the mesh's +X must lie along the path. That is a quarter turn about Y,
        // which carries +Z to -X and leaves up unchanged.
        AssertNear(Vector3.UnitZ, Vector3.Transform(Vector3.UnitX, q));
        AssertNear(-Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
        AssertNear(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));

        path.extrusionAxis = (PathObject.ExtrusionAxis)7;
        // A value outside the enum gives the identity and does not throw.
        Assert.Equal(Quaternion.Identity, path.GetOrientation(t, b));
    }

    [Fact]
    public void Box_frames_run_along_the_tangent_rolled_half_a_turn_whatever_the_axis()
    {
        PathObject path = kit.Create(Vector3.Zero);
        var t = Vector3.Normalize(new Vector3(1f, 0f, 1f));

        Quaternion box = path.GetOrientation(t);
        path.extrusionAxis = PathObject.ExtrusionAxis.X;

        // The overload without a binormal ignores extrusionAxis, unlike the two-argument one.
        Assert.Equal(box, path.GetOrientation(t));
        AssertNear(t, Vector3.Transform(Vector3.UnitZ, box));
        // Local up ends pointing down. A box centred across the path fills the same space after
        // half a turn, so the roll changes which corner is which but not the shape.
        AssertNear(-Vector3.UnitY, Vector3.Transform(Vector3.UnitY, box));
    }

    [Fact]
    public void RotatePath_turns_the_path_by_the_authored_angle()
    {
        PathObject path = kit.Create(Vector3.Zero);
        path.RotationAngle = 180;

        path.RotatePath();

        // RotatePath takes the angle from RotationAngle. After half a turn the first point lies 40
        // along X and the last one at the object's own position.
        AssertNear(new Vector3(40f, 0f, 0f), path.bezier!.points[0]);
        AssertNear(Vector3.Zero, path.bezier.points[3]);
    }

    [Fact]
    public void Gizmos_draw_the_chosen_ring_vectors_fifteen_long_in_their_colours()
    {
        PathObject path = kit.Create(Vector3.Zero, Primitives.Cube(2f));
        // The gizmos are drawn from the ring lists, which this build fills.
        path.UpdateNewMesh();
        int rings = path.points!.Count;
        kit.Runner.Runtime.Debug.ShowGizmos = true;

        path.editorData!.drawTangents = true;
        kit.Runner.Step();
        IReadOnlyList<DebugLine> tangentsOnly = kit.Runner.Runtime.Debug.Lines;

        Assert.Equal(rings, tangentsOnly.Count);
        Assert.All(tangentsOnly, l => Assert.Equal(new Color(1f, 0f, 0f, 1f), l.Color));
        for (int i = 0; i < rings; i++)
        {
            Assert.Equal(path.points[i], tangentsOnly[i].From);
            Assert.Equal(path.points[i] + path.tangents![i] * 15f, tangentsOnly[i].To);
        }

        path.editorData.drawNormals = true;
        path.editorData.drawBinormals = true;
        kit.Runner.Step();
        Color[] colours = kit.Runner.Runtime.Debug.Lines.Select(l => l.Color).ToArray();

        // The groups come in a fixed drawing order, not the order in which the flags were set: the
        // tangents, switched on first, stay in the middle.
        Color[] expected =
        [
            .. Enumerable.Repeat(new Color(0f, 0f, 1f, 1f), rings),
            .. Enumerable.Repeat(new Color(1f, 0f, 0f, 1f), rings),
            .. Enumerable.Repeat(new Color(0f, 1f, 1f, 1f), rings),
        ];
        Assert.Equal(expected, colours);
    }

    [Fact]
    public void Gizmos_before_a_path_exists_draw_nothing_and_fail_nothing()
    {
        kit.Scene.CreateObject("P").AddComponent<PathObject>();
        kit.Runner.Runtime.Debug.ShowGizmos = true;

        kit.Runner.Step();

        Assert.Empty(kit.Runner.Runtime.Debug.Lines);
        // An empty line list could also come from a draw that failed, so the error log is checked
        // too.
        Assert.Empty(kit.Errors);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
