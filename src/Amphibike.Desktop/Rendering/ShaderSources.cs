namespace Amphibike.Desktop.Rendering;

/// <summary>GLSL 3.30 sources of the forward renderer. Vectors arrive in the engine's world space.</summary>
internal static class ShaderSources
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        uniform float normalOffset;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec4 fragLightPosition;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = normalize(mat3(matNormal) * vertexNormal);
            fragPosition = world.xyz;
            fragNormal = normal;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // Pushing the lookup out along the normal keeps lit faces free of acne.
            fragLightPosition = lightViewProjection * vec4(world.xyz + normal * normalOffset, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec4 fragLightPosition;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2DShadow shadowMap;

        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform int shadowMode;
        uniform float shadowStrength;
        uniform vec2 shadowTexel;
        uniform float receiveShadows;
        uniform float useVertexColor;
        uniform float textured;
        uniform float unlit;
        uniform float doubleSided;
        uniform vec3 cameraPosition;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform vec3 emission;
        uniform float shadowBias;
        uniform vec2 shadowFade;

        out vec4 finalColor;

        float lightVisibility(float facing)
        {
            vec3 p = fragLightPosition.xyz / fragLightPosition.w * 0.5 + 0.5;
            if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z > 1.0)
                return 1.0;

            // Steep faces need more bias than faces turned to the light.
            float depth = p.z - shadowBias * (1.0 + 3.0 * (1.0 - facing));
            // Each lookup is already a bilinear mix of four depth tests.
            if (shadowMode == 1)
                return texture(shadowMap, vec3(p.xy, depth));

            // Four of them half a texel apart: a smooth three-texel footprint, so edges slide
            // instead of stepping texel by texel, with no branch on what the first taps found.
            vec2 d = shadowTexel * 0.5;
            return 0.25 * (texture(shadowMap, vec3(p.xy + vec2(-d.x, -d.y), depth))
                + texture(shadowMap, vec3(p.xy + vec2(d.x, -d.y), depth))
                + texture(shadowMap, vec3(p.xy + vec2(-d.x, d.y), depth))
                + texture(shadowMap, vec3(p.xy + vec2(d.x, d.y), depth)));
        }

        void main()
        {
            // Most materials are plain colours: their white texture is not worth a filtered lookup.
            vec4 texel = vec4(1.0);
            if (textured > 0.5)
                texel = texture(texture0, fragTexCoord);
            vec4 base = texel * colDiffuse * mix(vec4(1.0), fragColor, useVertexColor);
            vec3 rgb = base.rgb;
            float distanceToEye = distance(fragPosition, cameraPosition);
            if (unlit < 0.5)
            {
                vec3 normal = normalize(fragNormal);
                if (doubleSided > 0.5 && dot(normal, cameraPosition - fragPosition) < 0.0)
                    normal = -normal;
                float facing = max(dot(normal, -lightDirection), 0.0);
                float visible = 1.0;
                // Shadows fade out before the light's box ends instead of stopping at its edge; the
                // far ground past the fade does no lookups at all.
                float reach = 1.0 - clamp((distanceToEye - shadowFade.x) / max(shadowFade.y - shadowFade.x, 0.001), 0.0, 1.0);
                if (shadowMode > 0 && receiveShadows > 0.5 && facing > 0.0 && reach > 0.0)
                    visible = mix(1.0, lightVisibility(facing), shadowStrength * reach);
                vec3 ambient = mix(ambientGround, ambientSky, normal.y * 0.5 + 0.5);
                rgb = base.rgb * (ambient + lightColor * facing * visible);
            }
            rgb += emission;

            if (fogColor.a > 0.5)
            {
                float fog = clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                rgb = mix(rgb, fogColor.rgb, fog);
            }

            finalColor = vec4(rgb, base.a);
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

    // The sky is a screen rectangle (window pixels, top-left origin) pushed to the far plane and
    // drawn after opaque meshes, so it only fills the pixels they left. The view ray is rebuilt per
    // corner from the inverse of the engine-to-clip matrix (so it is in engine space): across a flat
    // screen it changes linearly, and each pixel only normalises it.
    public const string SkyVertex = """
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

    public const string SkyFragment = """
        #version 330
        in vec3 viewRay;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;

        void main()
        {
            vec3 ray = normalize(viewRay);
            vec3 color = ray.y >= 0.0
                ? mix(horizonColor, zenithColor, pow(ray.y, 0.55))
                : mix(horizonColor, groundColor, pow(-ray.y, 0.35));
        float sun = max(dot(ray, -sunDirection), 0.0);
            color += sunColor * (pow(sun, 600.0) * 1.5 + pow(sun, 12.0) * 0.18);
            finalColor = vec4(color, 1.0);
        }
        """;
}
