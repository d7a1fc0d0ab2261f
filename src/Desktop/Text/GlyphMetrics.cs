namespace Drusvelda.Desktop;

/// <summary>
/// What layout needs of the loaded glyphs: each codepoint's advance in the atlas's pixels at its base size.
/// Kept apart from the atlas so the measurer can be tested without a window.
/// </summary>
internal sealed class GlyphMetrics
{
    private readonly Dictionary<int, int> index = new();
    private readonly List<float> advances = new();

    public GlyphMetrics(int baseSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(baseSize, 1);
        BaseSize = baseSize;
    }

    public int BaseSize { get; }

    public int Count => advances.Count;

    /// <summary>Where a codepoint missing from every font is drawn as nothing, it still takes half an em.</summary>
    public float MissingAdvance => BaseSize * 0.5f;

    public void Add(int codepoint, float advance)
    {
        if (index.ContainsKey(codepoint)) return;
        index[codepoint] = advances.Count;
        advances.Add(advance);
    }

    public bool Contains(int codepoint) => index.ContainsKey(codepoint);

    /// <summary>The glyph's slot in the atlas, or -1.</summary>
    public int IndexOf(int codepoint) => index.TryGetValue(codepoint, out var i) ? i : -1;

    public float Advance(int codepoint) => index.TryGetValue(codepoint, out var i) ? advances[i] : MissingAdvance;

    public IEnumerable<int> Codepoints => index.Keys;
}
