namespace Drusvelda.Desktop;

/// <summary>
/// The GLSL 330 programs of the host. Matrices arrive as the engine writes them (row vectors, v * M), so the
/// shaders multiply vector by matrix; the host never converts between conventions.
/// </summary>
internal static class ShaderSources
{
    /// <summary>Lights shaded at once; the host picks the ones that matter most to the view each frame.</summary>
    public const int MaxLights = 16;

    /// <summary>The most of the frame's lights one surface is shaded with: those whose reach touches it, nearest first.</summary>
    public const int MaxItemLights = 8;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matViewProj;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec4 world = vec4(vertexPosition, 1.0) * matModel;
            fragPosition = world.xyz;
            fragNormal = (vec4(vertexNormal, 0.0) * matNormal).xyz;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            gl_Position = world * matViewProj;
        }
        """;

    /// <summary>Shared by the lit and particle programs: distance fog as the engine's render settings describe it.</summary>
    private const string FogFunction = """
        uniform vec4 fogColor;   // rgb, a = 1 when fog is on
        uniform vec4 fogParams;  // mode (0 linear, 1 exp, 2 exp2), density, start, end
        uniform vec3 cameraPosition;
        vec3 applyFog(vec3 rgb, vec3 worldPosition)
        {
            if (fogColor.a < 0.5) return rgb;
            float d = length(worldPosition - cameraPosition);
            float v;
            if (fogParams.x < 0.5) v = fogParams.w <= fogParams.z ? (d < fogParams.z ? 1.0 : 0.0) : (fogParams.w - d) / (fogParams.w - fogParams.z);
            else if (fogParams.x < 1.5) v = exp(-fogParams.y * d);
            else { float k = fogParams.y * d; v = exp(-k * k); }
            return mix(fogColor.rgb, rgb, clamp(v, 0.0, 1.0));
        }
        """;

    public static readonly string LitFragment = $$"""
        #version 330
        #define MAX_LIGHTS {{MaxLights}}
        #define MAX_ITEM_LIGHTS {{MaxItemLights}}
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 ambient;
        uniform vec2 surface;    // x = 1 unlit, y = alpha cut-off (0 = none)
        uniform int lightCount;                  // how many of lightIndex this surface uses
        uniform int lightIndex[MAX_ITEM_LIGHTS]; // which of the frame's lights reach it
        uniform vec4 lightPosition[MAX_LIGHTS];  // xyz, w = range
        uniform vec4 lightColor[MAX_LIGHTS];     // rgb x intensity, w = type (0 point, 1 spot, 2 directional)
        uniform vec4 lightDirection[MAX_LIGHTS]; // xyz = forward, w = cosine of half the cone
        out vec4 finalColor;
        {{FogFunction}}
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (surface.y > 0.0 && base.a < surface.y) discard;
            vec3 rgb = base.rgb;
            if (surface.x < 0.5)
            {
                vec3 n = normalize(fragNormal);
                // Double-sided surfaces seen from behind are lit on the side that faces the eye.
                if (dot(n, cameraPosition - fragPosition) < 0.0) n = -n;
                vec3 light = ambient;
                for (int j = 0; j < lightCount; j++)
                {
                    int i = lightIndex[j];
                    vec3 l;
                    float attenuation = 1.0;
                    if (lightColor[i].w > 1.5)
                    {
                        l = -lightDirection[i].xyz;
                    }
                    else
                    {
                        vec3 to = lightPosition[i].xyz - fragPosition;
                        float d2 = dot(to, to);
                        float r = max(lightPosition[i].w, 0.0001);
                        float k = clamp(1.0 - d2 / (r * r), 0.0, 1.0);
                        attenuation = k * k;
                        l = to * inversesqrt(max(d2, 1e-8));
                        if (lightColor[i].w > 0.5)
                        {
                            float c = dot(-l, lightDirection[i].xyz);
                            float edge = lightDirection[i].w;
                            attenuation *= smoothstep(edge, mix(edge, 1.0, 0.25), c);
                        }
                    }
                    // A little wrap keeps surfaces at a grazing angle from going pitch black next to a lamp.
                    float ndl = clamp((dot(n, l) + 0.15) / 1.15, 0.0, 1.0);
                    light += lightColor[i].rgb * (ndl * attenuation);
                }
                rgb *= light;
            }
            rgb += emission;
            finalColor = vec4(applyFog(rgb, fragPosition), base.a);
        }
        """;

    /// <summary>Particles arrive through the batch already in world space; "viewProj" is set by the host, not the batch.</summary>
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 viewProj;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition, 1.0) * viewProj;
        }
        """;

    public static readonly string ParticleFragment = $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        {{FogFunction}}
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            if (c.a < 0.004) discard;
            finalColor = vec4(applyFog(c.rgb, fragPosition), c.a);
        }
        """;

    /// <summary>
    /// The scare: the vignette closes in, colour drains towards a red-cast grey, film grain crawls and the channels
    /// part slightly. At weight 0 only a faint vignette remains, the game's normal look.
    /// </summary>
    public const string PostFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float weight;
        uniform float time;
        uniform vec2 resolution;
        uniform float gamma;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 c = uv - 0.5;
            vec2 shift = c * (0.012 * weight);
            vec3 col;
            col.r = texture(texture0, uv + shift).r;
            col.g = texture(texture0, uv).g;
            col.b = texture(texture0, uv - shift).b;
            float luma = dot(col, vec3(0.299, 0.587, 0.114));
            vec3 scare = vec3(luma * 1.35 + 0.04, luma * 0.42, luma * 0.38);
            col = mix(col, scare, weight * 0.85);
            float r = length(c * vec2(resolution.x / resolution.y, 1.0));
            float inner = mix(0.55, 0.12, weight);
            float outer = mix(1.05, 0.75, weight);
            float vignette = smoothstep(outer, inner, r);
            col *= mix(1.0, vignette, 0.45 + 0.55 * weight);
            col = pow(max(col, vec3(0.0)), vec3(1.0 / max(gamma, 0.25)));
            float grain = hash(floor(uv * resolution) + fract(time * 7.31) * 97.0) - 0.5;
            col += grain * (0.015 + 0.16 * weight);
            finalColor = vec4(col, 1.0);
        }
        """;
}
