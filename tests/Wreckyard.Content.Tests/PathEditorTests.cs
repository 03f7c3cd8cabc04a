/*
 * Tests PathEditor against real scene files, working on a temporary copy of the baked content that
 * each test makes in the constructor and deletes in Dispose. Most tests go through OpenRamp, which
 * loads the ramp scene, opens an editor on it and selects RampSmall. They snapshot the curve with
 * Points, run an editor command, and compare the result with what Expected gets by applying the
 * Bezier operation to a copy. Meshes, colliders, undo history, saved bytes and the error log are
 * then checked against the same snapshots. The last test drives the editor through its panel with
 * simulated mouse and keys.
 */
using System.Numerics;
using Wreckyard.Content.Baking;
using Wreckyard.Content.Editing;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.SceneFiles;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Tools.Path;

namespace Wreckyard.Content.Tests;

/// <summary>
/// xUnit creates a new instance for every test case, so each one has its own content folder and its
/// own runner, and a save in one case cannot be seen by another.
/// </summary>
public sealed class PathEditorTests : IDisposable
{
    private const string RampFile = "scenes/ramp.scene.json";

    /// <summary>
    /// The GUID keeps folders apart when test cases or whole test runs overlap in the same temp
    /// directory.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "wreckyard-editor-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessRunner runner = new();

    public PathEditorTests()
    {
        // A private copy of the game's content: saves must not touch the real one.
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // The path relative to the source is kept, so a name such as RampFile resolves the
            // same way under the copy. File.Copy refuses to overwrite, which holds here because
            // the folder is new.
            var target = Path.Combine(content, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        runner.Dispose();
        // The constructor may have failed before it copied anything, and deleting a folder that
        // does not exist would throw.
        if (Directory.Exists(content)) Directory.Delete(content, recursive: true);
    }

    /// <summary>
    /// Opens an editor with RampSmall selected. Only the place the editor saves to follows root:
    /// the scene and its assets are read from the copied content regardless, which lets a test pair
    /// a good scene with a folder that cannot be saved to.
    /// </summary>
    private PathEditor OpenRamp(string? root = null, HeadlessRunner? on = null)
    {
        var runtime = (on ?? runner).Runtime;
        var scene = runtime.NewScene("ramp");
        SceneFile.Load(scene, File.ReadAllBytes(Path.Combine(content, RampFile)), RampFile, new AssetStore(content));
        var editor = new PathEditor(scene, root ?? content, RampFile);
        // FindIndex gives -1 when no path has this name, so the scene must keep an object called
        // RampSmall for the tests that use this helper.
        editor.Select(editor.Paths.ToList().FindIndex(p => p.Object.Name == "RampSmall"));
        return editor;
    }

    /// <summary>
    /// Builds a new list of Vector3 values, so a snapshot taken before an edit does not change with
    /// the path. It needs a selected path that has a curve.
    /// </summary>
    private static List<Vector3> Points(PathEditor editor) => [.. editor.Selected!.bezier!.points];

    // The same operation applied straight to a copy of the path's points, as the path tool defines it.
    private static List<Vector3> Expected(List<Vector3> points, Action<Bezier> operation)
    {
        // The initializer replaces the points the constructor made with a copy of the given ones,
        // so the operation cannot alter the caller's snapshot.
        var copy = new Bezier(Vector3.Zero) { points = [.. points] };
        operation(copy);
        return copy.points;
    }

    // A drag goes through a plane hit, so the moved point may differ from plain addition in the last bit.
    private static void AssertNear(List<Vector3> expected, List<Vector3> actual)
    {
        // Equal counts are checked first, because the loop indexes both lists by the length of the
        // expected one.
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
            Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-4f, $"point {i}: {actual[i]}, expected {expected[i]}");
    }

