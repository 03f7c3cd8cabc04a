/*
 * Does vector arithmetic in double precision on immutable values: single-precision input widens
 * exactly, and rounding back to float waits until ToVector3.
 */
using System.Numerics;

namespace Wreckyard.Engine.Meshes;

// Accumulating planes in single precision loses flat faces' exactness on large meshes.
internal readonly struct Vector3D(double x, double y, double z)
{
    public readonly double X = x, Y = y, Z = z;

    public Vector3D(Vector3 v)
        : this(v.X, v.Y, v.Z)
    {
    }

    public static Vector3D operator +(Vector3D a, Vector3D b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static Vector3D operator -(Vector3D a, Vector3D b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static Vector3D operator *(Vector3D a, double s) => new(a.X * s, a.Y * s, a.Z * s);

    /// <summary>
    /// A zero divisor does not throw; components become infinite or NaN.
    /// </summary>
    public static Vector3D operator /(Vector3D a, double s) => new(a.X / s, a.Y / s, a.Z / s);

    public double Dot(Vector3D b) => X * b.X + Y * b.Y + Z * b.Z;

    /// <summary>
    /// Order matters: (1,0,0) cross (0,1,0) gives (0,0,1), and swapping the operands negates it.
    /// </summary>
    public Vector3D Cross(Vector3D b) => new(Y * b.Z - Z * b.Y, Z * b.X - X * b.Z, X * b.Y - Y * b.X);

    public double Length() => Math.Sqrt(Dot(this));

    /// <summary>
    /// Rounds each component; magnitudes beyond float's range become infinite.
    /// </summary>
    public Vector3 ToVector3() => new((float)X, (float)Y, (float)Z);
}
