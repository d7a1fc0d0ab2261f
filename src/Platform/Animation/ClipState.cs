namespace Drusvelda.Platform;

/// <summary>One clip of a <see cref="ClipAnimation"/>: its name there, layer, speed, wrap, playhead and blend weight.</summary>
public sealed class ClipState
{
    private readonly ClipAnimation _owner;
    private readonly string? _name;
    private int _layer;
    private float _speed = 1f;

    internal ClipState(ClipAnimation owner, AnimationClip clip, string? name)
    {
        _owner = owner;
        Clip = clip;
        _name = name;
        WrapMode = clip.WrapMode;
    }

    /// <summary>The name given when the clip was added, or else the clip's own name (which follows a rename).</summary>
    public string Name => _name ?? Clip.Name;

    public AnimationClip Clip { get; }

    /// <summary>Higher layers lie over lower ones; fades and stops of <c>CrossFade</c> and <c>Play</c> stay within a layer.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            _owner.LayersChanged();
        }
    }

    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Speed is a finite number, 0 or more.");
    }

    public WrapMode WrapMode { get; set; }

    public bool IsPlaying { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time => Playhead.Time;

    public float NormalizedTime => Playhead.NormalizedTime(Clip);

    public float Length => Clip.Length;

    /// <summary>The blend weight, 0 to 1, while fading in or out.</summary>
    public float Weight { get; internal set; }

    internal readonly Playhead Playhead = new();
    internal ClipBinding? Binding;
    internal float TargetWeight;
    internal float FadeSpeed;
    internal bool StopWhenFaded;

    internal void Start(float weight)
    {
        Playhead.Restart();
        IsPlaying = true;
        Weight = weight;
    }

    internal void Halt()
    {
        IsPlaying = false;
        Weight = 0f;
        TargetWeight = 0f;
        StopWhenFaded = false;
        Playhead.Restart();
    }

    public override string ToString() => Name;
}
