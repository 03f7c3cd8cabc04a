using Raylib_cs;
using Wreckyard.Engine.Logging;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>A depth-only render target the sun's views are drawn into, side by side.</summary>
internal sealed class ShadowMap : IDisposable
{
    private ShadowMap(uint framebuffer, uint depthTexture, int tileSize, int tiles)
    {
        Framebuffer = framebuffer;
        DepthTexture = depthTexture;
        TileSize = tileSize;
        Tiles = tiles;
    }

    /// <summary>The framebuffer to bind while drawing casters.</summary>
    public uint Framebuffer { get; }

    /// <summary>The depth texture the lit shader samples.</summary>
    public uint DepthTexture { get; }

    /// <summary>Width and height of one view's square, in texels.</summary>
    public int TileSize { get; }

    /// <summary>How many views fit side by side.</summary>
    public int Tiles { get; }

    /// <summary>Creates the target, or returns null (with a warning) when the driver refuses it: the game then draws without shadows.</summary>
    public static ShadowMap? TryCreate(int tileSize, int tiles, Log log)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(tileSize * tiles, tileSize, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer != 0 && depth != 0 && Rlgl.FramebufferComplete(framebuffer))
            return new ShadowMap(framebuffer, depth, tileSize, tiles);
        log.Warning("The graphics driver refused the shadow map; drawing without shadows.");
        // Unloading a framebuffer deletes what is attached to it.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        else if (depth != 0) Rlgl.UnloadTexture(depth);
        return null;
    }

    /// <inheritdoc />
    public void Dispose() => Rlgl.UnloadFramebuffer(Framebuffer); // takes the depth texture with it
}
