namespace Drusvelda.Platform;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object and children: it starts in the default state, takes a
/// transition when its conditions on the parameters hold (any-state transitions first, then those of the
/// current state, the first that passes wins), and cross-fades the two states' poses over the transition's
/// duration. A blend runs to its end before another transition is considered. Parameters are per animator;
/// setting one the controller does not declare stores it (and <c>GetBool</c> reads it back) with one warning.
/// <para>
/// Disabled, it holds its pose: no time passes, no event fires, and it goes on from there when enabled again.
/// Once a state's clip has played through without a transition left to wait for, it leaves the transforms alone
/// until a parameter changes or a state is played, so scripts may pose what it holds. Bindings to children are
/// resolved on its first frame (and again by <see cref="Rebind"/>). Runs on scaled time after tweens.
/// </para>
/// </summary>
public sealed class Animator : Behaviour, IAnimated
{
    private readonly PoseMixer _mixer = new();
    private readonly AnimationEventQueue _fired = new();
    private AnimatorController? _controller;
    private AnimatorController? _layoutOf;
    private int _controllerVersion = -1;
    private float[] _values = [];
    private Dictionary<string, float>? _loose;
    private Playhead[] _playheads = [];
    private ClipBinding?[] _bindings = [];
    private bool _poseBound;
    private int _current = -1;
    private int _next = -1;
    private float _blendTime;
    private float _blendDuration;
    private bool _fromSnapshot;
    private bool _settled;
    private bool _dirty;
    private float _speed = 1f;
    private int _slot = -1;

