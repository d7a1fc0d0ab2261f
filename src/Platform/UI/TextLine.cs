namespace Drusvelda.Platform;

/// <summary>One laid-out line of a label: its text and its width in the label's own units.</summary>
public readonly record struct TextLine(string Text, float Width);
