using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Tools.Path;

/// <summary>
/// Authoring tool: owns a <see cref="Bezier"/> path, lays copies of a source mesh end to end along it,
/// bent so their cross-sections follow the curve, and builds a collider of one straight box per copy.
/// Everything it builds is saved with the scene; nothing is rebuilt while a level runs.
/// </summary>
/// <remarks>
/// Built positions are relative to the object's position only: the object's rotation and scale are
/// not applied, so the result matches the path while the object is unrotated and at unit scale.
/// </remarks>
[RequireComponent(typeof(MeshFilter), typeof(MeshRenderer), typeof(MeshCollider))]
public sealed class PathObject : Behaviour
{
    /// <summary>The axis of the source mesh laid along the path; Y is always its height axis.</summary>
    public enum ExtrusionAxis
    {
        /// <summary>Source Z runs along the path, source X across it.</summary>
        Z = 0,

        /// <summary>Source X runs along the path, source Z across it.</summary>
        X = 1,
    }

    // Along positions closer than this share a ring.
    private const float RingMatchTolerance = 0.001f;

    // Gizmo lines are this long for unit vectors.
    private const float GizmoLineLength = 15f;

    /// <summary>Authoring settings; made by <see cref="CreateNewPath"/>.</summary>
    public PathObjectEditorData? editorData;

    /// <summary>The path; made by <see cref="CreateNewPath"/>.</summary>
    public Bezier? bezier;

    /// <summary>The source mesh to extrude.</summary>
    public Mesh? mesh;

    /// <summary>Material given to the renderer.</summary>
    public Material? material;

    /// <summary>Sorted distinct positions of the source vertices along the extrusion axis, from 0 to <see cref="MeshLength"/>.</summary>
    public List<float>? distinctVertexPositions;

    /// <summary>The source vertices with the along coordinate made relative to the mesh's start.</summary>
    public List<Vector3>? verticesOffset;

    /// <summary>Per ring, the smoothed unit tangent.</summary>
    public List<Vector3>? tangentsAveraged;

    /// <summary>Per ring, the tangent; after a rebuild the same list as <see cref="tangentsAveraged"/>.</summary>
    public List<Vector3>? tangents;

    /// <summary>Per ring, its world position on the curve.</summary>
    public List<Vector3>? points;

    /// <summary>Per ring, the binormal (level, across the path).</summary>
    public List<Vector3>? binorms;

    /// <summary>Per ring, the normal.</summary>
    public List<Vector3>? normals;

    /// <summary>Vertex count of the last built mesh.</summary>
    public int VertCount;

    /// <summary>Measured width of the source mesh.</summary>
    public float MeshWidth;

    /// <summary>Measured length of the source mesh along the extrusion axis.</summary>
    public float MeshLength;

    /// <summary>Measured height of the source mesh.</summary>
    public float MeshHeight;

    /// <summary>Width of the collider boxes.</summary>
    public float CustomWidthOfCollider;

    /// <summary>Height of the collider boxes.</summary>
    public float CustomHeightOfCollider;

    /// <summary>Whether rebuilds also build the collider.</summary>
    public bool UseMeshCollider = true;

    /// <summary>Held for the authoring tool.</summary>
    public bool NewMeshNeedsUpdate;

    /// <summary>Angle in degrees used by <see cref="RotatePath"/>.</summary>
    public int RotationAngle;

    /// <summary>Axis of the source mesh laid along the path.</summary>
    public ExtrusionAxis extrusionAxis = ExtrusionAxis.Z;

    /// <summary>
    /// Replaces the path with a one-segment path at the object's world position and the settings
    /// with fresh ones, and rebuilds the mesh whenever the new path asks for it. Builds nothing now.
    /// </summary>
    public void CreateNewPath()
    {
        bezier = new Bezier(Transform.Position);
        editorData = new PathObjectEditorData(bezier.NumSegments);
        bezier.UpdateMeshEvent += UpdateMesh;
    }

    /// <summary>Turns the path by <see cref="RotationAngle"/> degrees about its centre; does not rebuild.</summary>
    public void RotatePath() => bezier!.RotatePoints(RotationAngle);

    /// <summary>"X" or "Z" selects that axis (exact case); any other name changes nothing.</summary>
    public void ChangeExtrusionAxis(string axis)
    {
        if (axis == "X") extrusionAxis = ExtrusionAxis.X;
        else if (axis == "Z") extrusionAxis = ExtrusionAxis.Z;
    }

