using System.Numerics;

namespace Wreckyard.Engine.Meshes;

/// <summary>
/// An axis-aligned box. Stored as its corners so that bounds built from points contain those
/// points exactly (a centre/half-size pair would lose that to rounding).
/// </summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    /// <summary>Creates bounds from a centre and a full size; a negative size component is taken as its absolute value.</summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        Vector3 extents = Vector3.Abs(size) * 0.5f;
        Min = center - extents;
        Max = center + extents;
    }

    // Takes ordered corners; the unused flag only tells it apart from the public (center, size) constructor.
    private Bounds(Vector3 min, Vector3 max, bool _)
    {
        Min = min;
        Max = max;
    }

    /// <summary>The corner with the smallest coordinates.</summary>
    public Vector3 Min { get; }

    /// <summary>The corner with the largest coordinates.</summary>
    public Vector3 Max { get; }

    /// <summary>The middle of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>Half the size: the distance from the centre to a face along each axis.</summary>
    public Vector3 Extents => (Max - Min) * 0.5f;

    /// <summary>The full size along each axis.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>Creates bounds spanning two corners, given in any order.</summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) =>
        new(Vector3.Min(min, max), Vector3.Max(min, max), false);

    /// <summary>The smallest bounds containing every point; zero bounds at the origin when there are none.</summary>
    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty)
        {
            return default;
        }

        Vector3 min = points[0];
        Vector3 max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }

        return new Bounds(min, max, false);
    }

    /// <summary>These bounds grown just enough to contain <paramref name="point"/>.</summary>
    public Bounds Encapsulate(Vector3 point) => new(Vector3.Min(Min, point), Vector3.Max(Max, point), false);

    /// <summary>These bounds grown just enough to contain <paramref name="other"/>.</summary>
    public Bounds Encapsulate(Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max), false);

    /// <summary>Whether the point is inside or on the surface.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X &&
        point.Y >= Min.Y && point.Y <= Max.Y &&
        point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>Whether the two boxes overlap; touching faces count as overlapping.</summary>
    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>
    /// The axis-aligned bounds of the eight corners after an affine transform, e.g. a renderer's
    /// world bounds from its mesh bounds and world matrix.
    /// </summary>
    public Bounds Transform(Matrix4x4 matrix)
    {
        // Projecting the extents onto each world axis gives the same box as transforming all
        // eight corners, at the cost of one point transform.
        Vector3 center = Vector3.Transform(Center, matrix);
        Vector3 e = Extents;
        var extents = new Vector3(
            MathF.Abs(matrix.M11) * e.X + MathF.Abs(matrix.M21) * e.Y + MathF.Abs(matrix.M31) * e.Z,
            MathF.Abs(matrix.M12) * e.X + MathF.Abs(matrix.M22) * e.Y + MathF.Abs(matrix.M32) * e.Z,
            MathF.Abs(matrix.M13) * e.X + MathF.Abs(matrix.M23) * e.Y + MathF.Abs(matrix.M33) * e.Z);
        return new Bounds(center - extents, center + extents, false);
    }

    /// <inheritdoc/>
    public bool Equals(Bounds other) => Min.Equals(other.Min) && Max.Equals(other.Max);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is Bounds other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Min, Max);

    /// <summary>Whether both boxes have exactly the same corners.</summary>
    public static bool operator ==(Bounds left, Bounds right) => left.Equals(right);

    /// <summary>Whether the boxes differ in any corner coordinate.</summary>
    public static bool operator !=(Bounds left, Bounds right) => !left.Equals(right);

    /// <inheritdoc/>
    public override string ToString() => $"Bounds(Center: {Center}, Size: {Size})";
}
