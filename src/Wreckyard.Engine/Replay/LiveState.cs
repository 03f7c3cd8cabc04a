using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Replay;

/// <summary>
/// The live level as a replay found it: body poses with what the physics world had already taken
/// in, and the edited meshes with their colliders' build state. Putting it back makes the world see
/// its own poses and meshes again, so nothing counts as moved or changed.
/// </summary>
internal sealed class LiveState
{
    private readonly List<(Rigidbody Body, Vector3 Position, Quaternion Rotation, bool Seen, bool[] CollidersSeen)> bodies = new();
    private readonly List<(Mesh Mesh, Vector3[] Vertices, Vector3[] Normals)> meshes = new();
    private readonly List<MeshCollider> builtColliders = new();

    public static LiveState Capture(IReadOnlyList<Rigidbody> bodies, IReadOnlyList<Mesh> meshes, Scene scene)
    {
        var state = new LiveState();
        foreach (var b in bodies)
        {
            var t = b.Transform;
            var proxy = b.Proxy;
            var colliders = proxy?.Colliders.Select(c => c.SeenVersion == c.Transform.Version).ToArray() ?? [];
            state.bodies.Add((b, t.LocalPosition, t.LocalRotation, proxy is not null && proxy.SeenVersion == t.Version, colliders));
        }
        foreach (var m in meshes) state.meshes.Add((m, m.Vertices, m.Normals));
        var edited = new HashSet<Mesh>(meshes, ReferenceEqualityComparer.Instance);
        foreach (var c in scene.FindComponents<MeshCollider>(includeInactive: true))
            if (c.SharedMesh is { } mesh && edited.Contains(mesh) && !c.ShapeSettingsChanged) state.builtColliders.Add(c);
        return state;
    }

    public void Restore()
    {
        foreach (var (body, position, rotation, seen, collidersSeen) in bodies)
        {
            if (body.IsDestroyed) continue;
            var t = body.Transform;
            t.SetLocal(position, rotation, t.LocalScale);
            if (body.Proxy is not { } proxy) continue;
            if (seen) proxy.SeenVersion = t.Version;
            for (var k = 0; k < proxy.Colliders.Count && k < collidersSeen.Length; k++)
                if (collidersSeen[k]) proxy.Colliders[k].SeenVersion = proxy.Colliders[k].Transform.Version;
        }
        foreach (var (mesh, vertices, normals) in meshes)
        {
            mesh.Vertices = vertices;
            mesh.Normals = normals;
        }
        foreach (var c in builtColliders) c.KeepBuiltShape();
    }
}
