/*
 * Pins down what Mesh promises its callers: reads and assignments copy, bad data is refused
 * without a trace, and Version moves with the listed changes. Most tests start from Quad, which
 * builds a new mesh per call, so a test may change its own freely. The refusal tests note Version
 * first and compare it after the throw, so a half-applied change would show. Bounds and normals
 * are checked against values worked out by hand from the vertices. Array properties are used where
 * a copy is wanted, spans where the stored data itself is meant.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Tests.Meshes;

public class MeshTests
{
    // A unit quad in the XZ plane facing +Y: (b−a)×(c−a) of both triangles is +Y.
    private static Mesh Quad()
    {
        // Vertices go in first because normals, UVs and indices are checked against the vertex
        // count when they are assigned.
        var mesh = new Mesh("quad")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1)],
        };
        mesh.Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        mesh.Uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        mesh.Triangles = [0, 2, 1, 0, 3, 2];
        return mesh;
    }

    /// <summary>
    /// Each entry must be a legal change to Quad's four vertices, or the test would fail on an
    /// exception instead of on Version. The first two write back equal contents, so Version counts
    /// writes and not differences. The new-length entry appends a vertex, since removing one would
    /// strand a triangle.
    /// </summary>
    private static readonly Dictionary<string, Action<Mesh>> Changes = new()
    {
        ["assign vertices"] = m => m.Vertices = m.Vertices,
        ["set vertices, same length"] = m => m.SetVertices(m.VertexSpan.ToArray()),
        ["set vertices, new length"] = m => m.SetVertices([.. m.VertexSpan, Vector3.One]),
        ["assign normals"] = m => m.Normals = [],
        ["assign uv"] = m => m.Uv = [],
        ["assign triangles"] = m => m.Triangles = [0, 1, 2],
        ["assign bounds"] = m => m.Bounds = new Bounds(Vector3.Zero, Vector3.One),
        ["recalculate normals"] = m => m.RecalculateNormals(),
        ["recalculate bounds"] = m => m.RecalculateBounds(),
        ["clear"] = m => m.Clear(),
    };

    /// <summary>
    /// Only the name travels through the theory data, as a string that xunit can serialise and
    /// display; the test looks the action up again.
    /// </summary>
    public static TheoryData<string> ChangeNames => [.. Changes.Keys];

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void Every_change_moves_the_version(string change)
    {
        Mesh mesh = Quad();
        int before = mesh.Version;

        Changes[change](mesh);

        // Any difference passes, so an operation built from several smaller changes may move the
        // version more than once.
        Assert.NotEqual(before, mesh.Version);
    }

    [Fact]
    public void Reads_return_fresh_copies()
    {
        Mesh mesh = Quad();

        // Each array is changed through a local and the property is then read anew, so a getter
        // that handed out the stored array would show the altered first element.
        Vector3[] vertices = mesh.Vertices;
        vertices[0] = new Vector3(9);
        Vector3[] normals = mesh.Normals;
        normals[0] = Vector3.UnitX;
        Vector2[] uv = mesh.Uv;
        uv[0] = new Vector2(9);
        int[] triangles = mesh.Triangles;
        triangles[0] = 3;

        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.Equal(Vector3.UnitY, mesh.Normals[0]);
        Assert.Equal(Vector2.Zero, mesh.Uv[0]);
        Assert.Equal(0, mesh.Triangles[0]);
        // Two reads in a row must differ as objects too, which rules out a getter that caches one
        // copy and returns it twice.
        Assert.NotSame(mesh.Vertices, mesh.Vertices);
    }

    [Fact]
    public void Assignments_copy_the_callers_arrays()
    {
        Mesh mesh = Quad();
        // These values differ from Quad's, so the later checks also prove that the assignments
        // took effect.
        Vector3[] vertices = [new(0, 0, 0), new(2, 0, 0), new(2, 0, 2), new(0, 0, 2)];
        Vector3[] normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX, Vector3.UnitX];
        Vector2[] uv = [Vector2.One, Vector2.One, Vector2.One, Vector2.One];
        int[] triangles = [0, 1, 2];
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Uv = uv;
        mesh.Triangles = triangles;
        // Taken after the four assignments, so that only writes to the caller's arrays lie between
        // here and the final comparison.
        int version = mesh.Version;

        vertices[1] = new Vector3(100);
        normals[1] = Vector3.UnitZ;
        uv[1] = Vector2.Zero;
        triangles[1] = 3;

        Assert.Equal(new Vector3(2, 0, 0), mesh.VertexSpan[1]);
        Assert.Equal(Vector3.UnitX, mesh.NormalSpan[1]);
        Assert.Equal(Vector2.One, mesh.UvSpan[1]);
        Assert.Equal(1, mesh.TriangleSpan[1]);
        // Had the mesh kept the caller's array and measured it late, the maximum would be 100 on
        // each axis.
        Assert.Equal(new Vector3(2, 0, 2), mesh.Bounds.Max);
        Assert.Equal(version, mesh.Version);
    }

    /// <summary>
    /// With four vertices the valid indices are 0 to 3. Two and four entries are not whole
    /// triangles, 4 is one past the end, and -1 lies below the range.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 2, 3 })]
    [InlineData(new[] { 0, 1, 4 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void Invalid_triangles_are_refused_and_change_nothing(int[] triangles)
    {
        Mesh mesh = Quad();
        int version = mesh.Version;

        // Assert.Throws wants exactly this type; a derived ArgumentOutOfRangeException would fail
        // the test.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = triangles);

        Assert.Equal(new[] { 0, 2, 1, 0, 3, 2 }, mesh.Triangles);
        Assert.Equal(2, mesh.TriangleCount);
        Assert.Equal(version, mesh.Version);
    }

    /// <summary>
    /// Three and five sit on either side of the quad's four vertices, so both a short and a long
    /// array are tried.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void Per_vertex_data_must_be_empty_or_match_the_vertex_count(int length)
    {
        Mesh mesh = Quad();
        int version = mesh.Version;

        Assert.Throws<ArgumentException>(() => mesh.Normals = new Vector3[length]);
        Assert.Throws<ArgumentException>(() => mesh.Uv = new Vector2[length]);

        Assert.Equal(4, mesh.NormalSpan.Length);
        Assert.Equal(4, mesh.UvSpan.Length);
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void Vertices_may_be_set_before_their_normals_and_uvs()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ] };
        // Indices are accepted while normals and UVs are still empty, so a mesh can be built up in
        // steps.
        mesh.Triangles = [0, 2, 1];

        Assert.Equal(3, mesh.VertexCount);
        Assert.True(mesh.NormalSpan.IsEmpty);
        Assert.True(mesh.UvSpan.IsEmpty);

        mesh.Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        Assert.Equal(3, mesh.NormalSpan.Length);
    }

    [Fact]
    public void Growing_the_vertices_keeps_the_rest_and_shrinking_drops_the_extra_per_vertex_data()
    {
        Mesh mesh = Quad();

        mesh.Vertices = [.. mesh.VertexSpan, new Vector3(5, 0, 5)];
        Assert.Equal(new[] { 0, 2, 1, 0, 3, 2 }, mesh.Triangles);
        // After growth there are five vertices but still four normals. Code that walks the
        // vertices can't assume that the normal span is equally long.
        Assert.Equal(4, mesh.NormalSpan.Length);

        // The second triangle uses vertex 3, so it has to go before the vertices can shrink to
        // three.
        mesh.Triangles = [0, 2, 1];
        mesh.Vertices = mesh.VertexSpan[..3].ToArray();
        Assert.Equal(3, mesh.NormalSpan.Length);
        Assert.Equal(3, mesh.UvSpan.Length);
        // Truncation cuts from the end: entry 2 keeps its old UV.
        Assert.Equal(new Vector2(1, 1), mesh.UvSpan[2]);
    }

    [Fact]
    public void Vertices_still_referenced_by_triangles_cannot_be_dropped()
    {
        Mesh mesh = Quad();
        int version = mesh.Version;

        // Index 3 in the second triangle blocks a cut to three vertices, by the property and by
        // SetVertices alike. The latter is handed a span over the mesh's own storage.
        Assert.Throws<ArgumentException>(() => mesh.Vertices = mesh.VertexSpan[..3].ToArray());
        Assert.Throws<ArgumentException>(() => mesh.SetVertices(mesh.VertexSpan[..3]));

        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void Bounds_follow_vertex_assignments()
    {
        Mesh mesh = Quad();
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new Vector3(1, 0, 1)), mesh.Bounds);

        // The extremes come from different vertices on each axis: X runs from -1 to 3, Y from -4
        // to 2, Z from 0 to 5.
        mesh.Vertices = [new(-1, 2, 0), new(3, -4, 1), new(0, 0, 5), new(0, 0, 0)];
        Assert.Equal(Bounds.FromMinMax(new Vector3(-1, -4, 0), new Vector3(3, 2, 5)), mesh.Bounds);

        // Four vertices again, so this covers the path that reuses storage; it has to refresh the
        // bounds as well.
        mesh.SetVertices([new(0, 0, 0), new(1, 1, 1), new(0, 0, 0), new(-2, 0, 0)]);
        Assert.Equal(Bounds.FromMinMax(new Vector3(-2, 0, 0), new Vector3(1, 1, 1)), mesh.Bounds);
    }

    [Fact]
    public void Assigned_bounds_hold_until_recalculated()
    {
        Mesh mesh = Quad();
        // The constructor takes centre and size, so this box runs from -5 to 5, which the quad's
        // vertices could not give.
        var custom = new Bounds(Vector3.Zero, new Vector3(10));

        mesh.Bounds = custom;
        Assert.Equal(custom, mesh.Bounds);

        mesh.RecalculateBounds();
        Assert.Equal(Bounds.FromMinMax(Vector3.Zero, new Vector3(1, 0, 1)), mesh.Bounds);
    }

    [Fact]
    public void SetVertices_of_the_same_length_writes_into_the_existing_storage()
    {
        Mesh mesh = Quad();
        // A managed reference follows its array if the collector moves it, so comparing it later
        // reliably tells whether the storage is the same.
        ref readonly Vector3 before = ref MemoryMarshal.GetReference(mesh.VertexSpan);
        Vector3[] moved = [.. mesh.VertexSpan];
        // Lifting one corner raises the top of the bounds from 0 to 0.5, so stale bounds would be
        // noticed.
        moved[2] = new Vector3(1, 0.5f, 1);

        mesh.SetVertices(moved);

        Assert.True(Unsafe.AreSame(in before, in MemoryMarshal.GetReference(mesh.VertexSpan)));
        Assert.Equal(new Vector3(1, 0.5f, 1), mesh.VertexSpan[2]);
        Assert.Equal(0.5f, mesh.Bounds.Max.Y);
    }

    [Fact]
    public void GetVertices_copies_into_a_large_enough_span()
    {
        Mesh mesh = Quad();
        Span<Vector3> buffer = stackalloc Vector3[6];
        // The filler value shows whether the copy runs past the four vertices into the rest of the
        // buffer.
        buffer.Fill(new Vector3(7));

        mesh.GetVertices(buffer);

        Assert.True(buffer[..4].SequenceEqual(mesh.VertexSpan));
        Assert.Equal(new Vector3(7), buffer[4]);
        // A lambda cannot capture a stack span, so the too-short target is an array.
        Assert.Throws<ArgumentException>(() => mesh.GetVertices(new Vector3[3]));
    }

    [Fact]
    public void RecalculateNormals_of_a_triangle_in_the_xz_plane_wound_upward_points_up()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX] };
        // The cross product (0,0,1)×(1,0,0) is (0,1,0), hence up.
        mesh.Triangles = [0, 1, 2];

        mesh.RecalculateNormals();

        Assert.Equal(new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }, mesh.Normals);
    }

    [Fact]
    public void RecalculateNormals_weights_shared_vertices_by_triangle_area()
    {
        // Vertex 0 is shared by a 2×2 triangle facing +Y and a 1×1 triangle facing +X.
        var mesh = new Mesh
        {
            Vertices = [Vector3.Zero, new(0, 0, 2), new(2, 0, 0), new(0, 1, 0), new(0, 0, 1)],
        };
        // The cross products are (0,4,0) and (1,0,0), each twice its triangle's area. Their sum
        // (1,4,0) gives Y/X = 4 at vertex 0, where an unweighted average would give 1.
        mesh.Triangles = [0, 1, 2, 0, 3, 4];

        mesh.RecalculateNormals();

        Vector3 shared = mesh.NormalSpan[0];
        Assert.Equal(1f, shared.Length(), 5);
        Assert.Equal(4f, shared.Y / shared.X, 4);
        Assert.Equal(Vector3.UnitY, mesh.NormalSpan[1]);
        Assert.Equal(Vector3.UnitX, mesh.NormalSpan[3]);
    }

    [Fact]
    public void RecalculateNormals_keeps_hard_edges_where_vertices_are_not_shared()
    {
        Mesh cube = Primitives.Cube();
        Vector3[] expected = cube.Normals;
        // Emptied so that a recalculation that did nothing could not pass on the generated
        // normals.
        cube.Normals = [];

        cube.RecalculateNormals();

        Assert.Equal(expected, cube.Normals);
    }

    [Fact]
    public void RecalculateNormals_leaves_unused_vertices_at_zero()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitZ, Vector3.UnitX, new(5, 5, 5)] };
        mesh.Triangles = [0, 1, 2];

        mesh.RecalculateNormals();

        // No triangle adds to vertex 3, so its sum stays zero; dividing that by its own length
        // would give NaN.
        Assert.Equal(Vector3.Zero, mesh.NormalSpan[3]);
    }

    [Fact]
    public void Clear_empties_everything_but_the_name()
    {
        Mesh mesh = Quad();

        mesh.Clear();

        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(0, mesh.TriangleCount);
        Assert.Empty(mesh.Normals);
        Assert.Empty(mesh.Uv);
        Assert.Equal(default, mesh.Bounds);
        Assert.Equal("quad", mesh.Name);

        // The old triangles went too, so a smaller vertex set is accepted.
        mesh.Vertices = [Vector3.One];
        Assert.Equal(1, mesh.VertexCount);
    }

    [Fact]
    public void Clone_is_a_deep_copy_with_its_own_version()
    {
        Mesh mesh = Quad();
        var custom = new Bounds(Vector3.Zero, new Vector3(8));
        // Bounds that the vertices do not produce show that Clone carries them over and does not
        // measure again.
        mesh.Bounds = custom;

        Mesh clone = mesh.Clone();
        // Same-length vertices are written in place, so a clone that shared storage would spoil
        // the source here. The second clone is then taken from that source and compared with it.
        clone.SetVertices(new Vector3[4]);
        clone.RecalculateNormals();
        Mesh untouched = mesh.Clone();

        Assert.Equal("quad", clone.Name);
        Assert.Equal(0, untouched.Version);
        Assert.Equal(custom, untouched.Bounds);
        Assert.Equal(mesh.Vertices, untouched.Vertices);
        Assert.Equal(mesh.Normals, untouched.Normals);
        Assert.Equal(mesh.Uv, untouched.Uv);
        Assert.Equal(mesh.Triangles, untouched.Triangles);
        Assert.Equal(new Vector3(1, 0, 1), mesh.VertexSpan[2]);
        Assert.Equal(Vector3.UnitY, mesh.NormalSpan[2]);
    }
}
