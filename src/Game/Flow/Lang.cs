namespace Drusvelda.Game;

/// <summary>
/// Chooses the interface language: the one stored in the settings, or on the very first start the device's language.
/// The choice is stored at once, so the device is asked only until then; the language controls change it later.
/// </summary>
public class Lang : Behaviour
{
    public const string LanguageCodeKey = "LanguageCode";
    public const string FallbackCode = "en";

    // Italian goes to the German code on purpose: the table has no Italian column. Anything missing here is English.
    private static readonly Dictionary<string, string> CodeBySystemLanguage = new(StringComparer.Ordinal)
    {
        [SystemLanguageNames.Arabic] = "ar",
        [SystemLanguageNames.Belarusian] = "ru",
        [SystemLanguageNames.Russian] = "ru",
        [SystemLanguageNames.Chinese] = "zh-CN",
        [SystemLanguageNames.ChineseSimplified] = "zh-CN",
        [SystemLanguageNames.ChineseTraditional] = "zh-CN",
        [SystemLanguageNames.French] = "fr",
        [SystemLanguageNames.German] = "de",
        [SystemLanguageNames.Italian] = "de",
        [SystemLanguageNames.Greek] = "el",
        [SystemLanguageNames.Indonesian] = "id",
        [SystemLanguageNames.Japanese] = "ja",
        [SystemLanguageNames.Korean] = "ko",
        [SystemLanguageNames.Polish] = "pl",
        [SystemLanguageNames.Portuguese] = "pt",
        [SystemLanguageNames.SerboCroatian] = "sr",
        [SystemLanguageNames.Spanish] = "es-ES",
        [SystemLanguageNames.Thai] = "th",
        [SystemLanguageNames.Turkish] = "tr",
        [SystemLanguageNames.Ukrainian] = "uk",
    };

    /// <summary>The language code for a system language name; English for any other or unknown language.</summary>
    public static string CodeFor(string? systemLanguage) =>
        systemLanguage is not null && CodeBySystemLanguage.TryGetValue(systemLanguage, out var code) ? code : FallbackCode;

    protected override void OnCreate()
    {
        string code;
        if (Settings.HasKey(LanguageCodeKey))
        {
            code = Settings.GetString(LanguageCodeKey).Trim();
            if (code.Length == 0)
            {
                // A blank or mistyped entry: choose again as on a first start rather than show no language at all.
                code = CodeFor(App.SystemLanguage);
                Log.Warning($"{this}: the stored language code is empty or not text; using '{code}' from the system language.");
            }
        }
        else
        {
            code = CodeFor(App.SystemLanguage);
        }
        Apply(code);
    }

    /// <summary>Wired to the language controls. A code the table lacks is still kept; the table shows English then.</summary>
    public void SetLang(string languageCode)
    {
        if (string.IsNullOrWhiteSpace(languageCode))
        {
            Log.Warning($"{this}: SetLang with no language code; keeping '{Localization.CurrentLanguageCode}'.");
            return;
        }
        Apply(languageCode.Trim());
    }

    private void Apply(string code)
    {
        Localization.CurrentLanguageCode = code;
        Settings.SetString(LanguageCodeKey, code);
        Settings.Save();
    }
}
