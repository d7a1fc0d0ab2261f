using System.Diagnostics;
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// Draws the main camera's view of a world into the current render target, as a pipeline of passes over one
/// <see cref="FrameContext"/>: <see cref="CollectPass"/> gathers and sorts what the camera sees, with the lights of
/// each surface; <see cref="OcclusionPass"/> leaves out what lies wholly behind the near walls;
/// <see cref="DepthPass"/> lays the big solid surfaces into the depth buffer; <see cref="LitPass"/> shades the opaque
/// surfaces (with the shadow maps <see cref="ShadowPass"/> drew for the lights nearest the player), <see cref="SkyPass"/> fills what they left empty with the night sky, the lit pass then shades the
/// blended surfaces over both; <see cref="ParticlePass"/> draws the particles. The post pass and the interface are
/// drawn after it by the host (<see cref="PostPass"/>, <see cref="UiRenderer"/>). Each pass says the GL state it
/// draws with as a <see cref="GlState"/>; what only a benchmark reads goes through an <see cref="IRenderProbe"/>.
/// Nothing here allocates in a steady frame.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly MeshCache meshes = new();
    private readonly StaticBatches statics;
    private readonly TextureCache textures;
    private readonly LitPrograms programs;
    private readonly FrameContext frame;
    private readonly CollectPass collect;
    private readonly OcclusionPass occlusion = new();
    private readonly LitPass lit;
    private readonly ParticlePass particles = new();
    private readonly SkyPass sky;
    private readonly ShadowMaps shadowMaps = new();
    private readonly ShadowPass shadows;
    private readonly IRenderProbe? probe;
    private readonly RenderTricks tricks;

    public SceneRenderer(ILog log, IRenderProbe? probe = null)
    {
        this.probe = probe;
        textures = new TextureCache(log);
        tricks = probe?.Tricks ?? RenderTricks.All;
        statics = new StaticBatches(meshes.UploadMerged, meshes.ReleaseMerged);
        programs = new LitPrograms(log);
        frame = new FrameContext(textures, meshes, programs);
        collect = new CollectPass(statics, (tricks & RenderTricks.MergeStatic) != 0, shadowMaps);
        shadows = new ShadowPass(shadowMaps, statics);
        frame.Shadows = shadows;
        lit = new LitPass((tricks & RenderTricks.FlushInParts) != 0);
        sky = new SkyPass(log);
        // The common programs now, so the first frame of a level does not stop to compile them.
        foreach (var key in CommonVariants) programs.Get(key);
        _ = programs.Depth;
    }

    /// <summary>The variants nearly every scene draws: plain lit and unlit surfaces, without fog and in night mist.</summary>
    private static readonly int[] CommonVariants =
    [
        new LitVariant(true, false, false, false, 0).Key,
        new LitVariant(false, false, false, false, 0).Key,
        new LitVariant(true, false, false, false, 3).Key,
        new LitVariant(false, false, false, false, 3).Key,
    ];

    /// <summary>
    /// Makes the next program a scene of fog mode <paramref name="fog"/> may draw with that is not made yet, one a call
    /// (behind the menu, a frame at a time); false once they all are. A program made during play stops that frame.
    /// </summary>
    public bool PrepareNext(int fog)
    {
        fog &= 3;
        if (prepared[fog] >= PreparedPrograms) return false;
        int i = prepared[fog]++;
        if (i < LitVariantsPrepared)
        {
            // Unlit surfaces take neither spots nor shadows: those bits stay clear.
            bool lit = (i & 1) != 0;
            if (!lit && (i & 12) != 0) return true;
            // Relief belongs to solid walls, floors and wood: never cut out.
            if ((i & 32) != 0 && (i & 2) != 0) return true;
            programs.Get(new LitVariant(lit, (i & 2) != 0, (i & 16) != 0, lit && (i & 4) != 0, fog, lit && (i & 8) != 0, (i & 32) != 0).Key);
        }
        else if (i == LitVariantsPrepared) programs.Particles(fog);
        else _ = programs.Shadow;
        return true;
    }

    /// <summary>Every program a scene of fog mode <paramref name="fog"/> may draw with, at once (behind a scene's loading).</summary>
    public void PrepareAll(int fog)
    {
        while (PrepareNext(fog)) { }
    }

    /// <summary>The lit variants (lit, cut-out, spots, shadows, two-sided, relief), the particles and the shadow maps' program.</summary>
    private const int LitVariantsPrepared = 64, PreparedPrograms = LitVariantsPrepared + 2;

    private readonly int[] prepared = new int[4];

    public MeshCache Meshes => meshes;

    public TextureCache Textures => textures;

    public StaticBatches Statics => statics;

    /// <summary>Lit programs compiled so far.</summary>
    public int ProgramsCompiled => programs.Compiled;

    /// <summary>Draws the world's main camera into a target of the given size (the caller has begun the target).</summary>
    public void Draw(World world, int width, int height)
    {
        Raylib.ClearBackground(ToRaylib(world.Rendering.Settings.SkyColor));
        if (!frame.Begin(world, width, height)) return;
        meshes.BeginFrame();
        long mark = probe is { TimesPhases: true } ? Stopwatch.GetTimestamp() : 0;

        collect.Collect(frame);
        Phase(DrawPhase.Collect, ref mark);
        CollectPass.Sort(frame);
        Phase(DrawPhase.Sort, ref mark);
        if ((tricks & RenderTricks.CullHidden) != 0) occlusion.Run(frame);
        Phase(DrawPhase.Occlusion, ref mark);

        // What Raylib drew into the target so far goes first; from here the passes own the state.
        Rlgl.DrawRenderBatchActive();
        frame.Gl.Forget();
        shadows.Run(frame);
        Phase(DrawPhase.Shadows, ref mark);
        frame.Gl.Apply(GlState.Opaque);
        if ((tricks & RenderTricks.DepthPass) != 0) DepthPass.Run(frame);
        Phase(DrawPhase.Depth, ref mark);
        lit.RunOpaque(frame);
        sky.Run(frame);
        lit.RunBlended(frame);
        probe?.Drawn(frame);
        Phase(DrawPhase.Lit, ref mark);
        particles.Run(frame, probe);
        Phase(DrawPhase.Particles, ref mark);

        frame.Gl.Apply(GlState.Raylib2D);
    }

    private void Phase(DrawPhase phase, ref long mark)
    {
        if (mark == 0) return;
        long now = Stopwatch.GetTimestamp();
        probe!.Phase(phase, now - mark);
        mark = now;
    }

    public static Raylib_cs.Color ToRaylib(Platform.Color c) =>
        new(GpuColor.Byte(c.R), GpuColor.Byte(c.G), GpuColor.Byte(c.B), GpuColor.Byte(c.A));

    public void Dispose()
    {
        statics.Dispose();
        meshes.Dispose();
        textures.Dispose();
        programs.Dispose();
        particles.Dispose();
        sky.Dispose();
        shadows.Dispose();
    }
}
