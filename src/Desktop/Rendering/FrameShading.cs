using System.Numerics;
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// What every program of a frame shares: the view, the eye, the ambient light and the fog, with the fog's numbers
/// worked out once for the mode compiled into the programs (see <see cref="ShaderSources.LitFragment"/>).
/// </summary>
internal readonly unsafe struct FrameShading
{
    /// <summary>
    /// The base-2 logarithm of e: e^x equals 2^(x * Log2E).
    /// </summary>
    private const float Log2E = 1.442695f;

    public Matrix4x4 ViewProj { get; init; }
    public Vector3 Eye { get; init; }
    public Vector3 Ambient { get; init; }

    /// <summary>The fill light of surfaces indoors (see <see cref="RenderSettings.Interiors"/>).</summary>
    public Vector3 InteriorAmbient { get; init; }
    public Vector3 FogColor { get; init; }
    /// <summary>
    /// Its layout follows FogMode: start, end and inverse range for 1, a scaled density in X for 2
    /// and 3, zeros for 0.
    /// </summary>
    public Vector4 FogParams { get; init; }

    /// <summary>0 no fog, 1 linear, 2 exponential, 3 exponential squared (as <see cref="LitVariant.Fog"/>).</summary>
    public int FogMode { get; init; }

    /// <summary>How much of a lightning flash reaches the open air, and the inside of the house through its windows.</summary>
    private const float OutdoorFlash = 0.8f, IndoorFlash = 0.18f;

    /// <summary>The fog mode compiled into the programs that draw a scene of <paramref name="settings"/>.</summary>
    public static int FogModeOf(RenderSettings settings) => !settings.FogEnabled ? 0 : settings.FogMode switch
    {
        Platform.FogMode.Linear => 1,
        Platform.FogMode.Exponential => 2,
        _ => 3,
    };

    public static FrameShading From(RenderSettings settings, in Matrix4x4 viewProj, Vector3 eye)
    {
        int mode = FogModeOf(settings);
        float density = settings.FogDensity;
        var parameters = mode switch
        {
            1 => new Vector4(settings.FogStart, settings.FogEnd,
                settings.FogEnd > settings.FogStart ? 1f / (settings.FogEnd - settings.FogStart) : 0f, 0f),
            2 => new Vector4(density * Log2E, 0f, 0f, 0f),
            3 => new Vector4(density * density * Log2E, 0f, 0f, 0f),
            _ => Vector4.Zero,
        };
        var fog = settings.FogColor;
        var ambient = settings.AmbientLight;
        var inside = settings.InteriorAmbient ?? ambient;
        // Lightning lights the open air, and what comes in through the windows.
        var sky = settings.Sky;
        float flash = sky.Enabled ? sky.Flash : 0f;
        var flashLight = new Vector3(sky.FlashColor.R, sky.FlashColor.G, sky.FlashColor.B) * flash;
        return new FrameShading
        {
            ViewProj = viewProj,
            Eye = eye,
            Ambient = new Vector3(ambient.R, ambient.G, ambient.B) + flashLight * OutdoorFlash,
            InteriorAmbient = new Vector3(inside.R, inside.G, inside.B) + flashLight * IndoorFlash,
            FogColor = new Vector3(fog.R, fog.G, fog.B),
            FogParams = parameters,
            FogMode = mode,
        };
    }

    public void Apply(LitProgram p)
    {
        Rlgl.SetUniformMatrix(p.ViewProj, ViewProj);
        Vec3(p.CameraPosition, Eye);
        Vec3(p.Ambient, Ambient);
        Fog(p.FogColor, p.FogParams);
        int zero = 0;
        // The sampler takes a texture unit number, here unit 0, not a texture id.
        Rlgl.SetUniform(p.Texture0, &zero, (int)ShaderUniformDataType.Int, 1);
    }

    public void Apply(ParticleProgram p)
    {
        Rlgl.SetUniformMatrix(p.ViewProj, ViewProj);
        Vec3(p.CameraPosition, Eye);
        Fog(p.FogColor, p.FogParams);
    }

    private void Fog(int color, int parameters)
    {
        Vec3(color, FogColor);
        // A property has no address to take, so it is copied to a local first.
        var v = FogParams;
        Rlgl.SetUniform(parameters, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static void Vec3(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);
}
