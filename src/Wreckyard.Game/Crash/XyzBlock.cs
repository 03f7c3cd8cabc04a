using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Wreckyard.Game.Crash;

/// <summary>
/// Moves between the interleaved layout of eight vertices (x0 y0 z0 x1 … z7 in three AVX registers
/// a, b, c) and one register per coordinate. Only lanes move; no value is changed. Callers check
/// <see cref="Avx2.IsSupported"/>.
/// </summary>
/// <remarks>
/// Register a holds x0 y0 z0 x1 y1 z1 x2 y2, b holds z2 x3 y3 z3 x4 y4 z4 x5 and c holds
/// y5 z5 x6 y6 z6 x7 y7 z7. Each coordinate sits in lanes of a, b and c that do not overlap, so
/// two blends gather it into one register and one permute puts it in vertex order.
/// </remarks>
internal static class XyzBlock
{
    /// <summary>A constant vector laid out like the three registers of a block.</summary>
    public static void Repeat(Vector3 v, out Vector256<float> a, out Vector256<float> b, out Vector256<float> c)
    {
        a = Vector256.Create(v.X, v.Y, v.Z, v.X, v.Y, v.Z, v.X, v.Y);
        b = Vector256.Create(v.Z, v.X, v.Y, v.Z, v.X, v.Y, v.Z, v.X);
        c = Vector256.Create(v.Y, v.Z, v.X, v.Y, v.Z, v.X, v.Y, v.Z);
    }

    /// <summary>The x, y and z coordinates of the block's eight vertices, in vertex order.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Split(Vector256<float> a, Vector256<float> b, Vector256<float> c,
        out Vector256<float> x, out Vector256<float> y, out Vector256<float> z)
    {
        x = Avx2.PermuteVar8x32(Avx.Blend(Avx.Blend(a, b, 0b1001_0010), c, 0b0010_0100), Vector256.Create(0, 3, 6, 1, 4, 7, 2, 5));
        y = Avx2.PermuteVar8x32(Avx.Blend(Avx.Blend(a, b, 0b0010_0100), c, 0b0100_1001), Vector256.Create(1, 4, 7, 2, 5, 0, 3, 6));
        z = Avx2.PermuteVar8x32(Avx.Blend(Avx.Blend(a, b, 0b0100_1001), c, 0b1001_0010), Vector256.Create(2, 5, 0, 3, 6, 1, 4, 7));
    }

    /// <summary>One value per vertex, copied to the lanes of that vertex's three coordinates.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Spread(Vector256<float> perVertex, out Vector256<float> a, out Vector256<float> b, out Vector256<float> c)
    {
        a = Avx2.PermuteVar8x32(perVertex, Vector256.Create(0, 0, 0, 1, 1, 1, 2, 2));
        b = Avx2.PermuteVar8x32(perVertex, Vector256.Create(2, 3, 3, 3, 4, 4, 4, 5));
        c = Avx2.PermuteVar8x32(perVertex, Vector256.Create(5, 5, 6, 6, 6, 7, 7, 7));
    }
}
