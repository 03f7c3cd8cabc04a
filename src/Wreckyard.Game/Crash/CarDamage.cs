using System.Numerics;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Physics;
using Wreckyard.Engine.Replay;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Crash;

/// <summary>
/// Crumples a car's body meshes where the car hits something, with a strength that follows the
/// impact speed and angle, and puts every mesh back to its undamaged shape when R is pressed.
/// </summary>
/// <remarks>
/// <para>Works in world space on a list of meshes, each through its per-object instance so other
/// cars with the same model stay whole. Every contact runs a full force pass, even at force 0.</para>
/// <para>A vertex goes to world space with its mesh object's position and rotation but this object's
/// local scale, and its displacement comes back with this object's rotation alone. That is the exact
/// inverse only when the mesh shares this object's rotation and all scales are 1; other set-ups get
/// exactly these formulas.</para>
/// <para>An empty entry in the mesh list, or a mesh filter without a mesh, is dereferenced where it is
/// reached: the engine logs the failure and the operation stops there, the meshes before it done.</para>
/// </remarks>
public sealed class CarDamage : Behaviour, IDentSource
{
    /// <summary>Largest displacement of a vertex in world units, reached at the impact point with force 1.</summary>
    public float maxMoveDelta;

    /// <summary>Collision strength that maps to force 1; weaker hits map proportionally lower. Must be positive.</summary>
    public float maxCollisionStrength;

    /// <summary>Factor on the vertical component of the relative velocity before the impact speed is measured.</summary>
    public float YforceDamp;

    /// <summary>Radius in world units around the impact point within which vertices move.</summary>
    public float demolutionRange;

    /// <summary>Blend of the push direction: 0 straight away from the impact point, 1 horizontally towards the car's centre.</summary>
    public float impactDirManipulator;

    /// <summary>The meshes to damage; when empty, those of this object and its active descendants.</summary>
    public MeshFilter?[] MeshList = [];

    private MeshFilter?[]? meshfilters;
    private float sqrDemRange;
    private permaVertsColl[]? originalMeshData;
    private int i;

    // Scratch for one mesh's vertices during a force pass, kept so passes do not allocate.
    private Vector3[] work = [];

    /// <summary>The undamaged vertex positions of one mesh, captured at scene start.</summary>
    public struct permaVertsColl
    {
        /// <summary>The captured positions; null for an entry the capture never reached.</summary>
        public Vector3[]? permaVerts;
    }

    /// <summary>Creates the behaviour with its defaults: 1, 50, 0.1 and 0.5.</summary>
    public CarDamage()
    {
        maxMoveDelta = 1f;
        maxCollisionStrength = 50f;
        YforceDamp = 0.1f;
        demolutionRange = 0.5f;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        // A copy, so later edits of the authored list do not reach the meshes fixed here.
        meshfilters = MeshList is { Length: > 0 } ? MeshList.ToArray() : Object.GetComponentsInChildren<MeshFilter>().ToArray();
        sqrDemRange = demolutionRange * demolutionRange;
        LoadOriginalMeshData();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (Runtime.Actions.WentDown(GameActions.Repair)) Repair();
    }

    /// <inheritdoc />
    protected override void OnContactBegin(Collision collision)
    {
        var centre = Transform.Position;
        var v = collision.RelativeVelocity;
        v.Y *= YforceDamp;
        var contact = collision.Contacts[0];
        var towardsCentre = CrashMath.Normalize(centre - contact.Point);
        var strength = CrashMath.Length(v) * CrashMath.Dot(contact.Normal, towardsCentre);
        OnMeshForce(contact.Point, CrashMath.Clamp(strength / maxCollisionStrength, 0f, 1f));
    }

