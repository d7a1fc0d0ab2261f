namespace Drusvelda.Platform;

/// <summary>
/// The player's persistent key-value settings. A getter returns its default when the key is
/// missing or holds a value of another kind; an int is also readable as a float, and a float with a
/// whole value as an int (JSON keeps no difference between 1 and 1.0). Changes live in memory until
/// <see cref="Save"/>.
/// </summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    bool GetBool(string key, bool defaultValue = false);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void SetBool(string key, bool value);
    void DeleteKey(string key);

    /// <summary>Writes the settings out if anything changed since the last save; never throws.</summary>
    void Save();
}
