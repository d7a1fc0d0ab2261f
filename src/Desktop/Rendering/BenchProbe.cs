using System.Numerics;
using System.Runtime.InteropServices;

namespace Drusvelda.Desktop;

/// <summary>
/// The draw benchmarks' window on a renderer: the tricks it is made with, the last frame's counts, the time of each
/// pass when asked, and a copy of one frame's draw list and particle quads for the bare replay.
/// </summary>
internal sealed class BenchProbe(RenderTricks tricks = RenderTricks.All) : IRenderProbe
{
    /// <summary>An item of a captured frame, with the lights it was drawn with.</summary>
    public readonly record struct CapturedItem(DrawItem Item, Vector4[] LightPosition, Vector4[] LightColor, Vector4[] LightDirection, float[] LightShadow, int LightCount);

    /// <summary>The captured frame's shadow maps' cube textures and lights (the replay samples the maps the engine keeps).</summary>
    public uint[] CapturedCubes { get; } = new uint[ShadowMaps.Count];
    public Vector4[] CapturedShadowLights { get; } = new Vector4[ShadowMaps.Count];

    public RenderTricks Tricks { get; } = tricks;

    /// <summary>When set, each pass's time is added here, by <see cref="DrawPhase"/>.</summary>
    public long[]? Phases { get; set; }

    public bool TimesPhases => Phases is not null;

    /// <summary>Set to copy the next frame drawn into <see cref="Captured"/> and <see cref="CapturedQuads"/>.</summary>
    public bool CaptureNext { get; set; }

    public List<CapturedItem> Captured { get; } = new();
    public int CapturedOpaque { get; private set; }
    public FrameShading CapturedShading { get; private set; }
    public SkyPass.Uniforms? CapturedSky { get; private set; }
    public List<ParticleQuads> CapturedQuads { get; } = new();

    /// <summary>The last frame's sub-meshes drawn, those of them merged pieces, the indices lit, the items hidden and the lights shaded.</summary>
    public int DrawCalls { get; private set; }
    public int MergedDrawCalls { get; private set; }
    public int LitIndices { get; private set; }
    public int Hidden { get; private set; }
    public int LightsUsed { get; private set; }

    public void Phase(DrawPhase phase, long ticks)
    {
        if (Phases is { } p) p[(int)phase] += ticks;
    }

    public void Drawn(FrameContext frame)
    {
        DrawCalls = frame.Opaque.Count + frame.Blended.Count;
        LitIndices = frame.LitIndices;
        Hidden = frame.Hidden;
        LightsUsed = frame.Lights.Count;
        int merged = 0;
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(frame.Opaque))
            if (item.Batch is not null) merged++;
        MergedDrawCalls = merged;
        if (!CaptureNext) return;
        Captured.Clear();
        CapturedQuads.Clear();
        CapturedOpaque = frame.Opaque.Count;
        CapturedShading = frame.Shading;
        CapturedSky = SkyPass.For(frame);
        foreach (var item in frame.Opaque.Concat(frame.Blended))
        {
            var position = new Vector4[ShaderSources.MaxItemLights];
            var color = new Vector4[ShaderSources.MaxItemLights];
            var direction = new Vector4[ShaderSources.MaxItemLights];
            int count = frame.Lights.ItemLights(item, position, color, direction);
            var shadow = new float[ShaderSources.MaxItemLights];
            frame.Lights.ItemShadows(item, shadow);
            Captured.Add(new CapturedItem(item, position, color, direction, shadow, count));
        }
        if (frame.Shadows is { } maps)
        {
            for (int i = 0; i < ShadowMaps.Count; i++) (CapturedCubes[i], CapturedShadowLights[i]) = (maps.Cube(i), maps.Light(i));
        }
    }

    public void Particles(ParticleBuffer quads, ReadOnlySpan<ParticleRange> ranges)
    {
        if (!CaptureNext) return;
        foreach (var r in ranges)
        {
            var copy = new ParticleQuads(r.Texture, r.Additive);
            for (int q = r.First; q < r.First + r.Count; q++)
            {
                var (color, a, b, c, d) = quads.Quad(q);
                copy.Add(color, a, b, c, d);
            }
            CapturedQuads.Add(copy);
        }
    }
}
