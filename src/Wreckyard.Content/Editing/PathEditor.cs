using System.Numerics;
using Wreckyard.Content.Baking;
using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Game.Tools.Path;

namespace Wreckyard.Content.Editing;

/// <summary>
/// The path editor without its window: the edited scene's path objects, the selected one, and the
/// commands an author gives, each one the path tool's own operation followed by one rebuild of the
/// mesh and collider, each undoable. Saving writes the scene file back as the bake writes it,
/// with any new asset files, and marks the file as edited by hand so the bake does not overwrite it.
/// </summary>
public sealed class PathEditor
{
    /// <summary>The axis names the straighten commands take.</summary>
    public static readonly IReadOnlyList<string> Axes = ["X", "Y", "Z"];

    private readonly List<PathEntry> entries = new();
    private readonly List<PathEdit> undo = new();
    private readonly List<PathEdit> redo = new();
    private readonly string sceneFile;
    private PathEntry? selected;
    private Drag? drag;
    private PathEdit? savedEdit;

    /// <summary>Edits <paramref name="scene"/>, which was loaded from <paramref name="sceneFile"/> (relative to <paramref name="contentRoot"/>).</summary>
    public PathEditor(Scene scene, string contentRoot, string sceneFile)
    {
        Scene = scene;
        ContentRoot = Path.GetFullPath(contentRoot);
        this.sceneFile = sceneFile;
        foreach (var path in scene.FindComponents<PathObject>(includeInactive: true)) entries.Add(new PathEntry(path));
        Camera = new EditorCamera(scene);
        selected = entries.FirstOrDefault();
        SourceMeshes = CollectSourceMeshes();
        FrameSelected();
    }

    /// <summary>The scene being edited.</summary>
    public Scene Scene { get; }

    /// <summary>The content folder the scene is saved into.</summary>
    public string ContentRoot { get; }

    /// <summary>The scene file, relative to <see cref="ContentRoot"/>.</summary>
    public string SceneFile => sceneFile;

    /// <summary>The free-fly camera.</summary>
    public EditorCamera Camera { get; }

    /// <summary>The scene's path objects, in scene order, new ones last.</summary>
    public IReadOnlyList<PathObject> Paths => entries.Where(e => e.Path is not null).Select(e => e.Path!).ToList();

    /// <summary>The selected path, or null.</summary>
    public PathObject? Selected => selected?.Path;

    /// <summary>The selected point of the selected path, or −1.</summary>
    public int SelectedPoint { get; private set; } = -1;

    /// <summary>The segment the segment commands work on (the one the selected point belongs to, else the first).</summary>
    public int SelectedSegment { get; private set; }

    /// <summary>The meshes an author can extrude: the scene's path sources first, then the other meshes its objects show.</summary>
    public IReadOnlyList<Mesh> SourceMeshes { get; }

    /// <summary>The last thing the editor has to say (a refusal, a save), or null.</summary>
    public string? Message { get; private set; }

    /// <summary>True while there are edits the file does not hold yet.</summary>
    public bool HasUnsavedEdits => !ReferenceEquals(undo.Count > 0 ? undo[^1] : null, savedEdit);

    /// <summary>True when there is an edit to undo.</summary>
    public bool CanUndo => undo.Count > 0;

    /// <summary>True when there is an undone edit to redo.</summary>
    public bool CanRedo => redo.Count > 0;

    /// <summary>The name of the edit undo would take back, or null.</summary>
    public string? UndoName => undo.Count > 0 ? undo[^1].Name : null;

    /// <summary>True while a point is being dragged.</summary>
    public bool IsDragging => drag is not null;

    /// <summary>Selects the path at <paramref name="index"/> of <see cref="Paths"/>.</summary>
    public void Select(int index)
    {
        var live = entries.Where(e => e.Path is not null).ToList();
        if (index < 0 || index >= live.Count) return;
        EndDrag();
        selected = live[index];
        SelectedPoint = -1;
        SelectedSegment = 0;
    }

    /// <summary>Selects a point of the selected path (and the segment it starts or belongs to).</summary>
    public void SelectPoint(int index)
    {
        if (Selected?.bezier is not { } bezier || index < 0 || index >= bezier.NumPoints) return;
        SelectedPoint = index;
        SelectedSegment = Math.Clamp(index / 3, 0, Math.Max(0, bezier.NumSegments - 1));
    }

