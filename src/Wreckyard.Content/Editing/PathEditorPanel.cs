/*
 * Runs the path editor's screen in immediate mode. Each frame OnGui places the panel, moves the
 * camera, takes one view from it, applies keys and pointer, and only then draws the gizmos and the
 * panel. Paths, selection, drag and undo history are kept by the PathEditor; keys, mouse and
 * buttons change them by calling its commands. Picking and drawing share CurveLines and the same
 * point layout, where an index divisible by three is an anchor and the others are handles. The row
 * methods take the top y of their row and return the y below it, so their call order is the
 * layout.
 */
using System.Globalization;
using System.Numerics;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Overlays;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Wreckyard.Game.Tools.Path;

namespace Wreckyard.Content.Editing;

/// <summary>
/// The path editor on screen: a panel listing the scene's paths with a button for every command,
/// the selected path's gizmos (its curve, anchors, handles, segment numbers and the path object's
/// own ring frames), point dragging with the mouse and the free-fly camera. Keys: Ctrl+Z and
/// Ctrl+Y undo and redo, Ctrl+S saves, Ctrl+N makes a new path, Tab steps through the paths, Page
/// Up and Page Down through the segments, Insert and Delete add and remove a segment, F frames the
/// selected path. Hold X, Y or Z while pressing on a point to drag it along that axis only.
/// </summary>
public sealed class PathEditorPanel : OverlayPanel
{
    /// <summary>Pixels from a point within which a press grabs it.</summary>
    public const float GrabRadius = 14f;

    private const float PanelWidth = 340f;
    private const float Row = 30f;
    private const float Gap = 4f;
    /// <summary>
    /// Straight pieces per curve segment. CurveLines uses it for both drawing and picking, so what
    /// can be pressed matches what is seen; raising it makes both cost more.
    /// </summary>
    private const int CurveSteps = 32;

    private static readonly Color CurveSelected = new(1f, 0.85f, 0.2f);
    private static readonly Color CurveOther = new(0.55f, 0.7f, 0.95f, 0.8f);
    private static readonly Color HandleLine = new(0.8f, 0.8f, 0.8f, 0.9f);
    private static readonly Color Anchor = new(0.2f, 1f, 0.35f);
    private static readonly Color ControlPoint = new(1f, 0.5f, 0.1f);
    private static readonly Color Highlight = new(1f, 1f, 1f);
    private static readonly Color Hovered = new(0.3f, 0.95f, 1f);

    private readonly PathEditor editor;
    /// <summary>
    /// Shared by all the rows, so a one-off look is made as a copy with new GuiStyle(label);
    /// setting a property on one of these would change every row that uses it.
    /// </summary>
    private readonly GuiStyle button, chosen, label, small, title;
    /// <summary>
    /// Set at the start of OnGui, before the pointer handling and gizmo labels test against it.
    /// </summary>
    private Rect panel;
    /// <summary>
    /// Index of the first path row shown. It is kept between frames and brought back into range by
    /// DrawPanel before each use.
    /// </summary>
    private int listStart;

    /// <summary>Shows <paramref name="editor"/>; open it on the runtime's overlay layer.</summary>
    public PathEditorPanel(PathEditor editor)
    {
        this.editor = editor;
        var skin = GuiSkin.CreateDefault();
        button = new GuiStyle(skin.Button) { FontSize = 16, CornerRadius = 6, Padding = 3 };
        // Hover takes the active look as well, so a chosen button does not seem to switch off when
        // the pointer passes over it.
        chosen = new GuiStyle(button) { Normal = skin.Button.Active, Hover = skin.Button.Active };
        label = new GuiStyle(skin.Label) { FontSize = 16, WordWrap = false, Alignment = TextAnchor.MiddleLeft };
        small = new GuiStyle(skin.Label) { FontSize = 14, WordWrap = true, TextColor = new Color(0.85f, 0.88f, 0.92f) };
        title = new GuiStyle(skin.Box) { FontSize = 18, CornerRadius = 10, Alignment = TextAnchor.UpperLeft };
    }

