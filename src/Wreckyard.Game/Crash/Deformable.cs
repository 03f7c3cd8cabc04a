using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Replay;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Crash;

/// <summary>
/// Makes a solid level object dent where it is hit. Each contact that begins with an impulse of at
/// least <see cref="minImpulse"/> pushes the vertices near its first contact point along the contact
/// normal, proportionally to the impulse and falling off linearly with distance; the collider, normals
/// and bounds then follow. Dents add up for the rest of the scene; at quit the starting positions are
/// put back.
/// </summary>
/// <remarks>
/// Everything is measured in the mesh's local space: the contact point goes through the full inverse
/// transform, the normal through the inverse rotation only, so the object's scale changes neither the
/// radius nor the length of a push. Missing components are dereferenced where they are first needed:
/// the engine logs the failure and the hook stops there, with the earlier steps done.
/// </remarks>
public sealed class Deformable : Behaviour, IDentSource
{
    /// <summary>Smallest impulse magnitude (mass times velocity) that dents; an impulse exactly this large dents.</summary>
    public float minImpulse;

    /// <summary>Displacement per unit of impulse per unit of falloff weight.</summary>
    public float malleability;

    /// <summary>Radius of the dented zone in mesh-local units; also the largest falloff weight.</summary>
    public float radius;

    private Mesh? m;
    private MeshCollider? mc;
    private Vector3[]? verts;
    private Vector3[]? iVerts;

    /// <summary>Creates the behaviour with its defaults: 2, 0.05 and 0.1.</summary>
    public Deformable()
    {
        minImpulse = 2f;
        malleability = 0.05f;
        radius = 0.1f;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        m = GetComponent<MeshFilter>()!.Mesh;
        mc = GetComponent<MeshCollider>();
        iVerts = m!.Vertices;
    }

    /// <inheritdoc />
    protected override void OnContactBegin(Collision collision)
    {
        var p = Transform.InverseTransformPoint(collision.Contacts[0].Point);
        var n = Transform.InverseTransformDirection(collision.Contacts[0].Normal);
        var impulse = collision.Impulse;
        var s = MathF.Sqrt(impulse.X * impulse.X + impulse.Y * impulse.Y + impulse.Z * impulse.Z);
        if (s < minImpulse) return;

        // A NaN or infinite impulse, point or normal would turn every vertex into NaN, even those
        // the dent does not reach: such a contact leaves the mesh alone.
        if (!float.IsFinite(s) || !CrashMath.IsFinite(p) || !CrashMath.IsFinite(n)) return;

        var mesh = m!;
        var current = mesh.VertexSpan;
        if (verts is null || verts.Length != current.Length) verts = new Vector3[current.Length];

        var push = n * s;
        Runtime.Replay.RecordDent(mesh, this, Args(p, push));
        // Copying the current vertices and denting them happen in the one pass.
        DentPass.Run(current, verts, p, push, radius, malleability);
        // Writing the vertices also recomputes the bounds, so only the normals are left to follow
        // the collider; the bounds are right even when the collider is missing.
        mesh.SetVertices(verts);
        mc!.SharedMesh = mesh;
        mesh.RecalculateNormals();
    }

    /// <inheritdoc />
    public void Redent(Span<Vector3> vertices, in DentArgs args) =>
        DentPass.Run(vertices, vertices, new Vector3(args[0], args[1], args[2]), new Vector3(args[3], args[4], args[5]), args[6], args[7]);

    private DentArgs Args(Vector3 p, Vector3 push)
    {
        var a = new DentArgs();
        a[0] = p.X; a[1] = p.Y; a[2] = p.Z;
        a[3] = push.X; a[4] = push.Y; a[5] = push.Z;
        a[6] = radius; a[7] = malleability;
        return a;
    }

    /// <inheritdoc />
    protected override void OnApplicationQuit() => m!.Vertices = iVerts!;
}
