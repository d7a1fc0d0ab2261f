namespace Drusvelda.Game;

/// <summary>
/// The one queue of lines at the bottom of the screen, drawn in the HUD's dialog panel, so two lines never stack.
/// A line of higher priority than the one showing replaces it at once; one of the same priority waits, and cuts the
/// line showing short once that has been up for <see cref="MinimumHold"/>; a lower one waits for the line showing to
/// end. A line replaced with much of its time left comes back afterwards for the rest. A caption that has waited longer than <see cref="CaptionMaxWait"/> no longer fits its sound and is dropped.
/// A line already showing or waiting is not queued twice. Timed on scaled time, like the panel's own tweens, so the
/// lines wait out a pause with the game.
/// </summary>
public class Subtitles : Behaviour
{
    public const float MinimumHold = 2.5f;
    public const float CaptionMaxWait = 4f;
    public const float DefaultDuration = 4f;
    private const int Capacity = 8;

    /// <summary>The HUD whose dialog panel shows the lines; the one on this object when left empty.</summary>
    public HUDManager? hud;

    private record struct Line
    {
        public string Text { get; init; }
        public SubtitlePriority Priority { get; init; }
        public float Duration { get; init; }
        public float QueuedAt { get; init; }
    }

    private readonly Line[] _waiting = new Line[Capacity];
    private int _count;
    private Line _current;
    private bool _showing;
    private float _shownAt, _holdUntil, _goneAt;
    private bool _leaving;
    private double _now;

    /// <summary>The subtitles of the play scene's HUD, or null where there is none.</summary>
    public static Subtitles? Current => GlobalHUD.HUDManager?.Subtitles;

    /// <summary>The line on screen (also while it leaves), or null.</summary>
    public string? Showing => _showing ? _current.Text : null;

    /// <summary>The priority of the line on screen; meaningless while <see cref="Showing"/> is null.</summary>
    public SubtitlePriority ShowingPriority => _current.Priority;

    /// <summary>How many lines wait their turn.</summary>
    public int Waiting => _count;

    protected override void OnCreate() => hud ??= GetComponent<HUDManager>();

    /// <summary>
    /// Shows <paramref name="text"/> for <paramref name="duration"/> seconds (<see cref="DefaultDuration"/> when 0 or
    /// less) as soon as the queue lets it; a null or empty text is ignored.
    /// </summary>
    public void Show(string? text, SubtitlePriority priority = SubtitlePriority.Dialog, float duration = 0f)
    {
        if (string.IsNullOrEmpty(text) || hud is null) return;
        if (!(duration > 0f)) duration = DefaultDuration;
        float now = (float)_now;
        if (_showing && !_leaving && string.Equals(_current.Text, text, StringComparison.Ordinal)) return;
        for (int i = 0; i < _count; i++)
            if (string.Equals(_waiting[i].Text, text, StringComparison.Ordinal)) return;

        var line = new Line { Text = text, Priority = priority, Duration = duration, QueuedAt = now };
        if (!_showing || priority > _current.Priority)
        {
            // A line cut off with much of it unread comes back for the rest of its time.
            if (_showing && !_leaving && _holdUntil - now > MinimumHold)
                Enqueue(_current with { Duration = _holdUntil - now, QueuedAt = now });
            Display(line);
            return;
        }
        Enqueue(line);
        // The same weight of line: the one up now gives way once it has been read for a moment.
        if (priority == _current.Priority && !_leaving) _holdUntil = MathF.Min(_holdUntil, MathF.Max(now, _shownAt + MinimumHold));
    }

    /// <summary>Shows the translation of <paramref name="term"/>; an unknown term shows nothing.</summary>
    public void ShowTerm(string term, SubtitlePriority priority = SubtitlePriority.Dialog, float duration = 0f) =>
        Show(Localization.Translate(term), priority, duration);

    /// <summary>Takes the line showing away and forgets every waiting one.</summary>
    public void Clear()
    {
        _count = 0;
        if (_showing && !_leaving) Leave((float)_now);
    }

    protected override void OnUpdate()
    {
        _now += Time.DeltaTime;
        if (!_showing && _count == 0) return;
        float now = (float)_now;
        if (_showing && !_leaving && now >= _holdUntil) Leave(now);
        if (_showing && now < _goneAt) return;
        _showing = false;
        while (_count > 0)
        {
            var next = Dequeue();
            if (next.Priority == SubtitlePriority.Caption && now - next.QueuedAt > CaptionMaxWait) continue;
            Display(next);
            break;
        }
    }

    private void Display(Line line)
    {
        float now = (float)_now;
        _current = line;
        _showing = true;
        _leaving = false;
        _shownAt = now;
        _holdUntil = now + line.Duration;
        _goneAt = _holdUntil + hud!.durationFadeTextDialog;
        hud.ShowDialogLine(line.Text, line.Duration);
    }

    private void Leave(float now)
    {
        _leaving = true;
        // Cut short: the panel leaves now instead of at the end of its hold. Run out: it is already leaving.
        if (now < _shownAt + _current.Duration - 1e-4f) hud!.HideDialogLine();
        _goneAt = now + hud!.durationFadeTextDialog;
    }

    // Highest priority first, then in the order of arrival. Full, the least line (the newest of the lowest) gives way.
    private void Enqueue(Line line)
    {
        if (_count == Capacity)
        {
            if (_waiting[_count - 1].Priority > line.Priority) return;
            _count--;
        }
        int at = _count;
        while (at > 0 && _waiting[at - 1].Priority < line.Priority) at--;
        Array.Copy(_waiting, at, _waiting, at + 1, _count - at);
        _waiting[at] = line;
        _count++;
    }

    private Line Dequeue()
    {
        var first = _waiting[0];
        _count--;
        Array.Copy(_waiting, 1, _waiting, 0, _count);
        _waiting[_count] = default;
        return first;
    }
}
