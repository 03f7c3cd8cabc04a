using System.Numerics;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>The sun's view for one camera's shadow map.</summary>
/// <param name="ViewProjection">World to the shadow map's clip space.</param>
/// <param name="WorldTexel">Width of one shadow-map texel in metres.</param>
internal readonly record struct ShadowView(Matrix4x4 ViewProjection, float WorldTexel);
