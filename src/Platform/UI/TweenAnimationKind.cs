namespace Drusvelda.Platform;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationKind
{
    /// <summary>The anchored position of the object's rect transform.</summary>
    Move,

    /// <summary>The alpha of the object's canvas group, or of its graphic when it has no group.</summary>
    Fade,

    /// <summary>The local scale of the object's transform.</summary>
    Scale,

    /// <summary>The colour of the object's graphic.</summary>
    Color,
}
