namespace Haulway.Desktop.World;

/// <summary>
/// The GLSL 330 programs the world is drawn with. The meshes are flat-shaded, so light worked out
/// per vertex is exact per face: the vertex stage does the lighting and fog, and the pixel stage
/// only looks up the sun's shadow and adds highlights where a material has them.
/// </summary>
internal static class WorldShaderSource
{
    public const string LitVertex = """
        #version 330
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
        uniform vec2 fogRange;
        uniform float emission;
        uniform float fogResistance;
        uniform mat4 lightViewProjection;
        out vec3 ambientPart;
        out vec3 sunPart;
        out float alpha;
        out float fog;
        out vec3 normal;
        out vec3 toEye;
        out vec4 lightSpace;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec4 base = vertexColor * colDiffuse;
            float diffuse = max(dot(normal, -sunDirection), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, normal.y * 0.5 + 0.5);
            ambientPart = mix(base.rgb * ambient, base.rgb * 1.25, emission);
            sunPart = base.rgb * sunColor * diffuse * (1.0 - emission);
            alpha = base.a;
            toEye = viewPosition - world;
            fog = smoothstep(fogRange.x, fogRange.y, length(toEye)) * (1.0 - fogResistance);
            // Nudged along the normal so a caster does not shadow its own lit faces.
            lightSpace = lightViewProjection * vec4(world + normal * 0.05, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 ambientPart;
        in vec3 sunPart;
        in float alpha;
        in float fog;
        in vec3 normal;
        in vec3 toEye;
        in vec4 lightSpace;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 fogColor;
        uniform float specular;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform float shadowTexel;
        out vec4 finalColor;

        float SunVisibility()
        {
            vec3 c = lightSpace.xyz / lightSpace.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float bias = 0.002;
            float lit = 0.0;
            lit += (c.z - bias > texture(shadowMap, c.xy + vec2(-0.7, -0.7) * shadowTexel).r) ? 0.0 : 0.25;
            lit += (c.z - bias > texture(shadowMap, c.xy + vec2(0.7, -0.7) * shadowTexel).r) ? 0.0 : 0.25;
            lit += (c.z - bias > texture(shadowMap, c.xy + vec2(-0.7, 0.7) * shadowTexel).r) ? 0.0 : 0.25;
            lit += (c.z - bias > texture(shadowMap, c.xy + vec2(0.7, 0.7) * shadowTexel).r) ? 0.0 : 0.25;
            // Fade out towards the map's edge so its square never shows.
            vec2 edge = min(c.xy, 1.0 - c.xy);
            float fade = clamp(min(edge.x, edge.y) * 8.0, 0.0, 1.0);
            return mix(1.0, lit, shadowStrength * fade);
        }

        void main()
        {
            float sun = shadowStrength > 0.0 ? SunVisibility() : 1.0;
            vec3 lit = ambientPart + sunPart * sun;
            float glint = 0.0;
            if (specular > 0.0)
            {
                vec3 n = normalize(gl_FrontFacing ? normal : -normal);
                vec3 halfway = normalize(-sunDirection + normalize(toEye));
                glint = pow(max(dot(n, halfway), 0.0), 40.0) * specular * sun;
                lit += sunColor * glint;
            }
            finalColor = vec4(mix(lit, fogColor, fog), min(1.0, alpha + glint * 0.5));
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
}
