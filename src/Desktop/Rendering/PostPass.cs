using System.Numerics;
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// The off-screen target the 3D view is drawn into at the render scale, and the full-screen pass that brings it
/// to the window through the scare shader at the post-processing weight and the player's brightness.
/// </summary>
internal sealed unsafe class PostPass : IDisposable
{
    public const float MinScale = 0.25f, MaxScale = 2f;

    private readonly Shader shader;
    private readonly int weightLocation, timeLocation, resolutionLocation, gammaLocation;
    private RenderTexture2D target;

    public PostPass(ILog log)
    {
        shader = ShaderProgram.Load("post", null, ShaderSources.PostFragment, log);
        weightLocation = Raylib.GetShaderLocation(shader, "weight");
        timeLocation = Raylib.GetShaderLocation(shader, "time");
        resolutionLocation = Raylib.GetShaderLocation(shader, "resolution");
        gammaLocation = Raylib.GetShaderLocation(shader, "gamma");
    }

    public int Width => target.Texture.Width;

    public int Height => target.Texture.Height;

    /// <summary>Makes the target match the window at <paramref name="scale"/> (recreated only when the size changes).</summary>
    public void Fit(int windowWidth, int windowHeight, float scale)
    {
        scale = Math.Clamp(float.IsFinite(scale) ? scale : 1f, MinScale, MaxScale);
        int w = Math.Max(1, (int)MathF.Round(windowWidth * scale));
        int h = Math.Max(1, (int)MathF.Round(windowHeight * scale));
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(target))
            throw new InvalidOperationException($"Could not make a {w} x {h} render target.");
        Raylib.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, Raylib_cs.TextureWrap.Clamp);
    }

    public void Begin() => Raylib.BeginTextureMode(target);

    public void End() => Raylib.EndTextureMode();

    /// <summary>Draws the target over the whole window (render textures are stored upside down).</summary>
    public void Present(int windowWidth, int windowHeight, float weight, float time, float gamma = 1f)
    {
        Raylib.BeginShaderMode(shader);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniform(weightLocation, &weight, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(timeLocation, &time, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(gammaLocation, &gamma, (int)ShaderUniformDataType.Float, 1);
        var resolution = new Vector2(windowWidth, windowHeight);
        Rlgl.SetUniform(resolutionLocation, &resolution, (int)ShaderUniformDataType.Vec2, 1);
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Raylib.DrawTexturePro(target.Texture, source, new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        Raylib.UnloadShader(shader);
    }
}
