namespace Amphibike.Desktop.Rendering;

/// <summary>GLSL 3.30 sources of the forward renderer. Vectors arrive in the engine's world space.</summary>
internal static class ShaderSources
{
    // Faces are flat and vertex-coloured, so everything but the shadow lookups, the texture and the
    // distance to the eye is the same over a face: it is lit once per vertex, and each pixel only
    // mixes. The shadow coordinate is linear in position, so it interpolates exactly.
    // Each program is built for one texture use and one shadow kind (0 none, 1 one lookup, 2 four),
    // because software GL pays for both sides of a branch at every pixel: a plain colour would still
    // sample its white texture, and a face with no shadow to receive would still do every lookup.
    public static string LitVertex(bool textured, int shadows) => Defines(textured, shadows) + LitVertexBody;

    public static string LitFragment(bool textured, int shadows) => Defines(textured, shadows) + LitFragmentBody;

    private static string Defines(bool textured, int shadows) =>
        $"#version 330\n#define TEXTURED {(textured ? 1 : 0)}\n#define SHADOWS {shadows}\n";

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        uniform float normalOffset;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float shadowStrength;
        uniform float shadowBias;
        uniform float useVertexColor;
        uniform float unlit;
        uniform float doubleSided;
        uniform vec3 cameraPosition;

        out vec2 fragTexCoord;
        // rgb: the colour under sky and ground light (all of it when unlit); a: alpha.
        out vec4 fragAmbient;
        #if SHADOWS > 0
        // The colour under full sunlight, added as far as the shadow map lets it through; with no
        // shadow to look up it is part of the ambient colour, three fewer values to interpolate.
        out vec3 fragDirect;
        #endif
        #if SHADOWS > 0
        // xyz: shadow-map position and reference depth; w: how much the shadow counts (0 = no lookup).
        out vec4 fragShadow;
        #endif
        out vec3 fragEyeOffset;
        // Big receivers are drawn by two of these programs over the same depth (see ShadowMask).
        invariant gl_Position;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = normalize(mat3(matNormal) * vertexNormal);
            // The eye is on one side of a flat face's plane for all of it, so one test per vertex will do.
            if (doubleSided > 0.5 && dot(normal, cameraPosition - world.xyz) < 0.0)
                normal = -normal;
            vec4 base = colDiffuse * mix(vec4(1.0), vertexColor, useVertexColor);
            fragAmbient = base;
            #if SHADOWS > 0
            fragDirect = vec3(0.0);
            fragShadow = vec4(0.0);
            #endif
            if (unlit < 0.5)
            {
                float facing = max(dot(normal, -lightDirection), 0.0);
                vec3 ambient = mix(ambientGround, ambientSky, normal.y * 0.5 + 0.5);
                fragAmbient.rgb = base.rgb * ambient;
                #if SHADOWS > 0
                fragDirect = base.rgb * lightColor * facing;
                #else
                fragAmbient.rgb += base.rgb * lightColor * facing;
                #endif
                #if SHADOWS > 0
                {
                    // Pushing the lookup out along the normal keeps lit faces free of acne.
                    vec4 l = lightViewProjection * vec4(world.xyz + normal * normalOffset, 1.0);
                    vec3 p = l.xyz / l.w * 0.5 + 0.5;
                    // Steep faces need more bias than faces turned to the light.
                    p.z -= shadowBias * (1.0 + 3.0 * (1.0 - facing));
                    fragShadow = vec4(p, facing > 0.0 ? shadowStrength : 0.0);
                }
                #endif
            }
            fragEyeOffset = world.xyz - cameraPosition;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Fog and the shadows' fade stay per pixel: the ground and the roads are long triangles, over
    // which a distance taken at the corners would be far off.
    private const string LitFragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragAmbient;
        #if SHADOWS > 0
        in vec3 fragDirect;
        #endif
        #if SHADOWS > 0
        in vec4 fragShadow;
        #endif
        in vec3 fragEyeOffset;

        #if TEXTURED
        uniform sampler2D texture0;
        #endif
        #if SHADOWS > 0
        uniform sampler2DShadow shadowMap;
        uniform vec2 shadowTexel;
        #endif
        uniform vec4 fogColor;
        // Both as (start, 1 / length).
        uniform vec2 fogRange;
        uniform vec2 shadowFade;
        uniform vec3 emission;

        out vec4 finalColor;

        #if SHADOWS > 0
        float lightVisibility()
        {
            // Outside the map the sampler's border answers "lit"; nothing lies beyond the box's far end.
            vec3 p = fragShadow.xyz;
            // Each lookup is already a bilinear mix of four depth tests.
            #if SHADOWS == 1
            return texture(shadowMap, p);
            #else
            // Four of them half a texel apart: a smooth three-texel footprint, so edges slide
            // instead of stepping texel by texel, with no branch on what the first taps found.
            vec2 d = shadowTexel * 0.5;
            return 0.25 * (texture(shadowMap, vec3(p.xy + vec2(-d.x, -d.y), p.z))
                + texture(shadowMap, vec3(p.xy + vec2(d.x, -d.y), p.z))
                + texture(shadowMap, vec3(p.xy + vec2(-d.x, d.y), p.z))
                + texture(shadowMap, vec3(p.xy + vec2(d.x, d.y), p.z)));
            #endif
        }
        #endif

