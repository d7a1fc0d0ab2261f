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
        // The depth pass and the lit pass must land every vertex on the very same depth.
        invariant gl_Position;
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

    /// <summary>
    /// Distance fog, one mode compiled in (FOG_MODE 0 none, 1 linear, 2 exp, 3 exp2) so no fragment works out the
    /// others. "fogParams" comes ready from the host: linear start, end and 1 / (end - start); for the exponential
    /// modes, the density (squared for exp2) times log2(e).
    /// </summary>
    private const string FogFunction = """
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        uniform vec3 cameraPosition;
        vec3 applyFog(vec3 rgb, vec3 worldPosition)
        {
        #if FOG_MODE == 0
            return rgb;
        #else
            vec3 t = worldPosition - cameraPosition;
            float d2 = dot(t, t);
        #if FOG_MODE == 1
            float v = fogParams.y <= fogParams.x ? (d2 < fogParams.x * fogParams.x ? 1.0 : 0.0) : (fogParams.y - sqrt(d2)) * fogParams.z;
        #elif FOG_MODE == 2
            float v = exp2(-fogParams.x * sqrt(d2));
        #else
            float v = exp2(-fogParams.x * d2);
        #endif
            return mix(fogColor, rgb, clamp(v, 0.0, 1.0));
        #endif
        }
        """;

    /// <summary>
    /// The lit program for one <see cref="LitVariant"/>. A software rasterizer's fragment shaders pay for every branch
    /// they hold whichever way it goes, so what a surface settles once (lit or not, cut out or not, two-sided or not,
    /// a spot light among its lights, the fog mode) is compiled in, not tested per pixel. A surface gets its own
    /// lights (at most <see cref="MaxItemLights"/>, those that reach it) straight in the arrays: position and
    /// 1 / range squared (0 for a directional light, sent as a far point), colour times intensity, and the spot
    /// cone as a scale and a bias of the cosine (0 and 1 for a light without one).
    /// </summary>
    public static string LitFragment(LitVariant variant) => $$"""
        #version 330
        #define MAX_ITEM_LIGHTS {{MaxItemLights}}
        #define LIT {{(variant.Lit ? 1 : 0)}}
        #define CUTOUT {{(variant.Cutout ? 1 : 0)}}
        #define TWO_SIDED {{(variant.TwoSided ? 1 : 0)}}
        #define SPOTS {{(variant.Spots ? 1 : 0)}}
        #define FOG_MODE {{variant.Fog}}
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 ambient;
        uniform float alphaCutoff;
        uniform int lightCount;
        uniform vec4 lightPosition[MAX_ITEM_LIGHTS];  // xyz, w = 1 / range squared
        uniform vec4 lightColor[MAX_ITEM_LIGHTS];     // rgb x intensity, w = cone scale
        uniform vec4 lightDirection[MAX_ITEM_LIGHTS]; // xyz = forward, w = cone bias
        out vec4 finalColor;
        {{FogFunction}}
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #if CUTOUT
            if (base.a < alphaCutoff) discard;
        #endif
            vec3 rgb = base.rgb;
        #if LIT
            vec3 n = normalize(fragNormal);
        #if TWO_SIDED
            // Seen from behind, a two-sided surface is lit on the side that faces the eye.
            if (dot(n, cameraPosition - fragPosition) < 0.0) n = -n;
        #endif
            vec3 light = ambient;
            for (int i = 0; i < MAX_ITEM_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                vec3 to = lightPosition[i].xyz - fragPosition;
                float d2 = max(dot(to, to), 1e-8);
                float k = clamp(1.0 - d2 * lightPosition[i].w, 0.0, 1.0);
                vec3 l = to * inversesqrt(d2);
                // A little wrap keeps surfaces at a grazing angle from going pitch black next to a lamp.
                float ndl = clamp(dot(n, l) * 0.8695652 + 0.1304348, 0.0, 1.0);
                float attenuation = k * k;
        #if SPOTS
                float t = clamp(dot(-l, lightDirection[i].xyz) * lightColor[i].w + lightDirection[i].w, 0.0, 1.0);
                attenuation *= t * t * (3.0 - 2.0 * t);
        #endif
                light += lightColor[i].rgb * (ndl * attenuation);
            }
            rgb *= light;
        #endif
            rgb += emission;
            finalColor = vec4(applyFog(rgb, fragPosition), base.a);
        }
        """;

    /// <summary>
    /// The depth pass: solid surfaces are laid into the depth buffer first, with no colour, so the lit pass that
    /// follows (depth test "less or equal") shades each pixel once, for the surface in front, however the surfaces
    /// overlap. Without it a view of the house shaded five and more surfaces a pixel.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(0.0); }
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

    /// <summary>The particle program for a fog mode (as <see cref="LitVariant.Fog"/>).</summary>
    public static string ParticleFragment(int fog) => $$"""
        #version 330
        #define FOG_MODE {{fog}}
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
    /// part slightly; a burst (a scare's impact) shakes the picture and splits the channels hard for a moment. At weight 0 only a faint vignette and grain remain, the game's normal look: that calm program
    /// reads the picture once and works out nothing of the scare, and the brightness curve is compiled in only when
    /// the player has moved it off 1, since the pass runs for every pixel of the window.
    /// </summary>
    public static string PostFragment(bool scare, bool curve) => $$"""
        #version 330
        #define SCARE {{(scare ? 1 : 0)}}
        #define CURVE {{(curve ? 1 : 0)}}
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform float weight;
        uniform float time;
        uniform vec2 resolution;
        uniform float gamma;
        uniform float burst;
        out vec4 finalColor;
        float hash(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec2 c = uv - 0.5;
            float r = length(c * vec2(resolution.x / resolution.y, 1.0));
        #if SCARE
            // A burst shakes the picture by a few texels and tears the channels apart sideways.
            uv += (vec2(hash(vec2(time, 1.7)), hash(vec2(time, 9.1))) - 0.5) * (0.012 * burst);
            vec2 shift = c * (0.012 * weight) + vec2(0.018, 0.004) * burst;
            vec3 col;
            col.r = texture(texture0, uv + shift).r;
            col.g = texture(texture0, uv).g;
            col.b = texture(texture0, uv - shift).b;
            float luma = dot(col, vec3(0.299, 0.587, 0.114));
            vec3 scare = vec3(luma * 1.35 + 0.04, luma * 0.42, luma * 0.38);
            col = mix(col, scare, weight * 0.85);
            float inner = mix(0.55, 0.12, weight);
            float outer = mix(1.05, 0.75, weight);
            col *= mix(1.0, smoothstep(outer, inner, r), 0.45 + 0.55 * weight);
            float amount = 0.015 + 0.16 * weight + 0.14 * burst;
        #else
            vec3 col = texture(texture0, uv).rgb;
            col *= mix(1.0, smoothstep(1.05, 0.55, r), 0.45);
            float amount = 0.015;
        #endif
        #if CURVE
            col = pow(max(col, vec3(0.0)), vec3(1.0 / max(gamma, 0.25)));
        #endif
            float grain = hash(floor(uv * resolution) + fract(time * 7.31) * 97.0) - 0.5;
            col += grain * amount;
            finalColor = vec4(col, 1.0);
        }
        """;
}
