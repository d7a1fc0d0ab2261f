/*
 * Turns a POSIX or hyphenated locale name into one of the language names below. FromEnvironment
 * picks the deciding variable through a caller-supplied lookup and passes its value to FromLocale,
 * which strips the codeset and modifier, splits the rest and looks up the language code. Chinese
 * takes its own path, since its script or region selects the name. Whatever is not recognised ends
 * as Unknown rather than as an exception or a null.
 */
namespace Drusvelda.Platform;

/// <summary>
/// The system language by the engine's names ("English", "SerboCroatian", "ChineseSimplified" ...),
/// derived on Linux from the POSIX locale variables.
/// </summary>
public static class SystemLanguageNames
{
    public const string Afrikaans = "Afrikaans";
    public const string Arabic = "Arabic";
    public const string Basque = "Basque";
    public const string Belarusian = "Belarusian";
    public const string Bulgarian = "Bulgarian";
    public const string Catalan = "Catalan";
    public const string Chinese = "Chinese";
    public const string ChineseSimplified = "ChineseSimplified";
    public const string ChineseTraditional = "ChineseTraditional";
    public const string Czech = "Czech";
    public const string Danish = "Danish";
    public const string Dutch = "Dutch";
    public const string English = "English";
    public const string Estonian = "Estonian";
    public const string Faroese = "Faroese";
    public const string Finnish = "Finnish";
    public const string French = "French";
    public const string German = "German";
    public const string Greek = "Greek";
    public const string Hebrew = "Hebrew";
    public const string Hindi = "Hindi";
    public const string Hungarian = "Hungarian";
    public const string Icelandic = "Icelandic";
    public const string Indonesian = "Indonesian";
    public const string Italian = "Italian";
    public const string Japanese = "Japanese";
    public const string Korean = "Korean";
    public const string Latvian = "Latvian";
    public const string Lithuanian = "Lithuanian";
    public const string Norwegian = "Norwegian";
    public const string Polish = "Polish";
    public const string Portuguese = "Portuguese";
    public const string Romanian = "Romanian";
    public const string Russian = "Russian";
    public const string SerboCroatian = "SerboCroatian";
    public const string Slovak = "Slovak";
    public const string Slovenian = "Slovenian";
    public const string Spanish = "Spanish";
    public const string Swedish = "Swedish";
    public const string Thai = "Thai";
    public const string Turkish = "Turkish";
    public const string Ukrainian = "Ukrainian";
    public const string Vietnamese = "Vietnamese";
    public const string Unknown = "Unknown";

    /// <summary>The variables that name the language of messages, strongest first.</summary>
    public static readonly IReadOnlyList<string> LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// Keys ignore case, so "RU" and "ru" match alike. Several codes may share one name: "iw" and
    /// "he" both give Hebrew, and "sr", "hr", "bs" and "sh" all give SerboCroatian. "zh" is absent
    /// because FromLocale handles it before the lookup; a code missing here yields Unknown.
    /// </summary>
    private static readonly Dictionary<string, string> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = Afrikaans,
        ["ar"] = Arabic,
        ["eu"] = Basque,
        ["be"] = Belarusian,
        ["bg"] = Bulgarian,
        ["ca"] = Catalan,
        ["cs"] = Czech,
        ["da"] = Danish,
        ["nl"] = Dutch,
        ["en"] = English,
        ["et"] = Estonian,
        ["fo"] = Faroese,
        ["fi"] = Finnish,
        ["fr"] = French,
        ["de"] = German,
        ["el"] = Greek,
        ["he"] = Hebrew,
        ["iw"] = Hebrew,
        ["hi"] = Hindi,
        ["hu"] = Hungarian,
        ["is"] = Icelandic,
        ["id"] = Indonesian,
        ["in"] = Indonesian,
        ["it"] = Italian,
        ["ja"] = Japanese,
        ["ko"] = Korean,
        ["lv"] = Latvian,
        ["lt"] = Lithuanian,
        ["no"] = Norwegian,
        ["nb"] = Norwegian,
        ["nn"] = Norwegian,
        ["pl"] = Polish,
        ["pt"] = Portuguese,
        ["ro"] = Romanian,
        ["mo"] = Romanian,
        ["ru"] = Russian,
        ["sr"] = SerboCroatian,
        ["hr"] = SerboCroatian,
        ["bs"] = SerboCroatian,
        ["sh"] = SerboCroatian,
        ["sk"] = Slovak,
        ["sl"] = Slovenian,
        ["es"] = Spanish,
        ["sv"] = Swedish,
        ["th"] = Thai,
        ["tr"] = Turkish,
        ["uk"] = Ukrainian,
        ["vi"] = Vietnamese,
    };

    /// <summary>
    /// The language of the first of LC_ALL, LC_MESSAGES and LANG that is set and is not the
    /// language-neutral C or POSIX locale; <see cref="Unknown"/> when none is.
    /// </summary>
    public static string FromEnvironment(Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        // The order of LocaleVariables sets the precedence. The first usable value decides even if
        // its language is not in the table: LC_ALL "xx_XX" with LANG "fr_FR" gives Unknown, not
        // French.
        foreach (var variable in LocaleVariables)
        {
            var locale = env(variable);
            // Neutral and blank values are passed over, so LC_ALL "C.UTF-8" with LANG
            // "de_DE.UTF-8" still gives German.
            if (string.IsNullOrWhiteSpace(locale) || IsNeutral(locale))
                continue;
            return FromLocale(locale);
        }
        return Unknown;
    }

    /// <summary>
    /// The language of a locale name such as "ru_RU.UTF-8", "sr_RS@latin", "zh_TW" or "pt-BR".
    /// </summary>
    public static string FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return Unknown;
        var name = locale.Trim();
        // Cuts at whichever of the two marks comes first: "ru_RU.UTF-8" becomes "ru_RU" and
        // "sr_RS@latin" becomes "sr_RS".
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
            name = name[..cut];
        var parts = name.Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        // Reached when nothing but separators is left, as with ".UTF-8", whose name is empty after
        // the cut; parts[0] would throw without this check.
        if (parts.Length == 0)
            return Unknown;
        var language = parts[0];
        if (language.Equals("zh", StringComparison.OrdinalIgnoreCase))
            return ChineseVariant(parts);
        return ByIsoCode.TryGetValue(language, out var found) ? found : Unknown;
    }

    /// <summary>
    /// Scans the parts after the language code, and the first one recognised wins, so a script
    /// placed before the region overrides it: "zh_Hant_CN" gives ChineseTraditional, while "zh_CN"
    /// gives ChineseSimplified. "MO" here is a region, unrelated to the language code "mo" in the
    /// table.
    /// </summary>
    private static string ChineseVariant(string[] parts)
    {
        for (var i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "HANS":
                case "CN":
                case "SG":
                    return ChineseSimplified;
                case "HANT":
                case "TW":
                case "HK":
                case "MO":
                    return ChineseTraditional;
            }
        }
        // Plain "zh", or one with only unlisted parts, names no variant.
        return Chinese;
    }

    /// <summary>
    /// Applies the same trim and cut as FromLocale, so "C.UTF-8" counts as neutral. The comparison
    /// is case-sensitive: "c" is not neutral, so it would reach FromLocale and end the search with
    /// Unknown.
    /// </summary>
    private static bool IsNeutral(string locale)
    {
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
            name = name[..cut];
        return name is "C" or "POSIX";
    }
}
