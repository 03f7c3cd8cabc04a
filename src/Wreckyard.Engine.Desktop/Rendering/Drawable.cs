using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>One mesh renderer's state for this frame, gathered once and used by every pass.</summary>
internal readonly record struct Drawable(Mesh Mesh, Material Material, Matrix4x4 Model, Bounds Bounds, bool CastShadows)
{
    /// <summary>Drawn blended after the opaque surfaces.</summary>
    public bool Transparent => Material.Color.A < 0.999f;
}
