using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// The settings the game sees when --lang was given: the language key reads as the flag's code for
/// this run and writing that same code back is not saved, so the player's stored choice survives.
/// Choosing another language in the game ends the override and is saved as usual.
/// </summary>
internal sealed class LanguageOverrideSettings(ISettingsStore inner, string languageCode) : ISettingsStore
{
    private string? overriddenCode = languageCode;

    public bool HasKey(string key) => IsOverridden(key) || inner.HasKey(key);

    public string GetString(string key, string defaultValue = "") =>
        IsOverridden(key) ? overriddenCode! : inner.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        if (IsOverridden(key))
        {
            if (string.Equals(value, overriddenCode, StringComparison.OrdinalIgnoreCase)) return;
            overriddenCode = null;
        }
        inner.SetString(key, value);
    }

    public void DeleteKey(string key)
    {
        if (IsOverridden(key)) overriddenCode = null;
        inner.DeleteKey(key);
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => inner.GetFloat(key, defaultValue);
    public bool GetBool(string key, bool defaultValue = false) => inner.GetBool(key, defaultValue);
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);
    public void SetBool(string key, bool value) => inner.SetBool(key, value);
    public void Save() => inner.Save();

    private bool IsOverridden(string key) => overriddenCode is not null && key == HostServices.LanguageCodeKey;
}
