namespace Drusvelda.Platform;

/// <summary>
/// One laid-out line of a label: its text, its width in the label's own units, and whether its paragraph reads right
/// to left (then the line's start is its right edge, and it is drawn in that direction).
/// </summary>
public readonly record struct TextLine(string Text, float Width, bool RightToLeft = false);