    /// <summary>Steps the segment the segment commands work on.</summary>
    public void StepSegment(int by)
    {
        if (Selected?.bezier is not { } bezier || bezier.NumSegments == 0) return;
        SelectedSegment = ((SelectedSegment + by) % bezier.NumSegments + bezier.NumSegments) % bezier.NumSegments;
        SelectedPoint = -1;
    }

    /// <summary>Points the camera at the selected path from its right side and a little above, where a path's rise shows best.</summary>
    public void FrameSelected()
    {
        if (Selected?.bezier is not { NumPoints: > 0 } bezier) return;
        var pivot = bezier.GetCenterPivot();
        float radius = bezier.points.Max(p => Vector3.Distance(p, pivot));
        Camera.LookAt(pivot, pivot + Vector3.Normalize(new Vector3(1f, 0.45f, -0.3f)) * MathF.Max(8f, radius * 2.6f));
    }

    /// <summary>Appends a straight segment to the selected path.</summary>
    public bool AddSegment() => Edit("add a segment", path => path.bezier!.AddSegment());

    /// <summary>Removes the selected segment; a path keeps at least one.</summary>
    public bool RemoveSegment()
    {
        if (Selected?.bezier is { NumSegments: <= 1 }) return Refuse("A path keeps at least one segment: the last one cannot be removed.");
        int segment = SelectedSegment;
        bool done = Edit("remove a segment", path => path.bezier!.RemoveSegment(segment));
        if (done) StepSegment(0);
        return done;
    }

    /// <summary>Moves point <paramref name="index"/> alone to <paramref name="position"/> (a segment's start anchor through the segment-start operation).</summary>
    public bool MovePoint(int index, Vector3 position)
    {
        if (!ViewRay.IsFinite(position)) return Refuse("A point cannot move to a position that is not a number.");
        return Edit("move a point", path => Move(path.bezier!, index, position));
    }

    /// <summary>Turns the first handle of the selected segment to continue the segment before it.</summary>
    public bool StraightenControlPoints()
    {
        if (SelectedSegment < 1) return Refuse("The first segment has no segment before it to line its handle up with: select a later one.");
        int segment = SelectedSegment;
        return Edit("straighten the handle", path => path.bezier!.StraightenControlPoints(segment));
    }

    /// <summary>Flattens the selected segment in one coordinate ("X", "Y" or "Z").</summary>
    public bool StraightenSegment(string axis)
    {
        int segment = SelectedSegment;
        return Edit($"straighten segment {segment + 1} along {axis}", path => path.bezier!.StraightenSegment(segment, axis));
    }

    /// <summary>Flattens the whole selected path in one coordinate ("X", "Y" or "Z").</summary>
    public bool StraightenCurve(string axis) => Edit($"straighten the path along {axis}", path => path.bezier!.StraightenCurve(axis));

    /// <summary>Sets the angle the rotate command turns by, in whole degrees.</summary>
    public bool SetRotationAngle(int degrees) => Edit("set the rotation angle", path => path.RotationAngle = degrees, rebuild: false);

    /// <summary>Turns the selected path by its rotation angle about its centre.</summary>
    public bool RotatePath() => Edit($"rotate by {Selected?.RotationAngle}°", path => path.RotatePath());

    /// <summary>Lays the source mesh's X or Z axis along the path ("X" or "Z"), measuring the mesh again.</summary>
    public bool ChangeExtrusionAxis(string axis) => Edit($"extrude along {axis}", path =>
    {
        path.ChangeExtrusionAxis(axis);
        if (path.mesh is not null) path.UpdateNewMesh();
    }, rebuild: false);

    /// <summary>Extrudes <paramref name="mesh"/> along the selected path, measuring it.</summary>
    public bool ChooseMesh(Mesh mesh) => Edit($"extrude {mesh.Name}", path =>
    {
        path.mesh = mesh;
        path.UpdateNewMesh();
    }, rebuild: false);

    /// <summary>Switches the box collider of the selected path on (built at once) or off (cleared).</summary>
    public bool ToggleCollider() => Edit(Selected?.UseMeshCollider == true ? "collider off" : "collider on", path =>
    {
        path.UseMeshCollider = !path.UseMeshCollider;
        if (path.UseMeshCollider && path.points is null) Rebuild(path);
        else path.UpdateCollider();
    }, rebuild: false);

