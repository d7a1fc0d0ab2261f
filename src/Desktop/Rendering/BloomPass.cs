using System.Numerics;
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// The glow of what is bright in the picture (lamp glass, flames, lit windows, her eyes): the parts above a
/// threshold are taken down to a quarter of the 3D view's size, blurred there and at two smaller sizes, and the
/// sizes added back up into one picture the post pass adds over the scene. Every step works on a sixteenth of the
/// view's pixels or fewer, so the software rasterizer pays little for it; the wide halo comes from the smallest size.
/// </summary>
internal sealed unsafe class BloomPass : IDisposable
{
    public const int Levels = 3;

    /// <summary>The brightest channel where the glow begins, and where it is full.</summary>
    public const float Threshold = 0.72f;

    private readonly Shader bright, blur;
    private readonly int brightTexel, brightThreshold, blurStep;
    private readonly RenderTexture2D[] level = new RenderTexture2D[Levels];
    private readonly RenderTexture2D[] scratch = new RenderTexture2D[Levels];
    private int width, height;

    public BloomPass(ILog log)
    {
        bright = ShaderProgram.Load("bloom threshold", null, ShaderSources.BloomThreshold, log);
        blur = ShaderProgram.Load("bloom blur", null, ShaderSources.BloomBlur, log);
        brightTexel = Raylib.GetShaderLocation(bright, "texel");
        brightThreshold = Raylib.GetShaderLocation(bright, "threshold");
        blurStep = Raylib.GetShaderLocation(blur, "step");
    }

    /// <summary>The summed glow, a quarter of the view's size, laid out as the view's target is.</summary>
    public Texture2D Result => level[0].Texture;

    /// <summary>Makes the levels match a view of the given size (made again only when it changes).</summary>
    public void Fit(int viewWidth, int viewHeight)
    {
        if (viewWidth == width && viewHeight == height && level[0].Id != 0) return;
        Release();
        width = viewWidth;
        height = viewHeight;
        for (int i = 0; i < Levels; i++)
        {
            int w = Math.Max(1, viewWidth >> (2 + i)), h = Math.Max(1, viewHeight >> (2 + i));
            level[i] = Make(w, h);
            scratch[i] = Make(w, h);
        }
    }

    private static RenderTexture2D Make(int w, int h)
    {
        var t = Raylib.LoadRenderTexture(w, h);
        if (!Raylib.IsRenderTextureValid(t)) throw new InvalidOperationException($"Could not make a {w} x {h} glow target.");
        Raylib.SetTextureFilter(t.Texture, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, Raylib_cs.TextureWrap.Clamp);
        return t;
    }

    /// <summary>Works out the glow of <paramref name="view"/> (the 3D view's finished target).</summary>
    public void Run(Texture2D view)
    {
        // Four bilinear taps a texel of the first level cover the 4 x 4 view texels under it.
        Raylib.BeginShaderMode(bright);
        var texel = new Vector2(1f / view.Width, 1f / view.Height);
        float threshold = Threshold;
        Raylib.SetShaderValue(bright, brightTexel, &texel, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(bright, brightThreshold, &threshold, ShaderUniformDataType.Float);
        Raylib.EndShaderMode();
        Copy(view, level[0], bright);
        for (int i = 0; i < Levels; i++)
        {
            if (i > 0) Copy(level[i - 1].Texture, level[i], null);
            var size = new Vector2(level[i].Texture.Width, level[i].Texture.Height);
            Blur(level[i], scratch[i], new Vector2(1f / size.X, 0f));
            Blur(scratch[i], level[i], new Vector2(0f, 1f / size.Y));
        }
        // Smallest up into the largest: one picture for the post pass to read.
        for (int i = Levels - 1; i > 0; i--)
        {
            Raylib.BeginTextureMode(level[i - 1]);
            Raylib.BeginBlendMode(BlendMode.Additive);
            Draw(level[i].Texture, level[i - 1].Texture.Width, level[i - 1].Texture.Height);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
    }

    private void Blur(RenderTexture2D from, RenderTexture2D to, Vector2 step)
    {
        Raylib.BeginShaderMode(blur);
        Raylib.SetShaderValue(blur, blurStep, &step, ShaderUniformDataType.Vec2);
        Raylib.EndShaderMode();
        Copy(from.Texture, to, blur);
    }

    private static void Copy(Texture2D from, RenderTexture2D to, Shader? shader)
    {
        Raylib.BeginTextureMode(to);
        if (shader is { } s) Raylib.BeginShaderMode(s);
        Draw(from, to.Texture.Width, to.Texture.Height);
        if (shader is not null) Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Render targets are stored upside down: drawn flipped, each level keeps the view's layout.</summary>
    private static void Draw(Texture2D from, int w, int h) =>
        Raylib.DrawTexturePro(from, new Rectangle(0, 0, from.Width, -from.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);

    private void Release()
    {
        for (int i = 0; i < Levels; i++)
        {
            if (level[i].Id != 0) Raylib.UnloadRenderTexture(level[i]);
            if (scratch[i].Id != 0) Raylib.UnloadRenderTexture(scratch[i]);
            level[i] = scratch[i] = default;
        }
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(bright);
        Raylib.UnloadShader(blur);
    }
}
