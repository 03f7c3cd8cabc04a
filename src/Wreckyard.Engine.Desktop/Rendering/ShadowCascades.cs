namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>A camera's two shadow views: a detailed one close by and a coarse one out to the shadow distance.</summary>
/// <param name="Near">The sun's view of the camera's view up to <paramref name="Split"/>.</param>
/// <param name="Far">The sun's view from <paramref name="Split"/> to <paramref name="Distance"/>.</param>
/// <param name="Split">View depth, in metres, where the far view takes over.</param>
/// <param name="Distance">View depth, in metres, beyond which nothing is shadowed.</param>
internal readonly record struct ShadowCascades(ShadowView Near, ShadowView Far, float Split, float Distance);
