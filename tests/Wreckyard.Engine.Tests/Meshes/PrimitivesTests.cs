/*
 * Checks the generated shapes for winding, normals, UVs, size and vertex counts. The table of
 * shapes drives three theories by name, so a shape added there is put through all of them. The
 * tests after those look at one generator each, with counts and positions derived from its
 * parameters. A second table holds calls that must be refused. The outward test relies on the
 * solids being convex and centred on the origin.
 */
using System.Numerics;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Tests.Meshes;

public class PrimitivesTests
{
    // Every generator, at defaults and at the smallest or unusual settings, with the bounds it must
    // have; shapes with few segments are not symmetric about the origin.
    private static readonly Dictionary<string, (Func<Mesh> Make, Bounds Bounds)> Shapes = new()
    {
        ["cube"] = (() => Primitives.Cube(), Sized(1, 1, 1)),
        ["cube 0.3"] = (() => Primitives.Cube(0.3f), Sized(0.3f, 0.3f, 0.3f)),
        ["box 1×2×3, 4 subdivisions"] = (() => Primitives.Box(new Vector3(1, 2, 3), 4), Sized(1, 2, 3)),
        ["sphere"] = (() => Primitives.Sphere(), Sized(1, 1, 1)),
        ["sphere 3 segments, 2 rings"] = (() => Primitives.Sphere(2, 3, 2),
            Bounds.FromMinMax(new Vector3(-MathF.Sqrt(3), -2, -1), new Vector3(MathF.Sqrt(3), 2, 2))),
        ["sphere odd rings"] = (() => Primitives.Sphere(1, 8, 5), Sized(2 * MathF.Sin(MathF.PI * 2 / 5), 2, 2 * MathF.Sin(MathF.PI * 2 / 5))),
        ["cylinder"] = (() => Primitives.Cylinder(), Sized(1, 2, 1)),
        ["cylinder flat, 4 segments"] = (() => Primitives.Cylinder(1, 0.25f, 4), Sized(2, 0.25f, 2)),
        ["capsule"] = (() => Primitives.Capsule(), Sized(1, 2, 1)),
        ["capsule without straight part"] = (() => Primitives.Capsule(0.5f, 1, 8, 3), Sized(1, 1, 1)),
        ["capsule one ring"] = (() => Primitives.Capsule(1, 5, 4, 1), Sized(2, 5, 2)),
        ["plane"] = (() => Primitives.Plane(), Sized(10, 0, 10)),
        ["plane 2×3 single quad"] = (() => Primitives.Plane(2, 3, 1, 1), Sized(2, 0, 3)),
        ["plane 4×1 subdivisions"] = (() => Primitives.Plane(4, 2, 4, 1), Sized(4, 0, 2)),
    };

    /// <summary>
    /// Fits shapes centred on the origin. The three-segment sphere of radius 2 is not: its ring has
    /// points at Z = 2 and Z = -1 and reaches X = ±√3, so it spells out both corners. With five
    /// rings no ring falls on the equator; the widest lies 72° from the pole, which makes the width
    /// 2·sin 72°, about 1.902.
    /// </summary>
    private static Bounds Sized(float x, float y, float z) => new(Vector3.Zero, new Vector3(x, y, z));

