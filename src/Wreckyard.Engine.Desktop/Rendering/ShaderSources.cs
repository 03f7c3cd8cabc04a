namespace Wreckyard.Engine.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the renderer, compiled when the window opens.</summary>
internal static class ShaderSources
{
    /// <summary>Meshes: world position, normal and tiled texture coordinates.</summary>
    public const string MeshVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matViewProj;
        uniform vec2 texScale;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec2 uv;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            worldNormal = mat3(matNormal) * vertexNormal;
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

    /// <summary>Shadow casters: position only.</summary>
    public const string ShadowVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        uniform mat4 matModel;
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

    /// <summary>One triangle over the viewport that reads a tile of the shadow cache.</summary>
    public const string DepthCopyVertex = """
        #version 330
        uniform vec2 uvOffset;
        uniform vec2 uvScale;
        out vec2 uv;
        void main()
        {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
            uv = uvOffset + (p * 0.5 + 0.5) * uvScale;
            gl_Position = vec4(p, 0.0, 1.0);
        }
        """;

    /// <summary>Writes the cached depth; texels left clear (1) lose the depth test and stay clear.</summary>
    public const string DepthCopyFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D cached;
        void main() { gl_FragDepth = texture(cached, uv).r; }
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
    /// Copies the finished scene to the screen with its stair-stepped edges smoothed: where the
    /// brightness jumps, the edge's run is followed both ways to its ends, and the pixel is read
    /// again shifted across the edge by how far it sits from the nearer end, so a long shallow edge
    /// turns into a ramp. Isolated specks are softened by their contrast with the pixels around.
    /// </summary>
    public const string EdgeSmoothFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D scene;
        uniform vec2 texel;
        out vec4 finalColor;

        // Steps along the edge, in texels: short ones near the pixel, long ones to reach far ends.
        const int Steps = 10;
        const float Stride[Steps] = float[](1.0, 1.0, 1.0, 1.0, 1.5, 2.0, 2.0, 2.0, 4.0, 8.0);

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        // Between texels: the two texels on either side, blended.
        float lumaAt(vec2 p) { return luma(texture(scene, p).rgb); }

        ivec2 last;
        // One texel, unfiltered (a quarter of a filtered read's work), held inside the image.
        float lumaOf(ivec2 c) { return luma(texelFetch(scene, clamp(c, ivec2(0), last), 0).rgb); }

        void main()
        {
            last = textureSize(scene, 0) - 1;
            ivec2 c = ivec2(uv / texel);
            vec3 centre = texelFetch(scene, c, 0).rgb;
            float m = luma(centre);
            float n = lumaOf(c + ivec2(0, 1));
            float s = lumaOf(c - ivec2(0, 1));
            float e = lumaOf(c + ivec2(1, 0));
            float w = lumaOf(c - ivec2(1, 0));
            float lo = min(m, min(min(n, s), min(e, w)));
            float hi = max(m, max(max(n, s), max(e, w)));
            float range = hi - lo;
            // Flat or dim contrast: no edge worth the work.
            if (range < max(0.0312, hi * 0.125)) { finalColor = vec4(texture(scene, uv).rgb, 1.0); return; }

            float ne = lumaOf(c + ivec2(1, 1));
            float sw = lumaOf(c - ivec2(1, 1));
            float nw = lumaOf(c + ivec2(-1, 1));
            float se = lumaOf(c + ivec2(1, -1));

            // An edge running across (brightness changing up the screen) bends the columns more than the rows.
            float acrossRows = abs(nw - 2.0 * w + sw) + 2.0 * abs(n - 2.0 * m + s) + abs(ne - 2.0 * e + se);
            float acrossColumns = abs(nw - 2.0 * n + ne) + 2.0 * abs(w - 2.0 * m + e) + abs(sw - 2.0 * s + se);
            bool horizontal = acrossRows >= acrossColumns;

            // Which side of the pixel the edge lies on: the neighbour across it that differs most.
            float before = horizontal ? s : w;
            float after = horizontal ? n : e;
            float gradBefore = abs(before - m), gradAfter = abs(after - m);
            float across = horizontal ? texel.y : texel.x;
            float sideLuma = after;
            float grad = gradAfter;
            if (gradBefore > gradAfter) { across = -across; sideLuma = before; grad = gradBefore; }
            float edgeLuma = 0.5 * (m + sideLuma);
            float threshold = 0.25 * grad;

            // Walk both ways along the edge's middle line until the brightness leaves the edge's.
            vec2 along = horizontal ? vec2(texel.x, 0.0) : vec2(0.0, texel.y);
            vec2 middle = uv + (horizontal ? vec2(0.0, across * 0.5) : vec2(across * 0.5, 0.0));
            vec2 p1 = middle, p2 = middle;
            float d1 = 0.0, d2 = 0.0;
            bool done1 = false, done2 = false;
            for (int i = 0; i < Steps && !(done1 && done2); i++)
            {
                if (!done1) { p1 -= along * Stride[i]; d1 = lumaAt(p1) - edgeLuma; done1 = abs(d1) >= threshold; }
                if (!done2) { p2 += along * Stride[i]; d2 = lumaAt(p2) - edgeLuma; done2 = abs(d2) >= threshold; }
            }
            float dist1 = horizontal ? uv.x - p1.x : uv.y - p1.y;
            float dist2 = horizontal ? p2.x - uv.x : p2.y - uv.y;
            bool nearer1 = dist1 < dist2;
            float end = nearer1 ? d1 : d2;
            float span = dist1 + dist2;
            // Only the end where the edge's brightness turns toward this pixel's side bends it.
            bool bends = ((m - edgeLuma) < 0.0) != (end < 0.0);
            float shift = bends ? 0.5 - min(dist1, dist2) / span : 0.0;

            // A speck brighter or darker than everything around gets blended in regardless of edges.
            float around = (2.0 * (n + s + e + w) + ne + nw + se + sw) / 12.0;
            float speck = clamp(abs(around - m) / range, 0.0, 1.0);
            speck = smoothstep(0.0, 1.0, speck);
            shift = max(shift, speck * speck * 0.75);

            vec2 at = uv + (horizontal ? vec2(0.0, across * shift) : vec2(across * shift, 0.0));
            finalColor = vec4(texture(scene, at).rgb, 1.0);
        }
        """;
}
