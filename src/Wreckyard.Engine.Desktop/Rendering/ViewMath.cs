using System.Numerics;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// View and projection matrices from our world (Y up, +X right, +Z forward) into OpenGL clip space,
/// in System.Numerics' row-vector convention (v × M). The projections take view space with +Z into
/// the screen, which mirrors OpenGL's usual right-handed view: +X lands on the right of the image.
/// A front face (outward (b−a)×(c−a)) therefore comes out clockwise in window coordinates.
/// </summary>
internal static class ViewMath
{
    /// <summary>World to view: the inverse of a rigid placement (scale is ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(rotation)));

    /// <summary>A perspective projection mapping view depth near..far to clip depth −1..1.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float a = (far + near) / (far - near);
        float b = -2f * far * near / (far - near);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, a, 1,
            0, 0, b, 0);
    }

    /// <summary>An orthographic projection of a box centred on the view axis, depth near..far to −1..1.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, 2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, depth −1..1).</summary>
    public static Vector3 ToNdc(Vector3 world, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    /// <summary>The normal matrix (inverse transpose) of a model matrix; the model itself when it cannot be inverted.</summary>
    public static Matrix4x4 NormalMatrix(Matrix4x4 model) =>
        Matrix4x4.Invert(model, out var inverse) ? Matrix4x4.Transpose(inverse) : model;
}
