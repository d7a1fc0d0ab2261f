using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// A designer-made tween on its object (or <see cref="TargetObject"/>): a move of the anchored position, a fade of
/// the canvas group (or graphic), a scale, or a colour, from one value to another. It is kept after it finishes so
/// it can be played forward and backwards any number of times. By default it plays forward the first time its
/// object is enabled and restarts from its start each later time.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    private TweenAnimationKind _kind = TweenAnimationKind.Fade;
    private Vector4 _from;
    private Vector4 _to = Vector4.One;
    private float _duration = 1f;
    private float _delay;
    private Ease _ease = Ease.OutQuad;
    private bool _unscaled;
    private int _loops = 1;
    private LoopType _loopType = LoopType.Restart;
    private GameObject? _targetObject;
    private Tween _tween;
    private bool _configChanged;
    private bool _enabledBefore;
    private Action? _completeCallback;

    public TweenAnimation() => OnComplete = new UiEvent(this, "OnComplete");

    /// <summary>Raised each time the animation reaches its end playing forward.</summary>
    public UiEvent OnComplete { get; }

    public TweenAnimationKind Kind => _kind;

    /// <summary>The start value (x, y for a move; x for a fade; x, y, z for a scale; r, g, b, a for a colour).</summary>
    public Vector4 FromValue => _from;

    public Vector4 ToValue => _to;

    /// <summary>The object animated; null means this one.</summary>
    public GameObject? TargetObject
    {
        get => _targetObject;
        set { _targetObject = value; _configChanged = true; }
    }

    public float Duration
    {
        get => _duration;
        set { _duration = float.IsFinite(value) && value > 0 ? value : 0f; _configChanged = true; }
    }

    public float Delay
    {
        get => _delay;
        set { _delay = float.IsFinite(value) && value > 0 ? value : 0f; _configChanged = true; }
    }

    public Ease Ease
    {
        get => _ease;
        set { _ease = value; _configChanged = true; }
    }

    /// <summary>Runs on unscaled time, so it moves while the game is paused.</summary>
    public bool Unscaled
    {
        get => _unscaled;
        set { _unscaled = value; _configChanged = true; }
    }

    /// <summary>Plays this many times in all (-1: forever).</summary>
    public int Loops
    {
        get => _loops;
        set { _loops = value < 0 ? -1 : Math.Max(1, value); _configChanged = true; }
    }

    public LoopType LoopType
    {
        get => _loopType;
        set { _loopType = value; _configChanged = true; }
    }

    /// <summary>Plays forward the first time the object is enabled.</summary>
    public bool AutoPlay { get; set; } = true;

    /// <summary>Restarts from the start each later time the object is enabled (a panel shown again).</summary>
    public bool RestartOnEnable { get; set; } = true;

    public bool IsPlaying => _tween.IsPlaying;

    public void SetMove(Vector2 from, Vector2 to) => Configure(TweenAnimationKind.Move, new Vector4(from, 0, 0), new Vector4(to, 0, 0));

    public void SetFade(float from, float to) => Configure(TweenAnimationKind.Fade, new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0));

    public void SetScale(Vector3 from, Vector3 to) => Configure(TweenAnimationKind.Scale, new Vector4(from, 0), new Vector4(to, 0));

    public void SetColor(Color from, Color to) =>
        Configure(TweenAnimationKind.Color, new Vector4(from.R, from.G, from.B, from.A), new Vector4(to.R, to.G, to.B, to.A));

    /// <summary>Plays from where it is towards its end (from the start when it has not played yet).</summary>
    public void PlayForward()
    {
        if (EnsureTween(out bool fresh) && !fresh) _tween.PlayForward();
    }

    /// <summary>Plays from where it is back to its start, and stops there.</summary>
    public void PlayBackwards()
    {
        if (EnsureTween(out _)) _tween.PlayBackwards();
    }

    /// <summary>Back to the start value and plays forward again, delay included.</summary>
    public void Restart()
    {
        if (EnsureTween(out bool fresh) && !fresh) _tween.Restart();
    }

    /// <summary>Back to the start value, paused.</summary>
    public void Rewind()
    {
        if (EnsureTween(out _)) _tween.Rewind();
    }

    /// <summary>Stops where it is, or at its end when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false) => _tween.Kill(complete);

    protected override void OnEnable()
    {
        bool first = !_enabledBefore;
        _enabledBefore = true;
        if (first ? AutoPlay : RestartOnEnable) Restart();
    }

    protected override void OnDestroy() => _tween.Kill();

    private void Configure(TweenAnimationKind kind, Vector4 from, Vector4 to)
    {
        _kind = kind;
        _from = from;
        _to = to;
        _configChanged = true;
    }

    private bool EnsureTween(out bool fresh)
    {
        fresh = false;
        if (_tween.IsActive && !_configChanged) return true;
        _tween.Kill();
        _configChanged = false;
        var target = _targetObject ?? GameObject;
        if (target.IsDestroyed) return false;
        var tweens = World.Tweens;
        Tween t;
        switch (_kind)
        {
            case TweenAnimationKind.Move:
            {
                var rect = RectTransform.Of(target);
                t = tweens.To(rect, UiTweenExtensions.GetAnchored, UiTweenExtensions.SetAnchored, new Vector3(_to.X, _to.Y, 0), _duration)
                    .From(new Vector3(_from.X, _from.Y, 0));
                break;
            }
            case TweenAnimationKind.Fade:
            {
                var group = target.GetComponent<CanvasGroup>();
                if (group is not null)
                    t = tweens.To(group, UiTweenExtensions.GetGroupAlpha, UiTweenExtensions.SetGroupAlpha, _to.X, _duration).From(_from.X);
                else if (target.GetComponent<Graphic>() is { } graphic)
                    t = tweens.To(graphic, UiTweenExtensions.GetGraphicAlpha, UiTweenExtensions.SetGraphicAlpha, _to.X, _duration).From(_from.X);
                else
                    return Missing("a canvas group or a graphic", target);
                break;
            }
            case TweenAnimationKind.Scale:
                t = tweens.To(target.Transform, UiTweenExtensions.GetLocalScale, UiTweenExtensions.SetLocalScale, new Vector3(_to.X, _to.Y, _to.Z), _duration)
                    .From(new Vector3(_from.X, _from.Y, _from.Z));
                break;
            default:
            {
                if (target.GetComponent<Graphic>() is not { } graphic) return Missing("a graphic", target);
                t = tweens.To(graphic, UiTweenExtensions.GetGraphicColor, UiTweenExtensions.SetGraphicColor, new Color(_to.X, _to.Y, _to.Z, _to.W), _duration)
                    .From(new Color(_from.X, _from.Y, _from.Z, _from.W));
                break;
            }
        }
        _tween = t.SetAutoKill(false).SetDelay(_delay).SetEase(_ease).SetUnscaled(_unscaled).SetLoops(_loops, _loopType)
            .OnComplete(_completeCallback ??= () => OnComplete.Invoke());
        fresh = true;
        return true;
    }

    private bool Missing(string what, GameObject target)
    {
        World.Log.Warning($"{this}: a {_kind} animation needs {what} on '{target.Name}'; it does nothing.");
        return false;
    }
}
