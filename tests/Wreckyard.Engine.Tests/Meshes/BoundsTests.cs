/*
 * Checks the axis-aligned box type Bounds: building it from corners, centre and size or points,
 * growing it, testing containment and overlap, and transforming it. Most expected values are small
 * enough to work out by hand from the shared Unit box. The general transform test instead builds
 * its expectation from the eight transformed corners, so it covers matrices whose results are not
 * obvious. Results that pass through a rotation are compared with a tolerance, the others exactly.
 */
using System.Numerics;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Tests.Meshes;

public class BoundsTests
{
    /// <summary>
    /// Reaches 1, 2 and 3 from the origin, so its size is (2, 4, 6). The unequal axes make a mix-up
    /// between them show.
    /// </summary>
    private static readonly Bounds Unit = Bounds.FromMinMax(new Vector3(-1, -2, -3), new Vector3(1, 2, 3));

    [Fact]
    public void Corners_and_centre_describe_the_same_box()
    {
        // The corners are mixed on purpose: x and z run from high to low, y from low to high.
        // FromMinMax has to sort each axis by itself, giving (0, 1, -2) to (4, 3, 0).
        var fromCorners = Bounds.FromMinMax(new Vector3(4, 1, 0), new Vector3(0, 3, -2));
        // The constructor's second argument is the full size, not the half size: 4 wide about x =
        // 2 spans 0 to 4.
        var fromCentre = new Bounds(new Vector3(2, 2, -1), new Vector3(4, 2, 2));

        Assert.Equal(new Vector3(0, 1, -2), fromCorners.Min);
        Assert.Equal(new Vector3(4, 3, 0), fromCorners.Max);
        Assert.Equal(new Vector3(2, 2, -1), fromCorners.Center);
        Assert.Equal(new Vector3(2, 1, 1), fromCorners.Extents);
        Assert.Equal(new Vector3(4, 2, 2), fromCorners.Size);
        Assert.Equal(fromCorners, fromCentre);
    }

    [Fact]
    public void Points_are_contained_exactly_in_the_bounds_built_from_them()
    {
        // These decimals have no exact binary form, so any rounding between the points and Min or
        // Max would fail the exact comparisons or leave a point just outside.
        Vector3[] points = [new(0.1f, 0.7f, -0.3f), new(0.7f, 0.1f, 0.9f), new(-0.3f, 0.3f, 0.1f)];
        Bounds bounds = Bounds.FromPoints(points);

        Assert.Equal(new Vector3(-0.3f, 0.1f, -0.3f), bounds.Min);
        Assert.Equal(new Vector3(0.7f, 0.7f, 0.9f), bounds.Max);
        Assert.All(points, p => Assert.True(bounds.Contains(p)));
        // No points give the default value and no exception.
        Assert.Equal(default, Bounds.FromPoints([]));
    }

