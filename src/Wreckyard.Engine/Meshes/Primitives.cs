using System.Numerics;

namespace Wreckyard.Engine.Meshes;

/// <summary>
/// Generators for basic shapes, each returning a new <see cref="Mesh"/> centred on the origin with
/// unit outward normals and uvs in [0, 1].
/// </summary>
/// <remarks>
/// <para>Winding: front faces are counter-clockwise when seen from outside, using the right-hand
/// rule: for a triangle (a, b, c), (b−a)×(c−a) (<see cref="Vector3.Cross"/>) points outward.
/// <see cref="Mesh.RecalculateNormals"/> uses the same product, so recalculated normals agree.</para>
/// <para>The world is Y up, +X right, +Z forward, which is a left-handed frame on screen: a front
/// face therefore appears clockwise in the rendered image, and the renderer culls accordingly.</para>
/// <para>Round shapes start at +Z and go around toward +X (the direction of a positive rotation
/// about Y); their seam repeats the first column of vertices so the u coordinate runs from 0 to 1.</para>
/// </remarks>
public static class Primitives
{
    // Each face's outward normal and the direction its v coordinate runs.
    private static readonly (Vector3 Normal, Vector3 Up)[] BoxFaces =
    [
        (Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitZ),
    ];

    /// <summary>A cube with edge length <paramref name="size"/>: 24 vertices (4 per face, hard edges) and 12 triangles.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="size"/> is not a positive finite number.</exception>
    public static Mesh Cube(float size = 1f)
    {
        RequirePositive(size, nameof(size));
        return BuildBox(new Vector3(size), 1, "Cube");
    }

    /// <summary>
    /// A box whose six faces are each a grid of <paramref name="subdivisions"/> × <paramref name="subdivisions"/>
    /// quads with hard edges between faces; dense enough to dent when subdivided finely.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A size component is not positive and finite, or <paramref name="subdivisions"/> is below 1.</exception>
    public static Mesh Box(Vector3 size, int subdivisions)
    {
        RequirePositive(size.X, nameof(size));
        RequirePositive(size.Y, nameof(size));
        RequirePositive(size.Z, nameof(size));
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisions, 1);
        return BuildBox(size, subdivisions, "Box");
    }

    /// <summary>
    /// A UV sphere: <paramref name="segments"/> around the Y axis and <paramref name="rings"/> from
    /// pole to pole, smooth-shaded.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">
    /// <paramref name="radius"/> is not positive and finite, <paramref name="segments"/> is below 3 or <paramref name="rings"/> below 2.
    /// </exception>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        RequirePositive(radius, nameof(radius));
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);

        var profile = new (Vector2, Vector2)[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            // Latitude measured from the top pole: sine is the radial part, cosine the height.
            (float sin, float cos) = MeshBuilder.UnitCircle(k, 2 * rings);
            var normal = new Vector2(sin, cos);
            profile[k] = (normal * radius, normal);
        }

        var builder = new MeshBuilder();
        builder.AddRevolution(profile, segments);
        return builder.ToMesh("Sphere");
    }

    /// <summary>A cylinder along Y, smooth side and flat caps with their own vertices.</summary>
    /// <exception cref="ArgumentOutOfRangeException">
    /// <paramref name="radius"/> or <paramref name="height"/> is not positive and finite, or <paramref name="segments"/> is below 3.
    /// </exception>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);

        float top = height * 0.5f;
        var side = Vector2.UnitX;
        var builder = new MeshBuilder();
        builder.AddRevolution([(new Vector2(radius, top), side), (new Vector2(radius, -top), side)], segments);
        builder.AddDisc(top, radius, facingUp: true, segments);
        builder.AddDisc(-top, radius, facingUp: false, segments);
        return builder.ToMesh("Cylinder");
    }

    /// <summary>
    /// A capsule along Y: a cylinder closed by two hemispheres, smooth throughout.
    /// <paramref name="height"/> is the total height including the hemispheres; <paramref name="rings"/> counts the bands of each hemisphere.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">
    /// <paramref name="radius"/> or <paramref name="height"/> is not positive and finite, <paramref name="height"/> is
    /// less than twice the radius, <paramref name="segments"/> is below 3 or <paramref name="rings"/> below 1.
    /// </exception>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int rings = 8)
    {
        RequirePositive(radius, nameof(radius));
        RequirePositive(height, nameof(height));
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 2f * radius);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 1);

        float offset = height * 0.5f - radius;
        var profile = new List<(Vector2, Vector2)>(2 * rings + 2);
        AddArc(profile, radius, offset, rings, 0, rings);

        // Without a straight part the two equators coincide; a second one would only add a band of empty triangles.
        AddArc(profile, radius, -offset, rings, offset > 0f ? rings : rings + 1, 2 * rings);

        var builder = new MeshBuilder();
        builder.AddRevolution(profile.ToArray(), segments);
        return builder.ToMesh("Capsule");
    }

    /// <summary>
    /// A flat rectangle in the XZ plane facing +Y, made of <paramref name="subdivisionsX"/> × <paramref name="subdivisionsZ"/> quads.
    /// u runs along +X, v along −Z.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A size is not positive and finite, or a subdivision count is below 1.</exception>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisionsX = 10, int subdivisionsZ = 10)
    {
        RequirePositive(width, nameof(width));
        RequirePositive(depth, nameof(depth));
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisionsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(subdivisionsZ, 1);

        var builder = new MeshBuilder();

        // X × (−Z) = +Y, so the grid faces up.
        builder.AddGrid(Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ, width * 0.5f, depth * 0.5f, subdivisionsX, subdivisionsZ);
        return builder.ToMesh("Plane");
    }

    private static Mesh BuildBox(Vector3 size, int subdivisions, string name)
    {
        Vector3 half = size * 0.5f;
        var builder = new MeshBuilder();
        foreach ((Vector3 normal, Vector3 up) in BoxFaces)
        {
            // right × up = normal, so every face is front-facing from outside.
            Vector3 right = Vector3.Cross(up, normal);
            builder.AddGrid(
                normal * MathF.Abs(Vector3.Dot(normal, half)),
                right,
                up,
                MathF.Abs(Vector3.Dot(right, half)),
                MathF.Abs(Vector3.Dot(up, half)),
                subdivisions,
                subdivisions);
        }

        return builder.ToMesh(name);
    }

    // Profile points of a circle of the given radius centred at height centerY, for the bands
    // fromBand..toBand of a half circle split into 2·rings bands from the top pole down.
    private static void AddArc(List<(Vector2, Vector2)> profile, float radius, float centerY, int rings, int fromBand, int toBand)
    {
        for (int k = fromBand; k <= toBand; k++)
        {
            (float sin, float cos) = MeshBuilder.UnitCircle(k, 4 * rings);
            var normal = new Vector2(sin, cos);
            profile.Add((new Vector2(radius * sin, centerY + radius * cos), normal));
        }
    }

    private static void RequirePositive(float value, string paramName)
    {
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(paramName, value, "Must be a positive finite number.");
        }
    }
}