    /// <summary>The model the panel drives.</summary>
    public PathEditor Editor => editor;

    /// <inheritdoc />
    public override bool PausesTime => true;

    /// <inheritdoc />
    protected override void OnGui(EngineRuntime runtime, ImmediateGui gui, InputState input)
    {
        float width = runtime.Screen.Width, height = runtime.Screen.Height;
        panel = new Rect(12f, 12f, PanelWidth, height - 24f);
        // The curves, handle lines and point squares all go through runtime.Debug, so gizmos are
        // turned on again each frame.
        runtime.Debug.ShowGizmos = true;

        // The short circuit keeps Fly from running during a drag, so the camera holds still while
        // the point follows the pointer. Unscaled time is used because this overlay asks for time
        // to be paused.
        bool looking = !editor.IsDragging && editor.Camera.Fly(input, runtime.Time.UnscaledDeltaTime);
        runtime.Input.CursorLocked = looking;
        // Taken after Fly so that picking, gizmos and labels in this frame all use the moved
        // camera.
        var view = editor.Camera.View(width, height);
        // While the camera is being flown, keys and mouse belong to it, so no editing command may
        // run.
        if (!looking)
        {
            HandleKeys(input, view);
            HandlePointer(input, view);
        }
        // A null pointer turns hovering off while the cursor is locked. Buttons come later, in
        // DrawPanel, so a change made by one reaches the gizmos in the next frame.
        DrawGizmos(runtime.Debug, gui, view, looking ? null : input.PointerPosition);
        DrawPanel(gui, view);
    }

    /// <summary>
    /// GetKeyDown makes each command run once per press, while the modifiers are read as held keys.
    /// Shift turns Ctrl+Z into redo and makes Tab step backwards.
    /// </summary>
    private void HandleKeys(InputState input, EditorView view)
    {
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (ctrl && input.GetKeyDown(Key.Z)) { if (shift) editor.Redo(); else editor.Undo(); }
        if (ctrl && input.GetKeyDown(Key.Y)) editor.Redo();
        if (ctrl && input.GetKeyDown(Key.S)) editor.Save();
        if (ctrl && input.GetKeyDown(Key.N)) editor.CreatePath(NewPathPlace(view));
        if (input.GetKeyDown(Key.Tab)) StepPath(shift ? -1 : 1);
        if (input.GetKeyDown(Key.PageDown)) editor.StepSegment(1);
        if (input.GetKeyDown(Key.PageUp)) editor.StepSegment(-1);
        if (input.GetKeyDown(Key.Insert)) editor.AddSegment();
        if (input.GetKeyDown(Key.Delete)) editor.RemoveSegment();
        if (input.GetKeyDown(Key.F) && !ctrl) editor.FrameSelected();
    }

    /// <summary>
    /// A running drag is served before anything else, so it goes on even when the pointer crosses
    /// the panel. A new press is ignored over the panel, then tried on the selected path's points
    /// and last on the curves; a press that hits nothing leaves the selection as it is.
    /// </summary>
    private void HandlePointer(InputState input, EditorView view)
    {
        var pointer = input.PointerPosition;
        if (editor.IsDragging)
        {
            if (input.GetMouseButton(MouseButton.Left)) editor.DragTo(view.RayThrough(pointer));
            else editor.EndDrag();
            return;
        }
        if (!input.GetMouseButtonDown(MouseButton.Left) || panel.Contains(pointer)) return;
        // Points go first because anchors lie on the curve: testing curves first would turn a
        // press on an anchor into a path selection.
        int point = PointUnder(view, pointer);
        if (point >= 0)
        {
            // The axis is read only at the press, so letting go of the key later does not free the
            // drag. With several keys held, X wins over Y and Y over Z.
            var axis = input.GetKey(Key.X) ? DragAxis.X : input.GetKey(Key.Y) ? DragAxis.Y : input.GetKey(Key.Z) ? DragAxis.Z : DragAxis.Free;
            editor.BeginDrag(point, view.RayThrough(pointer), view.Forward, axis);
            return;
        }
        int path = PathUnder(view, pointer);
        if (path >= 0) editor.Select(path);
    }

