using System.Numerics;
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// Draws the world's <see cref="NightSky"/> where the solid scene left the picture empty: after the opaque surfaces
/// (so the sky is shaded only where it shows) and before the see-through ones and the rain, which lie over it.
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private const int CloudSize = 256;

    public static readonly GlState State = new(GlBlend.Off, GlCull.None, DepthTest: true, DepthWrite: false);

    private readonly Shader shader;
    private readonly int invViewProj, camera, horizon, moonlit, moonDirection, trees, flashColor, flash, drift, clouds;
    private readonly ParticleBuffer quad = new(turns: 1);
    private Platform.Texture? cloudTexture;
    private uint vao;

    public SkyPass(ILog log)
    {
        shader = ShaderProgram.Load("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment, log);
        invViewProj = Raylib.GetShaderLocation(shader, "invViewProj");
        camera = Raylib.GetShaderLocation(shader, "cameraPosition");
        horizon = Raylib.GetShaderLocation(shader, "horizon");
        moonlit = Raylib.GetShaderLocation(shader, "moonlit");
        moonDirection = Raylib.GetShaderLocation(shader, "moonDirection");
        trees = Raylib.GetShaderLocation(shader, "trees");
        flashColor = Raylib.GetShaderLocation(shader, "flashColor");
        flash = Raylib.GetShaderLocation(shader, "flash");
        drift = Raylib.GetShaderLocation(shader, "drift");
        clouds = Raylib.GetShaderLocation(shader, "clouds");
    }

    /// <summary>
    /// The cloud layer's noise, tiling: red and green two fractal patterns for the two drifting reads, blue a third
    /// for the treetops. Made once, the same every run.
    /// </summary>
    internal static Platform.Texture MakeClouds()
    {
        var t = new Platform.Texture("sky clouds", CloudSize, CloudSize) { Wrap = Platform.TextureWrap.Repeat };
        const int cells = 8;
        for (int y = 0; y < CloudSize; y++)
            for (int x = 0; x < CloudSize; x++)
            {
                float u = x * cells / (float)CloudSize, v = y * cells / (float)CloudSize;
                t.SetPixel(x, y, new Platform.Color(
                    Noise.Fbm(u, v, 11, 5, period: cells),
                    Noise.Fbm(u * 2f, v * 2f, 23, 4, period: cells * 2),
                    Noise.Fbm(u, v, 37, 3, period: cells)));
            }
        return t;
    }

    /// <summary>What one frame's sky is drawn with, worked out from the frame.</summary>
    public readonly record struct Uniforms(Matrix4x4 InvViewProj, Vector3 Eye, Vector3 Horizon, Vector3 Moonlit, Vector3 Moon,
        Vector3 Trees, Vector3 FlashColor, float Flash, Vector2 Drift);

    /// <summary>The frame's sky, or null when the world has none.</summary>
    public static Uniforms? For(FrameContext frame)
    {
        var settings = frame.Rendering.Settings;
        var sky = settings.Sky;
        if (!sky.Enabled) return null;
        Matrix4x4.Invert(frame.ViewProj, out var inverse);
        // Wrapped, so the offset keeps its precision through a long night.
        var d = sky.Wind * frame.World.Time.Elapsed;
        d = new Vector2(d.X - MathF.Floor(d.X), d.Y - MathF.Floor(d.Y));
        return new Uniforms(inverse, frame.Eye, V(settings.FogEnabled ? settings.FogColor : settings.SkyColor), V(sky.MoonlitCloud),
            sky.MoonDirection, V(sky.Trees), V(sky.FlashColor), sky.Flash, d);
    }

    public void Run(FrameContext frame)
    {
        if (For(frame) is not { } u) return;
        frame.Gl.Apply(State);
        Draw(u, frame.Textures);
    }

    /// <summary>Draws a sky of the given uniforms (the GL state set by the caller: see <see cref="State"/>).</summary>
    public void Draw(in Uniforms u, TextureCache textures)
    {
        cloudTexture ??= MakeClouds();
        if (vao == 0)
        {
            // The quad in clip space; the vertex shader puts it at the far plane.
            quad.Add(Vector4.One, new Vector3(-1f, 1f, 0f), new Vector3(-1f, -1f, 0f), new Vector3(1f, -1f, 0f), new Vector3(1f, 1f, 0f));
            quad.Upload();
            vao = quad.BoundVao;
        }
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(invViewProj, u.InvViewProj);
        Vec3(camera, u.Eye);
        Vec3(horizon, u.Horizon);
        Vec3(moonlit, u.Moonlit);
        Vec3(moonDirection, u.Moon);
        Vec3(trees, u.Trees);
        Vec3(flashColor, u.FlashColor);
        float f = u.Flash;
        Rlgl.SetUniform(flash, &f, (int)ShaderUniformDataType.Float, 1);
        var d = u.Drift;
        Rlgl.SetUniform(drift, &d, (int)ShaderUniformDataType.Vec2, 1);
        int unit = 0;
        Rlgl.SetUniform(clouds, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textures.Get(cloudTexture).Id);
        Rlgl.EnableVertexArray(vao);
        ParticleBuffer.Draw(0, 1);
        Rlgl.DisableVertexArray();
    }

    private static Vector3 V(Platform.Color c) => new(c.R, c.G, c.B);

    private static void Vec3(int location, Vector3 v) => Rlgl.SetUniform(location, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose()
    {
        quad.Dispose();
        Raylib.UnloadShader(shader);
    }
}
