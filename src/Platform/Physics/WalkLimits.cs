namespace Drusvelda.Platform;

/// <summary>
/// What ground a walking capsule can take: the highest ledge it steps onto, the steepest slope it walks up, and the
/// gap it keeps from what it touches. One set serves the character's body and <see cref="Physics.MoveCapsule"/>, so
/// the two can never disagree on what is walkable.
/// </summary>
/// <param name="StepHeight">The highest ledge walked up onto without a jump, in metres.</param>
/// <param name="SlopeLimit">The steepest ground, in degrees, that counts as walkable; steeper is slid down, as a wall.</param>
/// <param name="SkinWidth">The gap kept between the capsule and what it rests against, so it never starts a move touching.</param>
public readonly record struct WalkLimits(float StepHeight, float SlopeLimit, float SkinWidth)
{
    /// <summary>The limits the game's characters walk with: a 0.3 m step, slopes up to 45 degrees, a 1 cm skin.</summary>
    public static readonly WalkLimits Standard = new(0.3f, 45f, 0.01f);
}
