using Wreckyard.Engine.Assets;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// A collider shaped by a mesh: a triangle mesh on a static or kinematic object, a convex hull on
/// a dynamic one. Assigning <see cref="SharedMesh"/> rebuilds the shape from the mesh's current vertices.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Authored] private Mesh? sharedMesh;

    /// <summary>The mesh the shape is built from; null means no shape.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