    /// <summary>
    /// Damages every mesh around the world point <paramref name="originPos"/> with a force clamped
    /// to [0, 1]; a force that is not a number counts as 0.
    /// </summary>
    public void OnMeshForce(Vector3 originPos, float force)
    {
        var f = CrashMath.Clamp(force, 0f, 1f);
        // A NaN force (for instance 0 / 0 from a zero maximum strength) would make every vertex in
        // range NaN for good; it moves nothing instead.
        if (float.IsNaN(f)) f = 0f;

        // Nothing below moves a transform, so these are read once per pass.
        var centre = Transform.Position;
        var scale = Transform.LocalScale;
        var inverseRotation = Quaternion.Inverse(Transform.Rotation);
        for (var j = 0; j < meshfilters!.Length; j++)
        {
            var filter = meshfilters[j]!;
            var mesh = filter.Mesh!;
            var count = mesh.VertexCount;
            if (work.Length < count) work = new Vector3[count];
            var a = work.AsSpan(0, count);
            mesh.GetVertices(a);
            var args = CrumpleArgs(originPos, f, centre, scale, inverseRotation, filter.Transform.Position, filter.Transform.Rotation);
            Runtime.Replay.RecordDent(mesh, this, args);
            Crumple(args).Run(a);
            // Writing the vertices recomputes the bounds; a second pass would only repeat it.
            mesh.SetVertices(a);
        }
    }

    /// <summary>The same as <see cref="OnMeshForce(Vector3, float)"/> with the point (x, y, z) and the force w.</summary>
    public void OnMeshForce(Vector4 originPosAndForce) =>
        OnMeshForce(new Vector3(originPosAndForce.X, originPosAndForce.Y, originPosAndForce.Z), originPosAndForce.W);

    private void Repair()
    {
        for (var k = 0; k < meshfilters!.Length; k++)
        {
            var mesh = meshfilters[k]!.Mesh!;
            var args = new DentArgs();
            args[0] = k;
            args[3] = float.NaN;
            // Recorded before the write, so the replay keeps the dented shape; an empty entry fails
            // here as the write itself would.
            Runtime.Replay.RecordDent(mesh ?? throw new NullReferenceException("The mesh filter has no mesh."), this, args);
            // The write recomputes the bounds, after it come the normals.
            mesh.Vertices = originalMeshData![k].permaVerts!;
            mesh.RecalculateNormals();
        }
    }

    /// <inheritdoc />
    /// <remarks>A force that is not a number marks a repair of the mesh at list index args[0]; a force pass never records one.</remarks>
    public void Redent(Span<Vector3> vertices, in DentArgs args)
    {
        if (float.IsNaN(args[3])) originalMeshData![(int)args[0]].permaVerts!.CopyTo(vertices);
        else Crumple(args).Run(vertices);
    }

    private DentArgs CrumpleArgs(Vector3 origin, float force, Vector3 centre, Vector3 scale, Quaternion inverseRotation,
        Vector3 meshPosition, Quaternion meshRotation)
    {
        var a = new DentArgs();
        a[0] = origin.X; a[1] = origin.Y; a[2] = origin.Z;
        a[3] = force; a[4] = sqrDemRange; a[5] = maxMoveDelta; a[6] = impactDirManipulator;
        a[7] = centre.X; a[8] = centre.Y; a[9] = centre.Z;
        a[10] = scale.X; a[11] = scale.Y; a[12] = scale.Z;
        a[13] = inverseRotation.X; a[14] = inverseRotation.Y; a[15] = inverseRotation.Z; a[16] = inverseRotation.W;
        a[17] = meshPosition.X; a[18] = meshPosition.Y; a[19] = meshPosition.Z;
        a[20] = meshRotation.X; a[21] = meshRotation.Y; a[22] = meshRotation.Z; a[23] = meshRotation.W;
        return a;
    }

    private static CrumplePass Crumple(in DentArgs a) =>
        new(new Vector3(a[0], a[1], a[2]), a[3], a[4], a[5], a[6], new Vector3(a[7], a[8], a[9]), new Vector3(a[10], a[11], a[12]),
            new Quaternion(a[13], a[14], a[15], a[16]), new Vector3(a[17], a[18], a[19]), new Quaternion(a[20], a[21], a[22], a[23]));

    private void LoadOriginalMeshData()
    {
        originalMeshData = new permaVertsColl[meshfilters!.Length];
        for (i = 0; i < meshfilters.Length; i++)
            originalMeshData[i].permaVerts = meshfilters[i]!.Mesh!.Vertices;
    }
}
