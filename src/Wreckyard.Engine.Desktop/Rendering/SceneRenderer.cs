using System.Numerics;
using Raylib_cs;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Camera = Wreckyard.Engine.Rendering.Camera;
using Color = Wreckyard.Engine.Rendering.Color;
using Material = Wreckyard.Engine.Rendering.Material;
using Mesh = Wreckyard.Engine.Meshes.Mesh;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// Draws the current scene: every enabled camera in depth order (sky, colour or depth-only
/// clear), two shadow maps from the sun fitted to that camera's view (near and far), the opaque surfaces, then the
/// transparent ones back to front, and the debug lines on top. Casters that stand still are drawn
/// into a cache of the shadow views and copied from there while the views stay put; only moving
/// ones are drawn every frame, and at most one view's cache is redrawn in a frame. Large meshes are
/// drawn from coarser versions where the difference stays under the quality's pixel (or shadow
/// texel) allowance; objects a few pixels (texels) across are skipped, as are objects beyond the
/// quality's draw distance. Opaque surfaces sharing a mesh and a material go in one instanced draw.
/// A steady frame allocates nothing. Expects to run between BeginDrawing
/// and EndDrawing and leaves the GL state as Raylib's 2D drawing wants it.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>View depth where the detailed near shadow map hands over to the far one.</summary>
    public const float CascadeSplit = 20f;

    // rlgl's cull modes. Our front faces come out clockwise (see ViewMath), which OpenGL calls back faces.
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    // How far, in shadow-map texels, a caster's coarser version may stray: filtering blurs more than that.
    private const float ShadowDetailTexels = 1.5f;

    // Bounds thinner than this count as flat; their sort keys start at FlatOrder, past any distance.
    private const float FlatThickness = 0.02f;
    private const float FlatOrder = 1e7f;

    private readonly MeshShading single;
    private readonly MeshShading instanced;
    private readonly InstanceBuffer instances = new();
    private readonly DrawBatches batches = new();
    // The one of the two mesh programs in use.
    private MeshShading? shading;
    private readonly GpuProgram shadowProgram;
    private readonly GpuProgram instancedShadowProgram;
    // The still casters of a tile's cache, grouped by mesh; each tile has its own placements, since a
    // buffer written twice in a frame waits for the draws that read it.
    private readonly DrawBatches casterBatches = new();
    private readonly InstanceBuffer[] cacheInstances = [new(), new()];
    private readonly GpuProgram skyProgram;
    private readonly GpuProgram depthCopyProgram;
    private readonly GpuProgram edgeProgram;
    // Whether the window multisamples; without it, antialiasing is the smoothing pass.
    private readonly bool windowMultisamples;
    private readonly Log log;
    private ShadowMap? shadowMap;
    private QualityPreset quality;
    private RenderTexture2D? sceneTarget;
    private NearSlice nearSlice;
    private readonly GpuMeshCache meshes = new();
    private readonly MeshDetail detail;
    private readonly uint emptyVertexArray;
    private readonly List<Drawable> drawables = new();
    private readonly List<Light> lights = new();
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly StillnessTracker stillness = new();
    private Scenes.Scene? gatheredScene;
    // What each shadow tile's cache holds: the view it was drawn for and the still set's version then.
    private readonly ShadowView[] cachedViews = new ShadowView[2];
    private readonly int[] cachedVersions = [-1, -1];
    private int lastRedrawnTile;
    // Each tile's cache is numbered anew when redrawn; the atlas tile holds a copy of that number's
    // cache with the moving casters drawn over it where the rectangle says.
    private readonly int[] cacheDrawings = [0, 0];
    private readonly int[] copiedDrawings = [-1, -1];
    private readonly TexelRect[] movedRects = [TexelRect.Empty, TexelRect.Empty];
    private readonly List<int> transparent = new();
    private readonly List<int> opaque = new();
    private readonly Comparison<int> farthestFirst;
    private readonly Comparison<int> nearestFirst;
    private float[] sortKeys = [];
    // Per drawable, for the camera being drawn: how far its mesh may stray, in world metres.
    private float[] allowedErrors = [];
    private Vector3 sortOrigin;
    private long frame;

    // Uniform locations of the shadow programs.
    private readonly int sModel, sViewProj, siViewProj;
    // ... of the sky program.
    private readonly int kInvViewProj, kHorizon, kZenith, kSunDir, kSunColor, kFogColor, kHaze;
    // ... of the shadow-cache copy.
    private readonly int cUvOffset, cUvScale;
    // ... of the edge smoothing.
    private readonly int eTexel;

    /// <summary>Compiles the programs and makes the shadow maps for a quality; needs an open window.</summary>
    public SceneRenderer(GpuTextureCache textures, Log log, QualityPreset quality)
    {
        this.log = log;
        this.quality = quality;
        detail = new MeshDetail(meshes);
        single = new MeshShading(textures, instanced: false);
        instanced = new MeshShading(textures, instanced: true);
        shadowProgram = GpuProgram.Compile("shadow", ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
        instancedShadowProgram = GpuProgram.Compile("instanced shadow", ShaderSources.Instanced(ShaderSources.ShadowVertex), ShaderSources.ShadowFragment);
        skyProgram = GpuProgram.Compile("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        depthCopyProgram = GpuProgram.Compile("shadow copy", ShaderSources.ScreenVertex, ShaderSources.DepthCopyFragment);
        edgeProgram = GpuProgram.Compile("edge smoothing", ShaderSources.ScreenVertex, ShaderSources.EdgeSmoothFragment);
        windowMultisamples = GraphicsDriver.Samples() > 1;
        shadowMap = ShadowMap.TryCreate(quality.ShadowMapSize, 2, log);
        emptyVertexArray = Rlgl.LoadVertexArray();
        farthestFirst = (a, b) =>
            Vector3.DistanceSquared(drawables[b].Bounds.Center, sortOrigin).CompareTo(Vector3.DistanceSquared(drawables[a].Bounds.Center, sortOrigin));
        nearestFirst = (a, b) => sortKeys[a].CompareTo(sortKeys[b]);

        sModel = shadowProgram.Location("matModel");
        sViewProj = shadowProgram.Location("matViewProj");
        siViewProj = instancedShadowProgram.Location("matViewProj");

        var k = skyProgram;
        kInvViewProj = k.Location("invViewProj");
        kHorizon = k.Location("horizon");
        kZenith = k.Location("zenith");
        kSunDir = k.Location("sunDir");
        kSunColor = k.Location("sunColor");
        kFogColor = k.Location("fogColor");
        kHaze = k.Location("haze");

        cUvOffset = depthCopyProgram.Location("uvOffset");
        cUvScale = depthCopyProgram.Location("uvScale");
        depthCopyProgram.Use();
        depthCopyProgram.Set(depthCopyProgram.Location("cached"), 0);
        eTexel = edgeProgram.Location("texel");
        edgeProgram.Use();
        edgeProgram.Set(edgeProgram.Location("scene"), 0);
        Rlgl.DisableShader();
    }

    /// <summary>The quality drawn with.</summary>
    public QualityPreset Quality => quality;

    /// <summary>Draws with another quality from the next frame; the shadow maps are remade when their size changes.</summary>
    public void Apply(QualityPreset preset)
    {
        if (preset.ShadowMapSize != quality.ShadowMapSize && shadowMap is not null)
        {
            shadowMap.Dispose();
            shadowMap = ShadowMap.TryCreate(preset.ShadowMapSize, 2, log);
        }
        // The scene's scale alone leaves the shadow views as they are.
        if (preset with { RenderScale = quality.RenderScale } != quality) cachedVersions.AsSpan().Fill(-1);
        quality = preset;
    }

    /// <summary>Whether the driver gave us the shadow maps.</summary>
    public bool HasShadows => shadowMap is not null;

    /// <summary>Meshes currently held on the GPU.</summary>
    public int MeshesOnGpu => meshes.Count;

    /// <summary>Draw calls of the last <see cref="Render"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles drawn by the last <see cref="Render"/>, shadow views included.</summary>
    public long Triangles { get; private set; }

    /// <summary>Managed bytes the last <see cref="Render"/> allocated.</summary>
    public long AllocatedBytes { get; private set; }

    /// <summary>True while coarser versions of meshes are being made in the background.</summary>
    internal bool MakingDetail => detail.Busy;

    /// <summary>Counts the frames' changes to the meshes' coarser versions (made, taken in).</summary>
    internal long DetailChanges => detail.Changes;

    /// <summary>Draws the runtime's current scene into a framebuffer of the given size.</summary>
    public void Render(EngineRuntime runtime, int width, int height)
    {
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = runtime.StageClock;
        frame++;
        DrawCalls = 0;
        Triangles = 0;
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        Rlgl.DrawRenderBatchActive();
        int screenWidth = width, screenHeight = height;
        UseSceneTarget(ref width, ref height);

        var scene = runtime.Scene;
        Light? light = FirstLight(scene);
        Gather(scene);
        GatherCameras(scene);
        clock?.Mark(FrameStage.Opaque);

        Camera? last = null;
        foreach (var camera in cameras)
        {
            RenderCamera(camera, light, width, height, clock);
            last = camera;
        }
        if (last is null)
        {
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        clock?.Mark(FrameStage.Transparent);

        RestoreFor2D(screenWidth, screenHeight);
        if (sceneTarget is { } target)
        {
            if (SmoothsEdges) SmoothOnto(target, screenWidth, screenHeight);
            else Upscale(target, screenWidth, screenHeight);
        }
        // On the screen itself: one pixel wide and sharp, neither stretched nor smoothed with the scene.
        if (last is not null && runtime.Debug.Lines.Count > 0) DrawDebugLines(runtime.Debug.Lines, last, screenWidth, screenHeight);
        if (frame % 120 == 0)
        {
            detail.Forget(frame - GpuMeshCache.EvictAfterFrames);
            meshes.Evict(frame);
        }
        AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        meshes.Dispose();
        shadowMap?.Dispose();
        if (sceneTarget is { } target) Raylib.UnloadRenderTexture(target);
        depthCopyProgram.Dispose();
        edgeProgram.Dispose();
        Rlgl.UnloadVertexArray(emptyVertexArray);
        single.Dispose();
        instanced.Dispose();
        instances.Dispose();
        shadowProgram.Dispose();
        instancedShadowProgram.Dispose();
        foreach (var buffer in cacheInstances) buffer.Dispose();
        skyProgram.Dispose();
    }

    /// <summary>Whether the finished scene goes through the edge-smoothing pass on its way to the screen.</summary>
    public bool SmoothsEdges => quality.Antialiasing && !windowMultisamples;

    // Below full render scale, or for the smoothing pass, the scene is drawn into a target of its own,
    // bound here, and copied over the screen afterwards.
    private void UseSceneTarget(ref int width, ref int height)
    {
        float scale = Math.Clamp(quality.RenderScale, 0.25f, 1f);
        if (scale >= 1f && !SmoothsEdges)
        {
            if (sceneTarget is { } old) Raylib.UnloadRenderTexture(old);
            sceneTarget = null;
            return;
        }
        width = Math.Max(1, (int)MathF.Round(width * scale));
        height = Math.Max(1, (int)MathF.Round(height * scale));
        if (sceneTarget is not { } target || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (sceneTarget is { } old) Raylib.UnloadRenderTexture(old);
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            sceneTarget = target;
        }
        Rlgl.EnableFramebuffer(target.Id);
    }

    private static void Upscale(RenderTexture2D target, int width, int height)
    {
        // Copied, not blended: blended surfaces left the target's alpha below one.
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height); // render targets are stored bottom up
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // The smoothing pass reads the scene target and writes the screen, stretching it on the way.
    private void SmoothOnto(RenderTexture2D target, int width, int height)
    {
        Rlgl.DisableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Viewport(0, 0, width, height);
        edgeProgram.Use();
        edgeProgram.Set(eTexel, new Vector2(1f / target.Texture.Width, 1f / target.Texture.Height));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(target.Texture.Id);
        Draw(emptyVertexArray, 3);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
    }

    private Light? FirstLight(Scenes.Scene scene)
    {
        scene.FindComponents(lights);
        foreach (var l in lights)
            if (l.IsActiveAndEnabled) return l;
        return null;
    }

    private void Gather(Scenes.Scene scene)
    {
        drawables.Clear();
        if (!ReferenceEquals(scene, gatheredScene)) stillness.SceneStarts();
        gatheredScene = scene;
        scene.FindComponents(renderers);
        foreach (var renderer in renderers)
        {
            if (!renderer.IsActiveAndEnabled || renderer.Material is not { } material) continue;
            var mesh = renderer.Object.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh is null || mesh.TriangleCount == 0) continue;
            // Every mesh of the scene goes up at once and stays while its renderer is live, so
            // turning toward something never uploads (nor evicts and uploads again) mid-play.
            if (!meshes.TryGet(mesh, frame, out _, out _)) continue;
            detail.Observe(mesh, frame);
            var model = renderer.Transform.LocalToWorld;
            bool caster = renderer.CastShadows && material.Color.A >= 0.999f;
            bool still = stillness.Observe(renderer, mesh, model, caster, frame);
            drawables.Add(new Drawable(mesh, material, model, mesh.Bounds.Transform(model), renderer.CastShadows, still, LargestScale(model)));
        }
        detail.CatchUp(frame);
        stillness.EndFrame(frame);
    }

    // The enabled cameras by depth; equal depths keep their scene order.
    private void GatherCameras(Scenes.Scene scene)
    {
        scene.FindComponents(cameras);
        cameras.RemoveAll(static c => !c.IsActiveAndEnabled);
        for (int i = 1; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            int j = i - 1;
            for (; j >= 0 && cameras[j].Depth > camera.Depth; j--) cameras[j + 1] = cameras[j];
            cameras[j + 1] = camera;
        }
    }

    private void RenderCamera(Camera camera, Light? light, int width, int height, FrameStageClock? clock)
    {
        var placement = camera.Transform;
        var position = placement.Position;
        var rotation = placement.Rotation;
        float near = MathF.Max(camera.NearClip, 0.01f);
        float far = MathF.Max(camera.FarClip, near * 2f);
        float fov = Math.Clamp(camera.FieldOfView, 1f, 179f);
        float aspect = width / (float)height;
        var viewProj = ViewMath.View(position, rotation) * ViewMath.Perspective(fov, aspect, near, far);

        ShadowCascades? shadow = null;
        if (light is { Shadows: true } && shadowMap is not null)
        {
            float distance = MathF.Min(quality.ShadowDistance, far);
            float split = MathF.Min(CascadeSplit, distance * 0.5f);
            var sun = light.Transform.Rotation;
            int size = shadowMap.TileSize;
            var nearView = ShadowFit.Fit(position, rotation, fov, aspect, near, split, sun, size, cachedViews[0]);
            var farView = ShadowFit.Fit(position, rotation, fov, aspect, split, distance, sun, size, cachedViews[1]);
            bool redrawNear = IsCacheStale(0, nearView), redrawFar = IsCacheStale(1, farView);
            if (redrawNear && redrawFar && cachedVersions[0] >= 0 && cachedVersions[1] >= 0)
            {
                // Redrawing both caches at once made the slowest frames. One waits a frame on its
                // last view, which still holds its slice: views are fitted with room to spare.
                if (lastRedrawnTile == 0) (nearView, redrawNear) = (cachedViews[0], false);
                else (farView, redrawFar) = (cachedViews[1], false);
            }
            BeginShadows();
            nearSlice = new NearSlice(position, Vector3.Transform(Vector3.UnitZ, rotation), split, Vector3.Normalize(light.Transform.Forward));
            DrawShadowView(nearView, tile: 0, redrawNear);
            DrawShadowView(farView, tile: 1, redrawFar);
            EndShadows();
            Rlgl.EnableFramebuffer(sceneTarget?.Id ?? 0);
            shadow = new ShadowCascades(nearView, farView, split, distance);
        }
        clock?.Mark(FrameStage.Shadows);

        Rlgl.Viewport(0, 0, width, height);
        switch (camera.Clear)
        {
            case CameraClear.Sky:
                ClearTo(camera.SkyHorizon);
                break;
            case CameraClear.Color:
                ClearTo(camera.BackgroundColor);
                break;
            default:
                // glClear honours the colour mask: this clears depth alone.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
        DrawSurfaces(camera, height, viewProj, position, Vector3.Transform(Vector3.UnitZ, rotation), MathF.Min(far, quality.DrawDistance), light, shadow, clock);
    }

    private static void BeginShadows()
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both sides cast, so open shapes such as planes still throw shadows.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableScissorTest();
    }

    private static void EndShadows()
    {
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
    }

    private bool IsCacheStale(int tile, in ShadowView view) =>
        cachedVersions[tile] != stillness.Version || cachedViews[tile] != view;

    // The still casters come from the cache (drawn again when asked: the view or the still set changed); the moving ones are drawn on top.
    private void DrawShadowView(ShadowView shadow, int tile, bool redraw)
    {
        var map = shadowMap!;
        var frustum = Frustum.FromViewProjection(shadow.ViewProjection);
        if (redraw)
        {
            Rlgl.EnableFramebuffer(map.CacheFramebuffer);
            ClearTile(tile);
            DrawStillCasters(shadow, frustum, tile);
            cachedViews[tile] = shadow;
            cachedVersions[tile] = stillness.Version;
            cacheDrawings[tile]++;
            lastRedrawnTile = tile;
        }

        // Copying a whole 2048² tile every frame cost more than drawing the moving casters: only
        // what they covered last frame is put back, unless the cache was drawn anew.
        int size = map.TileSize;
        var restore = copiedDrawings[tile] == cacheDrawings[tile] ? movedRects[tile] : TexelRect.Whole(size);
        copiedDrawings[tile] = cacheDrawings[tile];
        Rlgl.Scissor(tile * size, 0, size, size); // the copy honours the scissor box
        if (!restore.IsEmpty && !GraphicsDriver.CopyDepth(map.CacheFramebuffer, map.Framebuffer,
                tile * size + restore.X0, restore.Y0, restore.X1 - restore.X0, restore.Y1 - restore.Y0))
        {
            // Without the driver's copy, a pass over the whole tile writes the cached depth.
            Rlgl.EnableFramebuffer(map.Framebuffer);
            ClearTile(tile);
            depthCopyProgram.Use();
            depthCopyProgram.Set(cUvOffset, new Vector2(tile / (float)map.Tiles, 0f));
            depthCopyProgram.Set(cUvScale, new Vector2(1f / map.Tiles, 1f));
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(map.CacheTexture);
            Draw(emptyVertexArray, 3);
            Rlgl.DisableTexture();
            copiedDrawings[tile] = -1;
        }
        Rlgl.EnableFramebuffer(map.Framebuffer);
        Rlgl.Viewport(tile * size, 0, size, size);
        movedRects[tile] = DrawMovingCasters(shadow, frustum, tile);
    }

    private void ClearTile(int tile)
    {
        int size = shadowMap!.TileSize;
        Rlgl.Viewport(tile * size, 0, size, size);
        Rlgl.Scissor(tile * size, 0, size, size);
        Rlgl.ClearScreenBuffers();
    }

    // Returns the texels the casters drawn can have covered.
    private TexelRect DrawMovingCasters(ShadowView shadow, in Frustum frustum, int tile)
    {
        var covered = TexelRect.Empty;
        shadowProgram.Use();
        shadowProgram.Set(sViewProj, shadow.ViewProjection);
        foreach (var d in drawables)
        {
            if (!Casts(d, shadow, frustum, still: false, tile)) continue;
            if (!meshes.TryGet(CasterMesh(d, shadow), frame, out var vertexArray, out var count)) continue;
            shadowProgram.Set(sModel, d.Model);
            DrawIndexed(vertexArray, count);
            covered = covered.Union(TexelRect.Covering(shadow.ViewProjection, d.Bounds, shadowMap!.TileSize));
        }
        return covered;
    }

    // A cache holds hundreds of casters but only so many meshes (a car park's wheels, its pillars): one instanced draw per mesh.
    private void DrawStillCasters(ShadowView shadow, in Frustum frustum, int tile)
    {
        casterBatches.Begin(drawables.Count);
        for (int i = 0; i < drawables.Count; i++)
            if (Casts(drawables[i], shadow, frustum, still: true, tile)) casterBatches.Add(CasterMesh(drawables[i], shadow), null, i);
        casterBatches.End();
        var placements = cacheInstances[tile];
        UploadPlacements(casterBatches, placements);
        instancedShadowProgram.Use();
        instancedShadowProgram.Set(siViewProj, shadow.ViewProjection);
        for (int b = 0; b < casterBatches.Count; b++)
        {
            ref var batch = ref casterBatches[b];
            if (!meshes.TryGet(batch.Mesh, frame, out var vertexArray, out var count)) continue;
            placements.Draw(vertexArray, count, batch.FirstInstance, batch.Size);
            DrawCalls++;
            Triangles += (long)count / 3 * batch.Size;
        }
    }

    // Every group's members' placements, group after group, sent up in one go.
    private void UploadPlacements(DrawBatches groups, InstanceBuffer into)
    {
        into.Clear();
        for (int b = 0; b < groups.Count; b++)
        {
            groups[b].FirstInstance = into.Count;
            foreach (int i in groups.Members(b)) into.Add(drawables[i].Model);
        }
        into.Upload();
    }

    private bool Casts(in Drawable d, ShadowView shadow, in Frustum frustum, bool still, int tile)
    {
        if (d.Still != still || !d.CastShadows || d.Transparent || !frustum.Intersects(d.Bounds)) return false;
        // A caster a few texels across throws no shadow the filtering leaves visible.
        if (d.Bounds.Size.Length() < shadow.WorldTexel * quality.SmallestPixels) return false;
        // Still casters are kept in the cache whatever the camera does, so only moving ones are left out.
        return tile == 0 || still || !nearSlice.HoldsShadowOf(d.Bounds);
    }

    private Mesh CasterMesh(in Drawable d, ShadowView shadow) => detail.Pick(d.Mesh, shadow.WorldTexel * ShadowDetailTexels / d.Scale);

    private void DrawSky(Camera camera, Light? light, Matrix4x4 viewProj, float far)
    {
        // Tested against the depth of the surfaces already drawn; it lies on the far plane and writes no depth.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Matrix4x4.Invert(viewProj, out var inverse);
        skyProgram.Use();
        skyProgram.Set(kInvViewProj, inverse);
        skyProgram.Set(kHorizon, Rgb(camera.SkyHorizon));
        skyProgram.Set(kZenith, Rgb(camera.SkyZenith));
        skyProgram.Set(kSunDir, light is null ? -Vector3.UnitY : Vector3.Normalize(light.Transform.Forward));
        skyProgram.Set(kSunColor, light is null ? Vector3.Zero : Rgb(light.Color) * light.Intensity);
        skyProgram.Set(kFogColor, Rgb(light?.FogColor ?? camera.SkyHorizon));
        // The horizon takes the fog colour as far as fog would reach, so the ground's edge melts into it.
        skyProgram.Set(kHaze, light is null || !quality.Fog ? 0f : 1f - MathF.Exp(-MathF.Max(light.FogDensity, 0f) * MathF.Min(far, 500f)));
        Draw(emptyVertexArray, 3);
        Rlgl.EnableDepthMask();
    }

    private void DrawSurfaces(Camera camera, int height, Matrix4x4 viewProj, Vector3 cameraPosition, Vector3 cameraForward, float drawDistance, Light? light, ShadowCascades? shadow, FrameStageClock? clock)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
        int tileTexels = shadowMap?.TileSize ?? 0;
        instanced.SetFrame(viewProj, cameraPosition, cameraForward, light, quality, shadow, tileTexels);
        single.SetFrame(viewProj, cameraPosition, cameraForward, light, quality, shadow, tileTexels);
        shading = single;
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadow is null ? Rlgl.GetTextureIdDefault() : shadowMap!.DepthTexture);

        var frustum = Frustum.FromViewProjection(viewProj);
        float reach = drawDistance * drawDistance;
        // World metres one pixel of the target spans per metre of distance.
        float pixelSpan = 2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f) / height;
        float allowance = pixelSpan * quality.DetailPixels;
        float smallest = pixelSpan * quality.SmallestPixels;
        transparent.Clear();
        opaque.Clear();
        if (allowedErrors.Length < drawables.Count) Array.Resize(ref allowedErrors, drawables.Count * 2);
        for (int i = 0; i < drawables.Count; i++)
        {
            var d = drawables[i];
            float distanceSquared = DistanceSquared(cameraPosition, d.Bounds);
            if (!frustum.Intersects(d.Bounds) || distanceSquared > reach) continue;
            // Things a few pixels across (a wheel's spokes, a lamp across the level) cost a draw each and show nothing.
            if (d.Bounds.Size.Length() < smallest * MathF.Sqrt(distanceSquared)) continue;
            allowedErrors[i] = allowance * MathF.Sqrt(distanceSquared) / d.Scale;
            (d.Transparent ? transparent : opaque).Add(i);
        }
        // Near and small first, so the depth test spares the pixels they hide from the big surfaces
        // behind them. Flat pieces (the ground, markings painted on it) go last in scene order, so a
        // marking still follows the surface it lies flush on.
        sortOrigin = cameraPosition;
        if (sortKeys.Length < drawables.Count) Array.Resize(ref sortKeys, drawables.Count * 2);
        foreach (int i in opaque) sortKeys[i] = OcclusionOrder(drawables[i].Bounds, i);
        opaque.Sort(nearestFirst);
        DrawOpaque();
        if (camera.Clear == CameraClear.Sky)
        {
            DrawSky(camera, light, viewProj, camera.FarClip);
            shading.Use();
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
        }
        clock?.Mark(FrameStage.Opaque);
        if (transparent.Count > 0)
        {
            transparent.Sort(farthestFirst);
            Rlgl.DisableDepthMask();
            foreach (int i in transparent) DrawTransparent(drawables[i], detail.Pick(drawables[i].Mesh, allowedErrors[i]));
            Rlgl.EnableDepthMask();
        }
        clock?.Mark(FrameStage.Transparent);
    }

    // Parts that share a mesh and a material go in one instanced draw; flat pieces keep their own
    // place in the order, so a marking is still drawn after the surface it lies flush on.
    private void DrawOpaque()
    {
        batches.Begin(drawables.Count);
        foreach (int i in opaque)
            batches.Add(detail.Pick(drawables[i].Mesh, allowedErrors[i]), drawables[i].Material, i, alone: sortKeys[i] >= FlatOrder);
        batches.End();
        UploadPlacements(batches, instances);
        // Single objects too: switching between two programs cost more than their instanced draws.
        UseShading(instanced);
        for (int b = 0; b < batches.Count; b++)
        {
            ref var batch = ref batches[b];
            if (!meshes.TryGet(batch.Mesh, frame, out var vertexArray, out var count)) continue;
            instanced.SetMaterial(batch.Material!, opaque: true);
            instances.Draw(vertexArray, count, batch.FirstInstance, batch.Size);
            DrawCalls++;
            Triangles += (long)count / 3 * batch.Size;
        }
    }

    private void DrawTransparent(in Drawable d, Mesh mesh)
    {
        if (!meshes.TryGet(mesh, frame, out var vertexArray, out var count)) return;
        UseShading(single);
        single.SetModel(d.Model);
        single.SetMaterial(d.Material, opaque: false);
        DrawIndexed(vertexArray, count);
    }

    // The two mesh programs bind their materials' textures to the same slot: switching makes the one switched to set its next material afresh.
    private void UseShading(MeshShading next)
    {
        if (ReferenceEquals(next, shading)) return;
        next.Use();
        next.ForgetMaterial();
        shading = next;
    }

    // Distance to the centre plus the half diagonal, so small near things lead; flat pieces after all of those, by index.
    private float OcclusionOrder(Bounds box, int index)
    {
        var size = box.Size;
        bool flat = MathF.Min(size.X, MathF.Min(size.Y, size.Z)) < FlatThickness;
        return flat ? FlatOrder + index : Vector3.Distance(box.Center, sortOrigin) + box.Extents.Length();
    }

    // The most a model matrix stretches any direction, so errors in a mesh's own space can be compared with world ones.
    private static float LargestScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Max(MathF.Sqrt(MathF.Max(x, MathF.Max(y, z))), 1e-6f);
    }

    // From a point to the nearest point of a box; zero inside it.
    private static float DistanceSquared(Vector3 point, Bounds box) =>
        Vector3.DistanceSquared(point, Vector3.Clamp(point, box.Min, box.Max));

    // The vertex array stays bound for the next draw to replace: unbinding between draws made the driver check its state twice.
    private void DrawIndexed(uint vertexArray, int indexCount)
    {
        Rlgl.EnableVertexArray(vertexArray);
        GraphicsDriver.DrawTriangles(indexCount);
        DrawCalls++;
        Triangles += indexCount / 3;
    }

    private static void Draw(uint vertexArray, int count)
    {
        Rlgl.EnableVertexArray(vertexArray);
        Rlgl.DrawVertexArray(0, count);
        Rlgl.DisableVertexArray();
    }

    private static void DrawDebugLines(IReadOnlyList<DebugLine> lines, Camera camera, int width, int height)
    {
        var placement = camera.Transform;
        float near = MathF.Max(camera.NearClip, 0.01f);
        var view = ViewMath.View(placement.Position, placement.Rotation);
        var projection = ViewMath.Perspective(Math.Clamp(camera.FieldOfView, 1f, 179f), width / (float)height, near, MathF.Max(camera.FarClip, near * 2f));

        // Lines go through Raylib's batch, which draws with its own matrices: swap ours in for the while.
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.DisableDepthTest();
        Rlgl.Begin((int)DrawMode.Lines);
        foreach (var line in lines)
        {
            var c = line.Color;
            Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
            Rlgl.Vertex3f(line.From.X, line.From.Y, line.From.Z);
            Rlgl.Vertex3f(line.To.X, line.To.Y, line.To.Z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private static void RestoreFor2D(int width, int height)
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private static void ClearTo(Color color)
    {
        Rlgl.ClearColor(Byte(color.R), Byte(color.G), Byte(color.B), 255);
        Rlgl.ClearScreenBuffers();
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    internal static byte Byte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
