using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle. Float, vector and colour tweens share one class
/// (the value is carried as a Vector4) so one pool serves them all. <see cref="Version"/> changes each time the
/// core is killed, which is what turns old handles stale.
/// </summary>
internal sealed class TweenCore
{
    public readonly TweenManager Manager;
    public int Version;
    public bool Alive;

    public TweenValueKind Kind;

    // Either plain delegates (Func<T>, Action<T>) or static accessors (Func<object, T>, Action<object, T>) applied
    // to Context: the second form lets shortcuts start a tween without allocating a closure.
    public bool UsesContext;
    public object? Context;
    public Delegate? Getter;
    public Delegate? Setter;
    public object? Target;
    public Action? OnComplete;

    public Vector4 Start;
    public Vector4 End;
    public bool StartKnown;

    public float Duration;
    public float Delay;
    public float DelayElapsed;
    public int Loops;
    public LoopType LoopType;
    public Ease Ease;
    public bool Unscaled;
    public bool AutoKill;

    // Playback: Loop counts completed legs (kept to its parity for endless loops), Position is the time into the
    // current leg. Started means the delay is over and the start value has been read.
    public bool Started;
    public bool Playing;
    public bool Backwards;
    public int Loop;
    public float Position;

    public TweenCore(TweenManager manager)
    {
        Manager = manager;
    }

    public void Reset()
    {
        Kind = TweenValueKind.Float;
        UsesContext = false;
        Context = null;
        Getter = null;
        Setter = null;
        Target = null;
        OnComplete = null;
        Start = default;
        End = default;
        StartKnown = false;
        Duration = 0;
        Delay = 0;
        DelayElapsed = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        Unscaled = false;
        AutoKill = true;
        Started = false;
        Playing = true;
        Backwards = false;
        Loop = 0;
        Position = 0;
    }

    /// <summary>Drops every reference the tween held, so a dead tween keeps nothing of the scene alive.</summary>
    public void Release()
    {
        Context = null;
        Getter = null;
        Setter = null;
        Target = null;
        OnComplete = null;
    }

    public Vector4 Read()
    {
        switch (Kind)
        {
            case TweenValueKind.Float:
            {
                float f = UsesContext ? ((Func<object, float>)Getter!)(Context!) : ((Func<float>)Getter!)();
                return new Vector4(f, 0, 0, 0);
            }
            case TweenValueKind.Vector3:
            {
                Vector3 v = UsesContext ? ((Func<object, Vector3>)Getter!)(Context!) : ((Func<Vector3>)Getter!)();
                return new Vector4(v, 0);
            }
            case TweenValueKind.Color:
            {
                Color c = UsesContext ? ((Func<object, Color>)Getter!)(Context!) : ((Func<Color>)Getter!)();
                return new Vector4(c.R, c.G, c.B, c.A);
            }
            default:
            {
                Quaternion q = UsesContext ? ((Func<object, Quaternion>)Getter!)(Context!) : ((Func<Quaternion>)Getter!)();
                return new Vector4(q.X, q.Y, q.Z, q.W);
            }
        }
    }

    public void Write(Vector4 value)
    {
        switch (Kind)
        {
            case TweenValueKind.Float:
                if (UsesContext)
                    ((Action<object, float>)Setter!)(Context!, value.X);
                else
                    ((Action<float>)Setter!)(value.X);
                break;
            case TweenValueKind.Vector3:
            {
                var v = new Vector3(value.X, value.Y, value.Z);
                if (UsesContext)
                    ((Action<object, Vector3>)Setter!)(Context!, v);
                else
                    ((Action<Vector3>)Setter!)(v);
                break;
            }
            case TweenValueKind.Color:
            {
                var c = new Color(value.X, value.Y, value.Z, value.W);
                if (UsesContext)
                    ((Action<object, Color>)Setter!)(Context!, c);
                else
                    ((Action<Color>)Setter!)(c);
                break;
            }
            default:
            {
                var q = new Quaternion(value.X, value.Y, value.Z, value.W);
                if (UsesContext)
                    ((Action<object, Quaternion>)Setter!)(Context!, q);
                else
                    ((Action<Quaternion>)Setter!)(q);
                break;
            }
        }
    }

    /// <summary>The value at the current loop and position.</summary>
    public Vector4 Evaluate()
    {
        float t = Duration > 0 ? Position / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (Loop & 1) == 1)
            t = 1f - t;
        float e = Easing.Evaluate(Ease, t);
        if (Kind == TweenValueKind.Rotation)
        {
            var q = Quaternion.Slerp(ToQuaternion(Start), ToQuaternion(End), e);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Start + (End - Start) * e;
    }

    /// <summary>Moves the playhead to where the tween ends: the last leg's end (a yoyo with an even count ends where it began).</summary>
    public void SeekEnd()
    {
        Loop = Loops > 0 ? Loops - 1 : 0; // an endless tween has no last leg: finish it at the end value
        Position = Duration;
    }

    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
