using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// How a surface looks: a colour (with alpha) times an optional texture, an emission colour that glows without
/// light, and how alpha is drawn. Materials are shared by renderers: changing one changes every object that
/// uses it (the lamp's lit and dark looks, the figure's fade). Tween shortcuts are in
/// <see cref="RenderingTweenExtensions"/>.
/// </summary>
public sealed class Material
{
    public Material(string name = "material") => Name = name;

    public Material(string name, Color color, Texture? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; }

    /// <summary>Multiplies the texture; its alpha fades the surface.</summary>
    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Light the surface gives off by itself (a lit bulb, embers); black is none. Alpha is ignored.</summary>
    public Color Emission { get; set; } = Color.Black;

    public MaterialMode Mode { get; set; } = MaterialMode.Opaque;

    /// <summary>Shortcut for <see cref="Mode"/> being <see cref="MaterialMode.Transparent"/>.</summary>
    public bool Transparent
    {
        get => Mode == MaterialMode.Transparent;
        set => Mode = value ? MaterialMode.Transparent : (Mode == MaterialMode.Transparent ? MaterialMode.Opaque : Mode);
    }

    /// <summary>The alpha below which a <see cref="MaterialMode.Cutout"/> texel is dropped.</summary>
    public float AlphaCutoff { get; set; } = 0.5f;

    /// <summary>Texture repeats across the mesh's coordinates.</summary>
    public Vector2 Tiling { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    /// <summary>Drawn at its colour whatever the lights (UI in the world, emissive signs, the sky).</summary>
    public bool Unlit { get; set; }

    /// <summary>Both sides are drawn (leaves, cloth, a paper sheet).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Whether the host draws it in the blended pass: a transparent material, or an opaque one in mid-fade.</summary>
    public bool IsBlended => Mode == MaterialMode.Transparent || (Mode == MaterialMode.Opaque && Color.A < 0.999f);

    /// <summary>An independent copy (a per-object variant of a shared look).</summary>
    public Material Clone(string? name = null) => new(name ?? Name)
    {
        Color = Color,
        Texture = Texture,
        Emission = Emission,
        Mode = Mode,
        AlphaCutoff = AlphaCutoff,
        Tiling = Tiling,
        Offset = Offset,
        Unlit = Unlit,
        DoubleSided = DoubleSided,
    };

    public override string ToString() => Name;
}
