using System.Numerics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// Where a collider's object sits in the frame of the body it belongs to: the body frame is the
/// body object's world position and rotation without scale, so every scale lands here.
/// </summary>
internal readonly record struct ShapePlacement(Vector3 Translation, Quaternion Rotation, Vector3 Scale)
{
    private const float Tolerance = 1e-5f;

    public static bool TryCompute(Transform collider, Transform bodyFrame, out ShapePlacement placement)
    {
        if (collider == bodyFrame)
        {
            placement = new ShapePlacement(Vector3.Zero, Quaternion.Identity, collider.LossyScale);
            return true;
        }
        var frame = Matrix4x4.CreateFromQuaternion(bodyFrame.Rotation) * Matrix4x4.CreateTranslation(bodyFrame.Position);
        Matrix4x4.Invert(frame, out var toFrame);
        var relative = collider.LocalToWorld * toFrame;
        if (!Matrix4x4.Decompose(relative, out var scale, out var rotation, out var translation))
        {
            placement = default;
            return false;
        }
        placement = new ShapePlacement(translation, Quaternion.Normalize(rotation), scale);
        return true;
    }

    /// <summary>A point of the collider's object space in the body frame.</summary>
    public Vector3 Apply(Vector3 local) => Vector3.Transform(local * Scale, Rotation) + Translation;

    /// <summary>True when the scale turns the object inside out, which flips triangle winding.</summary>
    public bool Mirrors => Scale.X * Scale.Y * Scale.Z < 0;

    public bool IsIdentityRotation => MathF.Abs(MathF.Abs(Rotation.W) - 1f) < 1e-7f;

    public bool ApproximatelyEquals(in ShapePlacement other) =>
        Vector3.DistanceSquared(Translation, other.Translation) < Tolerance * Tolerance
        && Vector3.DistanceSquared(Scale, other.Scale) < Tolerance * Tolerance
        && 1f - MathF.Abs(Quaternion.Dot(Rotation, other.Rotation)) < 1e-6f;
}
