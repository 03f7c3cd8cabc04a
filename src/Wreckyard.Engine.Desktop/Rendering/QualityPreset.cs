namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>What a quality level sets in the renderer.</summary>
/// <param name="Level">The level these settings belong to.</param>
/// <param name="ShadowMapSize">Texels along a side of each of the two shadow views.</param>
/// <param name="ShadowDistance">How far from the camera shadows reach, in metres of view depth.</param>
/// <param name="Antialiasing">Whether edges are smoothed: by the window's 4× multisampling where it has it, else by a pass over the finished scene that follows each edge and blends across it. A CPU rasteriser gets no multisampled window: there every sample is rasterised and shaded, which made a frame cost three times as much.</param>
/// <param name="Fog">Whether the scene's fog is drawn.</param>
/// <param name="DrawDistance">Objects wholly farther than this from the camera, in metres, are not drawn.</param>
/// <param name="SoftShadows">Shadow edges filtered over a box two texels wide (four filtered lookups); otherwise over one texel (one lookup), a quarter of the cost per pixel.</param>
/// <param name="RenderScale">The scene is drawn at this fraction of the window's width and height and stretched to fit; the interface stays sharp.</param>
/// <param name="DetailPixels">How many pixels a large mesh's coarser version may stray from it on screen before the finer one is drawn.</param>
/// <param name="SmallestPixels">Objects whose bounds measure less than this many pixels across are not drawn, nor casters less than this many shadow-map texels across.</param>
public sealed record QualityPreset(QualityLevel Level, int ShadowMapSize, float ShadowDistance, bool Antialiasing, bool Fog, float DrawDistance, bool SoftShadows, float RenderScale, float DetailPixels, float SmallestPixels)
{
    /// <summary>The settings of a level.</summary>
    public static QualityPreset For(QualityLevel level) => level switch
    {
        QualityLevel.Low => new(level, 1024, 45f, false, false, 160f, false, 0.5f, 2f, 3f),
        QualityLevel.Medium => new(level, 1024, 90f, false, true, 320f, false, 0.8f, 1.5f, 2f),
        _ => new(level, 2048, 150f, true, true, 1000f, true, 1f, 1f, 1f),
    };
}
