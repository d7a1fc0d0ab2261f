using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>One sub-mesh of one renderer to draw this frame, with what sorting needs.</summary>
internal struct DrawItem
{
    public GpuMesh Mesh;
    public Material Material;
    public Matrix4x4 Model;
    public int Start;
    public int Count;
    public uint TextureId;

    /// <summary>The <see cref="LitVariant.Key"/> of the program it is drawn with.</summary>
    public int Program;
    public float Distance;

    /// <summary>Which two-metre band of distance from the eye the item's nearest point is in.</summary>
    public int Band;

    /// <summary>The frame lights that reach it (indices into the frame's light arrays, a byte each) and how many.</summary>
    public ulong Lights;
    public int LightCount;

    /// <summary>Indoors: lit by the interior's fill light, not the night's.</summary>
    public bool Interior;

    /// <summary>
    /// The interior (<see cref="RenderSettings.Interiors"/>) its box reaches into without lying wholly inside, whose
    /// inside the moon must not light, fragment by fragment (an outer wall, a window); -1 for none.
    /// </summary>
    public int Shelter;

    /// <summary>The world box it draws within.</summary>
    public Bounds Bounds;

    /// <summary>The engine mesh it draws (for a piece drawn alone), or the batch whose members it draws.</summary>
    public Platform.Mesh? Source;
    public StaticBatches.Batch? Batch;

    /// <summary>Laid into the depth buffer before the lit pass (solid, not cut out, and worth it: see the renderer).</summary>
    public bool InDepthPass;

    /// <summary>Drawn into the occlusion picture that hides what lies behind it (big on screen and in the depth pass).</summary>
    public bool Occluder;
}
