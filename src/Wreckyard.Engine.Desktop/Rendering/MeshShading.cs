using System.Numerics;
using Raylib_cs;
using Wreckyard.Engine.Rendering;
using Color = Wreckyard.Engine.Rendering.Color;
using Material = Wreckyard.Engine.Rendering.Material;

namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>
/// The lit mesh program and its uniforms: one for draws of a single object, whose placement is a
/// uniform, and one for instanced draws, whose placements come per instance from a vertex buffer
/// (see <see cref="InstanceBuffer"/>). Both share the fragment stage, so a frame's lighting and each
/// material are set on whichever one draws.
/// </summary>
internal sealed class MeshShading : IDisposable
{
    private static readonly Vector3 NoLightAmbient = new(0.5f);

    private readonly GpuProgram program;
    private readonly GpuTextureCache textures;
    private readonly int mModel, mNormal, mViewProj, mTexScale, mBaseColor, mEmission, mLit, mSmoothness, mOpaque;
    private readonly int mLightDir, mLightColor, mAmbient, mFogColor, mFogDensity, mCameraPos, mCameraForward;
    private readonly int mNearViewProj, mFarViewProj, mNearTexel, mFarTexel, mSplit, mShadowDistance, mShadowStrength, mTileTexels, mShadowTaps;
    private Material? lastMaterial;
    private bool lastOpaque;

    /// <summary>Compiles the program; needs an open window.</summary>
    public MeshShading(GpuTextureCache textures, bool instanced)
    {
        this.textures = textures;
        var vertex = instanced ? ShaderSources.Instanced(ShaderSources.MeshVertex) : ShaderSources.MeshVertex;
        program = GpuProgram.Compile(instanced ? "instanced mesh" : "mesh", vertex, ShaderSources.MeshFragment);
        var m = program;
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
        mShadowTaps = m.Location("shadowTaps");
        m.Use();
        m.Set(m.Location("texture0"), 0);
        m.Set(m.Location("shadowAtlas"), 1);
    }

    /// <summary>Makes this program the one draws use.</summary>
    public void Use() => program.Use();

    /// <summary>Sets what a camera's frame shares: its view, the sun, fog and the shadow views (none when null). Uses the program.</summary>
    public void SetFrame(in Matrix4x4 viewProjection, Vector3 cameraPosition, Vector3 cameraForward, Light? light, QualityPreset quality, ShadowCascades? shadow, int tileTexels)
    {
        var p = program;
        p.Use();
        lastMaterial = null;
        p.Set(mViewProj, viewProjection);
        p.Set(mCameraPos, cameraPosition);
        p.Set(mCameraForward, cameraForward);
        if (light is not null)
        {
            p.Set(mLightDir, Vector3.Normalize(light.Transform.Forward));
            p.Set(mLightColor, Rgb(light.Color) * light.Intensity);
            p.Set(mAmbient, Rgb(light.Ambient));
            p.Set(mFogColor, Rgb(light.FogColor));
            p.Set(mFogDensity, quality.Fog ? MathF.Max(light.FogDensity, 0f) : 0f);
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
            p.Set(mTileTexels, (float)tileTexels);
            p.Set(mShadowTaps, quality.SoftShadows ? 4 : 1);
        }
        else
        {
            p.Set(mShadowStrength, 0f);
        }
    }

    /// <summary>Sets a single object's placement; the program must be in use.</summary>
    public void SetModel(in Matrix4x4 model)
    {
        program.Set(mModel, model);
        program.Set(mNormal, ViewMath.NormalMatrix(model));
    }

    /// <summary>
    /// Sets a material's uniforms and texture unless the last draw of this program had the same one:
    /// parts drawn one after another often share it. The program must be in use.
    /// </summary>
    public void SetMaterial(Material m, bool opaque)
    {
        if (ReferenceEquals(m, lastMaterial) && opaque == lastOpaque) return;
        lastMaterial = m;
        lastOpaque = opaque;
        var p = program;
        p.Set(mBaseColor, m.Color.ToVector4());
        p.Set(mEmission, Rgb(m.Emission));
        p.Set(mLit, m.Lit ? 1 : 0);
        p.Set(mSmoothness, Math.Clamp(m.Smoothness, 0f, 1f));
        p.Set(mTexScale, m.TextureScale);
        p.Set(mOpaque, opaque ? 1f : 0f);
        // Slot 0 must be active before a texture is uploaded, so the upload cannot unbind a shadow map.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(m.Texture is { } texture ? textures.Get(texture).Id : Rlgl.GetTextureIdDefault());
    }

    /// <summary>Forgets the last material, for when something else may have rebound the texture slot.</summary>
    public void ForgetMaterial() => lastMaterial = null;

    /// <inheritdoc />
    public void Dispose() => program.Dispose();

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