    /// <summary>Sets the height of the collider boxes (at least 0) and rebuilds the collider.</summary>
    public bool SetColliderHeight(float height)
    {
        if (!float.IsFinite(height)) return Refuse("The collider height must be a number.");
        return Edit("collider height", path =>
        {
            path.CustomHeightOfCollider = MathF.Max(0f, height);
            if (path.UseMeshCollider && path.points is not null) path.UpdateCollider();
        }, rebuild: false);
    }

    /// <summary>Gives the collider the measured width and height again.</summary>
    public bool ResetCollider() => Edit("reset the collider", path =>
    {
        if (path.points is not null) path.ResetCollider();
    }, rebuild: false);

    /// <summary>Switches the ring normals, tangents or binormals of the selected path's gizmos.</summary>
    public bool ToggleFrames(FrameLines which) => Edit($"show {which.ToString().ToLowerInvariant()}", path =>
    {
        var data = path.editorData ??= new PathObjectEditorData(path.bezier?.NumSegments ?? 0);
        switch (which)
        {
            case FrameLines.Normals: data.drawNormals = !data.drawNormals; break;
            case FrameLines.Tangents: data.drawTangents = !data.drawTangents; break;
            case FrameLines.Binormals: data.drawBinormals = !data.drawBinormals; break;
        }
    }, rebuild: false);

    /// <summary>
    /// Adds a new path object at <paramref name="at"/> with the path tool's starting path, extruding
    /// the selected path's mesh and material (or the first source mesh), and selects it.
    /// </summary>
    public bool CreatePath(Vector3 at)
    {
        if (!ViewRay.IsFinite(at)) return Refuse("A new path needs a place that is a number.");
        EndDrag();
        var like = Selected;
        var mesh = like?.mesh ?? SourceMeshes.FirstOrDefault();
        var material = like?.material ?? Paths.Select(p => p.material).FirstOrDefault(m => m is not null);
        var obj = Scene.CreateObject(NewName());
        obj.Transform.Position = at;
        var path = obj.AddComponent<PathObject>();
        path.CreateNewPath();
        // The editor rebuilds once after every edit itself; the path's own notification would rebuild again.
        path.bezier!.UpdateMeshEvent -= path.UpdateMesh;
        path.mesh = mesh;
        path.material = material;
        if (mesh is not null) path.UpdateNewMesh();
        var entry = new PathEntry(path);
        entries.Add(entry);
        Push(new PathEdit(entry, "new path", null, PathState.Capture(path)));
        selected = entry;
        SelectedPoint = -1;
        SelectedSegment = 0;
        Message = mesh is null ? "New path: the scene has no mesh to extrude along it." : $"New path '{obj.Name}'.";
        return true;
    }

    /// <summary>
    /// Gives the selected path object the path tool's starting path at its position and fresh settings
    /// (a path object that has none yet gets its first), and builds along it.
    /// </summary>
    public bool StartPathOver() => Edit(Selected?.bezier is null ? "create the path" : "start the path over", path =>
    {
        path.CreateNewPath();
        path.bezier!.UpdateMeshEvent -= path.UpdateMesh;
        Rebuild(path);
    }, rebuild: false);

    /// <summary>
    /// Starts dragging point <paramref name="index"/> of the selected path with the pointer's ray:
    /// on the plane through the point facing <paramref name="cameraForward"/>, or along one axis.
    /// Returns false (and starts nothing) when the ray misses the plane.
    /// </summary>
    public bool BeginDrag(int index, ViewRay ray, Vector3 cameraForward, DragAxis axis = DragAxis.Free)
    {
        EndDrag();
        if (Selected is not { bezier: { } bezier } path || index < 0 || index >= bezier.NumPoints) return false;
        var start = bezier.points[index];
        var normal = Vector3.Normalize(cameraForward);
        Vector3 grab;
        if (axis == DragAxis.Free)
        {
            if (ray.HitPlane(start, normal) is not { } hit) return false;
            grab = hit;
        }
        else
        {
            if (ray.ClosestOnLine(start, AxisVector(axis)) is not { } s) return false;
            grab = start + AxisVector(axis) * s;
        }
        SelectPoint(index);
        Message = null;
        drag = new Drag(selected!, index, PathState.Capture(path), start, grab, normal, axis);
        return true;
    }

