namespace Drusvelda.Platform;

/// <summary>What a label does with lines that do not fit its rectangle's height.</summary>
public enum TextOverflow
{
    /// <summary>All lines are drawn, spilling out of the rectangle.</summary>
    Overflow,

    /// <summary>Only the lines that fit are drawn.</summary>
    Truncate,
}