    [Fact]
    public void Encapsulate_grows_only_as_far_as_needed()
    {
        // Only x above 1 and z below -3 lie outside, so max x moves to 5 and min z to -4 while the
        // other four sides stay.
        Bounds grown = Unit.Encapsulate(new Vector3(5, 0, -4));

        Assert.Equal(new Vector3(-1, -2, -4), grown.Min);
        Assert.Equal(new Vector3(5, 2, 3), grown.Max);
        Assert.Equal(Unit, Unit.Encapsulate(Vector3.Zero));
        Assert.Equal(grown, Unit.Encapsulate(Bounds.FromMinMax(new Vector3(0, 0, -4), new Vector3(5, 0, 0))));
    }

    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(1, 2, 3, true)]       // corner
    [InlineData(-1, 0, 0, true)]      // face
    [InlineData(1.01, 0, 0, false)]
    [InlineData(0, -2.01, 0, false)]
    [InlineData(0, 0, 3.01, false)]
    public void Contains_includes_the_surface(float x, float y, float z, bool expected) =>
        Assert.Equal(expected, Unit.Contains(new Vector3(x, y, z)));

    [Theory]
    [InlineData(0, 0, 0, true)]       // same centre
    [InlineData(1.5, 0, 0, true)]     // overlapping in x
    [InlineData(2, 0, 0, true)]       // faces touching
    [InlineData(2.01, 0, 0, false)]
    [InlineData(0, -3.01, 0, false)]
    [InlineData(0, 0, 4.01, false)]
    [InlineData(1.9, 2.9, 3.9, true)] // overlapping corners
    public void Intersects_a_box_of_size_two_centred_at(float x, float y, float z, bool expected)
    {
        // This box reaches 1 from its centre, so the two touch at a centre distance of 1 + 1 = 2
        // in x, 2 + 1 = 3 in y and 3 + 1 = 4 in z. Touching counts as intersecting.
        var other = new Bounds(new Vector3(x, y, z), new Vector3(2));
        Assert.Equal(expected, Unit.Intersects(other));
        Assert.Equal(expected, other.Intersects(Unit));
    }

    [Fact]
    public void Transform_of_a_box_turned_45_degrees_about_y_widens_in_x_and_z()
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2));
        // System.Numerics multiplies row vectors, so the left matrix acts first: the box turns
        // about its own centre and then moves. Its half size in x and z becomes cos 45° + sin 45°
        // = √2.
        Bounds turned = box.Transform(Matrix4x4.CreateRotationY(MathF.PI / 4) * Matrix4x4.CreateTranslation(10, 0, 0));

        AssertClose(new Vector3(10, 0, 0), turned.Center);
        AssertClose(new Vector3(MathF.Sqrt(2), 1, MathF.Sqrt(2)), turned.Extents);
    }

    [Fact]
    public void Transform_by_a_quarter_turn_swaps_the_sizes_of_the_turned_axes()
    {
        Bounds turned = Unit.Transform(Matrix4x4.CreateRotationY(MathF.PI / 2));
        AssertClose(new Vector3(6, 4, 2), turned.Size);
    }

    public static TheoryData<string> Matrices => [.. MatrixCases.Keys];

    /// <summary>
    /// The theory passes only the names, and each test looks its matrix up here, so a new case
    /// needs just an entry.
    /// </summary>
    private static readonly Dictionary<string, Matrix4x4> MatrixCases = new()
    {
        ["identity"] = Matrix4x4.Identity,
        ["translation"] = Matrix4x4.CreateTranslation(3, -1, 7),
        ["rotation x"] = Matrix4x4.CreateRotationX(0.7f),
        ["rotation z, scale"] = Matrix4x4.CreateScale(2, 0.5f, 3) * Matrix4x4.CreateRotationZ(-1.2f),
        ["mirror, rotation, translation"] = Matrix4x4.CreateScale(-1, 1, 1)
            * Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.9f, 2.1f) * Matrix4x4.CreateTranslation(-5, 2, 1),
    };

    [Theory]
    [MemberData(nameof(Matrices))]
    public void Transform_equals_the_box_around_the_eight_transformed_corners(string name)
    {
        Matrix4x4 matrix = MatrixCases[name];
        var box = Bounds.FromMinMax(new Vector3(-1, 0.5f, 2), new Vector3(3, 1, 2.5f));
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i choose max over min for x, y and z: i = 5 gives max x, min y,
            // max z, or (3, 0.5, 2.5).
            var corner = new Vector3(
                (i & 1) == 0 ? box.Min.X : box.Max.X,
                (i & 2) == 0 ? box.Min.Y : box.Max.Y,
                (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            corners[i] = Vector3.Transform(corner, matrix);
        }

        Bounds expected = Bounds.FromPoints(corners);
        Bounds actual = box.Transform(matrix);

        AssertClose(expected.Min, actual.Min);
        AssertClose(expected.Max, actual.Max);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"Expected {expected}, got {actual}.");
}
