namespace Drusvelda.Desktop;

/// <summary>
/// What a surface settles for its whole draw, compiled into its lit program: whether it is lit, cut out, two-sided,
/// reached by a spot light, reached by a light that throws shadows this frame, the frame's fog mode (0 none,
/// 1 linear, 2 exponential, 3 exponential squared), and whether its texture carries relief in its alpha
/// (<see cref="Platform.Texture.Relief"/>).
/// </summary>
internal readonly record struct LitVariant(bool Lit, bool Cutout, bool TwoSided, bool Spots, int Fog, bool Shadows = false, bool Relief = false)
{
    public const int Count = 256;

    /// <summary>A small number for each variant, to index and sort by.</summary>
    public int Key => (Lit ? 1 : 0) | (Cutout ? 2 : 0) | (TwoSided ? 4 : 0) | (Spots ? 8 : 0) | (Fog & 3) << 4 | (Shadows ? 64 : 0) | (Relief ? 128 : 0);

    public static LitVariant FromKey(int key) =>
        new((key & 1) != 0, (key & 2) != 0, (key & 4) != 0, (key & 8) != 0, (key >> 4) & 3, (key & 64) != 0, (key & 128) != 0);

    public override string ToString() =>
        $"{(Lit ? "lit" : "unlit")}{(Cutout ? ", cut-out" : "")}{(TwoSided ? ", two-sided" : "")}{(Spots ? ", spots" : "")}{(Shadows ? ", shadows" : "")}{(Relief ? ", relief" : "")}, fog {Fog}";
}