    /// <summary>
    /// Returns the index of the selected path's point nearest the pointer on screen, or -1 when
    /// there is no selection, no bezier or no point in reach. Starting bestDistance at GrabRadius
    /// makes one test serve as both limit and search: a handle must be closer than 14 pixels, while
    /// an anchor may be at exactly 14.
    /// </summary>
    private int PointUnder(EditorView view, Vector2 pointer)
    {
        if (editor.Selected?.bezier is not { } bezier) return -1;
        int best = -1;
        float bestDistance = GrabRadius;
        for (int i = 0; i < bezier.NumPoints; i++)
        {
            // A point without a screen position cannot be grabbed.
            if (view.ToScreen(bezier.points[i]) is not { } at) continue;
            float d = Vector2.Distance(at, pointer);
            // Anchors win ties: they sit on the curve where handles often lie on top of them.
            if (d < bestDistance || (d <= bestDistance && i % 3 == 0)) { best = i; bestDistance = d; }
        }
        return best;
    }

    /// <summary>
    /// Returns the first path in list order with a curve piece closer than GrabRadius, not the
    /// nearest one, so where curves cross on screen the earlier path is selected. A piece with
    /// either end off the projection is skipped.
    /// </summary>
    private int PathUnder(EditorView view, Vector2 pointer)
    {
        var paths = editor.Paths;
        for (int p = 0; p < paths.Count; p++)
        {
            if (paths[p].bezier is not { } bezier) continue;
            foreach (var (from, to) in CurveLines(bezier))
                if (view.ToScreen(from) is { } a && view.ToScreen(to) is { } b && DistanceToSegment(pointer, a, b) < GrabRadius) return p;
        }
        return -1;
    }

    /// <summary>
    /// Projects p onto the line and clamps t so that the nearest spot stays between a and b. For a
    /// = (0, 0), b = (10, 0) and p = (13, 4), t is 1.3, clamped to 1, and the distance to b is 5. A
    /// piece of zero length would divide by zero, so t is then 0 and the distance is to a.
    /// </summary>
    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Yields the curve lazily, so PathUnder can stop at the first hit without working out the
    /// rest. Each piece starts where the last one ended, and the final step has t = 1 exactly, so a
    /// segment leaves no gap.
    /// </summary>
    private static IEnumerable<(Vector3 From, Vector3 To)> CurveLines(Bezier bezier)
    {
        for (int s = 0; s < bezier.NumSegments; s++)
        {
            var seg = bezier.GetPointsInSegment(s);
            var previous = seg[0];
            for (int k = 1; k <= CurveSteps; k++)
            {
                var next = bezier.GetPoint(seg, k / (float)CurveSteps);
                yield return (previous, next);
                previous = next;
            }
        }
    }

