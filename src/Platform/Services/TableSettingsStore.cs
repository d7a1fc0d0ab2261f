/*
 * Forwards typed reads and writes to one SettingsTable per store, wrapping each written value in
 * the matching SettingValue kind. Writes stay in memory until a derived store's Save acts on them;
 * Table.Changed tells it whether anything differs.
 */
namespace Drusvelda.Platform;

/// <summary>The typed reads and writes every store shares; a store only decides what saving means.</summary>
public abstract class TableSettingsStore : ISettingsStore
{
    private protected readonly SettingsTable Table = new();

    public bool HasKey(string key) => Table.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => Table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0) => Table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => Table.GetString(key, defaultValue);

    public bool GetBool(string key, bool defaultValue = false) => Table.GetBool(key, defaultValue);

    public void SetInt(string key, int value) => Table.Set(key, SettingValue.OfInt(value));

    public void SetFloat(string key, float value) => Table.Set(key, SettingValue.OfFloat(value));

    /// <summary>
    /// Null is stored as an empty string, so the key then exists and GetString returns "" rather
    /// than the caller's default.
    /// </summary>
    public void SetString(string key, string value) => Table.Set(key, SettingValue.OfString(value ?? string.Empty));

    public void SetBool(string key, bool value) => Table.Set(key, SettingValue.OfBool(value));

    public void DeleteKey(string key) => Table.Delete(key);

    public abstract void Save();
}
