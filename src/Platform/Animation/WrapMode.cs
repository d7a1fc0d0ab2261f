namespace Drusvelda.Platform;

/// <summary>What a clip does when its playhead reaches the end.</summary>
public enum WrapMode
{
    /// <summary>Plays to the end and stops there (a clip animation stops playing; an animator state holds the last frame).</summary>
    Once,

    /// <summary>Starts again from the beginning.</summary>
    Loop,

    /// <summary>Holds the last frame and counts as playing until stopped.</summary>
    ClampForever,
}