    int IAnimated.AnimationSlot { get => _slot; set => _slot = value; }

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _controllerVersion = -1;
            _dirty = true;
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Speed is a finite number, 0 or more.");
    }

    /// <summary>The state it is in (during a transition, the one it is leaving); null without a controller.</summary>
    public string? CurrentStateName
    {
        get
        {
            Sync();
            return _current >= 0 ? _controller!.States[_current].Name : null;
        }
    }

    /// <summary>The state a transition is leading to, or null.</summary>
    public string? NextStateName
    {
        get
        {
            Sync();
            return _next >= 0 ? _controller!.States[_next].Name : null;
        }
    }

    public bool IsInTransition => _next >= 0;

    /// <summary>Play-throughs of the current state's clip so far (1 = once through; a held clip goes on counting).</summary>
    public float CurrentStateNormalizedTime
    {
        get
        {
            Sync();
            return _current >= 0 ? _playheads[_current].NormalizedTime(_controller!.States[_current].Clip) : 0f;
        }
    }

    public bool HasState(string name) => _controller?.FindState(name) is not null;

    public bool HasParameter(string name) => _controller is not null && _controller.ParameterIndex(name) >= 0;

    public void SetBool(string name, bool value) => SetValue(name, value ? 1f : 0f);

    public bool GetBool(string name) => GetValue(name) != 0f;

    public void SetInteger(string name, int value) => SetValue(name, value);

    public int GetInteger(string name) => (int)GetValue(name);

    public void SetFloat(string name, float value) => SetValue(name, float.IsFinite(value) ? value : 0f);

    public float GetFloat(string name) => GetValue(name);

    /// <summary>Jumps to the state at once, from <paramref name="normalizedTime"/> of its clip, abandoning any blend.</summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        int i = StateIndex(stateName);
        if (i < 0) return false;
        var clip = _controller!.States[i].Clip;
        _current = i;
        _next = -1;
        _fromSnapshot = false;
        _playheads[i].Restart(clip is null ? 0f : Math.Clamp(normalizedTime, 0f, 1f) * clip.Length);
        _dirty = true;
        return true;
    }

    /// <summary>Blends from the current pose into the state over <paramref name="duration"/> seconds, whatever the transitions say.</summary>
    public bool CrossFade(string stateName, float duration)
    {
        if (!(duration > 0f) || !float.IsFinite(duration)) return Play(stateName);
        int i = StateIndex(stateName);
        if (i < 0) return false;
        BeginBlend(i, duration, fromSnapshot: _next >= 0 || i == _current);
        _dirty = true;
        return true;
    }

    /// <summary>Resolves the clips' targets again, after children were added or renamed.</summary>
    public void Rebind()
    {
        _mixer.Clear();
        _poseBound = false;
        _dirty = true;
    }

    protected override void OnEnable() => World.Animation.Register(this);

    protected override void OnDisable() => World.Animation.Unregister(this);

    void IAnimated.Animate(float dt)
    {
        Sync();
        var c = _controller;
        if (c is null || _current < 0) return;
        if (!_poseBound) BindPose();
        if (_settled && !_dirty) return;
        _dirty = false;

        if (_next < 0 && FindTransition(c) is { } taken) Take(taken);
        float step = dt * _speed;
        if (!_fromSnapshot) Advance(c, _current, step);
        if (_next >= 0)
        {
            Advance(c, _next, step);
            _blendTime += step;
        }

        _mixer.BeginPose();
        _mixer.BeginLayer();
        if (_next >= 0)
        {
            float w = _blendDuration > 0f ? MathF.Min(1f, _blendTime / _blendDuration) : 1f;
            if (!_fromSnapshot) Accumulate(_current, 1f - w);
            Accumulate(_next, w);
            if (w >= 1f)
            {
                _current = _next;
                _next = -1;
                _fromSnapshot = false;
            }
        }
        else
        {
            Accumulate(_current, 1f);
        }
        _mixer.EndLayer();
        _mixer.Apply();

        // Settled: nothing left that time alone would change (a clip played through, no exit time to wait for,
        // no transition ready to go next frame). A parameter change or a Play wakes it.
        _settled = _next < 0 && IsHolding(c, _current) && !WaitsForExitTime(c) && FindTransition(c) is null;
        _fired.Dispatch(GameObject);
    }

    private void Advance(AnimatorController c, int state, float step)
    {
        var s = c.States[state];
        if (s.Clip is null) return;
        _playheads[state].Advance(s.Clip, s.Clip.WrapMode, step * s.Speed, _fired);
    }

    private void Accumulate(int state, float weight)
    {
        var b = _bindings[state];
        if (b is null) return;
        if (b.IsStale) _bindings[state] = b = _mixer.Bind(b.Clip, GameObject, Log); // curves added to a clip in use
        _mixer.Accumulate(b, _playheads[state].Time, weight);
    }

    private bool IsHolding(AnimatorController c, int state)
    {
        var clip = c.States[state].Clip;
        if (clip is null) return true;
        bool loops = clip.WrapMode == WrapMode.Loop && clip.Length > 0f;
        return !loops && _playheads[state].AtEnd;
    }

    private bool WaitsForExitTime(AnimatorController c)
    {
        float t = _playheads[_current].NormalizedTime(c.States[_current].Clip);
        foreach (var tr in c.AnyStateList)
            if (tr.HasExitTime && tr.ExitTime > t) return true;
        foreach (var tr in c.States[_current].TransitionList)
            if (tr.HasExitTime && tr.ExitTime > t) return true;
        return false;
    }

    private AnimatorTransition? FindTransition(AnimatorController c)
    {
        foreach (var t in c.AnyStateList)
        {
            if (t.Destination.Index == _current && !t.CanTransitionToSelf) continue;
            if (Passes(c, t)) return t;
        }
        foreach (var t in c.States[_current].TransitionList)
            if (Passes(c, t)) return t;
        return null;
    }

    private bool Passes(AnimatorController c, AnimatorTransition t)
    {
        if (t.HasExitTime && _playheads[_current].NormalizedTime(c.States[_current].Clip) < t.ExitTime) return false;
        foreach (var cond in t.ConditionList)
        {
            float v = _values[cond.ParameterIndex];
            bool ok = cond.Mode switch
            {
                AnimatorConditionMode.IsTrue => v != 0f,
                AnimatorConditionMode.IsFalse => v == 0f,
                AnimatorConditionMode.Greater => v > cond.Threshold,
                AnimatorConditionMode.Less => v < cond.Threshold,
                AnimatorConditionMode.Equals => v == cond.Threshold,
                _ => v != cond.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        int dest = t.Destination.Index;
        if (t.Duration <= 0f)
        {
            _current = dest;
            _next = -1;
            _fromSnapshot = false;
            _playheads[dest].Restart();
            return;
        }
        BeginBlend(dest, t.Duration, fromSnapshot: dest == _current);
    }

    // A blend into the state that is playing (or out of an interrupted blend) starts from the pose as it
    // stands, since one playhead cannot be in two places.
    private void BeginBlend(int dest, float duration, bool fromSnapshot)
    {
        if (!_poseBound) BindPose();
        _mixer.CaptureBase();
        _next = dest;
        _blendTime = 0f;
        _blendDuration = duration;
        _fromSnapshot = fromSnapshot;
        _playheads[dest].Restart();
    }

    private int StateIndex(string stateName)
    {
        Sync();
        if (_controller is null)
        {
            Log.Warning($"{this}: no controller to play '{stateName}' on.");
            return -1;
        }
        var s = stateName is null ? null : _controller.FindState(stateName);
        if (s is null)
        {
            Log.Warning($"{this}: controller '{_controller.Name}' has no state '{stateName}'.");
            return -1;
        }
        return s.Index;
    }

    private void SetValue(string name, float value)
    {
        if (name is null) return;
        Sync();
        int i = _controller?.ParameterIndex(name) ?? -1;
        if (i >= 0)
        {
            if (_values[i] != value)
            {
                _values[i] = value;
                _dirty = true;
            }
            return;
        }
        _loose ??= new Dictionary<string, float>(StringComparer.Ordinal);
        if (!_loose.ContainsKey(name) && _controller is not null)
            Log.Warning($"{this}: controller '{_controller.Name}' has no parameter '{name}'; the value is kept but nothing reads it.");
        _loose[name] = value;
    }

    private float GetValue(string name)
    {
        if (name is null) return 0f;
        Sync();
        int i = _controller?.ParameterIndex(name) ?? -1;
        if (i >= 0) return _values[i];
        return _loose is not null && _loose.TryGetValue(name, out float v) ? v : 0f;
    }

    /// <summary>Brings the parameter values and state places in line with the controller after it was set or edited.</summary>
    private void Sync()
    {
        var c = _controller;
        if (c is null)
        {
            if (_layoutOf is not null) Detach();
            return;
        }
        if (_controllerVersion == c.Version) return;
        _controllerVersion = c.Version;

        // Values carry over by name: from the layout before, else from those set while undeclared, else the default.
        var ps = c.Parameters;
        var values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            int old = _layoutOf?.ParameterIndex(ps[i].Name) ?? -1;
            if (old >= 0 && old < _values.Length) values[i] = _values[old];
            else if (_loose is not null && _loose.Remove(ps[i].Name, out float v)) values[i] = v;
            else values[i] = ps[i].DefaultValue;
        }
        if (_layoutOf is not null && _layoutOf != c)
        {
            foreach (var p in _layoutOf.Parameters)
            {
                int old = _layoutOf.ParameterIndex(p.Name);
                if (c.ParameterIndex(p.Name) < 0 && old < _values.Length) (_loose ??= new(StringComparer.Ordinal))[p.Name] = _values[old];
            }
        }
        _values = values;

        bool sameController = _layoutOf == c;
        int n = c.States.Count;
        if (!sameController || _playheads.Length != n)
        {
            var heads = new Playhead[n];
            for (int i = 0; i < n; i++) heads[i] = sameController && i < _playheads.Length ? _playheads[i] : new Playhead();
            _playheads = heads;
            _bindings = new ClipBinding?[n];
            _poseBound = false;
        }
        if (!sameController)
        {
            _mixer.Clear();
            _next = -1;
            _fromSnapshot = false;
            _current = c.DefaultState?.Index ?? -1;
            if (_current >= 0) _playheads[_current].Restart();
        }
        else if (_current < 0 && c.DefaultState is not null)
        {
            _current = c.DefaultState.Index;
            _playheads[_current].Restart();
        }
        _layoutOf = c;
        _dirty = true;
    }

    private void Detach()
    {
        foreach (var p in _layoutOf!.Parameters)
        {
            int i = _layoutOf.ParameterIndex(p.Name);
            if (i < _values.Length) (_loose ??= new(StringComparer.Ordinal))[p.Name] = _values[i];
        }
        _layoutOf = null;
        _values = [];
        _playheads = [];
        _bindings = [];
        _current = _next = -1;
        _mixer.Clear();
        _poseBound = false;
    }

    private void BindPose()
    {
        var states = _controller!.States;
        for (int i = 0; i < states.Count; i++)
            _bindings[i] = states[i].Clip is { } clip ? _mixer.Bind(clip, GameObject, Log) : null;
        _poseBound = true;
    }
}
