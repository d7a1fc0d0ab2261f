using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The world's tweens (<c>Tweens</c>): values driven from a start to an end over a duration, advanced once a frame
/// by <see cref="Update"/>. Tweens are pooled; a finished, killed or rewound tween goes back to the pool and its
/// handles go stale. A "to" tween reads its start value when it starts moving, after its delay.
/// </summary>
public sealed class TweenManager
{
    private readonly ILog _log;
    private readonly List<TweenCore> _tweens = new(64);
    private readonly Stack<TweenCore> _pool = new(64);
    private int _live;
    private int _dead;
    private bool _updating;

    public TweenManager(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <summary>Tweens that are alive: playing, waiting out their delay, or paused but not killed.</summary>
    public int ActiveCount => _live;

    public Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent(TweenValueKind.Float, duration, target);
        c.Getter = getter;
        c.Setter = setter;
        c.End = new Vector4(end, 0, 0, 0);
        return new Tween(c);
    }

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent(TweenValueKind.Vector3, duration, target);
        c.Getter = getter;
        c.Setter = setter;
        c.End = new Vector4(end, 0);
        return new Tween(c);
    }

    public Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent(TweenValueKind.Color, duration, target);
        c.Getter = getter;
        c.Setter = setter;
        c.End = new Vector4(end.R, end.G, end.B, end.A);
        return new Tween(c);
    }

    /// <summary>A rotation tween: the value turns along the shorter arc from its start to <paramref name="end"/>.</summary>
    public Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent(TweenValueKind.Rotation, duration, target);
        c.Getter = getter;
        c.Setter = setter;
        c.End = ToVector(end);
        return new Tween(c);
    }

    /// <summary>
    /// A tween of a property of <paramref name="target"/> through accessors that take the target as an argument.
    /// With static (cached) accessors this allocates nothing, which is how the extension shortcuts are built.
    /// </summary>
    public Tween To(object target, Func<object, float> getter, Action<object, float> setter, float end, float duration)
    {
        var c = RentWithContext(TweenValueKind.Float, target, getter, setter, duration);
        c.End = new Vector4(end, 0, 0, 0);
        return new Tween(c);
    }

    /// <inheritdoc cref="To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public Tween To(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float duration)
    {
        var c = RentWithContext(TweenValueKind.Vector3, target, getter, setter, duration);
        c.End = new Vector4(end, 0);
        return new Tween(c);
    }

    /// <inheritdoc cref="To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public Tween To(object target, Func<object, Color> getter, Action<object, Color> setter, Color end, float duration)
    {
        var c = RentWithContext(TweenValueKind.Color, target, getter, setter, duration);
        c.End = new Vector4(end.R, end.G, end.B, end.A);
        return new Tween(c);
    }

    /// <inheritdoc cref="To(object, Func{object, float}, Action{object, float}, float, float)"/>
    public Tween To(object target, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Quaternion end, float duration)
    {
        var c = RentWithContext(TweenValueKind.Rotation, target, getter, setter, duration);
        c.End = ToVector(end);
        return new Tween(c);
    }

    /// <summary>Rewinds every tween of <paramref name="target"/> to its start, delays included; returns how many.</summary>
    public int Rewind(object? target)
    {
        if (target is null)
            return 0;
        int n = 0;
        int count = _tweens.Count; // tweens a setter starts while we rewind are not ours to touch
        for (int i = 0; i < count; i++)
        {
            var c = _tweens[i];
            if (c.Alive && ReferenceEquals(c.Target, target))
            {
                Rewind(c);
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills every tween of <paramref name="target"/>, first moving it to its end when <paramref name="complete"/>; returns how many.</summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target is null)
            return 0;
        int n = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _tweens[i];
            if (c.Alive && ReferenceEquals(c.Target, target))
            {
                Kill(c, complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills every tween; each animated value stays where it is and no completion callback runs.</summary>
    public void KillAll()
    {
        for (int i = 0; i < _tweens.Count; i++)
            Discard(_tweens[i]);
    }

    /// <summary>Whether any tween of <paramref name="target"/> is playing.</summary>
    public bool IsTweening(object? target)
    {
        if (target is null)
            return false;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var c = _tweens[i];
            if (c.Alive && c.Playing && ReferenceEquals(c.Target, target))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Advances every playing tween: unscaled ones by <paramref name="unscaledDelta"/>, the rest by
    /// <paramref name="scaledDelta"/>. Tweens started during the pass (by a callback) move from the next frame on.
    /// </summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        if (_updating)
            return; // a callback that somehow drives the manager again must not advance anything twice
        if (!(scaledDelta > 0))
            scaledDelta = 0; // also catches NaN
        if (!(unscaledDelta > 0))
            unscaledDelta = 0;

        _updating = true;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _tweens[i];
                if (c.Alive && c.Playing)
                    Step(c, c.Unscaled ? unscaledDelta : scaledDelta);
            }
        }
        finally
        {
            _updating = false;
        }
        if (_dead > 0)
            Compact();
    }

    // ---- operations behind the Tween handle ----

    internal void Rewind(TweenCore c)
    {
        if (!c.Alive)
            return;
        int version = c.Version;
        c.Playing = false;
        c.Backwards = false;
        c.Started = false;
        c.DelayElapsed = 0;
        c.Loop = 0;
        c.Position = 0;
        if (c.StartKnown && !TryWrite(c, c.Start))
            return;
        if (c.Version == version && c.AutoKill)
            Discard(c);
    }

    internal void Restart(TweenCore c)
    {
        if (!c.Alive)
            return;
        c.Backwards = false;
        c.Started = false;
        c.DelayElapsed = 0;
        c.Loop = 0;
        c.Position = 0;
        c.Playing = true;
        if (c.StartKnown)
            TryWrite(c, c.Start);
    }

    internal void Kill(TweenCore c, bool complete)
    {
        if (!c.Alive)
            return;
        if (complete)
        {
            int version = c.Version;
            if (!c.Started && !Begin(c))
                return;
            c.SeekEnd();
            if (!TryWrite(c, c.Evaluate()) || c.Version != version)
                return;
            c.Playing = false;
            if (!TryComplete(c) || c.Version != version)
                return;
        }
        Discard(c);
    }

    internal void PlayForward(TweenCore c)
    {
        if (!c.Alive)
            return;
        c.Backwards = false;
        // A kept tween that already reached its end stays there rather than completing a second time.
        bool atEnd = c.Started && c.Loops > 0 && c.Loop >= c.Loops - 1 && c.Position >= c.Duration;
        c.Playing = !atEnd;
    }

    internal void PlayBackwards(TweenCore c)
    {
        if (!c.Alive)
            return;
        c.Backwards = true;
        c.Playing = true;
    }

    internal void Pause(TweenCore c)
    {
        if (c.Alive)
            c.Playing = false;
    }

    internal void ApplyFrom(TweenCore c, Vector4 start)
    {
        c.Start = start;
        c.StartKnown = true;
        // Applied at once, so the value is at its start before the first frame (or the delay) runs.
        if (c.Started)
            TryWrite(c, c.Evaluate());
        else
            TryWrite(c, c.Start);
    }

    // ---- internals ----

    private TweenCore Rent(TweenValueKind kind, float duration, object? target)
    {
        var c = _pool.Count > 0 ? _pool.Pop() : new TweenCore(this);
        c.Reset();
        c.Alive = true;
        c.Kind = kind;
        c.Duration = duration > 0 ? duration : 0; // negative and NaN durations mean "at once"
        c.Target = target;
        _tweens.Add(c);
        _live++;
        return c;
    }

    private TweenCore RentWithContext(TweenValueKind kind, object target, Delegate getter, Delegate setter, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent(kind, duration, target);
        c.UsesContext = true;
        c.Context = target;
        c.Getter = getter;
        c.Setter = setter;
        return c;
    }

    internal static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private void Step(TweenCore c, float dt)
    {
        int version = c.Version;
        if (!c.Started)
        {
            if (c.Backwards)
            {
                // Nothing has moved yet: playing back from here ends at once.
                StopAtStart(c);
                return;
            }
            c.DelayElapsed += dt;
            if (c.DelayElapsed < c.Delay)
                return;
            dt = c.DelayElapsed - c.Delay; // what is left of this frame moves the tween
            c.DelayElapsed = c.Delay;
            if (!Begin(c))
                return;
        }

        bool finished = false;
        bool atStart = false;
        float d = c.Duration;
        Vector4 value;
        if (d <= 0)
        {
            if (c.Backwards)
            {
                c.Loop = 0;
                c.Position = 0;
                value = c.Start;
                atStart = true;
            }
            else
            {
                c.SeekEnd();
                value = c.Evaluate();
                finished = true;
            }
        }
        else
        {
            if (!c.Backwards)
            {
                c.Position += dt;
                if (c.Position >= d)
                {
                    float legs = MathF.Floor(c.Position / d);
                    if (c.Loops < 0)
                    {
                        // Endless: only the parity of the leg matters (which way a yoyo is going).
                        if (legs < 16777216f && ((int)legs & 1) == 1)
                            c.Loop ^= 1;
                        c.Position -= legs * d;
                    }
                    else if (c.Loop + legs >= c.Loops)
                    {
                        c.Loop = c.Loops - 1;
                        c.Position = d;
                        finished = true;
                    }
                    else
                    {
                        c.Loop += (int)legs;
                        c.Position -= legs * d;
                    }
                    if (c.Position >= d || c.Position < 0) // rounding
                        c.Position = finished ? d : 0;
                }
            }
            else
            {
                c.Position -= dt;
                if (c.Position < 0 || (c.Position == 0 && c.Loop == 0))
                {
                    float legs = MathF.Floor(-c.Position / d) + 1;
                    if (c.Loop - legs < 0)
                    {
                        c.Loop = 0;
                        c.Position = 0;
                        atStart = true;
                    }
                    else
                    {
                        c.Loop -= (int)legs;
                        c.Position += legs * d;
                        if (c.Position < 0)
                            c.Position = 0;
                    }
                }
            }
            value = c.Evaluate();
        }

        if (!TryWrite(c, value) || c.Version != version)
            return;
        if (finished)
        {
            c.Playing = false;
            if (!TryComplete(c))
                return;
            // The callback may have restarted, rewound or killed this tween; only a tween left as it was is done.
            if (c.Version == version && c.AutoKill && !c.Playing)
                Discard(c);
        }
        else if (atStart)
        {
            StopAtStart(c);
        }
    }

    private void StopAtStart(TweenCore c)
    {
        c.Playing = false;
        if (c.AutoKill)
            Discard(c);
    }

    /// <summary>The delay is over: read the start value unless <see cref="Tween.From(float)"/> gave one.</summary>
    private bool Begin(TweenCore c)
    {
        c.Started = true;
        if (c.StartKnown)
            return true;
        try
        {
            c.Start = c.Read();
        }
        catch (Exception e)
        {
            Fail(c, e, "reading its start value");
            return false;
        }
        c.StartKnown = true;
        return true;
    }

    private bool TryWrite(TweenCore c, Vector4 value)
    {
        try
        {
            c.Write(value);
            return true;
        }
        catch (Exception e)
        {
            Fail(c, e, "setting its value");
            return false;
        }
    }

    private bool TryComplete(TweenCore c)
    {
        var callback = c.OnComplete;
        if (callback is null)
            return true;
        try
        {
            callback();
            return true;
        }
        catch (Exception e)
        {
            Fail(c, e, "in its completion callback");
            return false;
        }
    }

    private void Fail(TweenCore c, Exception e, string where)
    {
        string target = c.Target?.ToString() ?? "no target";
        Discard(c);
        _log.Exception(e, $"Tween ({target}) failed {where} and was killed");
    }

    private void Discard(TweenCore c)
    {
        if (!c.Alive)
            return;
        c.Alive = false;
        c.Version++;
        c.Release();
        _live--;
        _dead++;
    }

    private void Compact()
    {
        int write = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var c = _tweens[i];
            if (c.Alive)
                _tweens[write++] = c;
            else
                _pool.Push(c);
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
        _dead = 0;
    }
}