    /// <summary>The level direction across the path: normalize(up × <paramref name="tangent"/>); zero for a vertical tangent.</summary>
    public Vector3 GetBinormal(Vector3 tangent) => PathMath.Normalize(PathMath.Cross(Vector3.UnitY, tangent));

    /// <summary>normalize(<paramref name="tangent"/> × <paramref name="binormal"/>); up for a level tangent and its binormal.</summary>
    public Vector3 GetNormal(Vector3 tangent, Vector3 binormal) => PathMath.Normalize(PathMath.Cross(tangent, binormal));

    /// <summary>
    /// The frame of a mesh ring: for axis Z, source X to the binormal, Y to the normal, Z to the tangent;
    /// for axis X, source X to the tangent, Y to the normal, Z to the negated binormal; identity otherwise.
    /// </summary>
    public Quaternion GetOrientation(Vector3 tangent, Vector3 binormal)
    {
        Vector3 normal = GetNormal(tangent, binormal);
        return extrusionAxis switch
        {
            ExtrusionAxis.Z => Transform.LookRotation(tangent, normal),
            ExtrusionAxis.X => Transform.LookRotation(-binormal, normal),
            _ => Quaternion.Identity,
        };
    }

    /// <summary>
    /// The frame of a collider box, independent of the extrusion axis: forward along the tangent,
    /// rolled half a turn against the ring frame (the boxes are symmetric, so it does not show).
    /// </summary>
    public Quaternion GetOrientation(Vector3 tangent) =>
        Transform.LookRotation(tangent, GetNormal(tangent, PathMath.Cross(tangent, Vector3.UnitY)));

    /// <summary>Measures the source mesh along the extrusion axis, then rebuilds (<see cref="UpdateMesh"/>).</summary>
    public void UpdateNewMesh()
    {
        if (mesh is null)
        {
            Runtime.Log.Error("No mesh chosen");
            return;
        }

        GetNewMeshData();
        UpdateMesh();
    }

    /// <summary>
    /// Rebuilds from the last measurement: rings and frames along the path, the mesh copies on them,
    /// then the collider when <see cref="UseMeshCollider"/> is set. Also the path's rebuild notification.
    /// </summary>
    public void UpdateMesh()
    {
        if (mesh is null)
        {
            Runtime.Log.Error("No Mesh chosen");
            return;
        }

        if (material is null) Runtime.Log.Warning("No material chosen");

        GetPointsAndTangents();
        PlaceMeshesAlongPath();
        if (UseMeshCollider) UpdateCollider();
    }

    /// <summary>
    /// Gives the mesh collider one box per mesh copy (collider width × height × mesh length), placed at
    /// the copy's first ring along the tangent there; clears it when <see cref="UseMeshCollider"/> is off.
    /// Uses the rings of the last rebuild.
    /// </summary>
    public void UpdateCollider()
    {
        if (!UseMeshCollider)
        {
            MeshColliderSlot.SharedMesh = null;
            return;
        }

        var work = new ColliderWork();
        GetMeshColliderData(work);
        ExtendMeshColliderAlongMesh(work);
        MakeMeshCollider(work);
    }

    /// <summary>Leaves the mesh collider without a mesh; <see cref="UseMeshCollider"/> stays as it is.</summary>
    public void DisableCollider() => MeshColliderSlot.SharedMesh = null;

    /// <summary>Returns the collider size to the measured width and height, then <see cref="UpdateCollider"/>.</summary>
    public void ResetCollider()
    {
        CustomWidthOfCollider = MeshWidth;
        CustomHeightOfCollider = MeshHeight;
        UpdateCollider();
    }

    /// <summary>Draws the ring normals (blue), tangents (red) and binormals (cyan) that <see cref="editorData"/> asks for.</summary>
    protected override void OnDrawGizmos()
    {
        // Before a path exists there is nothing to show.
        if (editorData is null) return;
        if (editorData.drawNormals) DrawRingLines(normals, new Color(0f, 0f, 1f, 1f));
        if (editorData.drawTangents) DrawRingLines(tangents, new Color(1f, 0f, 0f, 1f));
        if (editorData.drawBinormals) DrawRingLines(binorms, new Color(0f, 1f, 1f, 1f));
    }

