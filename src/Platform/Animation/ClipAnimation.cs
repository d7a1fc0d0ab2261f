namespace Drusvelda.Platform;

/// <summary>
/// Plays named clips on its object and children: <see cref="Play()"/> the default clip, <see cref="Play(string)"/>
/// a named one at once, or <see cref="CrossFade"/> into one. A clip that plays <see cref="WrapMode.Once"/> stops
/// at its end, leaving its last pose, so <see cref="IsPlaying"/> tells whether something is still moving (a
/// door's leaf, a chest's lid). Clips are found by the name given when added or else by the clip's own name, and
/// the default clip is also found by its current name after a rename. Disabled, it holds its pose and its clips'
/// places until enabled again. Runs on scaled time after tweens.
/// </summary>
public sealed class ClipAnimation : Behaviour, IAnimated
{
    private readonly List<ClipState> _states = new(4);
    private readonly PoseMixer _mixer = new();
    private readonly AnimationEventQueue _fired = new();
    private AnimationClip? _clip;
    private bool _layersDirty;
    private int _slot = -1;

    int IAnimated.AnimationSlot { get => _slot; set => _slot = value; }

    /// <summary>The default clip, played by <see cref="Play()"/> (and on enable when <see cref="PlayAutomatically"/>). Setting it adds it if needed.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value is not null && FindByClip(value) is null) AddClip(value);
        }
    }

    /// <summary>
    /// Plays the default clip each time the component becomes enabled (or, for a clip given after that, when
    /// the component first starts).
    /// </summary>
    public bool PlayAutomatically { get; set; } = true;

    public int ClipCount => _states.Count;

    public IReadOnlyList<ClipState> States => _states;

    /// <summary>The clip state of that name, or null.</summary>
    public ClipState? this[string name] => Find(name);

    /// <summary>True while any clip plays (also while it fades out, and while a <see cref="WrapMode.ClampForever"/> clip holds its end).</summary>
    public bool IsPlaying
    {
        get
        {
            foreach (var s in _states)
                if (s.IsPlaying) return true;
            return false;
        }
    }

    public bool IsPlayingClip(string name) => Find(name)?.IsPlaying ?? false;

    public AnimationClip? GetClip(string name) => Find(name)?.Clip;

    /// <summary>
    /// Adds a clip under <paramref name="name"/>, or under the clip's own name (following its renames) when none is
    /// given. A clip already under that name is replaced.
    /// </summary>
    public ClipState AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var existing = FindByName(name ?? clip.Name);
        if (existing is not null) _states.Remove(existing);
        var state = new ClipState(this, clip, name);
        _states.Add(state);
        _layersDirty = true;
        return state;
    }

    public bool RemoveClip(string name)
    {
        var s = FindByName(name);
        if (s is null) return false;
        _states.Remove(s);
        return true;
    }

    /// <summary>Plays the default clip from its start; see <see cref="Play(string)"/>.</summary>
    public bool Play()
    {
        if (_clip is null)
        {
            Log.Warning($"{this}: there is no default clip to play.");
            return false;
        }
        var s = FindByClip(_clip) ?? AddClip(_clip);
        Start(s);
        return true;
    }

    /// <summary>Plays the named clip from its start at full weight, stopping the other clips of its layer at once.</summary>
    public bool Play(string name)
    {
        var s = Lookup(name);
        if (s is null) return false;
        Start(s);
        return true;
    }

    /// <summary>
    /// Fades the named clip in over <paramref name="fadeLength"/> seconds (from its start, unless it is playing
    /// already) while the other clips of its layer fade out and stop; with <paramref name="stopSameLayer"/> false
    /// the clips of every layer fade out.
    /// </summary>
    public bool CrossFade(string name, float fadeLength = 0.3f, bool stopSameLayer = true)
    {
        var s = Lookup(name);
        if (s is null) return false;
        Bind(s);
        _mixer.CaptureBase();
        float speed = fadeLength > 0f && float.IsFinite(fadeLength) ? 1f / fadeLength : float.PositiveInfinity;
        if (!s.IsPlaying) s.Start(0f);
        s.TargetWeight = 1f;
        s.FadeSpeed = speed;
        s.StopWhenFaded = false;
        foreach (var o in _states)
        {
            if (o == s || !o.IsPlaying || (stopSameLayer && o.Layer != s.Layer)) continue;
            o.TargetWeight = 0f;
            o.FadeSpeed = speed;
            o.StopWhenFaded = true;
        }
        return true;
    }

    /// <summary>Stops every clip where it stands; the pose stays.</summary>
    public void Stop()
    {
        foreach (var s in _states) s.Halt();
    }

    public void Stop(string name) => Find(name)?.Halt();

    /// <summary>Resolves the clips' targets again, after children were added or renamed.</summary>
    public void Rebind()
    {
        _mixer.Clear();
        foreach (var s in _states) s.Binding = null;
        foreach (var s in _states)
            if (s.IsPlaying) Bind(s);
    }

    protected override void OnEnable()
    {
        World.Animation.Register(this);
        if (PlayAutomatically && _clip is not null) Play();
    }

    // An object made at run time gets its clips after it was enabled; it starts them before its first frame.
    protected override void OnStart()
    {
        if (PlayAutomatically && _clip is not null && !IsPlaying) Play();
    }

    protected override void OnDisable() => World.Animation.Unregister(this);

    internal void LayersChanged() => _layersDirty = true;

    void IAnimated.Animate(float dt)
    {
        var states = _states;
        bool any = false;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.IsPlaying) continue;
            any = true;
            if (s.Weight != s.TargetWeight) s.Weight = MoveTowards(s.Weight, s.TargetWeight, s.FadeSpeed * dt);
            if (s.Binding is null || s.Binding.IsStale) Bind(s);
            s.Playhead.Advance(s.Clip, s.WrapMode, dt * s.Speed, _fired);
        }
        if (!any) return;
        if (_layersDirty) SortByLayer();

        _mixer.BeginPose();
        for (int i = 0; i < states.Count;)
        {
            int layer = states[i].Layer;
            _mixer.BeginLayer();
            for (; i < states.Count && states[i].Layer == layer; i++)
            {
                var s = states[i];
                if (s.IsPlaying && s.Binding is not null) _mixer.Accumulate(s.Binding, s.Playhead.Time, s.Weight);
            }
            _mixer.EndLayer();
        }
        _mixer.Apply();

        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.IsPlaying) continue;
            if ((s.StopWhenFaded && s.Weight <= 0f) || (s.WrapMode == WrapMode.Once && s.Playhead.AtEnd)) s.Halt();
        }
        _fired.Dispatch(GameObject);
    }

    private void Start(ClipState s)
    {
        Bind(s);
        foreach (var o in _states)
            if (o != s && o.IsPlaying && o.Layer == s.Layer) o.Halt();
        s.Start(1f);
        s.TargetWeight = 1f;
        s.StopWhenFaded = false;
    }

    private void Bind(ClipState s)
    {
        if (s.Binding is null || s.Binding.IsStale) s.Binding = _mixer.Bind(s.Clip, GameObject, Log);
    }

    private ClipState? Lookup(string name)
    {
        var s = Find(name);
        if (s is null) Log.Warning($"{this}: no clip named '{name}'.");
        return s;
    }

    private ClipState? Find(string name)
    {
        if (name is null) return null;
        return FindByName(name) ?? (_clip is not null && string.Equals(_clip.Name, name, StringComparison.Ordinal) ? FindByClip(_clip) : null);
    }

    private ClipState? FindByName(string name)
    {
        foreach (var s in _states)
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    private ClipState? FindByClip(AnimationClip clip)
    {
        foreach (var s in _states)
            if (s.Clip == clip) return s;
        return null;
    }

    private void SortByLayer()
    {
        _layersDirty = false;
        var list = _states;
        for (int i = 1; i < list.Count; i++)
        {
            var s = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Layer > s.Layer) { list[j + 1] = list[j]; j--; }
            list[j + 1] = s;
        }
    }

    private static float MoveTowards(float value, float target, float step) =>
        value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);
}
