namespace Drusvelda.Platform;

/// <summary>How a looping tween begins its next loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play forward again.</summary>
    Restart,

    /// <summary>Play every other loop in reverse, out and back.</summary>
    Yoyo,
}
