namespace Drusvelda.Platform;

/// <summary>What a sequence can yield besides <c>null</c> (next frame) and a nested <see cref="System.Collections.IEnumerator"/>.</summary>
public static class Wait
{
    /// <summary>Ends at the first frame at which at least <paramref name="seconds"/> of scaled time have passed.</summary>
    public static WaitSeconds Seconds(float seconds) => WaitSeconds.Rent(seconds, unscaled: false);

    /// <summary>Like <see cref="Seconds"/> but on unscaled time, so it runs while the game is paused.</summary>
    public static WaitSeconds Unscaled(float seconds) => WaitSeconds.Rent(seconds, unscaled: true);

    /// <summary>Resumes at the first frame at which the condition holds (checked once per frame).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
