using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Game.Tools.Path;

namespace Wreckyard.Content.Editing;

/// <summary>
/// Everything a path edit can change on one path object, taken whole: the path's points, the
/// authored settings, the measurements and rings of the last rebuild, and the built mesh and
/// collider. Restoring puts the object back exactly, without a rebuild. The rebuild lists are
/// replaced (never changed in place) by the tool, so they are kept by reference; the point list
/// and the settings are edited in place, so they are copied.
/// </summary>
internal sealed class PathState
{
    private string objectName = "";
    private Vector3 objectPosition;
    private List<Vector3>? bezierPoints;
    private List<int>? numMeshesPerSegment;
    private int numMeshes;
    private Vector3 tangent;
    private PathObjectEditorData? editorData;
    private Mesh? mesh;
    private Material? material;
    private List<float>? distinctVertexPositions;
    private List<Vector3>? verticesOffset, tangentsAveraged, tangents, points, binorms, normals;
    private int vertCount;
    private float meshWidth, meshLength, meshHeight, customWidth, customHeight;
    private bool useMeshCollider, newMeshNeedsUpdate;
    private int rotationAngle;
    private PathObject.ExtrusionAxis extrusionAxis;
    private Mesh? builtMesh, colliderMesh;
    private KeptMesh? builtContent, colliderContent;
    private Material? rendererMaterial;

    /// <summary>The object's name, for bringing a removed path back.</summary>
    public string ObjectName => objectName;

    /// <summary>The object's world position, for bringing a removed path back.</summary>
    public Vector3 ObjectPosition => objectPosition;

    /// <summary>The path's points as they stood (a copy).</summary>
    public IReadOnlyList<Vector3> Points => bezierPoints ?? [];

    public static PathState Capture(PathObject path)
    {
        var bezier = path.bezier;
        return new PathState
        {
            objectName = path.Object.Name,
            objectPosition = path.Transform.Position,
            bezierPoints = bezier is null ? null : new List<Vector3>(bezier.points),
            numMeshesPerSegment = bezier?.NumMeshesPerSegment,
            numMeshes = bezier?.NumMeshes ?? 0,
            tangent = bezier?.tangent ?? Vector3.Zero,
            editorData = Copy(path.editorData),
            mesh = path.mesh,
            material = path.material,
            distinctVertexPositions = path.distinctVertexPositions,
            verticesOffset = path.verticesOffset,
            tangentsAveraged = path.tangentsAveraged,
            tangents = path.tangents,
            points = path.points,
            binorms = path.binorms,
            normals = path.normals,
            vertCount = path.VertCount,
            meshWidth = path.MeshWidth,
            meshLength = path.MeshLength,
            meshHeight = path.MeshHeight,
            customWidth = path.CustomWidthOfCollider,
            customHeight = path.CustomHeightOfCollider,
            useMeshCollider = path.UseMeshCollider,
            newMeshNeedsUpdate = path.NewMeshNeedsUpdate,
            rotationAngle = path.RotationAngle,
            extrusionAxis = path.extrusionAxis,
            builtMesh = path.Object.GetComponent<MeshFilter>()?.SharedMesh,
            colliderMesh = path.Object.GetComponent<MeshCollider>()?.SharedMesh,
            builtContent = KeptMesh.Of(path.Object.GetComponent<MeshFilter>()?.SharedMesh),
            colliderContent = KeptMesh.Of(path.Object.GetComponent<MeshCollider>()?.SharedMesh),
            rendererMaterial = path.Object.GetComponent<MeshRenderer>()?.Material,
        };
    }

    public void Restore(PathObject path)
    {
        if (bezierPoints is null) path.bezier = null;
        else
        {
            path.bezier ??= new Bezier(Vector3.Zero);
            path.bezier.points = new List<Vector3>(bezierPoints);
            path.bezier.NumMeshesPerSegment = numMeshesPerSegment;
            path.bezier.NumMeshes = numMeshes;
            path.bezier.tangent = tangent;
        }
        path.editorData = Copy(editorData);
        path.mesh = mesh;
        path.material = material;
        path.distinctVertexPositions = distinctVertexPositions;
        path.verticesOffset = verticesOffset;
        path.tangentsAveraged = tangentsAveraged;
        path.tangents = tangents;
        path.points = points;
        path.binorms = binorms;
        path.normals = normals;
        path.VertCount = vertCount;
        path.MeshWidth = meshWidth;
        path.MeshLength = meshLength;
        path.MeshHeight = meshHeight;
        path.CustomWidthOfCollider = customWidth;
        path.CustomHeightOfCollider = customHeight;
        path.UseMeshCollider = useMeshCollider;
        path.NewMeshNeedsUpdate = newMeshNeedsUpdate;
        path.RotationAngle = rotationAngle;
        path.extrusionAxis = extrusionAxis;
        builtContent?.Put();
        colliderContent?.Put();
        if (path.Object.GetComponent<MeshFilter>() is { } filter && !ReferenceEquals(filter.SharedMesh, builtMesh)) filter.SharedMesh = builtMesh;
        if (path.Object.GetComponent<MeshCollider>() is { } collider && !ReferenceEquals(collider.SharedMesh, colliderMesh)) collider.SharedMesh = colliderMesh;
        if (path.Object.GetComponent<MeshRenderer>() is { } renderer) renderer.Material = rendererMaterial;
    }

    /// <summary>
    /// A built mesh as it was: the path tool rewrites the mesh it built last in place, so the mesh a
    /// state refers to may have changed since; putting the state back puts its content back too.
    /// </summary>
    private sealed record KeptMesh(Mesh Mesh, int Version, Mesh Content)
    {
        public static KeptMesh? Of(Mesh? mesh) => mesh is null ? null : new KeptMesh(mesh, mesh.Version, mesh.Clone());

        public void Put()
        {
            if (Mesh.Version == Version) return;
            Mesh.Clear();
            Mesh.SetVertices(Content.VertexSpan);
            Mesh.SetNormals(Content.NormalSpan);
            Mesh.SetUv(Content.UvSpan);
            Mesh.SetTriangles(Content.TriangleSpan);
            Mesh.Bounds = Content.Bounds;
        }
    }

    private static PathObjectEditorData? Copy(PathObjectEditorData? data)
    {
        if (data is null) return null;
        return new PathObjectEditorData(0)
        {
            foldOutSegmentDataInInspector = new List<bool>(data.foldOutSegmentDataInInspector),
            extrusionAxisArray = (string[])data.extrusionAxisArray.Clone(),
            extrudeAlongAxisComboBoxSelectionIndex = data.extrudeAlongAxisComboBoxSelectionIndex,
            ExtrudeAlongAxisCB = data.ExtrudeAlongAxisCB,
            displaySegmentNumbers = data.displaySegmentNumbers,
            updateMeshContinuously = data.updateMeshContinuously,
            drawNormals = data.drawNormals,
            drawTangents = data.drawTangents,
            drawBinormals = data.drawBinormals,
            straightenSegmentIndex = data.straightenSegmentIndex,
        };
    }
}
