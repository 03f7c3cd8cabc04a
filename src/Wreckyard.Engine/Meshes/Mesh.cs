using System.Numerics;
using Wreckyard.Engine.Assets;

namespace Wreckyard.Engine.Meshes;

/// <summary>
/// Triangle mesh data: per-vertex positions, normals and texture coordinates, and triangle indices
/// (three per triangle). Front faces follow the winding described on <see cref="Primitives"/>.
/// </summary>
/// <remarks>
/// <para>The array properties hand out and take in copies, so no caller can change the mesh behind
/// its back; the engine reads through the span properties and deforming code writes through
/// <see cref="SetVertices"/>, neither of which allocates.</para>
/// <para>Invariants: every triangle index is below <see cref="VertexCount"/>, and the normal and
/// uv arrays are never longer than the vertex array. They may be shorter (typically empty while a
/// mesh is being filled in); renderers treat a missing normal or uv as zero.</para>
/// <para><see cref="Version"/> moves on every change, so renderers and colliders holding derived
/// data know when to rebuild it.</para>
/// </remarks>
public sealed class Mesh : Asset
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];
    private int _maxIndex = -1;
    private Bounds _bounds;

    /// <summary>Creates an empty mesh.</summary>
    public Mesh()
    {
    }

    /// <summary>Creates an empty mesh with a name.</summary>
    public Mesh(string name) => Name = name;

    // Takes ownership of the arrays: for generators and Clone, which build them fresh.
    internal Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles)
    {
        Name = name;
        _vertices = vertices;
        CheckAttributeLength(normals.Length, nameof(normals));
        CheckAttributeLength(uv.Length, nameof(uv));
        _normals = normals;
        _uv = uv;
        _maxIndex = CheckTriangles(triangles, vertices.Length, nameof(triangles));
        _triangles = triangles;
        _bounds = Bounds.FromPoints(vertices);
    }

    /// <summary>Change counter, moved by every change of an array or of the bounds. A new or cloned mesh starts at 0.</summary>
    public int Version { get; private set; }

    /// <inheritdoc />
    protected override int ContentVersion => Version;

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>
    /// A copy of the vertex positions. Assigning copies the given array and recomputes the bounds;
    /// nothing else is recalculated. Normals and uvs beyond the new vertex count are dropped.
    /// </summary>
    /// <exception cref="ArgumentException">An existing triangle refers to a vertex the new array lacks; nothing changes.</exception>
    public Vector3[] Vertices
    {
        get => _vertices.ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            SetVertices(value);
        }
    }

    /// <summary>A copy of the vertex normals. Assigning copies the given array.</summary>
    /// <exception cref="ArgumentException">The length is neither 0 nor <see cref="VertexCount"/>; nothing changes.</exception>
    public Vector3[] Normals
    {
        get => _normals.ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            CheckAttributeLength(value.Length, nameof(value));
            _normals = value.ToArray();
            Version++;
        }
    }

    /// <summary>A copy of the texture coordinates. Assigning copies the given array.</summary>
    /// <exception cref="ArgumentException">The length is neither 0 nor <see cref="VertexCount"/>; nothing changes.</exception>
    public Vector2[] Uv
    {
        get => _uv.ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            CheckAttributeLength(value.Length, nameof(value));
            _uv = value.ToArray();
            Version++;
        }
    }

    /// <summary>A copy of the triangle indices, three per triangle. Assigning copies the given array.</summary>
    /// <exception cref="ArgumentException">
    /// The length is not a multiple of 3 or an index lies outside [0, <see cref="VertexCount"/>); nothing changes.
    /// </exception>
    public int[] Triangles
    {
        get => _triangles.ToArray();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _maxIndex = CheckTriangles(value, _vertices.Length, nameof(value));
            _triangles = value.ToArray();
            Version++;
        }
    }

    /// <summary>The vertex positions without copying. Valid until the mesh next changes.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;

    /// <summary>The normals without copying; may be shorter than <see cref="VertexSpan"/> (missing ones count as zero).</summary>
    public ReadOnlySpan<Vector3> NormalSpan => _normals;

    /// <summary>The texture coordinates without copying; may be shorter than <see cref="VertexSpan"/> (missing ones count as zero).</summary>
    public ReadOnlySpan<Vector2> UvSpan => _uv;

    /// <summary>The triangle indices without copying.</summary>
    public ReadOnlySpan<int> TriangleSpan => _triangles;

    /// <summary>The local-space bounds. They follow every vertex assignment; setting them overrides that until the next one.</summary>
    public Bounds Bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            Version++;
        }
    }

    /// <summary>
    /// Replaces the vertex positions, with the same rules as assigning <see cref="Vertices"/>.
    /// When the length matches the current vertex count the data is copied into the existing
    /// storage without allocating, which is the path for per-frame deformation.
    /// </summary>
    /// <exception cref="ArgumentException">An existing triangle refers to a vertex the new data lacks; nothing changes.</exception>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length == _vertices.Length)
        {
            vertices.CopyTo(_vertices);
        }
        else
        {
            if (_maxIndex >= vertices.Length)
            {
                throw new ArgumentException(
                    $"The triangles refer to vertex {_maxIndex}, but only {vertices.Length} vertices were given. " +
                    "Assign the triangles first or clear the mesh.", nameof(vertices));
            }

            _vertices = vertices.ToArray();
            if (_normals.Length > _vertices.Length)
            {
                _normals = _normals[.._vertices.Length];
            }

            if (_uv.Length > _vertices.Length)
            {
                _uv = _uv[.._vertices.Length];
            }
        }

        _bounds = Bounds.FromPoints(_vertices);
        Version++;
    }

    /// <summary>
    /// Replaces the normals, with the same rules as assigning <see cref="Normals"/>; copies into the
    /// existing storage, without allocating, when the length is unchanged.
    /// </summary>
    /// <exception cref="ArgumentException">The length is neither 0 nor <see cref="VertexCount"/>; nothing changes.</exception>
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        CheckAttributeLength(normals.Length, nameof(normals));
        if (normals.Length == _normals.Length) normals.CopyTo(_normals);
        else _normals = normals.ToArray();
        Version++;
    }

    /// <summary>
    /// Replaces the texture coordinates, with the same rules as assigning <see cref="Uv"/>; copies into
    /// the existing storage, without allocating, when the length is unchanged.
    /// </summary>
    /// <exception cref="ArgumentException">The length is neither 0 nor <see cref="VertexCount"/>; nothing changes.</exception>
    public void SetUv(ReadOnlySpan<Vector2> uv)
    {
        CheckAttributeLength(uv.Length, nameof(uv));
        if (uv.Length == _uv.Length) uv.CopyTo(_uv);
        else _uv = uv.ToArray();
        Version++;
    }

    /// <summary>
    /// Replaces the triangle indices, with the same rules as assigning <see cref="Triangles"/>; copies
    /// into the existing storage, without allocating, when the length is unchanged.
    /// </summary>
    /// <exception cref="ArgumentException">
    /// The length is not a multiple of 3 or an index lies outside [0, <see cref="VertexCount"/>); nothing changes.
    /// </exception>
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        _maxIndex = CheckTriangles(triangles, _vertices.Length, nameof(triangles));
        if (triangles.Length == _triangles.Length) triangles.CopyTo(_triangles);
        else _triangles = triangles.ToArray();
        Version++;
    }

    /// <summary>Copies the vertex positions into <paramref name="into"/> without allocating.</summary>
    /// <exception cref="ArgumentException"><paramref name="into"/> is shorter than <see cref="VertexCount"/>.</exception>
    public void GetVertices(Span<Vector3> into)
    {
        if (into.Length < _vertices.Length)
        {
            throw new ArgumentException($"Needs room for {_vertices.Length} vertices, has {into.Length}.", nameof(into));
        }

        _vertices.CopyTo(into);
    }

    /// <summary>
    /// Replaces the normals with area-weighted face normals, (b−a)×(c−a) per triangle, summed per
    /// vertex and normalised. Only triangles sharing a vertex index are smoothed together, so
    /// duplicated vertices keep hard edges. Vertices no triangle uses get a zero normal.
    /// </summary>
    public void RecalculateNormals()
    {
        // Reuse the array when possible: deforming meshes call this every frame.
        Vector3[] normals = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        ComputeNormals(_vertices, _triangles, normals);
        _normals = normals;
        Version++;
    }

    /// <summary>
    /// Writes the normals <see cref="RecalculateNormals"/> would give for these vertices and
    /// triangles into <paramref name="normals"/> (one per vertex), leaving any mesh untouched.
    /// </summary>
    public static void ComputeNormals(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Span<Vector3> normals)
    {
        if (normals.Length < vertices.Length)
            throw new ArgumentException($"Needs room for {vertices.Length} normals, has {normals.Length}.", nameof(normals));
        normals[..vertices.Length].Clear();
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int ia = triangles[t], ib = triangles[t + 1], ic = triangles[t + 2];
            Vector3 a = vertices[ia];

            // The cross product's length is twice the area, which is the weighting wanted.
            Vector3 face = Vector3.Cross(vertices[ib] - a, vertices[ic] - a);
            normals[ia] += face;
            normals[ib] += face;
            normals[ic] += face;
        }

        for (int i = 0; i < vertices.Length; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 0f ? normals[i] / length : Vector3.Zero;
        }
    }

    /// <summary>Sets <see cref="Bounds"/> to the smallest box around the vertices (zero when there are none).</summary>
    public void RecalculateBounds()
    {
        _bounds = Bounds.FromPoints(_vertices);
        Version++;
    }

    /// <summary>Empties every array and zeroes the bounds; the name stays.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _triangles = [];
        _maxIndex = -1;
        _bounds = default;
        Version++;
    }

    /// <summary>A deep copy with the same name and bounds, whose <see cref="Version"/> starts at 0.</summary>
    public Mesh Clone() =>
        new(Name, _vertices.ToArray(), _normals.ToArray(), _uv.ToArray(), _triangles.ToArray()) { _bounds = _bounds };

    private void CheckAttributeLength(int length, string paramName)
    {
        if (length != 0 && length != _vertices.Length)
        {
            throw new ArgumentException(
                $"Per-vertex data needs 0 or {_vertices.Length} entries, got {length}.", paramName);
        }
    }

    // Returns the largest index so that shrinking the vertices can be checked without a scan.
    private static int CheckTriangles(ReadOnlySpan<int> triangles, int vertexCount, string paramName)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Triangle indices come in threes, got {triangles.Length}.", paramName);
        }

        int max = -1;
        foreach (int index in triangles)
        {
            if ((uint)index >= (uint)vertexCount)
            {
                throw new ArgumentException(
                    $"Triangle index {index} is outside [0, {vertexCount}).", paramName);
            }

            max = Math.Max(max, index);
        }

        return max;
    }
}
