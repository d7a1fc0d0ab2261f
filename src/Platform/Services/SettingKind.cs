namespace Drusvelda.Platform;

internal enum SettingKind : byte
{
    Bool,
    Int,
    Float,
    String,

    /// <summary>A JSON value of no kind we read (null, array, object, a number out of range), kept as written.</summary>
    Raw,
}
