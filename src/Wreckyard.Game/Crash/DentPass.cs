using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Wreckyard.Game.Crash;

/// <summary>
/// The vertex pass of an impact dent: every vertex moves along a push vector, weighted by how far
/// inside a radius around the impact point it lies.
/// </summary>
/// <remarks>
/// For each vertex v: d = |v − point| as sqrt((dx·dx + dy·dy) + dz·dz), w = clamp(radius − d, 0, radius)
/// (below 0 first, then above radius) and v' = v + (push × w) × malleability. The wide path performs
/// exactly these float operations in this order, eight vertices at a time, so its results are
/// bit-identical to the one-at-a-time path.
/// </remarks>
public static class DentPass
{
    /// <summary>Writes the dented <paramref name="source"/> vertices to <paramref name="destination"/> (which may be the same memory).</summary>
    /// <exception cref="ArgumentException"><paramref name="destination"/> is shorter than <paramref name="source"/>.</exception>
    public static void Run(ReadOnlySpan<Vector3> source, Span<Vector3> destination, Vector3 point, Vector3 push,
        float radius, float malleability)
    {
        if (destination.Length < source.Length)
            throw new ArgumentException($"Needs room for {source.Length} vertices, has {destination.Length}.", nameof(destination));

        var done = Avx2.IsSupported ? RunAvx2(source, destination, point, push, radius, malleability) : 0;
        for (var i = done; i < source.Length; i++) destination[i] = Dent(source[i], point, push, radius, malleability);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Dent(Vector3 v, Vector3 point, Vector3 push, float radius, float malleability)
    {
        float dx = v.X - point.X, dy = v.Y - point.Y, dz = v.Z - point.Z;
        var d = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
        var w = CrashMath.Clamp(radius - d, 0f, radius);
        return v + push * w * malleability;
    }

    // Whole blocks of eight vertices (24 floats, three registers); returns how many vertices it did.
    // Compiled fully optimised at once, so tests run the same machine code as a long game does.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int RunAvx2(ReadOnlySpan<Vector3> source, Span<Vector3> destination, Vector3 point, Vector3 push,
        float radius, float malleability)
    {
        var count = source.Length & ~7;
        ref var from = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<Vector3, float>(source));
        ref var to = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<Vector3, float>(destination));

        XyzBlock.Repeat(point, out var pointA, out var pointB, out var pointC);
        XyzBlock.Repeat(push, out var pushA, out var pushB, out var pushC);
        var r = Vector256.Create(radius);
        var m = Vector256.Create(malleability);

        for (nuint f = 0, end = (nuint)count * 3; f < end; f += 24)
        {
            var a = Vector256.LoadUnsafe(ref from, f);
            var b = Vector256.LoadUnsafe(ref from, f + 8);
            var c = Vector256.LoadUnsafe(ref from, f + 16);

            var da = a - pointA;
            var db = b - pointB;
            var dc = c - pointC;
            XyzBlock.Split(da * da, db * db, dc * dc, out var xx, out var yy, out var zz);
            var d = Vector256.Sqrt(xx + yy + zz);

            var x = r - d;
            var w = Vector256.ConditionalSelect(Vector256.GreaterThan(x, r), r, x);
            w = Vector256.ConditionalSelect(Vector256.LessThan(x, Vector256<float>.Zero), Vector256<float>.Zero, w);

            XyzBlock.Spread(w, out var wa, out var wb, out var wc);
            (a + pushA * wa * m).StoreUnsafe(ref to, f);
            (b + pushB * wb * m).StoreUnsafe(ref to, f + 8);
            (c + pushC * wc * m).StoreUnsafe(ref to, f + 16);
        }
        return count;
    }
}
