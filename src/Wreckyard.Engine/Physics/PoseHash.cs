using System.Numerics;
using System.Runtime.InteropServices;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// One number for the simulated state of a scene: the world pose and velocities of every rigid
/// body and the vertices of every mesh deformed at run time, bit for bit, in scene order. Two runs
/// with the same seed and input give the same number; any difference in any bit changes it.
/// </summary>
public static class PoseHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The hash of <paramref name="scene"/>'s bodies (active or not) and run-time meshes.</summary>
    public static ulong Compute(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var hash = Offset;
        foreach (var body in scene.FindComponents<Rigidbody>(includeInactive: true))
        {
            if (body.IsDestroyed) continue;
            var transform = body.Transform;
            Add(ref hash, transform.Position);
            Add(ref hash, transform.Rotation);
            Add(ref hash, body.Velocity);
            Add(ref hash, body.AngularVelocity);
            Add(ref hash, body.Object.ActiveInHierarchy && body.Enabled ? 1u : 0u);
        }
        foreach (var filter in scene.FindComponents<MeshFilter>(includeInactive: true))
        {
            if (filter.IsDestroyed || !filter.HasInstance || filter.SharedMesh is not { } mesh) continue;
            Add(ref hash, MemoryMarshal.AsBytes(mesh.VertexSpan));
        }
        return hash;
    }

    private static void Add(ref ulong hash, Vector3 v) => Add(ref hash, MemoryMarshal.AsBytes(new ReadOnlySpan<Vector3>(in v)));

    private static void Add(ref ulong hash, Quaternion q) => Add(ref hash, MemoryMarshal.AsBytes(new ReadOnlySpan<Quaternion>(in q)));

    private static void Add(ref ulong hash, uint value) => Add(ref hash, MemoryMarshal.AsBytes(new ReadOnlySpan<uint>(in value)));

    private static void Add(ref ulong hash, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) hash = (hash ^ b) * Prime;
    }
}
