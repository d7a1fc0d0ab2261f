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

    /// <summary>
    /// How steeply light falls off inside its range: (1 - d² / r²)² / (1 + F d² / r²). At a quarter of the range a
    /// lamp gives 0.6 of its light, at half 0.22: warm near the source, gone within a few metres.
    /// </summary>
    public const float LightFalloff = 6f;

    /// <summary>The depth of a texture's relief in metres (a mortar joint, the gap between boards), and the distance it is full out to (gone by 1.4 times that).</summary>
    public const float ReliefDepth = 0.004f, ReliefReach = 4f;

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
        #define SHADOWS {{(variant.Shadows ? 1 : 0)}}
        #define RELIEF {{(variant.Relief ? 1 : 0)}}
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
        uniform vec3 shelterMin;                      // a room the sky's lights do not reach (empty: min over max)
        uniform vec3 shelterMax;
        out vec4 finalColor;
        {{FogFunction}}
        #if SHADOWS
        uniform float lightShadow[MAX_ITEM_LIGHTS];    // 0 none, else 1 + the shadow map's slot
        uniform samplerCube shadowMap0;
        uniform samplerCube shadowMap1;
        uniform vec4 shadowLight0;                     // xyz the light, w = 1 / range
        uniform vec4 shadowLight1;
        // How much of the light reaches the point: the map holds the distance to the nearest caster, in ranges. The
        // bias grows at a grazing angle, where the map's texels smear along the surface; the edge is eased over a
        // few centimetres so it does not stair-step at the map's size.
        float lit(samplerCube map, vec4 light, vec3 n)
        {
            vec3 d = fragPosition - light.xyz;
            float dist = length(d);
            float current = dist * light.w;
            float stored = texture(map, d).r;
            float slope = 1.0 - abs(dot(n, d / max(dist, 1e-4)));
            float bias = (0.03 + 0.09 * slope) * light.w + 0.004;
            return clamp((stored - current + bias) * 60.0, 0.0, 1.0);
        }
        #endif
        #if RELIEF && LIT
        // The texture's relief (metres, eased out with distance, where its texels would only sparkle) tilts the
        // normal by its slope across the pixel: no tangents, no second texture, the derivatives the quad has anyway.
        vec3 relief(vec3 n, float height)
        {
            vec3 eye = fragPosition - cameraPosition;
            float h = height * {{ReliefDepth.ToString("0.0####", System.Globalization.CultureInfo.InvariantCulture)}} * clamp(2.0 - dot(eye, eye) * {{(1f / (ReliefReach * ReliefReach)).ToString("0.0####", System.Globalization.CultureInfo.InvariantCulture)}}, 0.0, 1.0);
            vec3 dpx = dFdx(fragPosition);
            vec3 dpy = dFdy(fragPosition);
            vec3 r1 = cross(dpy, n);
            vec3 r2 = cross(n, dpx);
            float det = dot(dpx, r1);
            vec3 g = sign(det) * (dFdx(h) * r1 + dFdy(h) * r2);
            return normalize(abs(det) * n - g);
        }
        #endif
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
        #if RELIEF
            // The alpha is the relief, not coverage.
            float height = texel.a;
            texel.a = 1.0;
        #endif
            vec4 base = texel * colDiffuse * fragColor;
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
        #if RELIEF
            n = relief(n, height);
        #endif
            vec3 light = ambient;
            // Inside the room this surface reaches into, a directional light (the moon: w = 0) adds nothing.
            float open = all(greaterThan(fragPosition, shelterMin)) && all(lessThan(fragPosition, shelterMax)) ? 0.0 : 1.0;
            for (int i = 0; i < MAX_ITEM_LIGHTS; i++)
            {
                if (i >= lightCount) break;
                vec3 to = lightPosition[i].xyz - fragPosition;
                float d2 = max(dot(to, to), 1e-8);
                float r = d2 * lightPosition[i].w;
                float k = clamp(1.0 - r, 0.0, 1.0);
                vec3 l = to * inversesqrt(d2);
                // A little wrap keeps surfaces at a grazing angle from going pitch black next to a lamp.
                float ndl = clamp(dot(n, l) * 0.8695652 + 0.1304348, 0.0, 1.0);
                // Near the inverse square of a real flame or bulb, brought smoothly to nothing at the range.
                float attenuation = k * k / (1.0 + {{LightFalloff.ToString("0.0##", System.Globalization.CultureInfo.InvariantCulture)}} * r);
                if (lightPosition[i].w == 0.0) attenuation *= open;
        #if SPOTS
                float t = clamp(dot(-l, lightDirection[i].xyz) * lightColor[i].w + lightDirection[i].w, 0.0, 1.0);
                attenuation *= t * t * (3.0 - 2.0 * t);
        #endif
        #if SHADOWS
                // Where the light adds next to nothing, its shadow is not worth the look-up.
                if (lightShadow[i] > 0.5 && attenuation * ndl > 0.004)
                    attenuation *= lightShadow[i] < 1.5 ? lit(shadowMap0, shadowLight0, n) : lit(shadowMap1, shadowLight1, n);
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

    /// <summary>A shadow map's texel: the distance from the light to the nearest surface, in ranges (1 and beyond: nothing in reach).</summary>
    public const string ShadowFragment = """
        #version 330
        in vec3 fragPosition;
        uniform vec4 shadowLight;
        out vec4 finalColor;
        void main() { finalColor = vec4(length(fragPosition - shadowLight.xyz) * shadowLight.w, 0.0, 0.0, 1.0); }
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
    /// The night sky over a full-screen quad laid just in front of the far plane, so it shows only where nothing
    /// was drawn: each corner carries its ray into the world, worked out from the inverse view-projection.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        uniform vec3 cameraPosition;
        out vec3 ray;
        void main()
        {
            vec4 far = vec4(vertexPosition.xy, 1.0, 1.0) * invViewProj;
            ray = far.xyz / far.w - cameraPosition;
            gl_Position = vec4(vertexPosition.xy, 0.999995, 1.0);
        }
        """;

    /// <summary>
    /// The sky: haze the colour of the fog at the horizon darkening upwards; a cloud layer (two scrolling reads of
    /// one tiling noise texture, projected on a plane overhead) lit by a moon that never shows, brightest and
    /// silver-edged round where it stands; a ragged line of treetops along the horizon; and lightning's flash over
    /// all of it. The treetops are a function of the bearing alone, so they stay put as the player walks, far off.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 ray;
        uniform sampler2D clouds;
        uniform vec3 horizon;
        uniform vec3 moonlit;
        uniform vec3 moonDirection;
        uniform vec3 trees;
        uniform vec3 flashColor;
        uniform float flash;
        uniform vec2 drift;
        out vec4 finalColor;
        const float TAU = 6.2831853;
        float treeLine(float a)
        {
            // Explicit levels: the treetops read the noise as a line, where filtering across it would be wasted work.
            float h = 0.018 + 0.03 * textureLod(clouds, vec2(a * 2.0, 0.11), 2.0).g;
            float k = 97.0;
            float t = fract(a * k);
            float height = textureLod(clouds, vec2(floor(a * k) / k * 5.0, 0.73), 0.0).r;
            h = max(h, 0.02 + height * height * 0.09 * (1.0 - abs(t - 0.5) * 2.0));
            k = 241.0;
            t = fract(a * k + 0.37);
            height = textureLod(clouds, vec2(floor(a * k) / k * 3.0, 0.41), 0.0).b;
            return max(h, 0.015 + height * 0.06 * pow(1.0 - abs(t - 0.5) * 2.0, 1.6));
        }
        void main()
        {
            vec3 d = normalize(ray);
            float up = d.y;
            float a = atan(d.z, d.x) / TAU + 0.5;
            float toMoon = max(dot(d, moonDirection), 0.0);
            vec3 col = mix(horizon, horizon * 0.45, smoothstep(0.0, 0.7, up));
            if (up > 0.0)
            {
                vec2 p = d.xz / max(up, 0.03) * 0.12;
                // The layer recedes towards the horizon: a coarser level there, picked by height, not by the sampler's
                // anisotropic search, which a software rasterizer pays for at every pixel of the sky.
                float lod = 4.0 * (1.0 - smoothstep(0.05, 0.6, up));
                float density = textureLod(clouds, p + drift, lod).r * 0.65 + textureLod(clouds, p * 2.1 - drift * 1.6, lod + 1.0).g * 0.35;
                float cover = smoothstep(0.32, 0.72, density) * smoothstep(0.0, 0.18, up);
                float glow = pow(toMoon, 5.0);
                vec3 cloud = moonlit * (0.35 + 0.9 * glow) * (1.15 - 0.4 * density);
                // Where the layer thins round the moon, its light comes through.
                vec3 gap = horizon * 0.6 + moonlit * pow(toMoon, 24.0) * 0.9;
                col = mix(mix(col, gap, smoothstep(0.6, 1.0, toMoon)), cloud, cover);
                col += flashColor * flash * (0.25 + 0.75 * cover);
            }
            // The treetops stand no higher than this: above it the line is not worked out.
            if (up < 0.115 && up < treeLine(a)) col = mix(trees, horizon, 0.18) + flashColor * flash * 0.04;
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>
    /// The glow's first step: four bilinear taps (a 4 x 4 block of the view) averaged, and of that only what rises
    /// over the threshold, eased in so the glow has no hard edge.
    /// </summary>
    public const string BloomThreshold = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float threshold;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord + vec2(-texel.x, -texel.y)).rgb
                   + texture(texture0, fragTexCoord + vec2(texel.x, -texel.y)).rgb
                   + texture(texture0, fragTexCoord + vec2(-texel.x, texel.y)).rgb
                   + texture(texture0, fragTexCoord + vec2(texel.x, texel.y)).rgb;
            c *= 0.25;
            float peak = max(c.r, max(c.g, c.b));
            float w = clamp((peak - threshold) / (1.0 - threshold), 0.0, 1.0);
            finalColor = vec4(c * (w * w), 1.0);
        }
        """;

    /// <summary>A nine-texel Gaussian along "step" in five bilinear taps.</summary>
    public const string BloomBlur = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 step;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270;
            c += (texture(texture0, fragTexCoord + step * 1.3846154).rgb + texture(texture0, fragTexCoord - step * 1.3846154).rgb) * 0.3162162;
            c += (texture(texture0, fragTexCoord + step * 3.2307692).rgb + texture(texture0, fragTexCoord - step * 3.2307692).rgb) * 0.0702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// The scare: the vignette closes in, colour drains towards a red-cast grey, film grain crawls and the channels
    /// part slightly; a burst (a scare's impact) shakes the picture and splits the channels hard for a moment. At weight 0 only a faint vignette and grain remain, the game's normal look: that calm program
    /// reads the picture once and works out nothing of the scare, and the brightness curve is compiled in only when
    /// the player has moved it off 1, since the pass runs for every pixel of the window. The glow
    /// (<see cref="BloomPass"/>) is added to the picture before anything else, so the scare drains it too.
    /// </summary>
    public static string PostFragment(bool scare, bool curve) => $$"""
        #version 330
        #define SCARE {{(scare ? 1 : 0)}}
        #define CURVE {{(curve ? 1 : 0)}}
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D bloom;
        uniform float bloomStrength;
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
            vec2 shift = c * (0.012 * weight) + vec2(0.009, 0.002) * burst;
            vec3 col;
            col.r = texture(texture0, uv + shift).r;
            col.g = texture(texture0, uv).g;
            col.b = texture(texture0, uv - shift).b;
            col += texture(bloom, uv).rgb * bloomStrength;
            float luma = dot(col, vec3(0.299, 0.587, 0.114));
            vec3 scare = vec3(luma * 1.35 + 0.04, luma * 0.42, luma * 0.38);
            col = mix(col, scare, weight * 0.85);
            float inner = mix(0.55, 0.12, weight);
            float outer = mix(1.05, 0.75, weight);
            col *= mix(1.0, smoothstep(outer, inner, r), 0.45 + 0.55 * weight);
            float amount = 0.015 + 0.16 * weight + 0.14 * burst;
        #else
            vec3 col = texture(texture0, uv).rgb + texture(bloom, uv).rgb * bloomStrength;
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
