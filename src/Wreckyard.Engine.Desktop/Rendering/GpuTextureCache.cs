using Raylib_cs;
using EngineTexture = Wreckyard.Engine.Rendering.Texture2D;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// Our RGBA textures on the GPU, shared by the 3D renderer and the interface. A texture is
/// re-uploaded when its <see cref="EngineTexture.Version"/> moves; smooth ones get mipmaps so
/// tiled ground does not shimmer in the distance.
/// </summary>
internal sealed class GpuTextureCache : IDisposable
{
    private const long EvictAfterFrames = 600;

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> stale = new();
    private long frame;

    /// <summary>Starts a frame; every hundred and twenty frames, textures unused for a while are freed.</summary>
    public void NextFrame()
    {
        frame++;
        if (frame % 120 == 0) Evict();
    }

    /// <summary>The GPU copy of a texture, uploaded or refreshed as needed.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Load(texture) };
            entries.Add(texture, entry);
        }
        else if (entry.Version != texture.Version || entry.Smooth != texture.Smooth)
        {
            Refresh(texture, entry);
        }
        entry.Version = texture.Version;
        entry.Smooth = texture.Smooth;
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    private void Evict()
    {
        // A kept list: eviction runs in ordinary frames, which allocate nothing.
        foreach (var (texture, entry) in entries)
            if (frame - entry.LastUsed > EvictAfterFrames) stale.Add(texture);
        foreach (var texture in stale)
        {
            Raylib.UnloadTexture(entries[texture].Gpu);
            entries.Remove(texture);
        }
        stale.Clear();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var entry in entries.Values) Raylib.UnloadTexture(entry.Gpu);
        entries.Clear();
    }

    private static unsafe Texture2D Load(EngineTexture texture)
    {
        uint id;
        fixed (byte* pixels = texture.Pixels)
            id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Configure(ref gpu, texture.Smooth);
        return gpu;
    }

    private static unsafe void Refresh(EngineTexture texture, Entry entry)
    {
        if (entry.Gpu.Width != texture.Width || entry.Gpu.Height != texture.Height)
        {
            Raylib.UnloadTexture(entry.Gpu);
            entry.Gpu = Load(texture);
            return;
        }
        if (entry.Version != texture.Version)
        {
            fixed (byte* pixels = texture.Pixels)
                Rlgl.UpdateTexture(entry.Gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, pixels);
        }
        Configure(ref entry.Gpu, texture.Smooth);
    }

    private static void Configure(ref Texture2D gpu, bool smooth)
    {
        if (smooth)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
    }

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public bool Smooth;
        public long LastUsed;
    }
}
