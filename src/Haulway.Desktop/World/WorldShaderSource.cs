namespace Haulway.Desktop.World;

/// <summary>
/// The GLSL 330 programs the world is drawn with. The meshes are flat-shaded, so light worked out
/// per vertex is exact per face: the vertex stage does the lighting and fog. Each program is built
/// in variants by defines, because a software rasterizer runs every branch of a pixel program for
/// every pixel: most of the world draws with a pixel stage that only passes its colour on, and only
/// what lies under the sun's shadow map, or has a highlight, pays for those.
/// </summary>
internal static class WorldShaderSource
{
    /// <summary>Receives the sun's shadow from the shadow map.</summary>
    public const string ShadowsDefine = "SHADOWS";

    /// <summary>Has a sun highlight worked out per pixel (paint, glass, water).</summary>
    public const string GlintDefine = "GLINT";

    /// <summary>Looks up four shadow texels in one gather instead of four fetches.</summary>
    public const string GatherDefine = "GATHER";

    public const string LitVertex = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float emission;
        uniform float fogResistance;
        // Everything but the sun's share, already fogged; alpha in w.
        out vec4 unshaded;
        #if defined(SHADOWS) || defined(GLINT)
        // The sun's share, already thinned by the fog; the fog's clearness in w.
        out vec4 sunLight;
        #endif
        #ifdef SHADOWS
        uniform mat4 lightViewProjection;
        out vec3 lightSpace;
        #endif
        #ifdef GLINT
        out vec3 normal;
        out vec3 toEye;
        #endif
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 base = vertexColor * colDiffuse;
            float diffuse = max(dot(n, -sunDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 ambientPart = mix(base.rgb * ambient, base.rgb * 1.25, emission);
            vec3 sunPart = base.rgb * sunColor * diffuse * (1.0 - emission);
            vec3 eyeward = viewPosition - world;
            float fog = smoothstep(fogRange.x, fogRange.y, length(eyeward)) * (1.0 - fogResistance);
        #if defined(SHADOWS) || defined(GLINT)
            unshaded = vec4(mix(ambientPart, fogColor, fog), base.a);
            sunLight = vec4(sunPart * (1.0 - fog), 1.0 - fog);
        #else
            unshaded = vec4(mix(ambientPart + sunPart, fogColor, fog), base.a);
        #endif
        #ifdef SHADOWS
            // Nudged along the normal so a caster does not shadow its own lit faces. The sun's
            // projection is orthographic, so there is no divide by w.
            lightSpace = (lightViewProjection * vec4(world + n * 0.05, 1.0)).xyz * 0.5 + 0.5;
        #endif
        #ifdef GLINT
            normal = n;
            toEye = eyeward;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        in vec4 unshaded;
        #if defined(SHADOWS) || defined(GLINT)
        in vec4 sunLight;
        #endif
        #ifdef SHADOWS
        in vec3 lightSpace;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform float shadowTexel;
        #endif
        #ifdef GLINT
        in vec3 normal;
        in vec3 toEye;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform float specular;
        #endif
        out vec4 finalColor;

        #ifdef SHADOWS
        float SunVisibility()
        {
            vec3 c = lightSpace;
            // Outside the map's square (most of a receiver's pixels) there is nothing to look up:
            // blocks of pixels wholly outside skip the lookup on a software rasterizer.
            if (c.x <= 0.0 || c.y <= 0.0 || c.x >= 1.0 || c.y >= 1.0 || c.z >= 0.999)
            {
                return 1.0;
            }
            float bias = 0.002;
        #ifdef GATHER
            // The 2 × 2 texels a bilinear lookup would blend, compared one by one and blended
            // by the same weights: soft edges for the price of one lookup.
            vec4 depth = textureGather(shadowMap, c.xy);
            vec4 lit = step(vec4(c.z - bias), depth);
            vec2 f = fract(c.xy / shadowTexel - 0.5);
            float visible = mix(mix(lit.w, lit.z, f.x), mix(lit.x, lit.y, f.x), f.y);
        #else
            float visible = 0.0;
            visible += (c.z - bias > texture(shadowMap, c.xy + vec2(-0.7, -0.7) * shadowTexel).r) ? 0.0 : 0.25;
            visible += (c.z - bias > texture(shadowMap, c.xy + vec2(0.7, -0.7) * shadowTexel).r) ? 0.0 : 0.25;
            visible += (c.z - bias > texture(shadowMap, c.xy + vec2(-0.7, 0.7) * shadowTexel).r) ? 0.0 : 0.25;
            visible += (c.z - bias > texture(shadowMap, c.xy + vec2(0.7, 0.7) * shadowTexel).r) ? 0.0 : 0.25;
        #endif
            // Fade out towards the map's edge so its square never shows; nothing past its far end.
            vec2 edge = min(c.xy, 1.0 - c.xy);
            float fade = clamp(min(edge.x, edge.y) * 16.0, 0.0, 1.0) * step(c.z, 0.999);
            return mix(1.0, visible, shadowStrength * fade);
        }
        #endif

        void main()
        {
        #ifdef SHADOWS
            float sun = SunVisibility();
        #else
            float sun = 1.0;
        #endif
        #if defined(SHADOWS) || defined(GLINT)
            vec3 lit = unshaded.rgb + sunLight.rgb * sun;
        #else
            vec3 lit = unshaded.rgb;
        #endif
            float alpha = unshaded.a;
        #ifdef GLINT
            vec3 n = normalize(gl_FrontFacing ? normal : -normal);
            vec3 halfway = normalize(-sunDirection + normalize(toEye));
            float glint = pow(max(dot(n, halfway), 0.0), 40.0) * specular * sun;
            lit += sunColor * glint * sunLight.w;
            alpha = min(1.0, alpha + glint * 0.5);
        #endif
            finalColor = vec4(lit, alpha);
        }
        """;

    /// <summary>The sky's gradient: only its vertex colours, with none of the texture lookup raylib's own program makes per pixel.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 colour;
        void main()
        {
            colour = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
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

    /// <summary>A program's source with its variant's defines after the version line (extensions must come first).</summary>
    public static string WithDefines(string body, bool shadows, bool glint, bool gather)
    {
        var head = "#version 330\n";
        if (gather)
        {
            head += "#extension GL_ARB_texture_gather : require\n#define " + GatherDefine + "\n";
        }
        if (shadows)
        {
            head += "#define " + ShadowsDefine + "\n";
        }
        if (glint)
        {
            head += "#define " + GlintDefine + "\n";
        }
        return head + body;
    }
}
