namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the renderer, compiled when the window opens.</summary>
internal static class ShaderSources
{
    /// <summary>A vertex program with INSTANCED defined.</summary>
    public static string Instanced(string vertex) => vertex.Replace("#version 330", "#version 330\n#define INSTANCED");

    /// <summary>
    /// Meshes: world position, normal and tiled texture coordinates. With INSTANCED defined, the
    /// placement and normal matrix come per instance from attributes 4 to 10 (see InstanceBuffer).
    /// </summary>
    public const string MeshVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        #ifdef INSTANCED
        layout(location = 4) in mat4 instanceModel;
        layout(location = 8) in mat3 instanceNormal;
        #define matModel instanceModel
        #define normalMatrix instanceNormal
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #define normalMatrix mat3(matNormal)
        #endif
        uniform mat4 matViewProj;
        uniform vec2 texScale;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            worldNormal = normalMatrix * vertexNormal;
            // Our v runs up the image; texture rows are stored from the top.
            uv = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y) * texScale;
            gl_Position = matViewProj * world;
        }
        """;

    /// <summary>Meshes: Lambert sun with soft shadows, a little specular, sky ambient, emission and fog.</summary>
    public const string MeshFragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform int lit;
        uniform float smoothness;
        uniform float opaque;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 cameraPos;
        uniform vec3 cameraForward;
        uniform sampler2DShadow shadowAtlas;
        uniform mat4 lightViewProjNear;
        uniform mat4 lightViewProjFar;
        uniform float worldTexelNear;
        uniform float worldTexelFar;
        uniform float cascadeSplit;
        uniform float shadowDistance;
        uniform float shadowStrength;
        uniform float tileTexels;
        uniform int shadowTaps;
        out vec4 finalColor;

        // The atlas holds the near cascade in its left half and the far one in its right half. It is
        // read with the driver's filtered depth comparison: one lookup weighs the four texels around
        // a point, so a soft edge takes four lookups where it took sixteen.
        float sunVisibility(mat4 lightViewProj, float worldTexel, float tile, vec3 p, vec3 n, float ndl)
        {
            // Pushing the lookup off the surface along its normal keeps lit faces free of acne.
            vec3 offset = p + n * worldTexel * (1.0 + 2.0 * (1.0 - ndl));
            vec4 clip = lightViewProj * vec4(offset, 1.0);
            vec3 s = clip.xyz / clip.w * 0.5 + 0.5;
            if (s.z >= 1.0 || s.x <= 0.0 || s.y <= 0.0 || s.x >= 1.0 || s.y >= 1.0) return 1.0;
            float ref = s.z - 0.5 / tileTexels;
            // Kept a texel inside the tile, so no lookup weighs the other cascade's texels.
            vec2 t = clamp(s.xy * tileTexels, vec2(1.0), vec2(tileTexels - 1.0));
            if (shadowTaps == 1) return texture(shadowAtlas, vec3((tile + t.x / tileTexels) * 0.5, t.y / tileTexels, ref));
            // Four lookups half a texel either way: a smooth box two texels wide.
            float sum = 0.0;
            for (int i = 0; i < 4; i++)
            {
                vec2 q = t + vec2(i == 0 || i == 2 ? -0.5 : 0.5, i < 2 ? -0.5 : 0.5);
                sum += texture(shadowAtlas, vec3((tile + q.x / tileTexels) * 0.5, q.y / tileTexels, ref));
            }
            return sum * 0.25;
        }

        // Near surfaces read the detailed cascade, the rest the coarse one; shadows fade out at the end of their range.
        float shadowing(vec3 p, vec3 n, float ndl)
        {
            float depth = dot(p - cameraPos, cameraForward);
            if (depth >= shadowDistance) return 1.0;
            bool near = depth < cascadeSplit;
            float seen = sunVisibility(near ? lightViewProjNear : lightViewProjFar, near ? worldTexelNear : worldTexelFar, near ? 0.0 : 1.0, p, n, ndl);
            return mix(seen, 1.0, smoothstep(shadowDistance * 0.85, shadowDistance, depth));
        }

        void main()
        {
            vec4 albedo = texture(texture0, uv) * baseColor;
            vec3 color = albedo.rgb;
            if (lit == 1)
            {
                vec3 n = dot(worldNormal, worldNormal) > 1e-10 ? normalize(worldNormal) : vec3(0.0, 1.0, 0.0);
                vec3 l = -lightDir;
                float ndl = max(dot(n, l), 0.0);
                float sun = ndl > 0.0 && shadowStrength > 0.0 ? mix(1.0, shadowing(worldPos, n, ndl), shadowStrength) : 1.0;
                vec3 v = normalize(cameraPos - worldPos);
                vec3 h = normalize(l + v);
                float spec = ndl > 0.0 ? pow(max(dot(n, h), 0.0), exp2(3.0 + smoothness * 7.0)) * smoothness * smoothness * 0.6 : 0.0;
                // The sky lights what faces up a little more than what faces down.
                vec3 sky = ambient * (0.8 + 0.2 * n.y);
                color = albedo.rgb * (sky + lightColor * ndl * sun) + lightColor * spec * sun;
            }
            color += emission;
            if (fogDensity > 0.0)
            {
                float clear = exp(-fogDensity * length(cameraPos - worldPos));
                color = mix(fogColor, color, clear);
            }
            finalColor = vec4(color, mix(albedo.a, 1.0, opaque));
        }
        """;

    /// <summary>Shadow casters: position only. With INSTANCED defined, the placement comes per instance as in <see cref="MeshVertex"/>.</summary>
    public const string ShadowVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 4) in mat4 instanceModel;
        #define matModel instanceModel
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 matViewProj;
        void main()
        {
            gl_Position = matViewProj * (matModel * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>Shadow casters write depth only.</summary>
    public const string ShadowFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>
    /// Over the viewport (see <see cref="ScreenVertex"/>), writes the depth of one tile of the shadow
    /// cache; texels left clear (1) lose the depth test and stay clear.
    /// </summary>
    public const string DepthCopyFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D cached;
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        void main() { gl_FragDepth = texture(cached, uvOffset + uv * uvScale).r; }
        """;

    /// <summary>One triangle that covers the screen; positions come from the vertex index.</summary>
    public const string SkyVertex = """
        #version 330
        out vec2 ndc;
        void main()
        {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
            ndc = p;
            // On the far plane: drawn after the opaque surfaces, only where none of them is.
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    /// <summary>The sky: horizon to zenith by the view ray's height, a soft sun, haze at the horizon.</summary>
    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform mat4 invViewProj;
        uniform vec3 horizon;
        uniform vec3 zenith;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform float haze;
        out vec4 finalColor;
        void main()
        {
            vec4 a = invViewProj * vec4(ndc, -1.0, 1.0);
            vec4 b = invViewProj * vec4(ndc, 1.0, 1.0);
            vec3 dir = normalize(b.xyz / b.w - a.xyz / a.w);
            float up = clamp(dir.y, 0.0, 1.0);
            vec3 sky = mix(horizon, zenith, pow(up, 0.55));
            if (dir.y < 0.0) sky = mix(horizon, horizon * 0.85, clamp(-dir.y * 3.0, 0.0, 1.0));
            float s = max(dot(dir, -sunDir), 0.0);
            sky += sunColor * (smoothstep(0.9994, 0.9997, s) * 2.0 + pow(s, 24.0) * 0.18);
            sky = mix(sky, fogColor, haze * (1.0 - smoothstep(0.0, 0.25, abs(dir.y))));
            finalColor = vec4(sky, 1.0);
        }
        """;

    /// <summary>One triangle over the viewport with texture coordinates running 0..1 across it.</summary>
    public const string ScreenVertex = """
        #version 330
        out vec2 uv;
        void main()
        {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
            uv = p * 0.5 + 0.5;
            gl_Position = vec4(p, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Copies the finished scene to the screen with its stair-stepped edges smoothed. Four filtered
    /// reads between the pixel and its diagonal neighbours give the direction the brightness changes
    /// in; the edge runs across it, so the pixel is blended with reads along the edge, out to a few
    /// pixels where the edge is shallow. Where the wider blend strays outside the brightness around
    /// the pixel it crossed another edge, and the narrow one is kept.
    /// </summary>
    public const string EdgeSmoothFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D scene;
        uniform vec2 texel;
        out vec4 finalColor;

        const vec3 Luma = vec3(0.299, 0.587, 0.114);
        // How far along an edge the blend reaches, in pixels.
        const float Reach = 6.0;

        void main()
        {
            vec3 centre = texture(scene, uv).rgb;
            // Each read halfway to a diagonal neighbour weighs four pixels.
            float nw = dot(texture(scene, uv + vec2(-0.5, 0.5) * texel).rgb, Luma);
            float ne = dot(texture(scene, uv + vec2(0.5, 0.5) * texel).rgb, Luma);
            float sw = dot(texture(scene, uv + vec2(-0.5, -0.5) * texel).rgb, Luma);
            float se = dot(texture(scene, uv + vec2(0.5, -0.5) * texel).rgb, Luma);
            float m = dot(centre, Luma);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));

            // Along the edge: at right angles to the brightness gradient.
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            // Faint gradients are stretched less, so noise in textures stays put.
            float damp = max((nw + ne + sw + se) * (0.25 / 8.0), 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + damp), vec2(-Reach), vec2(Reach)) * texel;

            vec3 narrow = 0.5 * (texture(scene, uv - dir / 6.0).rgb + texture(scene, uv + dir / 6.0).rgb);
            vec3 wide = 0.5 * narrow + 0.25 * (texture(scene, uv - dir * 0.5).rgb + texture(scene, uv + dir * 0.5).rgb);
            float w = dot(wide, Luma);
            finalColor = vec4(w < lo || w > hi ? narrow : wide, 1.0);
        }
        """;
}
