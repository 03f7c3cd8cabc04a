using System.Numerics;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// A rectangle of whole texels of one shadow view, from <see cref="X0"/>, <see cref="Y0"/> up to but
/// not including <see cref="X1"/>, <see cref="Y1"/>: where that view's moving casters wrote depth,
/// so the next frame need only put back the still casters' depth there.
/// </summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    /// <summary>No texels.</summary>
    public static readonly TexelRect Empty = new(0, 0, 0, 0);

    /// <summary>Whether the rectangle holds no texel.</summary>
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    /// <summary>The whole of a view <paramref name="size"/> texels square.</summary>
    public static TexelRect Whole(int size) => new(0, 0, size, size);

    /// <summary>
    /// The texels of a view <paramref name="size"/> texels square that a box can cover, with a
    /// texel to spare on every side for rasterisation's rounding; empty when the box is off the view.
    /// </summary>
    public static TexelRect Covering(in Matrix4x4 viewProjection, Bounds box, int size)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var lo = box.Min;
        var hi = box.Max;
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? lo.X : hi.X, (corner & 2) == 0 ? lo.Y : hi.Y, (corner & 4) == 0 ? lo.Z : hi.Z);
            // The sun's views are orthographic: w stays one.
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            minX = MathF.Min(minX, clip.X);
            maxX = MathF.Max(maxX, clip.X);
            minY = MathF.Min(minY, clip.Y);
            maxY = MathF.Max(maxY, clip.Y);
        }
        float half = size * 0.5f;
        return new TexelRect(
            Math.Clamp((int)MathF.Floor((minX + 1f) * half) - 1, 0, size),
            Math.Clamp((int)MathF.Floor((minY + 1f) * half) - 1, 0, size),
            Math.Clamp((int)MathF.Ceiling((maxX + 1f) * half) + 1, 0, size),
            Math.Clamp((int)MathF.Ceiling((maxY + 1f) * half) + 1, 0, size));
    }

    /// <summary>The smallest rectangle holding both.</summary>
    public TexelRect Union(TexelRect other) =>
        IsEmpty ? other
        : other.IsEmpty ? this
        : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
}
