using System.Diagnostics;
using System.Globalization;
using Drusvelda.Platform;

namespace Drusvelda.Desktop;

/// <summary>
/// A developer's aid for proving the sound survives a slow frame: <c>DRUSVELDA_STALLS=MS,SECONDS</c> holds the
/// game thread for MS milliseconds every SECONDS seconds of the window's run (e.g. 200,3).
/// </summary>
internal sealed class StallInjector
{
    private readonly int stallMs;
    private readonly long periodTicks;
    private long next;

    private StallInjector(int stallMs, double periodSeconds)
    {
        this.stallMs = stallMs;
        periodTicks = (long)(periodSeconds * Stopwatch.Frequency);
        next = Stopwatch.GetTimestamp() + periodTicks;
    }

    public int Count { get; private set; }

    public static StallInjector? FromEnvironment(Func<string, string?> environment, ILog log)
    {
        var text = environment("DRUSVELDA_STALLS");
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Split(',');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int ms) && ms is > 0 and <= 5000
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double every) && every is >= 0.1 and <= 3600)
        {
            log.Info(string.Create(CultureInfo.InvariantCulture, $"DRUSVELDA_STALLS: the game thread stalls {ms} ms every {every} s."));
            return new StallInjector(ms, every);
        }
        log.Warning($"DRUSVELDA_STALLS='{text}' is not MS,SECONDS (such as 200,3); no stalls are forced.");
        return null;
    }

    /// <summary>Once a frame on the game thread.</summary>
    public void Frame()
    {
        long now = Stopwatch.GetTimestamp();
        if (now < next) return;
        Thread.Sleep(stallMs);
        Count++;
        next = Stopwatch.GetTimestamp() + periodTicks;
    }
}