    private readonly PlacementWork work = new();

    private MeshCollider MeshColliderSlot => GetComponent<MeshCollider>()!;

    private void DrawRingLines(List<Vector3>? directions, Color color)
    {
        if (directions is null) return;
        for (int i = 0; i < directions.Count; i++)
        {
            Runtime.Debug.DrawLine(points![i], points[i] + directions[i] * GizmoLineLength, color);
        }
    }

    private float Along(Vector3 v) => extrusionAxis switch
    {
        ExtrusionAxis.Z => v.Z,
        ExtrusionAxis.X => v.X,
        _ => 0f,
    };

    private float Width(Vector3 v) => extrusionAxis switch
    {
        ExtrusionAxis.Z => v.X,
        ExtrusionAxis.X => v.Z,
        _ => 0f,
    };

    private void GetNewMeshData()
    {
        verticesOffset = new List<Vector3>();
        distinctVertexPositions = new List<float>();
        Vector3[] vertices = mesh!.Vertices;

        float minAlong = float.MaxValue, minWidth = float.MaxValue, minY = float.MaxValue;
        float maxWidth = -float.MaxValue, maxY = -float.MaxValue;
        foreach (Vector3 v in vertices)
        {
            float along = Along(v);
            float width = Width(v);
            if (along < minAlong) minAlong = along;
            if (width < minWidth) minWidth = width;
            if (v.Y < minY) minY = v.Y;
            if (width > maxWidth) maxWidth = width;
            if (v.Y > maxY) maxY = v.Y;
        }

        var positions = new List<float>(vertices.Length);
        foreach (Vector3 v in vertices)
        {
            switch (extrusionAxis)
            {
                case ExtrusionAxis.Z:
                    float z = PathMath.Round4(v.Z - minAlong);
                    positions.Add(z);
                    verticesOffset.Add(new Vector3(v.X, v.Y, z));
                    break;
                case ExtrusionAxis.X:
                    float x = PathMath.Round4(v.X - minAlong);
                    positions.Add(x);
                    verticesOffset.Add(new Vector3(x, v.Y, v.Z));
                    break;
                default:
                    positions.Add(0f);
                    verticesOffset.Add(v);
                    break;
            }
        }

        positions.Sort();
        foreach (float p in positions)
        {
            if (distinctVertexPositions.Count == 0 || distinctVertexPositions[^1] != p) distinctVertexPositions.Add(p);
        }

        // An empty mesh stops here, with the sizes left as they were.
        MeshLength = distinctVertexPositions[^1];
        MeshWidth = MathF.Abs(maxWidth) + MathF.Abs(minWidth);
        MeshHeight = MathF.Abs(maxY) + MathF.Abs(minY);
        CustomWidthOfCollider = MeshWidth;
        CustomHeightOfCollider = MeshHeight;
    }

    private void GetPointsAndTangents()
    {
        points = new List<Vector3>();
        tangents = new List<Vector3>();
        binorms = new List<Vector3>();
        normals = new List<Vector3>();
        Bezier path = bezier!;

        List<float[]> tables = path.ReferenceLengths();
        var lengths = new List<float>(tables.Count);
        foreach (float[] table in tables) lengths.Add(table[^1]);

        List<float[]> distances = path.MeshLengthsOnCurve(distinctVertexPositions!, lengths, Runtime.Log);
        var parameters = new List<float[]>(distances.Count);
        for (int s = 0; s < distances.Count; s++)
        {
            var ts = new float[distances[s].Length];
            for (int i = 0; i < ts.Length; i++) ts[i] = path.CalculatetValue(tables[s], distances[s][i]);
            parameters.Add(ts);
        }

        for (int s = 0; s < path.NumSegments; s++)
        {
            Vector3[] seg = path.GetPointsInSegment(s);
            foreach (float t in parameters[s])
            {
                points.Add(path.GetPoint(seg, t));
                tangents.Add(path.GetTangent(seg, t));
            }
        }

        // Each inner ring leans toward its predecessor's direction; the two ends keep their own.
        int rings = tangents.Count;
        tangentsAveraged = new List<Vector3>(rings);
        for (int i = 0; i < rings; i++)
        {
            Vector3 entry = i == 0 || i == rings - 1 ? tangents[i] : tangents[i - 1] + tangents[i];
            tangentsAveraged.Add(PathMath.Normalize(entry));
        }

        tangents = tangentsAveraged;
        foreach (Vector3 t in tangents) binorms.Add(GetBinormal(t));
        for (int i = 0; i < rings; i++) normals.Add(GetNormal(tangents[i], binorms[i]));
    }