        void main()
        {
            #if TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            #else
            vec4 texel = vec4(1.0);
            #endif
            float distanceToEye = length(fragEyeOffset);
            float visible = 1.0;
            #if SHADOWS > 0
            // Shadows fade out before the light's box ends instead of stopping at its edge.
            float weight = fragShadow.w * (1.0 - clamp((distanceToEye - shadowFade.x) * shadowFade.y, 0.0, 1.0));
            if (weight > 0.0)
                visible = 1.0 - weight * (1.0 - lightVisibility());
            #endif
            #if SHADOWS > 0
            vec3 rgb = texel.rgb * (fragAmbient.rgb + fragDirect * visible) + emission;
            #else
            vec3 rgb = texel.rgb * fragAmbient.rgb + emission;
            #endif

            if (fogColor.a > 0.5)
                rgb = mix(rgb, fogColor.rgb, clamp((distanceToEye - fogRange.x) * fogRange.y, 0.0, 1.0));

            finalColor = vec4(rgb, texel.a * fragAmbient.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    // The sky's bands (window pixels, top-left origin) pushed to the far plane and drawn after
    // opaque meshes, so they only fill the pixels those left. The colour, gradient and glow, comes
    // worked out per corner (SkyBands).
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform vec4 viewport;
        out vec4 colour;
        void main()
        {
            vec2 ndc = vertexPosition.xy / viewport.zw * 2.0 - 1.0;
            colour = vertexColor;
            gl_Position = vec4(ndc.x, -ndc.y, 0.999999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec4 colour;
        out vec4 finalColor;
        void main()
        {
            finalColor = colour;
        }
        """;

    // The sun's disc, added over the bands in a quad round it only. The view ray is rebuilt per
    // corner from the inverse of the engine-to-clip matrix (so it is in engine space); it is linear
    // across the screen, so it interpolates exactly. pow(sun, 600) falls to a third at about three
    // degrees from the sun's centre, and a smooth step over the same angles looks the same.
    public const string SunVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec4 viewport;
        uniform mat4 clipToWorld;
        out vec3 viewRay;
        void main()
        {
            vec2 ndc = vertexPosition.xy / viewport.zw * 2.0 - 1.0;
            ndc.y = -ndc.y;
            vec4 nearPoint = clipToWorld * vec4(ndc, -1.0, 1.0);
            vec4 farPoint = clipToWorld * vec4(ndc, 1.0, 1.0);
            viewRay = farPoint.xyz / farPoint.w - nearPoint.xyz / nearPoint.w;
            gl_Position = vec4(ndc, 0.999999, 1.0);
        }
        """;

    public const string SunFragment = """
        #version 330
        in vec3 viewRay;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;

        void main()
        {
            float sun = dot(normalize(viewRay), -sunDirection);
            float disc = smoothstep(0.9975, 0.99995, sun);
            finalColor = vec4(sunColor * (disc * disc * 1.5), 1.0);
        }
        """;

    // A fast approximate edge filter over the single-sampled picture, with green standing in for
    // brightness. Two gathers read the pixel and its eight neighbours but two; where they barely
    // differ (most of the sky and the ground) the pixel is kept. Across an edge it is blended along
    // the edge's direction with two bilinear taps. The window's pixel under gl_FragCoord is
    // the picture's texel, so no coordinates are passed in.
    public const string EdgeFilterFragment = """
        #version 400
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        void main()
        {
            vec2 uv = gl_FragCoord.xy * texel;
            // Gathers return the 2 x 2 texels around a texel corner as (-x+y, +x+y, +x-y, -x-y).
            vec4 low = textureGather(texture0, uv - 0.5 * texel, 1);
            vec4 high = textureGather(texture0, uv + 0.5 * texel, 1);
            float m = low.y;
            float w = low.x;
            float s = low.z;
            float e = high.z;
            float n = high.x;
            float lumaMin = min(m, min(min(w, e), min(s, n)));
            float lumaMax = max(m, max(max(w, e), max(s, n)));
            vec3 rgbM = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).rgb;
            if (lumaMax - lumaMin < max(0.0312, lumaMax * 0.125))
            {
                finalColor = vec4(rgbM, 1.0);
                return;
            }

            // Across the gradient is along the edge; the two diagonals the gathers did read steady it.
            float diagonal = 0.5 * (high.y - low.w);
            vec2 dir = vec2((n - s) + diagonal, (w - e) - diagonal);
            float reduce = max((n + s + e + w) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;

            // Software GL runs both sides of a branch, so every tap is paid at every pixel: two taps
            // along the edge, a third of its span each way, and no wider second blend.
            finalColor = vec4(0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb), 1.0);
        }
        """;

    // The same filter for a GL older than 4.0, which has no gathers: five unfiltered reads of the
    // pixel and its diagonal neighbours.
    public const string EdgeFilterFragment330 = """
        #version 330
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 rgbM = texelFetch(texture0, p, 0).rgb;
            float m = rgbM.g;
            float nw = texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).g;
            float ne = texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).g;
            float sw = texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).g;
            float se = texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).g;
            float lumaMin = min(m, min(min(nw, ne), min(sw, se)));
            float lumaMax = max(m, max(max(nw, ne), max(sw, se)));
            if (lumaMax - lumaMin < max(0.0312, lumaMax * 0.125))
            {
                finalColor = vec4(rgbM, 1.0);
                return;
            }

            vec2 dir = vec2((nw + ne) - (sw + se), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;

            vec2 uv = gl_FragCoord.xy * texel;
            vec3 rgbA = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 rgbB = rgbA * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lumaB = rgbB.g;
            finalColor = vec4(lumaB < lumaMin || lumaB > lumaMax ? rgbA : rgbB, 1.0);
        }
        """;
}
