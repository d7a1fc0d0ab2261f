namespace Drusvelda.Platform;

/// <summary>The table of player-facing texts: a term and the current language give the text.</summary>
public interface ILocalization
{
    /// <summary>
    /// The text of <paramref name="term"/> in the current language; the English text where that cell
    /// is empty or the language is not in the table; null for a term the table does not have.
    /// </summary>
    string? Translate(string term);

    /// <summary>The code the game asked for, kept as given even when the table lacks it (English is shown then).</summary>
    string CurrentLanguageCode { get; set; }

    /// <summary>The language codes the table has, in column order.</summary>
    IReadOnlyList<string> LanguageCodes { get; }

    bool HasLanguage(string code);

    /// <summary>Raised after <see cref="CurrentLanguageCode"/> changed, so shown texts can be refreshed.</summary>
    event Action? LanguageChanged;
}
