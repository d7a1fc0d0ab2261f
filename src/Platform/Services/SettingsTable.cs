/*
 * Holds settings by exact, case-sensitive key and converts between kinds on reading, leaving the
 * stored entry as it was. A missing key, or a value the requested type cannot take, yields the
 * caller's default instead of an error. Set and Delete raise Changed only when the contents really
 * differ, and a store's Save tests and resets that flag to skip needless writes.
 */
namespace Drusvelda.Platform;

/// <summary>The in-memory settings and their read rules, shared by the memory and the file-backed stores.</summary>
internal sealed class SettingsTable
{
    private readonly Dictionary<string, SettingValue> _values = new(StringComparer.Ordinal);

    /// <summary>Set by every change, cleared by whoever persisted the table.</summary>
    public bool Changed { get; set; }

    public int Count => _values.Count;

    public IEnumerable<KeyValuePair<string, SettingValue>> Entries => _values;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var value))
            return defaultValue;
        if (value.Kind == SettingKind.Int)
            return value.Int;
        // A float counts as an int only when whole and in range: 3.0 reads as 3, 2.5 gives the
        // default. The upper bound is strict because int.MaxValue has no exact float; the nearest,
        // 2147483648, would overflow the cast.
        if (value.Kind == SettingKind.Float && float.IsFinite(value.Float) && value.Float == MathF.Truncate(value.Float)
            && value.Float >= int.MinValue && value.Float < 2147483648f)
            return (int)value.Float;
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var value))
            return defaultValue;
        // Large ints round on widening: 16777217 reads as 16777216.
        return value.Kind switch
        {
            SettingKind.Float => value.Float,
            SettingKind.Int => value.Int,
            _ => defaultValue,
        };
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) && value.Kind == SettingKind.String ? value.Text! : defaultValue;
    }

    public bool GetBool(string key, bool defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var value))
            return defaultValue;
        if (value.Kind == SettingKind.Bool)
            return value.Bool;
        // A hand-edited "true" or "false" in quotes means what it says.
        if (value.Kind == SettingKind.String && bool.TryParse(value.Text!.Trim(), out var parsed))
            return parsed;
        // Numbers do not convert: a stored 1 gives the default.
        return defaultValue;
    }

    public void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // An equal value keeps the old entry, including a float's spelling from the file. Kind
        // counts too, so replacing int 1 with float 1 is a change.
        if (_values.TryGetValue(key, out var old) && old.SameAs(value))
            return;
        _values[key] = value;
        Changed = true;
    }

    /// <summary>Loading a file: no change to save.</summary>
    public void Load(string key, SettingValue value) => _values[key] = value;

    /// <summary>
    /// Leaves Changed as it was, unlike Delete.
    /// </summary>
    public void Clear() => _values.Clear();

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key))
            Changed = true;
    }
}
