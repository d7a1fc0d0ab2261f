using System.Numerics;
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// The off-screen target the 3D view is drawn into at the render scale, and the full-screen pass that brings it
/// to the window through the scare shader at the post-processing weight and the player's brightness, with the glow of
/// its bright parts (<see cref="BloomPass"/>) added. The steps between the 3D view and the window go in
/// <see cref="End"/>; the effects of the full-screen pass itself in <see cref="ShaderSources.PostFragment"/>.
/// </summary>
internal sealed unsafe class PostPass : IDisposable
{
    public const float MinScale = 0.25f, MaxScale = 2f;

    private readonly ILog log;
    private readonly Program?[] programs = new Program?[4];
    private readonly BloomPass bloom;
    private RenderTexture2D target;

    /// <summary>How much of the glow is added over the picture.</summary>
    public const float BloomStrength = 1.1f;

    public PostPass(ILog log)
    {
        this.log = log;
        bloom = new BloomPass(log);
        Get(scare: false, curve: false);
        Get(scare: true, curve: false);
    }

    private sealed class Program(Shader shader)
    {
        public readonly Shader Shader = shader;
        public readonly int Weight = Raylib.GetShaderLocation(shader, "weight");
        public readonly int Time = Raylib.GetShaderLocation(shader, "time");
        public readonly int Resolution = Raylib.GetShaderLocation(shader, "resolution");
        public readonly int Gamma = Raylib.GetShaderLocation(shader, "gamma");
        public readonly int Burst = Raylib.GetShaderLocation(shader, "burst");
        public readonly int Bloom = Raylib.GetShaderLocation(shader, "bloom");
        public readonly int BloomStrength = Raylib.GetShaderLocation(shader, "bloomStrength");
    }

    private Program Get(bool scare, bool curve)
    {
        // Bit 0 is scare and bit 1 is curve: scare with a curve gives 1 | 2 = 3.
        int key = (scare ? 1 : 0) | (curve ? 2 : 0);
        return programs[key] ??= new Program(ShaderProgram.Load(
            $"post{(scare ? ", scare" : "")}{(curve ? ", brightness" : "")}", null, ShaderSources.PostFragment(scare, curve), log));
    }

    public int Width => target.Texture.Width;

    public int Height => target.Texture.Height;

    /// <summary>Makes the target match the window at <paramref name="scale"/> (recreated only when the size changes).</summary>
    public void Fit(int windowWidth, int windowHeight, float scale)
    {
        scale = Math.Clamp(float.IsFinite(scale) ? scale : 1f, MinScale, MaxScale);
        // Never past what the driver draws: a larger target is incomplete and the 3D view would be gone.
        var (w, h) = GlLimits.Fit(Math.Max(1, (int)MathF.Round(windowWidth * scale)), Math.Max(1, (int)MathF.Round(windowHeight * scale)), GlLimits.MaxSide);
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(target))
            throw new InvalidOperationException($"Could not make a {w} x {h} render target.");
        Raylib.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, Raylib_cs.TextureWrap.Clamp);
        bloom.Fit(w, h);
    }

    public void Begin() => Raylib.BeginTextureMode(target);

    /// <summary>Ends the 3D view and works out what the full-screen pass reads besides it (the glow).</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        bloom.Run(target.Texture);
    }

    /// <summary>Draws the target over the whole window (render textures are stored upside down).</summary>
    public void Present(int windowWidth, int windowHeight, float weight, float time, float gamma = 1f, float burst = 0f)
    {
        var program = Get(scare: weight > 0f || burst > 0f, curve: MathF.Abs(gamma - 1f) > 0.001f);
        Raylib.BeginShaderMode(program.Shader);
        Rlgl.EnableShader(program.Shader.Id);
        Rlgl.SetUniform(program.Weight, &weight, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(program.Time, &time, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(program.Gamma, &gamma, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(program.Burst, &burst, (int)ShaderUniformDataType.Float, 1);
        var resolution = new Vector2(windowWidth, windowHeight);
        Rlgl.SetUniform(program.Resolution, &resolution, (int)ShaderUniformDataType.Vec2, 1);
        float strength = BloomStrength;
        Rlgl.SetUniform(program.BloomStrength, &strength, (int)ShaderUniformDataType.Float, 1);
        Raylib.SetShaderValueTexture(program.Shader, program.Bloom, bloom.Result);
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        bloom.Dispose();
        foreach (var p in programs) if (p is not null) Raylib.UnloadShader(p.Shader);
    }
}
