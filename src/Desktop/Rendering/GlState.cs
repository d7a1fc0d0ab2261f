using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>How fragments are blended into the target.</summary>
internal enum GlBlend : byte { Off, Alpha, Additive }

/// <summary>Which faces are left out: none, the engine's back faces (clockwise is the engine's front), or OpenGL's own back faces (Raylib's 2D drawing).</summary>
internal enum GlCull : byte { None, EngineBack, GlBack }

/// <summary>
/// The fixed-function state one draw needs, as a value: each pass says what it draws with and
/// <see cref="GlStateTracker.Apply"/> makes it so, changing only what differs from the last state applied.
/// </summary>
internal readonly record struct GlState(GlBlend Blend, GlCull Cull, bool DepthTest, bool DepthWrite, bool ColorWrite = true)
{
    /// <summary>Solid surfaces: depth tested and written, no blending, back faces culled.</summary>
    public static readonly GlState Opaque = new(GlBlend.Off, GlCull.EngineBack, DepthTest: true, DepthWrite: true);

    /// <summary>Depth alone, no colour.</summary>
    public static readonly GlState DepthOnly = Opaque with { ColorWrite = false };

    /// <summary>See-through surfaces over the solid scene: they do not hide what is drawn behind them later.</summary>
    public static readonly GlState Blended = new(GlBlend.Alpha, GlCull.EngineBack, DepthTest: true, DepthWrite: false);

    /// <summary>Camera-facing quads: both sides, depth tested, not written.</summary>
    public static readonly GlState Particles = new(GlBlend.Alpha, GlCull.None, DepthTest: true, DepthWrite: false);

    /// <summary>What Raylib's own 2D drawing expects: alpha blending, its back faces culled, no depth test.</summary>
    public static readonly GlState Raylib2D = new(GlBlend.Alpha, GlCull.GlBack, DepthTest: false, DepthWrite: true);

    public GlState WithCulling(bool cull) => cull == (Cull != GlCull.None) ? this : this with { Cull = cull ? GlCull.EngineBack : GlCull.None };
}

/// <summary>The one place <see cref="GlState"/> reaches OpenGL: remembers what it set, so a pass asking again costs nothing.</summary>
internal sealed class GlStateTracker
{
    private GlState current;
    private bool known;

    public GlState Current => current;

    /// <summary>After drawing this tracker did not do (Raylib's own), nothing is assumed: the next state is set whole.</summary>
    public void Forget() => known = false;

    public void Apply(in GlState s)
    {
        if (known && s == current) return;
        if (!known || s.Blend != current.Blend)
        {
            if (s.Blend == GlBlend.Off)
            {
                Rlgl.DisableColorBlend();
            }
            else
            {
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(s.Blend == GlBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            }
        }
        if (!known || s.Cull != current.Cull)
        {
            if (s.Cull == GlCull.None)
            {
                Rlgl.DisableBackfaceCulling();
            }
            else
            {
                Rlgl.EnableBackfaceCulling();
                // Engine front faces wind clockwise; OpenGL calls counter-clockwise "front", so cull that side.
                Rlgl.SetCullFace(s.Cull == GlCull.EngineBack ? CullFaceFront : CullFaceBack);
            }
        }
        if (!known || s.DepthTest != current.DepthTest)
        {
            if (s.DepthTest) Rlgl.EnableDepthTest();
            else Rlgl.DisableDepthTest();
        }
        if (!known || s.DepthWrite != current.DepthWrite)
        {
            if (s.DepthWrite) Rlgl.EnableDepthMask();
            else Rlgl.DisableDepthMask();
        }
        if (!known || s.ColorWrite != current.ColorWrite)
            Rlgl.ColorMask(s.ColorWrite, s.ColorWrite, s.ColorWrite, s.ColorWrite);
        current = s;
        known = true;
    }

    private const int CullFaceFront = 0, CullFaceBack = 1;
}
