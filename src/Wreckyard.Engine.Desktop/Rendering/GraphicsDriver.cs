using System.Runtime.InteropServices;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// What the current OpenGL context says about itself (its renderer's name, its samples per pixel),
/// and the calls Raylib does not bind: a depth copy between framebuffers and draws with 32-bit indices.
/// </summary>
internal static unsafe class GraphicsDriver
{
    private const int GlRenderer = 0x1F01;
    private const int GlSamples = 0x80A9;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const int GlDepthBufferBit = 0x100;
    private const int GlNearest = 0x2600;
    private const int GlTriangles = 0x0004;
    private const int GlUnsignedInt = 0x1405;
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureMagFilter = 0x2800;
    private const int GlTextureMinFilter = 0x2801;
    private const int GlLinear = 0x2601;
    private const int GlTextureCompareMode = 0x884C;
    private const int GlTextureCompareFunc = 0x884D;
    private const int GlCompareRefToTexture = 0x884E;
    private const int GlLessOrEqual = 0x0203;

    private static delegate* unmanaged<int, int, int, nint, void> drawElements;
    private static delegate* unmanaged<int, int, int, nint, int, void> drawElementsInstanced;

    private static delegate* unmanaged<int, uint, void> bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> blitFramebuffer;
    private static bool looked;

    // Names Mesa and others give their CPU rasterisers.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software", "lavapipe", "swiftshader"];

    /// <summary>The renderer string of the current context, or "unknown" where it cannot be read.</summary>
    public static string Renderer()
    {
        var getString = (delegate* unmanaged<int, byte*>)Export("glGetString");
        if (getString is null) return "unknown";
        var text = getString(GlRenderer);
        return text is null ? "unknown" : Marshal.PtrToStringUTF8((nint)text) ?? "unknown";
    }

    /// <summary>Samples per pixel of the window's framebuffer (0 or 1 without multisampling; 0 where unknown).</summary>
    public static int Samples()
    {
        var getInteger = (delegate* unmanaged<int, int*, void>)Export("glGetIntegerv");
        if (getInteger is null) return 0;
        int samples = 0;
        getInteger(GlSamples, &samples);
        return samples;
    }

    /// <summary>
    /// Copies a rectangle of depth from one framebuffer to the same place in another, leaving the
    /// target bound; false (nothing done) where the driver does not offer the copy.
    /// </summary>
    public static bool CopyDepth(uint from, uint to, int x, int y, int width, int height)
    {
        if (!looked)
        {
            looked = true;
            bindFramebuffer = (delegate* unmanaged<int, uint, void>)Export("glBindFramebuffer");
            blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Export("glBlitFramebuffer");
        }
        if (bindFramebuffer is null || blitFramebuffer is null) return false;
        bindFramebuffer(GlReadFramebuffer, from);
        bindFramebuffer(GlDrawFramebuffer, to);
        blitFramebuffer(x, y, x + width, y + height, x, y, x + width, y + height, GlDepthBufferBit, GlNearest);
        return true;
    }

    /// <summary>
    /// Makes a depth texture answer lookups with a filtered comparison (the fraction of the four
    /// nearest texels at or beyond the depth asked about), as a shadow sampler reads it. Leaves the
    /// texture bound to the active slot; false where the driver offers no way to set it.
    /// </summary>
    public static bool UseForComparison(uint depthTexture)
    {
        var bindTexture = (delegate* unmanaged<int, uint, void>)Export("glBindTexture");
        var parameter = (delegate* unmanaged<int, int, int, void>)Export("glTexParameteri");
        if (bindTexture is null || parameter is null) return false;
        bindTexture(GlTexture2D, depthTexture);
        parameter(GlTexture2D, GlTextureMinFilter, GlLinear);
        parameter(GlTexture2D, GlTextureMagFilter, GlLinear);
        parameter(GlTexture2D, GlTextureCompareMode, GlCompareRefToTexture);
        parameter(GlTexture2D, GlTextureCompareFunc, GlLessOrEqual);
        bindTexture(GlTexture2D, 0);
        return true;
    }

    /// <summary>Draws <paramref name="indexCount"/> 32-bit indices of the bound vertex array as triangles.</summary>
    /// <exception cref="InvalidOperationException">The OpenGL library offers no glDrawElements.</exception>
    public static void DrawTriangles(int indexCount)
    {
        if (drawElements is null)
        {
            drawElements = (delegate* unmanaged<int, int, int, nint, void>)Export("glDrawElements");
            if (drawElements is null) throw new InvalidOperationException("The OpenGL library offers no glDrawElements.");
        }
        drawElements(GlTriangles, indexCount, GlUnsignedInt, 0);
    }

    /// <summary>Draws <paramref name="indexCount"/> 32-bit indices of the bound vertex array as triangles, <paramref name="instances"/> times.</summary>
    /// <exception cref="InvalidOperationException">The OpenGL library offers no glDrawElementsInstanced.</exception>
    public static void DrawTrianglesInstanced(int indexCount, int instances)
    {
        if (drawElementsInstanced is null)
        {
            drawElementsInstanced = (delegate* unmanaged<int, int, int, nint, int, void>)Export("glDrawElementsInstanced");
            if (drawElementsInstanced is null) throw new InvalidOperationException("The OpenGL library offers no glDrawElementsInstanced.");
        }
        drawElementsInstanced(GlTriangles, indexCount, GlUnsignedInt, 0, instances);
    }

    /// <summary>Whether a renderer name is one of the CPU rasterisers.</summary>
    public static bool IsSoftware(string renderer) =>
        SoftwareNames.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    private static nint Export(string name)
    {
        foreach (var library in (ReadOnlySpan<string>)["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address)) return address;
        }
        return 0;
    }
}