    public static TheoryData<string> ShapeNames => [.. Shapes.Keys];

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Every_triangle_faces_outward_and_agrees_with_its_vertex_normals(string shape)
    {
        Mesh mesh = Shapes[shape].Make();
        ReadOnlySpan<Vector3> vertices = mesh.VertexSpan;
        ReadOnlySpan<Vector3> normals = mesh.NormalSpan;
        ReadOnlySpan<int> triangles = mesh.TriangleSpan;
        // The plane has no inside, so it gets a fixed up direction below. Its triangle centres lie
        // in the same plane as the origin, and a dot product with them would be zero.
        bool flat = mesh.Bounds.Size.Y == 0;

        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < triangles.Length; t += 3)
        {
            Vector3 a = vertices[triangles[t]], b = vertices[triangles[t + 1]], c = vertices[triangles[t + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // For a convex solid around the origin, the centre of a surface triangle points out of
            // the solid, so it serves as the outward direction.
            Vector3 away = flat ? Vector3.UnitY : (a + b + c) / 3f;

            // The length is twice the area. This comes first so that a collapsed triangle is
            // reported as such and not as facing inward.
            Assert.True(face.Length() > 1e-6f, $"{shape}: triangle {t / 3} is degenerate.");
            Assert.True(Vector3.Dot(face, away) > 0, $"{shape}: triangle {t / 3} faces inward.");
            for (int k = 0; k < 3; k++)
            {
                // A positive dot product is enough, because smooth shapes tilt their vertex
                // normals away from the face.
                Assert.True(Vector3.Dot(face, normals[triangles[t + k]]) > 0, $"{shape}: triangle {t / 3} disagrees with its normals.");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Every_vertex_has_a_unit_normal_and_a_uv_in_range(string shape)
    {
        Mesh mesh = Shapes[shape].Make();

        // Counts are checked first: a mesh may have no normals or UVs at all, and Assert.All
        // passes on an empty collection.
        Assert.Equal(mesh.VertexCount, mesh.NormalSpan.Length);
        Assert.Equal(mesh.VertexCount, mesh.UvSpan.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 5));
        // The range pattern is also false for NaN.
        Assert.All(mesh.Uv, uv => Assert.True(uv is { X: >= 0 and <= 1, Y: >= 0 and <= 1 }, $"{uv}"));
    }

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Bounds_match_the_requested_dimensions(string shape)
    {
        (Func<Mesh> make, Bounds expected) = Shapes[shape];
        Bounds actual = make().Bounds;

        // A small distance is allowed, since round shapes get their extremes from rounded
        // trigonometry.
        Assert.True(Vector3.Distance(expected.Min, actual.Min) < 1e-5f, $"min {actual.Min}");
        Assert.True(Vector3.Distance(expected.Max, actual.Max) < 1e-5f, $"max {actual.Max}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(7f)]
    public void Cube_has_four_vertices_per_face_all_on_the_corners(float size)
    {
        Mesh cube = Primitives.Cube(size);
        // Compared below with ==, so each corner must be exactly half the size, even for 0.3,
        // which has no exact binary form.
        float half = size / 2;

        Assert.Equal(24, cube.VertexCount);
        Assert.Equal(12, cube.TriangleCount);
        Assert.All(cube.Vertices, v => Assert.True(
            MathF.Abs(v.X) == half && MathF.Abs(v.Y) == half && MathF.Abs(v.Z) == half, $"{v}"));
        // The 24 vertices fall on 8 positions and 6 directions: corners are repeated for each face
        // to keep the edges hard, yet their coordinates are identical.
        Assert.Equal(8, cube.Vertices.Distinct().Count());
        Assert.Equal(6, cube.Normals.Distinct().Count());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    public void Box_faces_are_grids_whose_edges_meet_exactly(int subdivisions)
    {
        // None of these sizes is exact in binary, so two faces that computed a shared edge
        // differently would be likely to disagree in the last bit.
        var size = new Vector3(0.7f, 1.3f, 2.9f);
        Mesh box = Primitives.Box(size, subdivisions);
        int perSide = subdivisions + 1;

        Assert.Equal(6 * perSide * perSide, box.VertexCount);
        Assert.Equal(12 * subdivisions * subdivisions, box.TriangleCount);

        // Each face's border lies on neighbouring faces' borders, so distinct positions are the
        // surface lattice points; a face edge that missed by a rounding error would add more.
        int interior = subdivisions - 1;
        // Corners, then points inside the 12 edges, then points inside the 6 faces. With 3
        // subdivisions that is 8 + 24 + 24 = 56 positions out of 96 vertices.
        int expected = 8 + 12 * interior + 6 * interior * interior;
        Assert.Equal(expected, box.Vertices.Distinct().Count());
    }

    [Theory]
    [InlineData(0.5f, 24, 16)]
    [InlineData(3f, 5, 3)]
    public void Sphere_vertices_lie_on_the_radius_with_normals_pointing_out_of_the_centre(float radius, int segments, int rings)
    {
        Mesh sphere = Primitives.Sphere(radius, segments, rings);

        // Each pole has one vertex per segment, and each ring between them one extra to close the
        // seam. For 5 segments and 3 rings that is 10 + 12 = 22 vertices. The pole rows have one
        // triangle per segment and the others two, so 20 triangles.
        Assert.Equal(segments * 2 + (segments + 1) * (rings - 1), sphere.VertexCount);
        Assert.Equal(2 * segments * (rings - 1), sphere.TriangleCount);
        for (int i = 0; i < sphere.VertexCount; i++)
        {
            Vector3 v = sphere.VertexSpan[i];
            Assert.Equal(radius, v.Length(), 4);
            Assert.True(Vector3.Distance(v / radius, sphere.NormalSpan[i]) < 1e-5f);
        }
    }

    [Fact]
    public void Capsule_surface_keeps_the_radius_from_its_axis_segment()
    {
        const float radius = 0.4f, height = 3f;
        Mesh capsule = Primitives.Capsule(radius, height, 12, 4);
        // Half the length of the straight part, here 1.5 - 0.4 = 1.1.
        float reach = height / 2 - radius;

        Assert.All(capsule.Vertices, v =>
        {
            // Clamping finds the closest point on the axis segment: level with the vertex along
            // the wall, the centre of the cap at ±1.1 beyond it.
            var nearest = new Vector3(0, Math.Clamp(v.Y, -reach, reach), 0);
            Assert.Equal(radius, Vector3.Distance(v, nearest), 4);
        });
    }

    [Fact]
    public void Cylinder_caps_have_their_own_flat_vertices()
    {
        Mesh cylinder = Primitives.Cylinder(1, 2, 6);
        Vector3[] normals = cylinder.Normals;
        Vector3[] vertices = cylinder.Vertices;

        int up = normals.Count(n => n == Vector3.UnitY);
        int down = normals.Count(n => n == -Vector3.UnitY);
        // One more than the six segments per cap. Wall vertices that shared the caps' normals
        // would raise the count.
        Assert.Equal(7, up);
        Assert.Equal(7, down);
        // A normal without a Y part marks a wall vertex, which has to stand at radius 1 from the
        // axis.
        Assert.All(Enumerable.Range(0, vertices.Length).Where(i => normals[i].Y == 0), i =>
            Assert.Equal(1f, new Vector2(vertices[i].X, vertices[i].Z).Length(), 5));
    }

    [Fact]
    public void Recalculated_normals_of_smooth_shapes_stay_close_to_the_generated_ones()
    {
        foreach (Mesh mesh in new[] { Primitives.Sphere(), Primitives.Capsule() })
        {
            // The getter returns a copy, so these survive the recalculation that follows.
            Vector3[] generated = mesh.Normals;
            mesh.RecalculateNormals();

            // Seam and pole vertices are split, so they see only some of their faces and tilt by up
            // to half a segment; every vertex is in use, so none comes back zero.
            Assert.All(generated.Zip(mesh.Normals), pair => Assert.True(Vector3.Dot(pair.First, pair.Second) > 0.98f, $"{pair}"));
        }
    }

    /// <summary>
    /// Evaluated on each access, after the static fields are set, so it may stand above the table
    /// it reads.
    /// </summary>
    public static TheoryData<string> InvalidCalls => [.. Invalid.Keys];

    /// <summary>
    /// Each call breaks one rule and is otherwise valid, so the exception can only come from that
    /// argument. The limits just inside are in the table of shapes: 3 segments, 2 sphere rings, 1
    /// capsule ring, and a capsule exactly as tall as its two caps. NaN needs its own case because
    /// a check such as "size &lt;= 0" is false for it.
    /// </summary>
    private static readonly Dictionary<string, Action> Invalid = new()
    {
        ["cube 0"] = () => Primitives.Cube(0),
        ["cube negative"] = () => Primitives.Cube(-1),
        ["cube NaN"] = () => Primitives.Cube(float.NaN),
        ["box flat"] = () => Primitives.Box(new Vector3(1, 0, 1), 1),
        ["box infinite"] = () => Primitives.Box(new Vector3(1, 1, float.PositiveInfinity), 1),
        ["box 0 subdivisions"] = () => Primitives.Box(Vector3.One, 0),
        ["sphere radius 0"] = () => Primitives.Sphere(0),
        ["sphere 2 segments"] = () => Primitives.Sphere(1, 2),
        ["sphere 1 ring"] = () => Primitives.Sphere(1, 8, 1),
        ["cylinder radius 0"] = () => Primitives.Cylinder(0),
        ["cylinder height 0"] = () => Primitives.Cylinder(1, 0),
        ["cylinder 2 segments"] = () => Primitives.Cylinder(1, 1, 2),
        ["capsule shorter than its caps"] = () => Primitives.Capsule(0.5f, 0.9f),
        ["capsule radius 0"] = () => Primitives.Capsule(0),
        ["capsule 0 rings"] = () => Primitives.Capsule(0.5f, 2, 8, 0),
        ["capsule 2 segments"] = () => Primitives.Capsule(0.5f, 2, 2),
        ["plane width 0"] = () => Primitives.Plane(0),
        ["plane depth negative"] = () => Primitives.Plane(1, -1),
        ["plane 0 subdivisions x"] = () => Primitives.Plane(1, 1, 0, 1),
        ["plane 0 subdivisions z"] = () => Primitives.Plane(1, 1, 1, 0),
    };

    [Theory]
    [MemberData(nameof(InvalidCalls))]
    public void Invalid_arguments_are_refused(string call) =>
        Assert.Throws<ArgumentOutOfRangeException>(Invalid[call]);
}
