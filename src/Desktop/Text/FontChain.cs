namespace Drusvelda.Desktop;

/// <summary>
/// The fonts one face of the game's text is drawn from, in order: each cluster of letters takes the first that
/// has all of it. <see cref="Native"/> is the font of the language's own script (Thai, CJK, Arabic), tried first
/// for letters of that kind so that the Latin font does not lend its rough Arabic or its few Thai signs.
/// </summary>
internal sealed class FontChain
{
    public FontChain(IReadOnlyList<int> fonts, int native = -1)
    {
        Fonts = fonts;
        Native = native;
    }

    /// <summary>Indices into the shaper's fonts.</summary>
    public IReadOnlyList<int> Fonts { get; }

    /// <summary>The language's own font (an index into the shaper's fonts), or -1.</summary>
    public int Native { get; }
}
