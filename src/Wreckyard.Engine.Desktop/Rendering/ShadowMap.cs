using Raylib_cs;
using Wreckyard.Engine.Logging;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>A depth-only render target the sun's view is drawn into.</summary>
internal sealed class ShadowMap : IDisposable
{
    private ShadowMap(uint framebuffer, uint depthTexture, int size)
    {
        Framebuffer = framebuffer;
        DepthTexture = depthTexture;
        Size = size;
    }

    /// <summary>The framebuffer to bind while drawing casters.</summary>
    public uint Framebuffer { get; }

    /// <summary>The depth texture the lit shader samples.</summary>
    public uint DepthTexture { get; }

    /// <summary>Width and height in texels.</summary>
    public int Size { get; }

    /// <summary>Creates the target, or returns null (with a warning) when the driver refuses it: the game then draws without shadows.</summary>
    public static ShadowMap? TryCreate(int size, Log log)
    {
        uint framebuffer = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (framebuffer != 0 && depth != 0 && Rlgl.FramebufferComplete(framebuffer))
            return new ShadowMap(framebuffer, depth, size);
        log.Warning("The graphics driver refused the shadow map; drawing without shadows.");
        // Unloading a framebuffer deletes what is attached to it.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        else if (depth != 0) Rlgl.UnloadTexture(depth);
        return null;
    }

    /// <inheritdoc />
    public void Dispose() => Rlgl.UnloadFramebuffer(Framebuffer); // takes the depth texture with it
}
