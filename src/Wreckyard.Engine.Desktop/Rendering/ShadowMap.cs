using Raylib_cs;
using Wreckyard.Engine.Logging;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// The depth-only render targets the sun's views are drawn into, side by side: the atlas the lit
/// shader reads with filtered depth comparisons, and a cache of the same size holding only the casters that stand still, so a
/// frame whose views did not move copies those instead of drawing them again.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private ShadowMap(uint framebuffer, uint depthTexture, uint cacheFramebuffer, uint cacheTexture, int tileSize, int tiles)
    {
        Framebuffer = framebuffer;
        DepthTexture = depthTexture;
        CacheFramebuffer = cacheFramebuffer;
        CacheTexture = cacheTexture;
        TileSize = tileSize;
        Tiles = tiles;
    }

    /// <summary>The framebuffer to bind while drawing casters.</summary>
    public uint Framebuffer { get; }

    /// <summary>The depth texture the lit shader samples.</summary>
    public uint DepthTexture { get; }

    /// <summary>The framebuffer of the still casters' cache.</summary>
    public uint CacheFramebuffer { get; }

    /// <summary>The cache's depth texture, copied into the atlas tile by tile.</summary>
    public uint CacheTexture { get; }

    /// <summary>Width and height of one view's square, in texels.</summary>
    public int TileSize { get; }

    /// <summary>How many views fit side by side.</summary>
    public int Tiles { get; }

    /// <summary>Creates the targets, or returns null (with a warning) when the driver refuses them: the game then draws without shadows.</summary>
    public static ShadowMap? TryCreate(int tileSize, int tiles, Log log)
    {
        var (framebuffer, depth) = TryTarget(tileSize * tiles, tileSize);
        var (cacheFramebuffer, cacheDepth) = framebuffer == 0 ? (0u, 0u) : TryTarget(tileSize * tiles, tileSize);
        if (framebuffer != 0 && cacheFramebuffer != 0 && GraphicsDriver.UseForComparison(depth))
            return new ShadowMap(framebuffer, depth, cacheFramebuffer, cacheDepth, tileSize, tiles);
        log.Warning("The graphics driver refused the shadow map; drawing without shadows.");
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (cacheFramebuffer != 0) Rlgl.UnloadFramebuffer(cacheFramebuffer);
        return null;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // Unloading a framebuffer deletes what is attached to it.
        Rlgl.UnloadFramebuffer(Framebuffer);
        Rlgl.UnloadFramebuffer(CacheFramebuffer);
    }

    private static (uint Framebuffer, uint Depth) TryTarget(int width, int height)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer != 0 && depth != 0 && Rlgl.FramebufferComplete(framebuffer)) return (framebuffer, depth);
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        else if (depth != 0) Rlgl.UnloadTexture(depth);
        return (0, 0);
    }
}