    private void DrawGizmos(DebugLines debug, ImmediateGui gui, EditorView view, Vector2? pointer)
    {
        var selected = editor.Selected;
        foreach (var path in editor.Paths)
        {
            if (path.bezier is not { } bezier) continue;
            var colour = ReferenceEquals(path, selected) ? CurveSelected : CurveOther;
            foreach (var (from, to) in CurveLines(bezier)) debug.DrawLine(from, to, colour);
        }
        // The other paths show only their curves; points, handles and numbers are for the selected
        // one.
        if (selected?.bezier is not { } chosenPath) return;

        int hovered = pointer is { } p && !editor.IsDragging ? PointUnder(view, p) : -1;
        var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        for (int i = 0; i < chosenPath.NumPoints; i++)
        {
            var point = chosenPath.points[i];
            // A handle is joined to the anchor it belongs to. With seven points the anchors are 0,
            // 3 and 6: handle 1 joins 0, handles 2 and 4 join 3, and handle 5 joins 6.
            if (i % 3 == 1) debug.DrawLine(chosenPath.points[i - 1], point, HandleLine);
            if (i % 3 == 2 && i + 1 < chosenPath.NumPoints) debug.DrawLine(point, chosenPath.points[i + 1], HandleLine);
            // Size grows with distance from the camera, so squares look about equally large near
            // and far. At 10 units an anchor reaches 0.12 to each side and a handle 0.09.
            float size = Vector3.Distance(point, view.Position) * (i % 3 == 0 ? 0.012f : 0.009f);
            var colour = i == editor.SelectedPoint ? Highlight : i == hovered ? Hovered : i % 3 == 0 ? Anchor : ControlPoint;
            var r = right * size;
            var u = up * size;
            // Four sides and one diagonal, built from the camera's right and up so that the square
            // faces the viewer.
            debug.DrawLine(point - r - u, point + r - u, colour);
            debug.DrawLine(point + r - u, point + r + u, colour);
            debug.DrawLine(point + r + u, point - r + u, colour);
            debug.DrawLine(point - r + u, point - r - u, colour);
            debug.DrawLine(point - r - u, point + r + u, colour);
        }
        if (selected.editorData is { displaySegmentNumbers: true })
        {
            for (int s = 0; s < chosenPath.NumSegments; s++)
            {
                // The number stands at the middle of the segment, lifted along the camera's up to
                // clear the curve. Labels that would fall on the panel are left out.
                var middle = chosenPath.GetPoint(chosenPath.GetPointsInSegment(s), 0.5f);
                if (view.ToScreen(middle + up * 0.6f) is { } at && !panel.Contains(at))
                    gui.Label(new Rect(at.X - 20f, at.Y - 12f, 40f, 24f), (s + 1).ToString(CultureInfo.InvariantCulture),
                        new GuiStyle(label) { Alignment = TextAnchor.MiddleCenter, Bold = true, TextColor = s == editor.SelectedSegment ? CurveSelected : Highlight });
            }
        }
    }

