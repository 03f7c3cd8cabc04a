using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Tests.Crash;

/// <summary>Small builders shared by the deformation tests.</summary>
internal static class CrashFixtures
{
    /// <summary>A mesh of loose vertices (no triangles), named so failures read well.</summary>
    public static Mesh Points(params Vector3[] vertices) => new("points") { Vertices = vertices };

    /// <summary>A one-point contact record against some other collider.</summary>
    public static Collision Contact(Vector3 point, Vector3 normal, Vector3 impulse, Vector3 relativeVelocity, Collider other) =>
        new([new ContactPoint(point, normal)], impulse, relativeVelocity, other);

    /// <summary>A static box somewhere, to stand in as the other party of a contact.</summary>
    public static BoxCollider OtherBody(Scene scene) => scene.CreateObject("Wall").AddComponent<BoxCollider>();

    /// <summary>Equal to the last bit, NaN payloads and signs of zero included.</summary>
    public static void BitEqual(ReadOnlySpan<Vector3> expected, ReadOnlySpan<Vector3> actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            var same = Bits(expected[i].X) == Bits(actual[i].X) && Bits(expected[i].Y) == Bits(actual[i].Y)
                && Bits(expected[i].Z) == Bits(actual[i].Z);
            Assert.True(same, $"vertex {i}: expected {expected[i]:R}, got {actual[i]:R}");
        }
    }

    /// <summary>The length as x·x + y·y + z·z summed left to right.</summary>
    public static float Length(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
}
