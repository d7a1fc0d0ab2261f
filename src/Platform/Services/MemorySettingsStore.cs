namespace Drusvelda.Platform;

/// <summary>Settings that live only as long as the process: tests and throwaway worlds.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly SettingsTable _table = new();

    /// <summary>How many times <see cref="Save"/> found something to save.</summary>
    public int SaveCount { get; private set; }

    public bool HasKey(string key) => _table.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0) => _table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public bool GetBool(string key, bool defaultValue = false) => _table.GetBool(key, defaultValue);

    public void SetInt(string key, int value) => _table.Set(key, SettingValue.OfInt(value));

    public void SetFloat(string key, float value) => _table.Set(key, SettingValue.OfFloat(value));

    public void SetString(string key, string value) => _table.Set(key, SettingValue.OfString(value ?? string.Empty));

    public void SetBool(string key, bool value) => _table.Set(key, SettingValue.OfBool(value));

    public void DeleteKey(string key) => _table.Delete(key);

    public void Save()
    {
        if (!_table.Changed)
            return;
        _table.Changed = false;
        SaveCount++;
    }
}