    /// <summary>
    /// Lays the rows out from the top with a running y. Buttons act at once, so rows further down
    /// already read the changed model.
    /// </summary>
    private void DrawPanel(ImmediateGui gui, EditorView view)
    {
        gui.Box(panel, $"Path editor · {Path.GetFileName(editor.SceneFile)}{(editor.HasUnsavedEdits ? "  (unsaved)" : "")}", title);
        float x = panel.X + 10f, w = panel.Width - 20f, y = panel.Y + 38f;

        // The scene's paths, six at a time; Tab or a press on a curve reaches the rest.
        var paths = editor.Paths;
        int selectedIndex = -1;
        for (int i = 0; i < paths.Count; i++) if (ReferenceEquals(paths[i], editor.Selected)) selectedIndex = i;
        const int shown = 6;
        // Scrolls only when the selection leaves the window, placing it on the last row where
        // possible. With ten paths and listStart 0, selecting index 7 gives 2, so indices 2 to 7
        // show.
        if (selectedIndex >= 0 && (selectedIndex < listStart || selectedIndex >= listStart + shown)) listStart = Math.Max(0, selectedIndex - shown + 1);
        // Undo or a shorter list can leave listStart too far down. The inner Max keeps the upper
        // bound from going below zero, on which Clamp would throw.
        listStart = Math.Clamp(listStart, 0, Math.Max(0, paths.Count - shown));
        for (int i = listStart; i < Math.Min(paths.Count, listStart + shown); i++)
        {
            if (gui.Button(new Rect(x, y, w, Row - 4f), paths[i].Object.Name, i == selectedIndex ? chosen : button)) editor.Select(i);
            y += Row - 2f;
        }
        if (paths.Count > shown) { gui.Label(new Rect(x, y, w, 20f), $"{listStart + 1}-{Math.Min(paths.Count, listStart + shown)} of {paths.Count} paths (Tab for more)", small); y += 20f; }
        if (paths.Count == 0) { gui.Label(new Rect(x, y, w, Row), "The scene has no paths yet.", label); y += Row; }
        y += Gap;

        if (editor.Selected is { bezier: { } bezier } path)
        {
            gui.Label(new Rect(x, y, w, 20f), $"{bezier.NumSegments} segment(s), {bezier.NumPoints} points, {bezier.NumMeshes} copies", small);
            y += 22f;
            y = SegmentRow(gui, x, w, y, bezier);
            y = AxisRow(gui, x, w, y, "Flatten segment", editor.StraightenSegment);
            y = AxisRow(gui, x, w, y, "Flatten path", editor.StraightenCurve);
            y = RotateRow(gui, x, w, y, path);
            y = ExtrusionRow(gui, x, w, y, path);
            y = MeshRow(gui, x, w, y, path);
            y = ColliderRow(gui, x, w, y, path);
            y = FramesRow(gui, x, w, y, path);
        }

        else if (editor.Selected is { } bare)
        {
            gui.Label(new Rect(x, y, w, 20f), $"'{bare.Object.Name}' has no path yet.", small);
            y += 22f;
        }

        float third = (w - 2 * Gap) / 3f;
        float half = (w - Gap) / 2f;
        if (gui.Button(new Rect(x, y, half, Row), "New path (Ctrl+N)", button)) editor.CreatePath(NewPathPlace(view));
        // One command under two captions: a selected object without a bezier gets its first path,
        // one with a bezier starts again.
        if (Enabled(gui, new Rect(x + half + Gap, y, half, Row), editor.Selected is { bezier: null } ? "Create its path" : "Start it over", editor.Selected is not null))
            editor.StartPathOver();
        y += Row + Gap;
        if (Enabled(gui, new Rect(x, y, third, Row), "Undo", editor.CanUndo)) editor.Undo();
        if (Enabled(gui, new Rect(x + third + Gap, y, third, Row), "Redo", editor.CanRedo)) editor.Redo();
        if (gui.Button(new Rect(x + 2 * (third + Gap), y, third, Row), "Save", editor.HasUnsavedEdits ? chosen : button)) editor.Save();
        y += Row + Gap;

        float bottom = panel.YMax - 8f;
        const string keys = "Right mouse: look, WASD Q E: fly, wheel: speed. Drag a point; hold X/Y/Z for one axis. Ctrl+Z/Y undo/redo, Ctrl+S save.";
        gui.Label(new Rect(x, bottom - 54f, w, 54f), keys, small);
        // The message gets the space between the buttons and the key help fixed to the bottom, but
        // at least 20 pixels on a low screen.
        if (editor.Message is { } message) gui.Label(new Rect(x, y, w, Math.Max(20f, bottom - 58f - y)), message, new GuiStyle(small) { TextColor = CurveSelected });
    }

    private float SegmentRow(ImmediateGui gui, float x, float w, float y, Bezier bezier)
    {
        float small3 = 34f;
        if (gui.Button(new Rect(x, y, small3, Row), "<", button)) editor.StepSegment(-1);
        gui.Label(new Rect(x + small3 + Gap, y, 110f, Row), $"Segment {editor.SelectedSegment + 1}/{bezier.NumSegments}", label);
        if (gui.Button(new Rect(x + small3 + 114f, y, small3, Row), ">", button)) editor.StepSegment(1);
        // The stepper takes 182 pixels and a gap of 4. With a row width of 320, Add and Remove
        // share what is left at 65 each.
        float rest = x + 2 * small3 + 118f;
        float half = (x + w - rest - Gap) / 2f;
        if (gui.Button(new Rect(rest, y, half, Row), "+ Add", button)) editor.AddSegment();
        // Removal is offered only while more than one segment remains.
        if (Enabled(gui, new Rect(rest + half + Gap, y, half, Row), "- Remove", bezier.NumSegments > 1)) editor.RemoveSegment();
        y += Row + Gap;
        // Read after the buttons above have acted, so the editor must keep SelectedPoint either
        // negative or a valid index into bezier.points.
        string point = editor.SelectedPoint < 0 ? "none (press on one)"
            : $"{editor.SelectedPoint} ({(editor.SelectedPoint % 3 == 0 ? "anchor" : "handle")}) at {Format(bezier.points[editor.SelectedPoint])}";
        gui.Label(new Rect(x, y, w, 20f), $"Point: {point}", small);
        y += 22f;
        if (Enabled(gui, new Rect(x, y, w, Row), "Line up the segment's first handle", editor.SelectedSegment >= 1)) editor.StraightenControlPoints();
        return y + Row + Gap;
    }

