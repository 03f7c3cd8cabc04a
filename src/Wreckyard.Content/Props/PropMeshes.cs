using System.Numerics;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Content.Props;

/// <summary>Shapes the engine's primitives lack. Front faces follow the engine's rule: (b−a)×(c−a) points outward.</summary>
internal static class PropMeshes
{
    /// <summary>A ring about the Y axis: <paramref name="radius"/> to the middle of the tube, <paramref name="tube"/> its thickness.</summary>
    public static Mesh Torus(float radius, float tube, int segments = 48, int sides = 12)
    {
        var count = (segments + 1) * (sides + 1);
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uv = new Vector2[count];
        for (var i = 0; i <= segments; i++)
        {
            // Around the ring from +Z toward +X, like a positive turn about Y.
            var (sinU, cosU) = MathF.SinCos(2f * MathF.PI * i / segments);
            for (var j = 0; j <= sides; j++)
            {
                var (sinV, cosV) = MathF.SinCos(2f * MathF.PI * j / sides);
                var k = i * (sides + 1) + j;
                normals[k] = new Vector3(cosV * sinU, sinV, cosV * cosU);
                vertices[k] = new Vector3(radius * sinU, 0f, radius * cosU) + tube * normals[k];
                uv[k] = new Vector2(i / (float)segments, j / (float)sides);
            }
        }

        var triangles = new int[segments * sides * 6];
        var t = 0;
        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                int p00 = i * (sides + 1) + j, p10 = p00 + sides + 1, p01 = p00 + 1, p11 = p10 + 1;
                // Along the ring is +X and around the tube +Y at the outer equator: their cross is outward.
                triangles[t++] = p00; triangles[t++] = p10; triangles[t++] = p01;
                triangles[t++] = p10; triangles[t++] = p11; triangles[t++] = p01;
            }
        }
        return new Mesh("Torus") { Vertices = vertices, Normals = normals, Uv = uv, Triangles = triangles };
    }

    /// <summary>Corners of a thin upright streak around its foot, in the order its faces are wound.</summary>
    public static readonly Vector3[] StreakCorners =
    [
        new(-1f, 0f, -1f), new(1f, 0f, -1f), new(1f, 0f, 1f), new(-1f, 0f, 1f),
    ];

    /// <summary>Vertices per streak: four at the foot, four at the top.</summary>
    public const int StreakVertices = 8;

    /// <summary>
    /// Many thin upright four-sided streaks in one mesh, open at both ends; the vertices are placed later
    /// (see <see cref="WriteStreak"/>). Normals point out from each streak's axis.
    /// </summary>
    public static Mesh Streaks(int count)
    {
        var normals = new Vector3[count * StreakVertices];
        var triangles = new int[count * 24];
        for (var s = 0; s < count; s++)
        {
            var first = s * StreakVertices;
            for (var c = 0; c < 4; c++)
            {
                var outward = Vector3.Normalize(StreakCorners[c]);
                normals[first + c] = outward;
                normals[first + 4 + c] = outward;

                int bottom = first + c, nextBottom = first + (c + 1) % 4, top = bottom + 4, nextTop = nextBottom + 4;
                var t = s * 24 + c * 6;
                triangles[t] = bottom; triangles[t + 1] = nextTop; triangles[t + 2] = nextBottom;
                triangles[t + 3] = bottom; triangles[t + 4] = top; triangles[t + 5] = nextTop;
            }
        }
        return new Mesh("RainStreaks")
        {
            Vertices = new Vector3[count * StreakVertices],
            Normals = normals,
            Uv = new Vector2[count * StreakVertices],
            Triangles = triangles,
        };
    }

    /// <summary>Writes the eight vertices of streak <paramref name="index"/> standing on <paramref name="foot"/>.</summary>
    public static void WriteStreak(Span<Vector3> vertices, int index, Vector3 foot, float halfWidth, float length)
    {
        var first = index * StreakVertices;
        for (var c = 0; c < 4; c++)
        {
            var corner = foot + StreakCorners[c] * halfWidth;
            vertices[first + c] = corner;
            vertices[first + 4 + c] = corner + new Vector3(0f, length, 0f);
        }
    }
}