    private void PlaceMeshesAlongPath()
    {
        Mesh source = mesh!;
        Bezier path = bezier!;
        List<float> positions = distinctVertexPositions!;
        List<Vector3> offsets = verticesOffset!;
        List<Vector3> ringPoints = points!;
        List<Vector3> ringTangents = tangents!;
        List<Vector3> ringBinormals = binorms!;

        ReadOnlySpan<Vector3> sourceNormals = source.NormalSpan;
        ReadOnlySpan<Vector2> sourceUv = source.UvSpan;
        ReadOnlySpan<int> sourceTriangles = source.TriangleSpan;
        int vertexCount = source.VertexCount;
        int ringsPerCopy = positions.Count - 1;

        Span<int> ringOf = Scratch(ref work.ringOf, vertexCount);
        for (int j = 0; j < vertexCount; j++)
        {
            float c = Along(offsets[j]);
            int ring = 0;
            for (int k = 0; k < positions.Count; k++)
            {
                if (MathF.Abs(c - positions[k]) < RingMatchTolerance) ring = k;
            }

            ringOf[j] = ring;
        }

        Span<Quaternion> orientation = Scratch(ref work.orientation, ringPoints.Count);
        for (int r = 0; r < orientation.Length; r++) orientation[r] = GetOrientation(ringTangents[r], ringBinormals[r]);

        Span<Vector3> flat = Scratch(ref work.flat, vertexCount);
        for (int j = 0; j < vertexCount; j++)
        {
            Vector3 v = offsets[j];
            flat[j] = extrusionAxis switch
            {
                ExtrusionAxis.Z => v with { Z = 0f },
                ExtrusionAxis.X => v with { X = 0f },
                _ => v,
            };
        }

        // Everything is worked out in scratch arrays kept between rebuilds; the shown mesh changes only once all of it succeeded.
        Vector3 origin = Transform.Position;
        int copies = path.NumMeshes;
        Span<Vector3> vertices = Scratch(ref work.vertices, copies * vertexCount);
        Span<Vector3> vertexNormals = Scratch(ref work.normals, copies * vertexCount);
        int m = 0, o = 0;
        foreach (int inSegment in path.NumMeshesPerSegment!)
        {
            for (int c = 0; c < inSegment; c++, m++)
            {
                for (int j = 0; j < vertexCount; j++, o++)
                {
                    int r = ringOf[j] + m * ringsPerCopy;
                    vertices[o] = (Vector3.Transform(flat[j], orientation[r]) + ringPoints[r]) - origin;
                    vertexNormals[o] = Vector3.Transform(sourceNormals[j], orientation[r]);
                }
            }
        }

        Span<int> triangles = Scratch(ref work.triangles, copies * sourceTriangles.Length);
        Span<Vector2> uv = Scratch(ref work.uv, copies * sourceUv.Length);
        for (int copy = 0; copy < copies; copy++)
        {
            Span<int> into = triangles.Slice(copy * sourceTriangles.Length, sourceTriangles.Length);
            int shift = copy * vertexCount;
            for (int e = 0; e < sourceTriangles.Length; e++) into[e] = sourceTriangles[e] + shift;
            sourceUv.CopyTo(uv.Slice(copy * sourceUv.Length));
        }

        var filter = GetComponent<MeshFilter>()!;
        // The mesh this object built last is rewritten in place when it is still the one shown and
        // keeps its size; a copy of the object, which shares it, builds its own.
        Mesh? built = work.built;
        if (built is null || !ReferenceEquals(filter.SharedMesh, built) || built.VertexCount != vertices.Length || built.TriangleCount * 3 != triangles.Length)
        {
            built = new Mesh(Name);
            built.Clear();
            built.SetVertices(vertices);
            built.SetNormals(vertexNormals);
            built.SetUv(uv);
            built.SetTriangles(triangles);
            filter.SharedMesh = built;
            work.built = built;
        }
        else
        {
            built.SetVertices(vertices);
            built.SetNormals(vertexNormals);
            built.SetUv(uv);
            built.SetTriangles(triangles);
        }

        GetComponent<MeshRenderer>()!.Material = material;
        VertCount = vertices.Length;
    }

