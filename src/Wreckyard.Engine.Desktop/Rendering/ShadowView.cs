using System.Numerics;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>The sun's view for one camera's shadow map.</summary>
/// <param name="ViewProjection">World to the shadow map's clip space.</param>
/// <param name="WorldTexel">Width of one shadow-map texel in metres.</param>
/// <param name="Sun">The sun's rotation the view was fitted for.</param>
/// <param name="Centre">The view's centre in the sun's space, on whole steps.</param>
/// <param name="Radius">Half the view's width, in metres.</param>
/// <param name="Step">The whole number of texels, in metres, the centre moves by.</param>
internal readonly record struct ShadowView(Matrix4x4 ViewProjection, float WorldTexel, Quaternion Sun, Vector3 Centre, float Radius, float Step);
