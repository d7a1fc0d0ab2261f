using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// The game's localization as the window can show it: a language whose letters no installed font has is shown in
/// English, however often the game asks for it (the language screen applies the stored choice every time it is
/// built), and the language controls are offered only the languages that can be read. The player's stored choice
/// is untouched, so installing the font brings the language back. Decided here rather than after the texts are
/// placed, so a screen never comes up with blank labels.
/// </summary>
internal sealed class FontFallbackLocalization : ILocalization
{
    private readonly ILocalization inner;
    private readonly HashSet<string> unshowable = new(StringComparer.OrdinalIgnoreCase);
    private string requested;
    private IReadOnlyList<string> shownCodes;

    public FontFallbackLocalization(ILocalization inner)
    {
        this.inner = inner ?? throw new ArgumentNullException(nameof(inner));
        requested = inner.CurrentLanguageCode;
        shownCodes = inner.LanguageCodes;
    }

    /// <summary>The language the game last asked for, which may be one shown in English.</summary>
    public string RequestedLanguageCode => requested;

    public IReadOnlyCollection<string> Unshowable => unshowable;

    public string? Translate(string term) => inner.Translate(term);

    /// <summary>Reads as the language on screen; setting a language that cannot be shown shows English.</summary>
    public string CurrentLanguageCode
    {
        get => inner.CurrentLanguageCode;
        set
        {
            requested = value;
            inner.CurrentLanguageCode = value is not null && unshowable.Contains(value) ? LocalizationTable.EnglishCode : value!;
        }
    }

    public IReadOnlyList<string> LanguageCodes => shownCodes;

    public bool HasLanguage(string code) => inner.HasLanguage(code) && !unshowable.Contains(code);

    public event Action? LanguageChanged
    {
        add => inner.LanguageChanged += value;
        remove => inner.LanguageChanged -= value;
    }

    /// <summary>
    /// Marks languages that no font can show. English never is: it is the fallback, and its letters are the first
    /// font's. Returns whether the language on screen changed (it was one of them).
    /// </summary>
    public bool MarkUnshowable(IEnumerable<string> codes)
    {
        bool added = false;
        foreach (var code in codes)
        {
            if (!string.Equals(code, LocalizationTable.EnglishCode, StringComparison.OrdinalIgnoreCase))
                added |= unshowable.Add(code);
        }
        if (!added) return false;
        shownCodes = inner.LanguageCodes.Where(c => !unshowable.Contains(c)).ToArray();
        var before = inner.CurrentLanguageCode;
        CurrentLanguageCode = requested;
        return !string.Equals(before, inner.CurrentLanguageCode, StringComparison.Ordinal);
    }
}
