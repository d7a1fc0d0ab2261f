using System.Diagnostics;

namespace Drusvelda.Desktop;

/// <summary>
/// The 3D view's scale when it follows the frame time: once a second, the 95th percentile of the last second's frame
/// work is held against the frame budget. Over it, the scale steps down (to <see cref="Floor"/>); with room for the
/// next step's extra cost to spare, it steps up (to <see cref="Ceiling"/>). Hysteresis keeps it from hunting: a
/// change waits for a whole second measured at the new scale, stepping up needs a clear margin, and a scale that had
/// to be left again is barred for a while, twice as long each time it fails, so a machine on the edge settles on the
/// scale it can hold. Records a frame without allocating; the clock is the caller's, so tests drive it.
/// </summary>
internal sealed class AdaptiveScale
{
    public const float Floor = 0.5f, Ceiling = 1f, Step = 0.125f;

    /// <summary>
    /// How much of the budget a step up may be predicted to use. The prediction grows the frame's cost with the scale
    /// itself, not with its square: a frame here has a large part (the scene, the shadows, the interface) that does
    /// not follow the 3D view's pixels; a step that turns out not to fit is barred all the same.
    /// </summary>
    public const double UpMargin = 0.85;

    /// <summary>Vertical sync rounds every frame to the display's period: only a clearly missed one counts.</summary>
    public const double VSyncTolerance = 1.25;

    public const double FirstBarSeconds = 10, LongestBarSeconds = 300;

    private const int Levels = (int)((Ceiling - Floor) / Step) + 1;
    private const int Window = 1024;

    private readonly long frequency;
    private readonly long[] samples = new long[Window];
    private readonly long[] sorted = new long[Window];
    private readonly long[] barredUntil = new long[Levels];
    private readonly double[] barSeconds = new double[Levels];
    private int count;
    private int heldSeconds;
    private long windowStart = long.MinValue;
    private int level;

    public AdaptiveScale(float start, long frequency = 0)
    {
        this.frequency = frequency > 0 ? frequency : Stopwatch.Frequency;
        level = LevelOf(start);
        Array.Fill(barSeconds, FirstBarSeconds);
    }

    public float Scale => Floor + level * Step;

    /// <summary>How many times the scale has changed.</summary>
    public int Changes { get; private set; }

    /// <summary>
    /// One frame's work (its cost, without any wait for the frame cap) ending at <paramref name="now"/>, against
    /// <paramref name="budgetSeconds"/>. Returns true when the scale changed.
    /// </summary>
    public bool Record(long now, long workTicks, double budgetSeconds, bool vSync = false)
    {
        if (windowStart == long.MinValue) windowStart = now;
        if (count < Window) samples[count++] = workTicks;
        if (now - windowStart < frequency) return false;

        int n = count;
        count = 0;
        windowStart = now;
        if (n < 10 || !(budgetSeconds > 0)) return false;
        Array.Copy(samples, sorted, n);
        Array.Sort(sorted, 0, n);
        double p95 = sorted[Math.Min(n - 1, (int)Math.Ceiling(0.95 * n) - 1)] / (double)frequency;

        if (p95 > budgetSeconds * (vSync ? VSyncTolerance : 1.0))
        {
            if (level == 0) return false;
            // This scale could not be held: keep away from it, longer each time.
            barredUntil[level] = now + (long)(barSeconds[level] * frequency);
            barSeconds[level] = Math.Min(LongestBarSeconds, barSeconds[level] * 2);
            level--;
            heldSeconds = 0;
            Changes++;
            return true;
        }
        heldSeconds++;
        if (level + 1 >= Levels || now < barredUntil[level + 1]) return false;
        float next = Floor + (level + 1) * Step;
        double predicted = p95 * next / Scale;
        // Under vertical sync a frame's time includes the wait for the display, so there is no room to read: a step
        // up is tried once the display has been kept up with for a while, and the bar keeps a failed one rare.
        if (vSync ? heldSeconds < FirstBarSeconds : predicted > budgetSeconds * UpMargin) return false;
        level++;
        heldSeconds = 0;
        Changes++;
        return true;
    }

    private static int LevelOf(float scale)
    {
        if (!float.IsFinite(scale)) return Levels - 1;
        return Math.Clamp((int)MathF.Round((scale - Floor) / Step), 0, Levels - 1);
    }
}