    /// <summary>
    /// Serves both flatten rows; the caller passes the command that receives the axis name. The
    /// width is split for three buttons, so a longer Axes list would run past the panel's edge.
    /// </summary>
    private float AxisRow(ImmediateGui gui, float x, float w, float y, string caption, Func<string, bool> command)
    {
        gui.Label(new Rect(x, y, 130f, Row), caption, label);
        float each = (w - 130f - 2 * Gap) / 3f;
        for (int i = 0; i < PathEditor.Axes.Count; i++)
            if (gui.Button(new Rect(x + 130f + i * (each + Gap), y, each, Row), PathEditor.Axes[i], button)) command(PathEditor.Axes[i]);
        return y + Row + Gap;
    }

    /// <summary>
    /// The step buttons pass a whole new angle, not a difference, and only Turn calls RotatePath.
    /// </summary>
    private float RotateRow(ImmediateGui gui, float x, float w, float y, PathObject path)
    {
        gui.Label(new Rect(x, y, 70f, Row), "Rotate", label);
        if (gui.Button(new Rect(x + 70f, y, 44f, Row), "-15", button)) editor.SetRotationAngle(path.RotationAngle - 15);
        gui.Label(new Rect(x + 118f, y, 56f, Row), $"{path.RotationAngle}°", new GuiStyle(label) { Alignment = TextAnchor.MiddleCenter });
        if (gui.Button(new Rect(x + 178f, y, 44f, Row), "+15", button)) editor.SetRotationAngle(path.RotationAngle + 15);
        if (gui.Button(new Rect(x + 226f, y, w - 226f, Row), "Turn", button)) editor.RotatePath();
        return y + Row + Gap;
    }

    /// <summary>
    /// The highlight is read from the path each frame, so an axis changed by undo or redo shows
    /// without extra work.
    /// </summary>
    private float ExtrusionRow(ImmediateGui gui, float x, float w, float y, PathObject path)
    {
        gui.Label(new Rect(x, y, 130f, Row), "Mesh along", label);
        float each = (w - 130f - Gap) / 2f;
        if (gui.Button(new Rect(x + 130f, y, each, Row), "its Z", path.extrusionAxis == PathObject.ExtrusionAxis.Z ? chosen : button)) editor.ChangeExtrusionAxis("Z");
        if (gui.Button(new Rect(x + 130f + each + Gap, y, each, Row), "its X", path.extrusionAxis == PathObject.ExtrusionAxis.X ? chosen : button)) editor.ChangeExtrusionAxis("X");
        return y + Row + Gap;
    }

    private float MeshRow(ImmediateGui gui, float x, float w, float y, PathObject path)
    {
        var meshes = editor.SourceMeshes;
        // Matched by reference, so a different mesh with the same name does not count. The index
        // is -1 when the path has no mesh or one outside the list.
        int at = path.mesh is null ? -1 : meshes.ToList().FindIndex(m => ReferenceEquals(m, path.mesh));
        gui.Label(new Rect(x, y, 50f, Row), "Mesh", label);
        // Adding the count before the modulo wraps backwards: from index 0 of 5, (0 - 1 + 5) % 5
        // gives 4. An index of -1 is treated as 0 and also leads to the last mesh. An empty list
        // never reaches the modulo, because Enabled then returns false.
        if (Enabled(gui, new Rect(x + 50f, y, 34f, Row), "<", meshes.Count > 0)) editor.ChooseMesh(meshes[((at < 0 ? 0 : at) - 1 + meshes.Count) % meshes.Count]);
        gui.Label(new Rect(x + 88f, y, w - 130f, Row), path.mesh?.Name ?? "(none)", new GuiStyle(label) { Alignment = TextAnchor.MiddleCenter });
        // Here -1 needs no special case, since (-1 + 1) gives the first mesh.
        if (Enabled(gui, new Rect(x + w - 34f, y, 34f, Row), ">", meshes.Count > 0)) editor.ChooseMesh(meshes[(at + 1) % meshes.Count]);
        return y + Row + Gap;
    }