    [Fact]
    public void Saving_a_scene_without_edits_writes_the_baked_file_back_byte_for_byte_and_leaves_the_camera_out()
    {
        var editor = OpenRamp();
        var baked = File.ReadAllBytes(Path.Combine(content, RampFile));

        var result = editor.Save();

        Assert.True(result.Saved, result.Message);
        // Compares with the bytes read before the save, so even a change in number format or
        // property order would fail.
        Assert.True(baked.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(content, RampFile))), "a save without edits changed the file");
        Assert.NotNull(editor.Scene.Find(EditorCamera.ObjectName)); // back for editing after the save
        // No temporary file may be left beside the scene after a successful save.
        Assert.Empty(Directory.GetFiles(content, "*.tmp", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Each name picks a branch of the switch in the test below. "straighten handle" has no case of
    /// its own and falls to the default, as would any new name added here without a case.
    /// </summary>
    public static TheoryData<string> Commands => ["add segment", "straighten curve Y", "straighten segment X", "rotate 90", "straighten handle", "start over"];

    [Theory]
    [MemberData(nameof(Commands))]
    public void A_command_does_the_path_tools_operation_rebuilds_and_undoes_and_redoes_exactly(string command)
    {
        var editor = OpenRamp();
        var path = editor.Selected!;
        // A second segment, kinked, gives the handle and segment commands something to work on.
        Assert.True(editor.AddSegment());
        // Point 3 is the joint between the two segments, so point 4 is the handle that leaves it.
        // Moving it by (2, 1, 0) puts it out of line with the handle on the other side.
        Assert.True(editor.MovePoint(4, editor.Selected!.bezier!.points[4] + new Vector3(2f, 1f, 0f)));
        // Steps on to the second segment, index 1, which is the index the expected results below
        // pass to Bezier.
        editor.StepSegment(1);
        // Taken after the set-up edits, so that a single undo has to land here and not on the ramp
        // as loaded.
        var before = Points(editor);
        // The path tool may rewrite its mesh in place: compare what the mesh holds, not which mesh it is.
        var builtBefore = path.Object.GetComponent<MeshFilter>()!.SharedMesh!.Vertices;
        // The collider is compared by reference, unlike the shown mesh: a rebuild must put another
        // mesh object in place, and undo must bring this very one back.
        var colliderBefore = path.Object.GetComponent<MeshCollider>()!.SharedMesh;

        List<Vector3> expected;
        // Each branch runs the editor command and then the matching Bezier operation on the
        // snapshot, so the two results come about independently of the editor's own bookkeeping.
        switch (command)
        {
            case "add segment":
                Assert.True(editor.AddSegment());
                expected = Expected(before, b => b.AddSegment());
                break;
            case "straighten curve Y":
                Assert.True(editor.StraightenCurve("Y"));
                expected = Expected(before, b => b.StraightenCurve("Y"));
                break;
            case "straighten segment X":
                Assert.True(editor.StraightenSegment("X"));
                expected = Expected(before, b => b.StraightenSegment(1, "X"));
                break;
            case "rotate 90":
                // The angle has to be set first, since RotatePath takes no argument and turns by
                // the stored angle.
                Assert.True(editor.SetRotationAngle(90));
                Assert.True(editor.RotatePath());
                expected = Expected(before, b => b.RotatePoints(90));
                break;
            case "start over":
                Assert.True(editor.StartPathOver());
                // Starting over ignores the old points, so the expected curve is a newly
                // constructed one at the path's position and not an operation on the snapshot.
                expected = new Bezier(path.Transform.Position).points;
                break;
            default:
                Assert.True(editor.StraightenControlPoints());
                expected = Expected(before, b => b.StraightenControlPoints(1));
                break;
        }

        var after = Points(editor);
        // This is exact equality with no tolerance: the editor must run the same arithmetic as
        // Bezier, not merely something close.
        Assert.Equal(expected, after);
        // Without this, a command that changed nothing would also pass the comparison above, as
        // long as the Bezier operation did nothing either.
        Assert.NotEqual(before, after);
        Assert.NotEqual(builtBefore, path.Object.GetComponent<MeshFilter>()!.SharedMesh!.Vertices);
        Assert.NotSame(colliderBefore, path.Object.GetComponent<MeshCollider>()!.SharedMesh);

        // One undo must restore points, shown vertices and collider together; a leftover in any of
        // them would leave the surface out of step with the curve.
        Assert.True(editor.Undo());
        Assert.Equal(before, Points(editor));
        Assert.Equal(builtBefore, path.Object.GetComponent<MeshFilter>()!.SharedMesh!.Vertices);
        Assert.Same(colliderBefore, path.Object.GetComponent<MeshCollider>()!.SharedMesh);
        Assert.True(editor.Redo());
        Assert.Equal(after, Points(editor));
    }

    [Fact]
    public void A_scripted_drag_moves_one_point_on_the_camera_plane_or_along_an_axis_and_undo_restores_the_exact_points()
    {
        var editor = OpenRamp();
        var path = editor.Selected!;
        var original = Points(editor);
        var vertices = path.Object.GetComponent<MeshFilter>()!.SharedMesh!.Vertices;
        var forward = Vector3.UnitX; // a camera looking along +X from the side of the ramp
        // Builds a ray that passes through the given point from 30 units behind it. With forward
        // (1, 0, 0), the point (5, 2, 0) gives an origin of (-25, 2, 0).
        ViewRay Ray(Vector3 through) => new(through - forward * 30f, forward);

        // The lip's handle, dragged 2 up and 1 along on the plane facing the camera.
        Assert.True(editor.BeginDrag(2, Ray(original[2]), forward));
        Assert.True(editor.DragTo(Ray(original[2] + new Vector3(0f, 1f, 0.5f))));
        // Offsets count from where the drag began. After (0, 1, 0.5) and then (0, 2, 1) the point
        // must stand at (0, 2, 1) from its start; adding the steps up would give (0, 3, 1.5).
        Assert.True(editor.DragTo(Ray(original[2] + new Vector3(0f, 2f, 1f))));
        editor.EndDrag();

        var moved = Points(editor);
        AssertNear(Expected(original, b => b.MovePoint(2, original[2] + new Vector3(0f, 2f, 1f))), moved);
        Assert.NotEqual(vertices, path.Object.GetComponent<MeshFilter>()!.SharedMesh!.Vertices);

        // The start anchor along Y only: the camera-plane part of the motion is dropped, its handle stays.
        Assert.True(editor.BeginDrag(0, Ray(moved[0]), forward, DragAxis.Y));
        // The ray moves by (0, 0.5, 3), but with the Y axis chosen only (0, 0.5, 0) may reach the
        // point.
        Assert.True(editor.DragTo(Ray(moved[0] + new Vector3(0f, 0.5f, 3f))));
        editor.EndDrag();
        AssertNear(Expected(moved, b => b.MoveStartingPositionOfSegment(0, moved[0] + new Vector3(0f, 0.5f, 0f))), Points(editor));
        var lifted = Points(editor);

        // A ray along the plane gives no point on it: nothing moves, and it is no edit.
        Assert.True(editor.BeginDrag(1, Ray(moved[1]), forward));
        // The drag plane faces along X, while this ray starts on it and runs along Z. Its
        // direction has no part along the plane's normal, so there is no single crossing point.
        Assert.False(editor.DragTo(new ViewRay(moved[1] + new Vector3(0f, 0f, -30f), Vector3.UnitZ)));
        // A NaN origin must be turned down too, or it would spread into the curve and the mesh
        // built from it.
        Assert.False(editor.DragTo(new ViewRay(new Vector3(float.NaN, 0f, 0f), forward)));
        editor.EndDrag();

        // The first undo takes back the axis drag and the second the free drag. Both DragTo calls
        // of the free drag therefore count as one step, and the refused drag left none.
        Assert.True(editor.Undo());
        Assert.Equal(moved, Points(editor));
        Assert.True(editor.Undo());
        Assert.Equal(original, Points(editor));
        Assert.Equal(lifted.Count, moved.Count);
        Assert.Equal(vertices, path.Object.GetComponent<MeshFilter>()!.SharedMesh!.Vertices);
        // Two undos empty the history, which shows that nothing besides the two completed drags
        // was recorded.
        Assert.False(editor.CanUndo);
        Assert.True(editor.Redo());
        Assert.Equal(moved, Points(editor));
    }

    [Fact]
    public void A_path_whose_collider_is_its_own_surface_keeps_it_in_step_with_the_rebuilt_surface()
    {
        const string file = "scenes/paths.scene.json";
        var scene = runner.Runtime.NewScene("paths");
        SceneFile.Load(scene, File.ReadAllBytes(Path.Combine(content, file)), file, new AssetStore(content));
        var editor = new PathEditor(scene, content, file);
        editor.Select(editor.Paths.ToList().FindIndex(p => p.Object.Name == "Half-pipe"));
        var halfPipe = editor.Selected!.Object;
        // The precondition of this test: the filter and the collider hold the same mesh object,
        // not two equal ones. Were they separate, the last assertion would test something else.
        Assert.Same(halfPipe.GetComponent<MeshFilter>()!.SharedMesh, halfPipe.GetComponent<MeshCollider>()!.SharedMesh);
        var before = halfPipe.GetComponent<MeshFilter>()!.SharedMesh;

        Assert.True(editor.MovePoint(2, editor.Selected.bezier!.points[2] + new Vector3(0f, 2f, 0f)));

        // The rebuild puts a new mesh object on the filter, so a collider that kept its old
        // reference would still have the shape from before the edit.
        Assert.NotSame(before, halfPipe.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Same(halfPipe.GetComponent<MeshFilter>()!.SharedMesh, halfPipe.GetComponent<MeshCollider>()!.SharedMesh);
    }

    [Fact]
    public void A_scene_saved_after_edits_loads_with_the_edited_path_its_rebuilt_mesh_and_collider_and_the_bake_refuses_to_overwrite_it()
    {
        var editor = OpenRamp();
        var path = editor.Selected!;
        var lip = Points(editor)[3];
        Assert.True(editor.MovePoint(3, lip + new Vector3(0f, 1.5f, 0f)));
        Assert.True(editor.SetColliderHeight(1f));
        // Adds a second path before saving. The path variable was read earlier, so the checks that
        // follow stay with RampSmall whichever path is selected now.
        Assert.True(editor.CreatePath(new Vector3(20f, 0f, 10f)));
        var edited = path.bezier!.points.ToList();
        var built = path.Object.GetComponent<MeshFilter>()!.SharedMesh!.Vertices;
        var collider = path.Object.GetComponent<MeshCollider>()!.SharedMesh!.Vertices;

        var result = editor.Save();
        Assert.True(result.Saved, result.Message);
        Assert.False(editor.HasUnsavedEdits);

        // Loading into a second runner means that whatever is found there came from the saved file
        // and not from the editor's live objects.
        using var fresh = new HeadlessRunner();
        var scene = fresh.Runtime.NewScene("ramp");
        SceneFile.Load(scene, File.ReadAllBytes(Path.Combine(content, RampFile)), RampFile, new AssetStore(content));
        var loaded = scene.Find("RampSmall")!.GetComponent<PathObject>()!;
        Assert.Equal(edited, loaded.bezier!.points);
        Assert.Equal(1f, loaded.CustomHeightOfCollider);
        Assert.Equal(built, loaded.Object.GetComponent<MeshFilter>()!.SharedMesh!.Vertices);
        Assert.Equal(collider, loaded.Object.GetComponent<MeshCollider>()!.SharedMesh!.Vertices);
        Assert.NotNull(scene.Find("Path 1")?.GetComponent<PathObject>()?.bezier);
        Assert.Null(scene.Find(EditorCamera.ObjectName));
        // Runs a few frames so that errors which only show once the loaded objects are updated
        // reach the log before it is read.
        fresh.Step(5);
        Assert.Empty(fresh.LogSink.At(LogLevel.Error));

        // Saving has put the scene's relative path on the list of hand-edited files, which the
        // guard below reads.
        Assert.Equal([RampFile], HandEdits.Listed(content));
        var bake = SceneBaker.BakeFiles();
        // The file on disk now differs from the freshly baked bytes, so the guard throws and names
        // the file rather than let the bake replace the edits.
        var refused = Assert.Throws<InvalidOperationException>(() => HandEdits.Guard(content, bake));
        Assert.Contains(RampFile, refused.Message);
        // Once the file is what the bake makes again, its line goes.
        File.WriteAllBytes(Path.Combine(content, RampFile), bake[RampFile]);
        // The same call now passes, because the file equals the baked bytes, and it also drops the
        // file from the list.
        HandEdits.Guard(content, bake);
        Assert.Empty(HandEdits.Listed(content));
    }

    [Fact]
    public void Bad_input_is_refused_with_one_clear_message_and_the_edits_stay()
    {
        var editor = OpenRamp();
        var points = Points(editor);

        // A kicker is one segment: it keeps it.
        Assert.False(editor.RemoveSegment());
        Assert.Contains("at least one segment", editor.Message);
        Assert.False(editor.StraightenControlPoints());
        // An infinite coordinate is refused before it can enter the curve.
        Assert.False(editor.MovePoint(1, new Vector3(float.PositiveInfinity, 0f, 0f)));
        Assert.Equal(points, Points(editor));
        // The three refusals above must leave no undo step, or the user would undo something that
        // never happened.
        Assert.False(editor.CanUndo);

        Assert.True(editor.MovePoint(1, points[1] + Vector3.UnitY));
        // The scene still loads from the real copy, so only the save meets the missing folder.
        var missing = OpenRamp(Path.Combine(content, "no-such-folder"));
        Assert.True(missing.MovePoint(1, points[1] + Vector3.UnitY));
        var failed = missing.Save();
        Assert.False(failed.Saved);
        Assert.Contains("is missing", failed.Message);
        // A failed save must not clear the unsaved flag, since the edit exists only in memory.
        Assert.True(missing.HasUnsavedEdits);

        // A folder where the file should be: the write fails, nothing is half written, the edit stays.
        var into = OpenRamp();
        Assert.True(into.MovePoint(1, points[1] + Vector3.UnitY));
        // The file is swapped for a folder only after OpenRamp has read it; done earlier, the load
        // would fail instead of the save.
        File.Delete(Path.Combine(content, RampFile));
        Directory.CreateDirectory(Path.Combine(content, RampFile));
        var result = into.Save();
        Assert.False(result.Saved);
        Assert.Contains("Could not save " + RampFile, result.Message);
        Assert.True(into.HasUnsavedEdits);
        Assert.Equal(points[1] + Vector3.UnitY, into.Selected!.bezier!.points[1]);
        Assert.Empty(Directory.GetFiles(content, "*.tmp", SearchOption.AllDirectories));
        // A scene whose write failed must not be listed as hand-edited, because the file on disk
        // holds no edit.
        Assert.Empty(HandEdits.Listed(content));
        // All editors in this test share one runner and so one log. Two errors match the two
        // failed saves, which leaves none for the refused edits.
        Assert.Equal(2, runner.LogSink.At(LogLevel.Error).Count);
    }

    [Fact]
    public void In_the_window_a_press_on_a_point_drags_it_ctrl_z_takes_it_back_and_no_behaviour_of_the_scene_runs()
    {
        var editor = OpenRamp();
        var runtime = runner.Runtime;
        // Switched on before the first step, because a behaviour that had already started would
        // fail the HasStarted check at the end.
        runtime.EditMode = true;
        var panel = new PathEditorPanel(editor);
        runtime.Overlays.Open(panel);
        runner.Step(2);
        var original = Points(editor);
        // ToList reads the positions now. Left as a lazy query, it would be evaluated at the
        // comparison below and match whatever the cars had done.
        var cars = runtime.Scene.FindComponents<Packages.Vehicles.CarController>().Select(c => c.Transform.Position).ToList();
        var view = editor.Camera.View(runtime.Screen.Width, runtime.Screen.Height);
        // The lip's pixel comes from the editor's own camera, so the press lands on the point
        // wherever the camera stands.
        var lip = view.ToScreen(original[3])!.Value;

        runner.Input.SetPointer(lip);
        runner.Step();
        runner.Input.HoldMouse(MouseButton.Left);
        runner.Step();
        // Screen Y grows downward, so taking 60 pixels off moves the pointer up, and the lip must
        // rise with it.
        runner.Input.SetPointer(lip - new Vector2(0f, 60f));
        runner.Step(2);
        runner.Input.ReleaseMouse(MouseButton.Left);
        runner.Step();

        var dragged = Points(editor);
        Assert.True(dragged[3].Y > original[3].Y + 0.5f, $"the lip went to {dragged[3]}");
        // Drops index 3 from both lists and compares the rest exactly: dragging the lip must leave
        // its handle and the start of the ramp where they were.
        Assert.Equal(original.Where((_, i) => i != 3), dragged.Where((_, i) => i != 3));
        Assert.Equal("move a point", editor.UndoName);

        runner.Input.Hold(Key.LeftControl, Key.Z);
        runner.Step();
        runner.Input.Release(Key.LeftControl, Key.Z);
        runner.Step();
        Assert.Equal(original, Points(editor));

        // A press on the list selects another path.
        runner.Input.SetPointer(new Vector2(180f, 92f));
        runner.Input.HoldMouse(MouseButton.Left);
        runner.Step();
        runner.Input.ReleaseMouse(MouseButton.Left);
        runner.Step();
        Assert.Equal("RampMedium", editor.Selected!.Object.Name);

        Assert.All(runtime.Scene.FindComponents<Behaviour>(), b => Assert.False(b.HasStarted, b.GetType().Name));
        Assert.Equal(cars, runtime.Scene.FindComponents<Packages.Vehicles.CarController>().Select(c => c.Transform.Position));
        Assert.Empty(runner.LogSink.At(LogLevel.Error));
    }
}
