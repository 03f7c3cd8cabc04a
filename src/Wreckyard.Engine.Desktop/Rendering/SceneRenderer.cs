using System.Numerics;
using Raylib_cs;
using Wreckyard.Engine.Logging;
using Wreckyard.Engine.Meshes;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;
using Camera = Wreckyard.Engine.Rendering.Camera;
using Color = Wreckyard.Engine.Rendering.Color;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// Draws the current scene: every enabled camera in depth order (sky, colour or depth-only
/// clear), two shadow maps from the sun fitted to that camera's view (near and far), the opaque surfaces, then the
/// transparent ones back to front, and the debug lines on top. Expects to run between
/// BeginDrawing and EndDrawing and leaves the GL state as Raylib's 2D drawing wants it.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Width and height in texels of each of the two shadow views.</summary>
    public const int ShadowMapSize = 2048;

    /// <summary>How far from a camera shadows are drawn, in metres of view depth.</summary>
    public const float ShadowDistance = 150f;

    /// <summary>View depth where the detailed near shadow map hands over to the far one.</summary>
    public const float CascadeSplit = 20f;

    // rlgl's cull modes. Our front faces come out clockwise (see ViewMath), which OpenGL calls back faces.
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;

    private static readonly Vector3 NoLightAmbient = new(0.5f);

    private readonly GpuProgram meshProgram;
    private readonly GpuProgram shadowProgram;
    private readonly GpuProgram skyProgram;
    private readonly ShadowMap? shadowMap;
    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures;
    private readonly uint emptyVertexArray;
    private readonly List<Drawable> drawables = new();
    private readonly List<int> transparent = new();
    private readonly Comparison<int> farthestFirst;
    private Vector3 sortOrigin;
    private long frame;

    // Uniform locations of the mesh program.
    private readonly int mModel, mNormal, mViewProj, mTexScale, mBaseColor, mEmission, mLit, mSmoothness, mOpaque;
    private readonly int mLightDir, mLightColor, mAmbient, mFogColor, mFogDensity, mCameraPos, mCameraForward;
    private readonly int mNearViewProj, mFarViewProj, mNearTexel, mFarTexel, mSplit, mShadowDistance, mShadowStrength, mTileTexels;
    // ... of the shadow program.
    private readonly int sModel, sViewProj;
    // ... of the sky program.
    private readonly int kInvViewProj, kHorizon, kZenith, kSunDir, kSunColor, kFogColor, kHaze;

    /// <summary>Compiles the programs and makes the shadow maps; needs an open window.</summary>
    public SceneRenderer(GpuTextureCache textures, Log log)
    {
        this.textures = textures;
        meshProgram = GpuProgram.Compile("mesh", ShaderSources.MeshVertex, ShaderSources.MeshFragment);
        shadowProgram = GpuProgram.Compile("shadow", ShaderSources.ShadowVertex, ShaderSources.ShadowFragment);
        skyProgram = GpuProgram.Compile("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        shadowMap = ShadowMap.TryCreate(ShadowMapSize, 2, log);
        emptyVertexArray = Rlgl.LoadVertexArray();
        farthestFirst = (a, b) =>
            Vector3.DistanceSquared(drawables[b].Bounds.Center, sortOrigin).CompareTo(Vector3.DistanceSquared(drawables[a].Bounds.Center, sortOrigin));

        var m = meshProgram;
        mModel = m.Location("matModel");
        mNormal = m.Location("matNormal");
        mViewProj = m.Location("matViewProj");
        mTexScale = m.Location("texScale");
        mBaseColor = m.Location("baseColor");
        mEmission = m.Location("emission");
        mLit = m.Location("lit");
        mSmoothness = m.Location("smoothness");
        mOpaque = m.Location("opaque");
        mLightDir = m.Location("lightDir");
        mLightColor = m.Location("lightColor");
        mAmbient = m.Location("ambient");
        mFogColor = m.Location("fogColor");
        mFogDensity = m.Location("fogDensity");
        mCameraPos = m.Location("cameraPos");
        mCameraForward = m.Location("cameraForward");
        mNearViewProj = m.Location("lightViewProjNear");
        mFarViewProj = m.Location("lightViewProjFar");
        mNearTexel = m.Location("worldTexelNear");
        mFarTexel = m.Location("worldTexelFar");
        mSplit = m.Location("cascadeSplit");
        mShadowDistance = m.Location("shadowDistance");
        mShadowStrength = m.Location("shadowStrength");
        mTileTexels = m.Location("tileTexels");
        m.Use();
        m.Set(m.Location("texture0"), 0);
        m.Set(m.Location("shadowAtlas"), 1);

        sModel = shadowProgram.Location("matModel");
        sViewProj = shadowProgram.Location("matViewProj");

        var k = skyProgram;
        kInvViewProj = k.Location("invViewProj");
        kHorizon = k.Location("horizon");
        kZenith = k.Location("zenith");
        kSunDir = k.Location("sunDir");
        kSunColor = k.Location("sunColor");
        kFogColor = k.Location("fogColor");
        kHaze = k.Location("haze");
        Rlgl.DisableShader();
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

        var scene = runtime.Scene;
        Light? light = scene.FindComponents<Light>().FirstOrDefault(l => l.IsActiveAndEnabled);
        Gather(scene);
        clock?.Mark(FrameStage.Opaque);

        Camera? last = null;
        foreach (var camera in scene.FindComponents<Camera>().Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth))
        {
            RenderCamera(camera, light, width, height, clock);
            last = camera;
        }
        if (last is null)
        {
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        else if (runtime.Debug.Lines.Count > 0)
        {
            DrawDebugLines(runtime.Debug.Lines, last, width, height);
        }

        RestoreFor2D(width, height);
        if (frame % 120 == 0) meshes.Evict(frame);
        clock?.Mark(FrameStage.Transparent);
        AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        meshes.Dispose();
        shadowMap?.Dispose();
        Rlgl.UnloadVertexArray(emptyVertexArray);
        meshProgram.Dispose();
        shadowProgram.Dispose();
        skyProgram.Dispose();
    }

    private void Gather(Scenes.Scene scene)
    {
        drawables.Clear();
        foreach (var renderer in scene.FindComponents<MeshRenderer>())
        {
            if (!renderer.IsActiveAndEnabled || renderer.Material is not { } material) continue;
            var mesh = renderer.Object.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh is null || mesh.TriangleCount == 0) continue;
            var model = renderer.Transform.LocalToWorld;
            drawables.Add(new Drawable(mesh, material, model, mesh.Bounds.Transform(model), renderer.CastShadows));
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
            float distance = MathF.Min(ShadowDistance, far);
            float split = MathF.Min(CascadeSplit, distance * 0.5f);
            var sun = light.Transform.Rotation;
            var nearView = ShadowFit.Fit(position, rotation, fov, aspect, near, split, sun, ShadowMapSize);
            var farView = ShadowFit.Fit(position, rotation, fov, aspect, split, distance, sun, ShadowMapSize);
            BeginShadows();
            DrawShadowView(nearView, tile: 0);
            DrawShadowView(farView, tile: 1);
            Rlgl.DisableFramebuffer();
            shadow = new ShadowCascades(nearView, farView, split, distance);
        }
        clock?.Mark(FrameStage.Shadows);

        Rlgl.Viewport(0, 0, width, height);
        switch (camera.Clear)
        {
            case CameraClear.Sky:
                ClearTo(camera.SkyHorizon);
                DrawSky(camera, light, viewProj, far);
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
        DrawSurfaces(viewProj, position, Vector3.Transform(Vector3.UnitZ, rotation), light, shadow, clock);
    }

    private void BeginShadows()
    {
        Rlgl.EnableFramebuffer(shadowMap!.Framebuffer);
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both sides cast, so open shapes such as planes still throw shadows.
        Rlgl.DisableBackfaceCulling();
        shadowProgram.Use();
    }

    private void DrawShadowView(ShadowView shadow, int tile)
    {
        int size = shadowMap!.TileSize;
        Rlgl.Viewport(tile * size, 0, size, size);
        shadowProgram.Set(sViewProj, shadow.ViewProjection);
        var frustum = Frustum.FromViewProjection(shadow.ViewProjection);
        foreach (var d in drawables)
        {
            if (!d.CastShadows || d.Transparent || !frustum.Intersects(d.Bounds)) continue;
            if (!meshes.TryGet(d.Mesh, frame, out var vertexArray, out var count)) continue;
            shadowProgram.Set(sModel, d.Model);
            Draw(vertexArray, count);
            Count(count);
        }
    }

    private void DrawSky(Camera camera, Light? light, Matrix4x4 viewProj, float far)
    {
        Rlgl.DisableDepthTest();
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
        skyProgram.Set(kHaze, light is null ? 0f : 1f - MathF.Exp(-MathF.Max(light.FogDensity, 0f) * MathF.Min(far, 500f)));
        Draw(emptyVertexArray, 3);
        Rlgl.EnableDepthMask();
    }

    private void DrawSurfaces(Matrix4x4 viewProj, Vector3 cameraPosition, Vector3 cameraForward, Light? light, ShadowCascades? shadow, FrameStageClock? clock)
    {
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
        var p = meshProgram;
        p.Use();
        p.Set(mViewProj, viewProj);
        p.Set(mCameraPos, cameraPosition);
        p.Set(mCameraForward, cameraForward);
        if (light is not null)
        {
            p.Set(mLightDir, Vector3.Normalize(light.Transform.Forward));
            p.Set(mLightColor, Rgb(light.Color) * light.Intensity);
            p.Set(mAmbient, Rgb(light.Ambient));
            p.Set(mFogColor, Rgb(light.FogColor));
            p.Set(mFogDensity, MathF.Max(light.FogDensity, 0f));
        }
        else
        {
            p.Set(mLightDir, -Vector3.UnitY);
            p.Set(mLightColor, Vector3.Zero);
            p.Set(mAmbient, NoLightAmbient);
            p.Set(mFogDensity, 0f);
        }
        if (shadow is { } s)
        {
            p.Set(mNearViewProj, s.Near.ViewProjection);
            p.Set(mFarViewProj, s.Far.ViewProjection);
            p.Set(mNearTexel, s.Near.WorldTexel);
            p.Set(mFarTexel, s.Far.WorldTexel);
            p.Set(mSplit, s.Split);
            p.Set(mShadowDistance, s.Distance);
            p.Set(mShadowStrength, 1f);
            p.Set(mTileTexels, (float)ShadowMapSize);
        }
        else
        {
            p.Set(mShadowStrength, 0f);
        }
        Rlgl.ActiveTextureSlot(1);
        Rlgl.EnableTexture(shadow is null ? Rlgl.GetTextureIdDefault() : shadowMap!.DepthTexture);

        var frustum = Frustum.FromViewProjection(viewProj);
        transparent.Clear();
        for (int i = 0; i < drawables.Count; i++)
        {
            var d = drawables[i];
            if (!frustum.Intersects(d.Bounds)) continue;
            if (d.Transparent) transparent.Add(i);
            else DrawSurface(d, opaque: true);
        }
        clock?.Mark(FrameStage.Opaque);
        if (transparent.Count > 0)
        {
            sortOrigin = cameraPosition;
            transparent.Sort(farthestFirst);
            Rlgl.DisableDepthMask();
            foreach (int i in transparent) DrawSurface(drawables[i], opaque: false);
            Rlgl.EnableDepthMask();
        }
        clock?.Mark(FrameStage.Transparent);
    }

    private void DrawSurface(in Drawable d, bool opaque)
    {
        if (!meshes.TryGet(d.Mesh, frame, out var vertexArray, out var count)) return;
        var m = d.Material;
        var p = meshProgram;
        p.Set(mModel, d.Model);
        p.Set(mNormal, ViewMath.NormalMatrix(d.Model));
        p.Set(mBaseColor, m.Color.ToVector4());
        p.Set(mEmission, Rgb(m.Emission));
        p.Set(mLit, m.Lit ? 1 : 0);
        p.Set(mSmoothness, Math.Clamp(m.Smoothness, 0f, 1f));
        p.Set(mTexScale, m.TextureScale);
        p.Set(mOpaque, opaque ? 1f : 0f);
        // Slot 0 must be active before a texture is uploaded, so the upload cannot unbind a shadow map.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(m.Texture is { } texture ? textures.Get(texture).Id : Rlgl.GetTextureIdDefault());
        Draw(vertexArray, count);
        Count(count);
    }

    private void Count(int vertices)
    {
        DrawCalls++;
        Triangles += vertices / 3;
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