    private float ColliderRow(ImmediateGui gui, float x, float w, float y, PathObject path)
    {
        if (gui.Button(new Rect(x, y, 110f, Row), path.UseMeshCollider ? "Collider on" : "Collider off", path.UseMeshCollider ? chosen : button)) editor.ToggleCollider();
        gui.Label(new Rect(x + 114f, y, 54f, Row), "height", label);
        if (gui.Button(new Rect(x + 168f, y, 30f, Row), "-", button)) editor.SetColliderHeight(path.CustomHeightOfCollider - 0.1f);
        gui.Label(new Rect(x + 200f, y, 50f, Row), path.CustomHeightOfCollider.ToString("0.00", CultureInfo.InvariantCulture), new GuiStyle(label) { Alignment = TextAnchor.MiddleCenter });
        if (gui.Button(new Rect(x + 252f, y, 30f, Row), "+", button)) editor.SetColliderHeight(path.CustomHeightOfCollider + 0.1f);
        if (gui.Button(new Rect(x + 286f, y, w - 286f, Row), "Reset", button)) editor.ResetCollider();
        return y + Row + Gap;
    }

    private float FramesRow(ImmediateGui gui, float x, float w, float y, PathObject path)
    {
        // The settings may be null; the patterns below then show the buttons as off, and they can
        // still be pressed.
        var data = path.editorData;
        float each = (w - 2 * Gap) / 3f;
        if (gui.Button(new Rect(x, y, each, Row), "Normals", data is { drawNormals: true } ? chosen : button)) editor.ToggleFrames(FrameLines.Normals);
        if (gui.Button(new Rect(x + each + Gap, y, each, Row), "Tangents", data is { drawTangents: true } ? chosen : button)) editor.ToggleFrames(FrameLines.Tangents);
        if (gui.Button(new Rect(x + 2 * (each + Gap), y, each, Row), "Binormals", data is { drawBinormals: true } ? chosen : button)) editor.ToggleFrames(FrameLines.Binormals);
        return y + Row + Gap;
    }

    /// <summary>
    /// The invariant culture keeps the decimal point, so commas only separate coordinates, as in
    /// (1.50, 0.00, -2.00).
    /// </summary>
    private static string Format(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.00}, {p.Y:0.00}, {p.Z:0.00})");

    // A greyed caption that does nothing stands for a command that cannot run now.
    private bool Enabled(ImmediateGui gui, Rect rect, string text, bool enabled)
    {
        bool pressed = gui.Button(rect, text, enabled ? button : new GuiStyle(button) { TextColor = new Color(0.5f, 0.5f, 0.55f) });
        // Callers rely on false here to skip code that is valid only when enabled, such as the
        // modulo in MeshRow.
        return pressed && enabled;
    }

    private void StepPath(int by)
    {
        var paths = editor.Paths;
        if (paths.Count == 0) return;
        int at = 0;
        for (int i = 0; i < paths.Count; i++) if (ReferenceEquals(paths[i], editor.Selected)) at = i;
        // The remainder in C# can be negative, so the count is added and the modulo taken again.
        // From index 0 of 4, a step of -1 gives -1, then 3, the last path.
        editor.Select(((at + by) % paths.Count + paths.Count) % paths.Count);
    }

    // Where the camera looks onto the ground, or a little ahead of it when it looks at the sky.
    private static Vector3 NewPathPlace(EditorView view)
    {
        var ray = view.RayThrough(new Vector2(view.Width / 2f, view.Height / 2f));
        // A nearly level view meets the ground very far off, so a hit 200 units away or more is
        // dropped in favour of a spot 20 units ahead.
        if (ray.HitPlane(Vector3.Zero, Vector3.UnitY) is { } ground && Vector3.Distance(ground, view.Position) < 200f) return ground;
        return view.Position + view.Forward * 20f;
    }
}
