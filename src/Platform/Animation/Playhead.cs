namespace Drusvelda.Platform;

/// <summary>
/// Where one playing clip is, and which of its events the last advance crossed. An event fires once each
/// time the playhead passes its time: on entry for events at 0, on every lap of a loop, and once at the end
/// of a clip that stops or holds there (never again while it holds).
/// </summary>
internal sealed class Playhead
{
    // A very short looping clip on a long frame would otherwise fire a flood of events.
    private const int MaxLapsPerAdvance = 64;

    /// <summary>Seconds into the clip.</summary>
    public float Time;

    /// <summary>Seconds played since the start, laps and holding included (normalized time is this over the length).</summary>
    public float Elapsed;

    /// <summary>A clip that does not loop has reached its end.</summary>
    public bool AtEnd;

    private bool _fresh = true;

    public void Restart(float time = 0f)
    {
        Time = time;
        Elapsed = time;
        AtEnd = false;
        _fresh = true;
    }

    public float NormalizedTime(AnimationClip? clip)
    {
        float len = clip?.Length ?? 0f;
        if (len > 0f) return Elapsed / len;
        return AtEnd || clip is null ? 1f : 0f;
    }

    /// <summary>Moves on by <paramref name="delta"/> seconds of clip time (delta already multiplied by the speed), adding crossed events to <paramref name="fired"/>.</summary>
    public void Advance(AnimationClip clip, WrapMode wrap, float delta, AnimationEventQueue fired)
    {
        if (delta < 0f) delta = 0f;
        bool inclusive = _fresh;
        _fresh = false;
        float len = clip.Length;
        var events = clip.EventList;
        Elapsed += delta;

        if (wrap == WrapMode.Loop && len > 0f)
        {
            float next = Time + delta;
            if (next < len)
            {
                Collect(events, Time, next, inclusive, fired);
                Time = next;
                return;
            }
            Collect(events, Time, len, inclusive, fired);
            next -= len;
            int laps = 1;
            while (next >= len && laps < MaxLapsPerAdvance)
            {
                Collect(events, 0f, len, true, fired);
                next -= len;
                laps++;
            }
            if (next >= len) next %= len;
            Collect(events, 0f, next, true, fired);
            Time = next;
            return;
        }

        if (AtEnd) return;
        float end = Time + delta;
        if (end >= len)
        {
            Collect(events, Time, len, inclusive, fired);
            Time = len;
            AtEnd = true;
        }
        else
        {
            Collect(events, Time, end, inclusive, fired);
            Time = end;
        }
    }

    private static void Collect(List<AnimationEvent> events, float from, float to, bool inclusive, AnimationEventQueue fired)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Time > to) break;
            if (e.Time > from || (inclusive && e.Time >= from)) fired.Add(e);
        }
    }
}
