namespace Drusvelda.Platform;

/// <summary>
/// One stored setting. <see cref="Text"/> is the string of a string, the JSON of a raw value, or the
/// number as the file spelled it (so an untouched value is written back exactly); null otherwise.
/// </summary>
internal readonly record struct SettingValue(SettingKind Kind, int Int, float Float, bool Bool, string? Text)
{
    public static SettingValue OfBool(bool value) => new(SettingKind.Bool, 0, 0, value, null);

    public static SettingValue OfInt(int value) => new(SettingKind.Int, value, 0, false, null);

    public static SettingValue OfFloat(float value, string? spelled = null) => new(SettingKind.Float, 0, value, false, spelled);

    public static SettingValue OfString(string value) => new(SettingKind.String, 0, 0, false, value);

    public static SettingValue OfRaw(string json) => new(SettingKind.Raw, 0, 0, false, json);

    /// <summary>Same kind and value; floats compare by bits so a NaN does not count as a change forever.</summary>
    public bool SameAs(SettingValue other)
    {
        if (Kind != other.Kind)
            return false;
        return Kind switch
        {
            SettingKind.Bool => Bool == other.Bool,
            SettingKind.Int => Int == other.Int,
            SettingKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
        };
    }
}
