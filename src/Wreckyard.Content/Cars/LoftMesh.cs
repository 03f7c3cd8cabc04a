using System.Numerics;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Content.Cars;

/// <summary>
/// Builds closed, smooth car-part meshes by lofting rounded-box cross-sections along Z: a grid of
/// rings (dense enough to crumple smoothly) capped at both ends, wound outward.
/// </summary>
public static class LoftMesh
{
    /// <summary>Rings along the part and points around each ring for a full-size body.</summary>
    public const int DefaultRings = 64, DefaultAround = 48;

    /// <summary>
    /// The mesh of a part. <paramref name="arches"/> lifts the underside over the wheels: each is an
    /// axle position along Z, the arch radius and the arch's height above the ground.
    /// </summary>
    public static Mesh Build(CarPart part, int rings = DefaultRings, int around = DefaultAround, IReadOnlyList<(float Z, float Radius, float Height)>? arches = null)
    {
        var sections = part.Sections;
        if (sections.Count < 2) throw new ArgumentException("A part needs at least two sections.", nameof(part));
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(around, 8);
        float z0 = sections[0].Z, z1 = sections[^1].Z;
        var ring = UnitRing(part, around);
        var vertices = new Vector3[rings * around + 2];
        var uv = new Vector2[vertices.Length];
        for (var r = 0; r < rings; r++)
        {
            var z = z0 + (z1 - z0) * r / (rings - 1);
            var s = Sample(sections, z);
            var bottom = s.Bottom;
            if (arches is not null)
                foreach (var (az, radius, height) in arches)
                {
                    var d = MathF.Abs(z - az) / radius;
                    if (d < 1f) bottom = MathF.Max(bottom, MathF.Min(s.Top - 0.08f, height * MathF.Sqrt(1f - d * d)));
                }
            var centre = (bottom + s.Top) / 2f;
            var half = MathF.Max(0.005f, (s.Top - bottom) / 2f);
            for (var i = 0; i < around; i++)
            {
                vertices[r * around + i] = new Vector3(part.OffsetX + ring[i].X * s.HalfWidth, centre + ring[i].Y * half, z);
                uv[r * around + i] = new Vector2(i / (float)around, r / (float)(rings - 1));
            }
        }
        var rear = rings * around;
        var front = rear + 1;
        vertices[rear] = RingCentre(vertices, 0, around);
        vertices[front] = RingCentre(vertices, rings - 1, around);
        uv[rear] = new Vector2(0.5f, 0f);
        uv[front] = new Vector2(0.5f, 1f);

        var triangles = new List<int>(rings * around * 6 + around * 6);
        for (var r = 0; r + 1 < rings; r++)
            for (var i = 0; i < around; i++)
            {
                int a = r * around + i, b = r * around + (i + 1) % around;
                int c = a + around, d = b + around;
                triangles.AddRange([a, b, c, b, d, c]);
            }
        for (var i = 0; i < around; i++)
        {
            int next = (i + 1) % around;
            triangles.AddRange([rear, next, i]);
            triangles.AddRange([front, (rings - 1) * around + i, (rings - 1) * around + next]);
        }

        var mesh = new Mesh(part.Name) { Vertices = vertices, Uv = uv, Triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>The section at <paramref name="z"/>, blended smoothly between its neighbours.</summary>
    public static CarSection Sample(IReadOnlyList<CarSection> sections, float z)
    {
        if (z <= sections[0].Z) return sections[0];
        for (var k = 0; k + 1 < sections.Count; k++)
        {
            CarSection a = sections[k], b = sections[k + 1];
            if (z > b.Z) continue;
            var span = b.Z - a.Z;
            var t = span > 1e-5f ? (z - a.Z) / span : 1f;
            // Smoothstep: the profile's slope is zero at every section, so panels meet without creases.
            t = t * t * (3f - 2f * t);
            return new CarSection(z, Lerp(a.Bottom, b.Bottom, t), Lerp(a.Top, b.Top, t), Lerp(a.HalfWidth, b.HalfWidth, t));
        }
        return sections[^1];
    }

    /// <summary>
    /// The cross-section's outline on a unit box (x and y in −1..1), starting at the right side and
    /// running up over the top, so rings and Z make outward quads. Points are spread evenly along
    /// the outline (measured at the part's typical proportions), so flat panels of boxy parts get
    /// as many vertices as their rounded corners.
    /// </summary>
    private static Vector2[] UnitRing(CarPart part, int around)
    {
        var aspect = part.Sections.Average(s => MathF.Max(0.01f, s.Top - s.Bottom) / 2f) / part.Sections.Average(s => MathF.Max(0.01f, s.HalfWidth));
        const int Dense = 2048;
        var dense = new Vector2[Dense + 1];
        var length = new float[Dense + 1];
        for (var k = 0; k <= Dense; k++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * k / Dense);
            var y = Super(sin, part.Roundness);
            dense[k] = new Vector2(Super(cos, part.Roundness) * (1f - part.Taper * MathF.Max(0f, y)), y);
            if (k > 0) length[k] = length[k - 1] + Vector2.Distance(dense[k - 1] with { Y = dense[k - 1].Y * aspect }, dense[k] with { Y = dense[k].Y * aspect });
        }
        var ring = new Vector2[around];
        var j = 0;
        for (var i = 0; i < around; i++)
        {
            var target = length[Dense] * i / around;
            while (j + 1 < Dense && length[j + 1] < target) j++;
            var span = length[j + 1] - length[j];
            var t = span > 1e-9f ? (target - length[j]) / span : 0f;
            ring[i] = Vector2.Lerp(dense[j], dense[j + 1], t);
        }
        return ring;
    }

    /// <summary>
    /// True when a point of the car's cross-section plane lies inside the part's section at
    /// <paramref name="z"/> (the taper left aside, which only narrows the top).
    /// </summary>
    public static bool Contains(CarPart part, float z, float x, float y)
    {
        var s = Sample(part.Sections, z);
        var half = (s.Top - s.Bottom) / 2f;
        if (half <= 0f || s.HalfWidth <= 0f) return false;
        var u = MathF.Abs(x - part.OffsetX) / s.HalfWidth;
        var v = MathF.Abs(y - (s.Top + s.Bottom) / 2f) / half;
        return MathF.Pow(u, part.Roundness) + MathF.Pow(v, part.Roundness) <= 1f;
    }

    private static float Super(float v, float exponent) => MathF.CopySign(MathF.Pow(MathF.Abs(v), 2f / MathF.Max(1f, exponent)), v);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static Vector3 RingCentre(Vector3[] vertices, int ring, int around)
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < around; i++) sum += vertices[ring * around + i];
        return sum / around;
    }
}