    /// <summary>
    /// Moves the dragged point to follow the pointer's ray and rebuilds mesh and collider. A ray that
    /// gives no finite position (parallel to the plane, overflowing) moves nothing; returns whether the point moved.
    /// </summary>
    public bool DragTo(ViewRay ray)
    {
        if (drag is not { Entry.Path: { bezier: { } bezier } path } d) return false;
        Vector3 target;
        if (d.Axis == DragAxis.Free)
        {
            if (ray.HitPlane(d.Start, d.Normal) is not { } hit) return false;
            target = d.Start + (hit - d.Grab);
        }
        else
        {
            var axis = AxisVector(d.Axis);
            if (ray.ClosestOnLine(d.Start, axis) is not { } s) return false;
            target = d.Start + axis * s - (d.Grab - d.Start);
        }
        if (!ViewRay.IsFinite(target) || target == bezier.points[d.Index]) return false;
        Move(bezier, d.Index, target);
        Rebuild(path);
        d.Moved = true;
        return true;
    }

    /// <summary>Ends a drag; a drag that moved the point becomes one undoable edit.</summary>
    public void EndDrag()
    {
        if (drag is not { } d) return;
        drag = null;
        if (d.Moved && d.Entry.Path is { } path) Push(new PathEdit(d.Entry, "move a point", d.Before, PathState.Capture(path)));
    }

    /// <summary>Takes back the last edit exactly; returns false when there is none.</summary>
    public bool Undo()
    {
        EndDrag();
        if (undo.Count == 0) return false;
        var edit = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        Apply(edit.Entry, edit.Before);
        redo.Add(edit);
        Message = $"Undid: {edit.Name}.";
        return true;
    }

    /// <summary>Does the last undone edit again; returns false when there is none.</summary>
    public bool Redo()
    {
        EndDrag();
        if (redo.Count == 0) return false;
        var edit = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        Apply(edit.Entry, edit.After);
        undo.Add(edit);
        Message = $"Redid: {edit.Name}.";
        return true;
    }

