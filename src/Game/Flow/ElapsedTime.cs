namespace Drusvelda.Game;

/// <summary>
/// The level's play timer: counts scaled time while running, so paused or frozen time is not play time, and gives
/// it as the play-time text that the level-end and easter-egg events carry.
/// </summary>
public class ElapsedTime : Behaviour
{
    public static ElapsedTime? Instance;

    // Double: a float summed frame by frame drifts by seconds over an hour of play.
    internal double elapsedTime;
    internal bool allowElapsedTime;

    /// <summary>The play time as hours of the day, minutes and seconds: "00:04:31".</summary>
    public string GetElapsedTime => Format(elapsedTime);

    protected override void OnEnable()
    {
        if (Instance is null || Instance.IsDestroyed) Instance = this;
    }

    protected override void OnDisable() => Instance = null;

    protected override void OnStart()
    {
        elapsedTime = 0;
        allowElapsedTime = false;
    }

    protected override void OnUpdate()
    {
        if (allowElapsedTime) elapsedTime += Time.DeltaTime;
    }

    /// <summary>Starts counting, or resumes from the time kept by <see cref="StopTime"/>.</summary>
    public void StartTime()
    {
        allowElapsedTime = true;
        Log.Info("Play timer started at " + GetElapsedTime);
    }

    public void StopTime()
    {
        allowElapsedTime = false;
        Log.Info("Play timer stopped at " + GetElapsedTime);
    }

    /// <summary>
    /// Rounds to the millisecond (halves away from zero), drops the milliseconds and whole days, and writes
    /// "hh:mm:ss".
    /// </summary>
    internal static string Format(double seconds)
    {
        if (!(seconds > 0)) seconds = 0; // also NaN
        long milliseconds = (long)Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        long whole = milliseconds / 1000;
        int hours = (int)(whole / 3600 % 24);
        int minutes = (int)(whole / 60 % 60);
        int secs = (int)(whole % 60);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{hours:D2}:{minutes:D2}:{secs:D2}");
    }
}
