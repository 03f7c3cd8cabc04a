using Wreckyard.Engine.Assets;

namespace Wreckyard.Engine.Meshes;

/// <summary>
/// The mesh slot of a scene object. <see cref="SharedMesh"/> may be shared by many objects;
/// the first read of <see cref="Mesh"/> makes this object's own copy, so deforming it never
/// touches the shared asset or other objects.
/// </summary>
public sealed class MeshFilter : Scenes.Component
{
    [Authored] private Mesh? sharedMesh;
    private bool ownsInstance;

    /// <summary>The mesh shown; after the first read of <see cref="Mesh"/> it is this object's own copy.</summary>
    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            sharedMesh = value;
            ownsInstance = false;
        }
    }

    /// <summary>This object's own mesh, copied from the shared one on first use.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (!ownsInstance && sharedMesh is not null)
            {
                sharedMesh = sharedMesh.Clone();
                ownsInstance = true;
            }
            return sharedMesh;
        }
        set
        {
            sharedMesh = value;
            ownsInstance = value is not null;
        }
    }

    /// <summary>True once this object has its own mesh instance.</summary>
    public bool HasInstance => ownsInstance;
}
