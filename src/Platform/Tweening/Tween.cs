using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// A handle to a running tween. Settings chain (<c>Tweens.To(...).SetDelay(1).SetEase(Ease.Linear)</c>).
/// The tween behind it is pooled: once it has finished, been killed or been rewound, the handle is stale, every
/// call on it does nothing and <see cref="IsActive"/> is false, even after the pool has handed the tween out again.
/// The default handle is stale too.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    private TweenCore? Core => _core is { Alive: true } c && c.Version == _version ? c : null;

    /// <summary>True until the tween finishes, is killed or is rewound (a tween kept with <see cref="SetAutoKill"/> stays active until killed).</summary>
    public bool IsActive => Core is not null;

    /// <summary>True while the tween is advancing (its delay counts as playing).</summary>
    public bool IsPlaying => Core is { Playing: true };

    public object? Target => Core?.Target;

    public float Duration => Core?.Duration ?? 0;

    /// <summary>Waits this many seconds before moving. Only before the tween has started moving.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Core is { Started: false } c)
            c.Delay = seconds > 0 ? seconds : 0;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times in all (-1: forever), each loop restarting or reversing.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Core is { } c)
        {
            c.Loops = count < 0 ? -1 : Math.Max(1, count);
            c.LoopType = type;
            if (c.Loops > 0 && c.Loop >= c.Loops)
                c.Loop = c.Loops - 1;
            else if (c.Loops < 0)
                c.Loop &= 1;
        }
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Core is { } c)
            c.Ease = ease;
        return this;
    }

    /// <summary>Runs on unscaled time, so it keeps moving while the time scale is 0.</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Core is { } c)
            c.Unscaled = unscaled;
        return this;
    }

    /// <summary>The object that <see cref="TweenManager.Rewind(object)"/> and <see cref="TweenManager.Kill(object, bool)"/> find this tween by.</summary>
    public Tween SetTarget(object? target)
    {
        if (Core is { } c)
            c.Target = target;
        return this;
    }

    /// <summary>Called once, when the tween reaches its end (not when it is killed or rewound). Replaces an earlier callback.</summary>
    public Tween OnComplete(Action? action)
    {
        if (Core is { } c)
            c.OnComplete = action;
        return this;
    }

    /// <summary>
    /// False keeps the tween after it finishes or is rewound, paused, so it can be played again (a designer-made
    /// tween played forward and back); it then lives until killed. True (the default) recycles it.
    /// </summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Core is { } c)
            c.AutoKill = autoKill;
        return this;
    }

    /// <summary>Starts from <paramref name="start"/> instead of the current value; the value is set to it at once.</summary>
    public Tween From(float start)
    {
        if (Core is { } c)
        {
            RequireKind(c, TweenValueKind.Float);
            c.Manager.ApplyFrom(c, new Vector4(start, 0, 0, 0));
        }
        return this;
    }

    /// <inheritdoc cref="From(float)"/>
    public Tween From(Vector3 start)
    {
        if (Core is { } c)
        {
            RequireKind(c, TweenValueKind.Vector3);
            c.Manager.ApplyFrom(c, new Vector4(start, 0));
        }
        return this;
    }

    /// <inheritdoc cref="From(float)"/>
    public Tween From(Color start)
    {
        if (Core is { } c)
        {
            RequireKind(c, TweenValueKind.Color);
            c.Manager.ApplyFrom(c, new Vector4(start.R, start.G, start.B, start.A));
        }
        return this;
    }

    /// <inheritdoc cref="From(float)"/>
    public Tween From(Quaternion start)
    {
        if (Core is { } c)
        {
            RequireKind(c, TweenValueKind.Rotation);
            c.Manager.ApplyFrom(c, TweenManager.ToVector(start));
        }
        return this;
    }

    /// <summary>
    /// Back to the start value and the start of the delay, paused. The tween then has no further effect: it is
    /// recycled, unless it was kept with <see cref="SetAutoKill"/>(false) and can be played again. A "to" tween
    /// still in its delay has not changed anything, so there is nothing to restore.
    /// </summary>
    public void Rewind()
    {
        if (Core is { } c)
            c.Manager.Rewind(c);
    }

    /// <summary>Stops the tween where it is, or first moves it to its end and runs its completion callback when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (Core is { } c)
            c.Manager.Kill(c, complete);
    }

    /// <summary>Plays from where it is back towards its start, then stops there (recycled unless kept).</summary>
    public void PlayBackwards()
    {
        if (Core is { } c)
            c.Manager.PlayBackwards(c);
    }

    /// <summary>Plays from where it is towards its end.</summary>
    public void PlayForward()
    {
        if (Core is { } c)
            c.Manager.PlayForward(c);
    }

    public void Pause()
    {
        if (Core is { } c)
            c.Manager.Pause(c);
    }

    /// <summary>Back to the start value and plays again from the start of its delay.</summary>
    public void Restart()
    {
        if (Core is { } c)
            c.Manager.Restart(c);
    }

    private static void RequireKind(TweenCore c, TweenValueKind kind)
    {
        if (c.Kind != kind)
            throw new InvalidOperationException($"From({kind}) on a {c.Kind} tween: the start value must have the tween's own type.");
    }

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
