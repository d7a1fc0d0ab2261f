namespace Drusvelda.Platform;

/// <summary>How a canvas maps its reference resolution onto the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scales with the window, matching its width, its height or a blend of both (<see cref="Canvas.MatchWidthOrHeight"/>).</summary>
    ScaleWithScreenSize,

    /// <summary>
    /// Scales the reference resolution to fit inside the window whole (the smaller of the width and height ratios), so
    /// a screen laid out for it keeps its margins in any shape of window; the spare room is on the sides or above and below.
    /// </summary>
    FitInside,

    /// <summary>One canvas unit is <see cref="Canvas.ConstantScaleFactor"/> pixels, whatever the window size.</summary>
    ConstantPixelSize,
}
