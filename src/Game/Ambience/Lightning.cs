namespace Drusvelda.Game;

/// <summary>
/// Lightning over the storm now and then: the sky and the open air flash for a few frames (twice, as a real stroke
/// does, the second one weaker), and thunder follows after the time sound takes from a strike some kilometres off,
/// softer the farther it was. Seeded by the world's random numbers, so a run is the same each time. It keeps clear of
/// the scares: no flash starts within <see cref="ScareMargin"/> of one that is showing, has just been or is timed to
/// come, and a flash still lit when a scripted scare breaks in is put out on that frame.
/// </summary>
public sealed class Lightning : Behaviour
{
    /// <summary>How long a flash lights the night, start to dark.</summary>
    public const float FlashSeconds = 0.45f;

    /// <summary>The least time between a flash and a scare, either way round.</summary>
    public const float ScareMargin = 1f;

    /// <summary>Metres a second; thunder comes after distance / this.</summary>
    public const float SpeedOfSound = 343f;

    public float minInterval = 14f;
    public float maxInterval = 40f;

    /// <summary>How far off the strikes fall, in metres.</summary>
    public float minDistance = 700f;
    public float maxDistance = 3400f;

    /// <summary>Plays the thunder (two-dimensional: the storm is all round).</summary>
    public AudioSource? thunder;
    public AudioClip? thunderClip;

    /// <summary>The scares to keep clear of.</summary>
    public ScreamerManager? screamers;

    private float nextAt, flashAt = float.NegativeInfinity, secondPulse, thunderAt = float.PositiveInfinity, thunderVolume;
    private float lastScareAt = float.NegativeInfinity;

    // Its own stream from the world's seed: the storm repeats with the seed, and draws nothing from the numbers the
    // story and the scares are dealt.
    private Rand random = null!;

    /// <summary>When the latest flash began (game time), or negative infinity before the first.</summary>
    public float LastFlashAt => flashAt;

    /// <summary>The flash's light at this moment, 0 to 1.</summary>
    public float Flash { get; private set; }

    protected override void OnStart()
    {
        // The player's scare manager, when the scene did not name one.
        screamers ??= FindObjectOfType<ScreamerManager>();
        random = new Rand(unchecked(Rand.Seed * 31 + 0x5707));
        nextAt = Time.Elapsed + random.Range(minInterval * 0.4f, minInterval);
    }

    protected override void OnUpdate()
    {
        float now = Time.Elapsed;
        bool scare = screamers is not null && screamers.IsShowing;
        if (scare) lastScareAt = now;

        if (now >= thunderAt)
        {
            thunderAt = float.PositiveInfinity;
            // Not over a scare's scream.
            if (!scare && thunder is not null && thunderClip is not null)
            {
                thunder.Volume = thunderVolume;
                thunder.Clip = thunderClip;
                thunder.Play();
            }
        }

        if (now >= nextAt && now - flashAt > FlashSeconds)
        {
            if (ClearOfScares(now)) Strike(now);
            // Held back by a scare: the storm tries again a little later.
            else nextAt = now + ScareMargin;
        }

        // A scripted scare can break in at any moment: the flash goes out with it.
        Flash = scare ? 0f : Shape(now - flashAt, secondPulse);
        World.Rendering.Settings.Sky.Flash = Flash;
    }

    protected override void OnDisable()
    {
        Flash = 0f;
        World.Rendering.Settings.Sky.Flash = 0f;
    }

    private bool ClearOfScares(float now)
    {
        if (now - lastScareAt < ScareMargin) return false;
        if (screamers is null) return true;
        return screamers.SecondsToNextScare >= ScareMargin + FlashSeconds;
    }

    private void Strike(float now)
    {
        flashAt = now;
        secondPulse = random.Range(0.35f, 0.85f);
        float distance = random.Range(minDistance, maxDistance);
        // One roll at a time: a strike whose thunder is still on its way keeps it.
        if (float.IsPositiveInfinity(thunderAt))
        {
            thunderAt = now + distance / SpeedOfSound;
            thunderVolume = Math.Clamp(1.15f - distance / 4000f, 0.35f, 1f);
        }
        nextAt = now + random.Range(minInterval, maxInterval);
    }

    /// <summary>A stroke's light <paramref name="t"/> seconds in: a bright flash, a dip, a second weaker one, a fade.</summary>
    public static float Shape(float t, float second)
    {
        if (t < 0f || t >= FlashSeconds) return 0f;
        if (t < 0.05f) return 1f;
        if (t < 0.09f) return 0.12f;
        if (t < 0.15f) return second;
        return second * (1f - (t - 0.15f) / (FlashSeconds - 0.15f));
    }
}
