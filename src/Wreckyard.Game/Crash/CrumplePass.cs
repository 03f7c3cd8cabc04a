using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Wreckyard.Game.Crash;

/// <summary>
/// One mesh's share of a car-body force pass: every vertex that lies, in world space, within a
/// range of the impact point is pushed by up to a maximum distance, in a direction blended between
/// straight away from the impact point and horizontally towards the car's centre.
/// </summary>
/// <remarks>
/// <para>Per vertex v: W = T + Q·(v × S) (mesh position T and rotation Q, the car's scale S);
/// D = W − O. Unless |D|² &lt; sqrRange the vertex stays. Otherwise falloff = 1 − clamp(|D|² / sqrRange, 0, 1),
/// H = (P.x − W.x, 0, P.z − W.z) towards the car's centre P, E = normalize(<see cref="DirectionSlerp.Slerp"/>(D, H, blend)),
/// and v' = v + R⁻¹·(E × (force × falloff × maxMove)) with the car's inverse rotation R⁻¹. Squared lengths sum
/// x, y, z left to right; rotations are <see cref="Vector3.Transform(Vector3, Quaternion)"/>.</para>
/// <para>Most vertices of a car are far from any impact. The wide path rules them out eight at a time
/// with a rotation matrix and a safety margin that covers every rounding difference between it and the
/// formula above; each vertex it cannot rule out goes through the formula itself. So the result is
/// exactly the formula's, whichever path ran.</para>
/// </remarks>
public readonly struct CrumplePass
{
    // 2^-16: 256 float epsilons per unit of magnitude, far above what the two ways of rotating and
    // summing differ by (measured: under 6 epsilons per unit of |v × S|₁ + 1; the library rotation
    // treats the vector as a quaternion with real part 1, which leaves an absolute error near one
    // epsilon of 1 even for tiny vectors).
    private const float Slack = 1f / 65536f;

    // 1 + 2^-12: covers the rounding of the threshold itself and of the squared lengths.
    private const float Inflate = 1f + 1f / 4096f;

    private readonly Vector3 origin;
    private readonly float force;
    private readonly float sqrRange;
    private readonly float maxMove;
    private readonly float blend;
    private readonly Vector3 centre;
    private readonly Vector3 scale;
    private readonly Quaternion inverseRotation;
    private readonly Vector3 meshPosition;
    private readonly Quaternion meshRotation;

    // q·u·q* as rows of a matrix, correct for any length of q (it then scales by |q|²).
    private readonly Vector3 row0, row1, row2;
    private readonly float slackPerUnit, slackFixed, reach;

    /// <summary>Fixes the values of one pass over one mesh.</summary>
    /// <param name="origin">O, the impact point in world space.</param>
    /// <param name="force">The force, as given (callers clamp it to [0, 1]).</param>
    /// <param name="sqrRange">The squared range around <paramref name="origin"/> within which vertices move.</param>
    /// <param name="maxMove">The displacement at the impact point with force 1.</param>
    /// <param name="blend">0 pushes straight away from the impact point, 1 horizontally towards <paramref name="centre"/>.</param>
    /// <param name="centre">P, the world position of the car.</param>
    /// <param name="scale">S, the local scale of the car.</param>
    /// <param name="inverseRotation">The inverse of the car's world rotation, turning displacements into mesh coordinates.</param>
    /// <param name="meshPosition">T, the world position of the mesh's object.</param>
    /// <param name="meshRotation">Q, the world rotation of the mesh's object.</param>
    public CrumplePass(Vector3 origin, float force, float sqrRange, float maxMove, float blend, Vector3 centre,
        Vector3 scale, Quaternion inverseRotation, Vector3 meshPosition, Quaternion meshRotation)
    {
        this.origin = origin;
        this.force = force;
        this.sqrRange = sqrRange;
        this.maxMove = maxMove;
        this.blend = blend;
        this.centre = centre;
        this.scale = scale;
        this.inverseRotation = inverseRotation;
        this.meshPosition = meshPosition;
        this.meshRotation = meshRotation;

        float x = meshRotation.X, y = meshRotation.Y, z = meshRotation.Z, w = meshRotation.W;
        float xx = x * x, yy = y * y, zz = z * z, ww = w * w;
        row0 = new Vector3(ww + xx - yy - zz, 2f * (x * y - w * z), 2f * (x * z + w * y));
        row1 = new Vector3(2f * (x * y + w * z), ww - xx + yy - zz, 2f * (y * z - w * x));
        row2 = new Vector3(2f * (x * z - w * y), 2f * (y * z + w * x), ww - xx - yy + zz);
        var lengthSquared = MathF.Max(1f, xx + yy + zz + ww);
        slackPerUnit = Slack * lengthSquared;
        slackFixed = Slack * (MaxAbs(meshPosition) + MaxAbs(origin) + lengthSquared);
        reach = (float)(Math.Sqrt(sqrRange) * Inflate);
    }

    /// <summary>Moves the vertices in place (mesh-local coordinates).</summary>
    public void Run(Span<Vector3> vertices)
    {
        // No squared length is below a range of 0 or NaN, so nothing can move.
        if (!(sqrRange > 0f)) return;

        var done = Avx2.IsSupported ? RunAvx2(vertices) : 0;
        for (var i = done; i < vertices.Length; i++) vertices[i] = Move(vertices[i]);
    }

    private Vector3 Move(Vector3 v)
    {
        var world = meshPosition + Vector3.Transform(v * scale, meshRotation);
        var d = world - origin;
        var sq = CrashMath.SquaredLength(d);
        if (!(sq < sqrRange)) return v;

        var falloff = 1f - CrashMath.Clamp(sq / sqrRange, 0f, 1f);
        var h = new Vector3(centre.X - world.X, 0f, centre.Z - world.Z);
        var e = CrashMath.Normalize(DirectionSlerp.Slerp(d, h, blend));
        var delta = e * (force * falloff * maxMove);
        return v + Vector3.Transform(delta, inverseRotation);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int RunAvx2(Span<Vector3> vertices)
    {
        var count = vertices.Length & ~7;
        ref var first = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<Vector3, float>(vertices));

        Vector256<float> sx = Vector256.Create(scale.X), sy = Vector256.Create(scale.Y), sz = Vector256.Create(scale.Z);
        Vector256<float> m00 = Vector256.Create(row0.X), m01 = Vector256.Create(row0.Y), m02 = Vector256.Create(row0.Z);
        Vector256<float> m10 = Vector256.Create(row1.X), m11 = Vector256.Create(row1.Y), m12 = Vector256.Create(row1.Z);
        Vector256<float> m20 = Vector256.Create(row2.X), m21 = Vector256.Create(row2.Y), m22 = Vector256.Create(row2.Z);
        // T − O folded into one offset: this path only has to be close, not exact.
        var offset = meshPosition - origin;
        Vector256<float> ox = Vector256.Create(offset.X), oy = Vector256.Create(offset.Y), oz = Vector256.Create(offset.Z);
        Vector256<float> perUnit = Vector256.Create(slackPerUnit), fixedPart = Vector256.Create(slackFixed);
        Vector256<float> reachV = Vector256.Create(reach), inflate = Vector256.Create(Inflate);

        for (var i = 0; i < count; i += 8)
        {
            var f = (nuint)i * 3;
            XyzBlock.Split(Vector256.LoadUnsafe(ref first, f), Vector256.LoadUnsafe(ref first, f + 8),
                Vector256.LoadUnsafe(ref first, f + 16), out var x, out var y, out var z);
            var ux = x * sx;
            var uy = y * sy;
            var uz = z * sz;
            var dx = m00 * ux + m01 * uy + m02 * uz + ox;
            var dy = m10 * ux + m11 * uy + m12 * uz + oy;
            var dz = m20 * ux + m21 * uy + m22 * uz + oz;
            var sq = dx * dx + dy * dy + dz * dz;

            // How far this estimate of D may be from the exact formula's, and the squared length
            // beyond which even the exact D lies outside the range.
            var slack = perUnit * (Vector256.Abs(ux) + Vector256.Abs(uy) + Vector256.Abs(uz)) + fixedPart;
            var limit = reachV + slack + slack;
            var outside = Vector256.GreaterThan(sq, limit * limit * inflate).ExtractMostSignificantBits();
            if (outside == 0xFF) continue;

            for (var lane = 0; lane < 8; lane++)
            {
                if ((outside & (1u << lane)) == 0) vertices[i + lane] = Move(vertices[i + lane]);
            }
        }
        return count;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
