using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Rendering;

/// <summary>Draws the object's mesh (from its <see cref="MeshFilter"/>) with a material.</summary>
public sealed class MeshRenderer : Scenes.Component
{
    /// <summary>The material the mesh is drawn with; null draws nothing.</summary>
    public Material? Material;

    /// <summary>Whether the mesh casts shadows.</summary>
    public bool CastShadows = true;

    /// <summary>World-space bounds of the drawn mesh (zero size at the object's position when there is none).</summary>
    public Bounds Bounds
    {
        get
        {
            var mesh = Object.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh is null) return new Bounds(Transform.Position, System.Numerics.Vector3.Zero);
            return mesh.Bounds.Transform(Transform.LocalToWorld);
        }
    }
}