    // A span of exactly `length` over a scratch array, grown when too short.
    private static Span<T> Scratch<T>(ref T[] array, int length)
    {
        if (array.Length < length) array = new T[length];
        return array.AsSpan(0, length);
    }

    private void GetMeshColliderData(ColliderWork work)
    {
        SceneObject cube = Scene.CreateObject("Cube");
        Mesh cubeMesh = Primitives.Cube();
        cube.AddComponent<MeshFilter>().SharedMesh = cubeMesh;
        work.cubeVerts = cubeMesh.Vertices;
        work.cubeTris = cubeMesh.Triangles;
        Scene.DestroyImmediate(cube);

        work.cubeVertsAdjusted = new Vector3[work.cubeVerts.Length];
        float width = CustomWidthOfCollider;
        float height = CustomHeightOfCollider;
        for (int i = 0; i < work.cubeVerts.Length; i++)
        {
            Vector3 v = work.cubeVerts[i];
            ref Vector3 adjusted = ref work.cubeVertsAdjusted[i];
            if (v.Z > 0f) adjusted.Z = MeshLength;
            else if (v.Z < 0f) adjusted.Z = 0f;
            if (v.X > 0f) adjusted.X = width * 0.5f;
            else if (v.X < 0f) adjusted.X = width * -0.5f;
            if (v.Y > 0f) adjusted.Y = height * 0.5f;
            else if (v.Y < 0f) adjusted.Y = height * -0.5f;
        }
    }

    private void ExtendMeshColliderAlongMesh(ColliderWork work)
    {
        List<int> perSegment = bezier!.NumMeshesPerSegment!;
        int total = 0;
        foreach (int copies in perSegment) total += copies;

        int ringsPerCopy = distinctVertexPositions!.Count - 1;
        int idx = 0;
        foreach (int copies in perSegment)
        {
            for (int c = 0; c < copies; c++)
            {
                work.colliderPoints.Add(points![idx]);
                work.colliderTangents.Add(tangentsAveraged![idx]);
                idx += ringsPerCopy;
            }
        }

        foreach (Vector3 t in work.colliderTangents) work.colliderOrientations.Add(GetOrientation(t));

        Vector3 origin = Transform.Position;
        for (int b = 0; b < work.colliderOrientations.Count; b++)
        {
            foreach (Vector3 c in work.cubeVertsAdjusted)
            {
                work.colliderVerts.Add((Vector3.Transform(c, work.colliderOrientations[b]) + work.colliderPoints[b]) - origin);
            }
        }

        if (total >= 1)
        {
            for (int i = 0; i < total; i++)
            {
                foreach (int e in work.cubeTris) work.colliderTris.Add(e + i * work.cubeVerts.Length);
            }
        }
    }

    private void MakeMeshCollider(ColliderWork work)
    {
        work.cubeMesh = new Mesh(Name + " collider");
        work.cubeMesh.Vertices = work.colliderVerts.ToArray();
        work.cubeMesh.Triangles = work.colliderTris.ToArray();
        MeshColliderSlot.SharedMesh = work.cubeMesh;
    }

    // Scratch arrays of the mesh placement, kept between rebuilds so a rebuild of the same size allocates
    // nothing big; and the mesh it built, which it may rewrite. Never saved nor copied.
    private sealed class PlacementWork
    {
        public int[] ringOf = [];
        public Quaternion[] orientation = [];
        public Vector3[] flat = [];
        public Vector3[] vertices = [];
        public Vector3[] normals = [];
        public Vector2[] uv = [];
        public int[] triangles = [];
        public Mesh? built;
    }

    // The working state one collider build shares between its steps; never kept.
    private sealed class ColliderWork
    {
        public Vector3[] cubeVerts = [];
        public int[] cubeTris = [];
        public Vector3[] cubeVertsAdjusted = [];
        public readonly List<Vector3> colliderPoints = new();
        public readonly List<Vector3> colliderTangents = new();
        public readonly List<Quaternion> colliderOrientations = new();
        public readonly List<Vector3> colliderVerts = new();
        public readonly List<int> colliderTris = new();
        public Mesh? cubeMesh;
    }
}
