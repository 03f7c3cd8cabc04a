using System.Numerics;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>One mesh renderer's state for this frame, gathered once and used by every pass.</summary>
/// <param name="Mesh">The mesh drawn.</param>
/// <param name="Material">Its material.</param>
/// <param name="Model">Local to world.</param>
/// <param name="Bounds">World bounds.</param>
/// <param name="CastShadows">Whether it throws a shadow.</param>
/// <param name="Still">Stood still for a while, so its shadow is kept in the cache rather than drawn each frame.</param>
/// <param name="Scale">The most the model matrix stretches any direction.</param>
internal readonly record struct Drawable(Mesh Mesh, Material Material, Matrix4x4 Model, Bounds Bounds, bool CastShadows, bool Still, float Scale)
{
    /// <summary>Drawn blended after the opaque surfaces.</summary>
    public bool Transparent => Material.Color.A < 0.999f;
}