    /// <summary>
    /// Writes the scene file back into the content folder, in the bake's format, with the asset files
    /// it needs that the folder lacks (each file written whole: a temporary file, then a rename), and
    /// records the file as edited by hand. A folder that is missing or cannot be written is one clear
    /// error; the edits stay in the editor either way.
    /// </summary>
    public SaveResult Save()
    {
        EndDrag();
        if (!Directory.Exists(ContentRoot)) return Failed($"Could not save {sceneFile}: the content folder {ContentRoot} is missing. The edits stay in the editor.");
        byte[] bytes;
        AssetSink sink;
        try
        {
            sink = new AssetSink(ContentRoot);
            using (Camera.SetAside()) bytes = Engine.SceneFiles.SceneFile.Save(Scene, sink);
        }
        catch (Exception e)
        {
            // Nothing is written yet: whatever the writer refuses leaves the folder and the edits as they are.
            return Failed($"Could not save {sceneFile}: {e.Message}. The edits stay in the editor.");
        }
        try
        {
            int written = 0;
            foreach (var (relative, content) in sink.Files)
                if (WriteIfChanged(relative, content)) written++;
            WriteIfChanged(sceneFile, bytes);
            HandEdits.Record(ContentRoot, sceneFile);
            savedEdit = undo.Count > 0 ? undo[^1] : null;
            Message = $"Saved {sceneFile}" + (written > 0 ? $" and {written} new asset file(s)." : ".");
            Scene.Runtime.Log.Info($"{Message} ({ContentRoot})");
            return new SaveResult(true, Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Failed($"Could not save {sceneFile} into {ContentRoot}: {e.Message} The edits stay in the editor.");
        }
    }

    /// <summary>The unit vector of an axis (zero for <see cref="DragAxis.Free"/>).</summary>
    public static Vector3 AxisVector(DragAxis axis) => axis switch
    {
        DragAxis.X => Vector3.UnitX,
        DragAxis.Y => Vector3.UnitY,
        DragAxis.Z => Vector3.UnitZ,
        _ => Vector3.Zero,
    };

    /// <summary>Rebuilds a path's mesh and collider from its current points; a path without a source mesh or segment has nothing to build.</summary>
    /// <remarks>
    /// A path without the box collider whose collider is its own built surface (a half-pipe, a banked
    /// turn) keeps that: the collider takes the rebuilt surface.
    /// </remarks>
    internal static void Rebuild(PathObject path)
    {
        if (path.mesh is null || path.bezier is not { NumSegments: > 0 }) return;
        var filter = path.Object.GetComponent<MeshFilter>();
        var collider = path.Object.GetComponent<MeshCollider>();
        bool surface = !path.UseMeshCollider && filter?.SharedMesh is { } shown && ReferenceEquals(collider?.SharedMesh, shown);
        if (path.distinctVertexPositions is null) path.UpdateNewMesh();
        else path.UpdateMesh();
        if (surface) collider!.SharedMesh = filter!.SharedMesh;
    }

    // A segment's start anchor moves through the segment-start operation; the path's end anchor and handles through the point move.
    private static void Move(Bezier bezier, int index, Vector3 position)
    {
        if (index % 3 == 0 && index / 3 < bezier.NumSegments) bezier.MoveStartingPositionOfSegment(index / 3, position);
        else bezier.MovePoint(index, position);
    }

    private bool Edit(string name, Action<PathObject> change, bool rebuild = true)
    {
        EndDrag();
        if (selected is not { Path: { } path } entry) return Refuse("Select a path first.");
        if (path.bezier is null && rebuild) return Refuse($"'{path.Object.Name}' has no path yet.");
        var before = PathState.Capture(path);
        try
        {
            change(path);
            if (rebuild) Rebuild(path);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or InvalidOperationException)
        {
            before.Restore(path);
            return Refuse($"Could not {name}: {e.Message} Nothing changed.");
        }
        Push(new PathEdit(entry, name, before, PathState.Capture(path)));
        if (SelectedPoint >= (path.bezier?.NumPoints ?? 0)) SelectedPoint = -1;
        Message = null;
        return true;
    }

    private void Push(PathEdit edit)
    {
        undo.Add(edit);
        redo.Clear();
    }

    private void Apply(PathEntry entry, PathState? state)
    {
        if (state is null)
        {
            if (entry.Path is { } gone) Scene.DestroyImmediate(gone.Object);
            entry.Path = null;
            if (selected == entry) selected = entries.FirstOrDefault(e => e.Path is not null);
            SelectedPoint = -1;
            SelectedSegment = 0;
            return;
        }
        if (entry.Path is null)
        {
            var obj = Scene.CreateObject(state.ObjectName);
            obj.Transform.Position = state.ObjectPosition;
            entry.Path = obj.AddComponent<PathObject>();
        }
        state.Restore(entry.Path);
        selected = entry;
        if (SelectedPoint >= state.Points.Count) SelectedPoint = -1;
        if (entry.Path.bezier is { } bezier) SelectedSegment = Math.Clamp(SelectedSegment, 0, Math.Max(0, bezier.NumSegments - 1));
    }

    private bool WriteIfChanged(string relative, byte[] bytes)
    {
        var path = Path.Combine(ContentRoot, relative);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return false;
        HandEdits.WriteWhole(path, bytes);
        return true;
    }

    private string NewName()
    {
        var names = Scene.AllObjects().Select(o => o.Name).ToHashSet(StringComparer.Ordinal);
        for (int n = 1; ; n++)
            if (!names.Contains($"Path {n}")) return $"Path {n}";
    }

    private List<Mesh> CollectSourceMeshes()
    {
        var meshes = new List<Mesh>();
        void Add(Mesh? mesh)
        {
            if (mesh is not null && mesh.TriangleCount > 0 && !meshes.Exists(m => ReferenceEquals(m, mesh))) meshes.Add(mesh);
        }
        foreach (var entry in entries) Add(entry.Path?.mesh);
        var built = entries.Select(e => e.Path?.Object.GetComponent<MeshFilter>()?.SharedMesh).ToHashSet();
        foreach (var filter in Scene.FindComponents<MeshFilter>(includeInactive: true).OrderBy(f => f.SharedMesh?.Name, StringComparer.Ordinal))
            if (!built.Contains(filter.SharedMesh)) Add(filter.SharedMesh);
        return meshes;
    }

    private bool Refuse(string message)
    {
        Message = message;
        return false;
    }

    private SaveResult Failed(string message)
    {
        Message = message;
        Scene.Runtime.Log.Error(message);
        return new SaveResult(false, message);
    }

    private sealed class Drag(PathEntry entry, int index, PathState before, Vector3 start, Vector3 grab, Vector3 normal, DragAxis axis)
    {
        public PathEntry Entry { get; } = entry;
        public int Index { get; } = index;
        public PathState Before { get; } = before;
        public Vector3 Start { get; } = start;
        public Vector3 Grab { get; } = grab;
        public Vector3 Normal { get; } = normal;
        public DragAxis Axis { get; } = axis;
        public bool Moved { get; set; }
    }
}
