namespace Drusvelda.Platform;

/// <summary>
/// The definition of a state machine: parameters, states with their clips, and transitions. One controller
/// serves every animator of a kind (all doors of one model share one); each <see cref="Animator"/> keeps its own
/// parameter values, current state and bindings. A parameter that a condition names is declared by it if it was
/// not declared before. The first state added is the default state unless another is chosen.
/// <code>
/// var door = new AnimatorController("Door02");
/// var closed = door.AddState("Closed");
/// var opening = door.AddState("Opening", openClip);
/// var closing = door.AddState("Closing", closeClip);
/// closed.AddTransition(opening).When("Open", true).Blend(0.1f);
/// opening.AddTransition(closing).When("Open", false).Blend(0.1f);
/// closing.AddTransition(opening).When("Open", true).Blend(0.1f);
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private AnimatorState? _default;

    public AnimatorController(string name = "")
    {
        Name = name ?? "";
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions from any state, tried before those of the current state.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in.</summary>
    public AnimatorState? DefaultState
    {
        get => _default;
        set
        {
            if (value is not null && value.Controller != this) throw new ArgumentException("The state belongs to another controller.", nameof(value));
            _default = value;
            Changed();
        }
    }

    /// <summary>Changes with every edit, so that animators bound before pick the edit up.</summary>
    internal int Version { get; private set; }

    internal List<AnimatorTransition> AnyStateList => _anyState;

    public AnimatorController AddBool(string name, bool defaultValue = false) => Declare(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddInt(string name, int defaultValue = 0) => Declare(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => Declare(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"Controller '{Name}' already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(this, _states.Count, name, clip, speed);
        _states.Add(s);
        _default ??= s;
        Changed();
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    public AnimatorTransition AddTransition(AnimatorState source, AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        Own(source);
        Own(destination);
        var t = new AnimatorTransition(this, source, destination);
        source.TransitionList.Add(t);
        Changed();
        return t;
    }

    /// <summary>A transition that may be taken from whichever state the animator is in (not into the state itself unless allowed).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        Own(destination);
        var t = new AnimatorTransition(this, null, destination);
        _anyState.Add(t);
        Changed();
        return t;
    }

    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    internal void Changed() => Version++;

    internal int ParameterIndexFor(string name, AnimatorConditionMode mode, AnimatorParameterType declareAs)
    {
        int i = ParameterIndex(name);
        if (i < 0)
        {
            Declare(name, declareAs, 0f);
            return _parameters.Count - 1;
        }
        var type = _parameters[i].Type;
        bool fits = mode switch
        {
            AnimatorConditionMode.IsTrue or AnimatorConditionMode.IsFalse => type == AnimatorParameterType.Bool,
            AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => type == AnimatorParameterType.Int,
            _ => type != AnimatorParameterType.Bool,
        };
        if (!fits) throw new ArgumentException($"Parameter '{name}' of controller '{Name}' is {type}; it cannot be tested with {mode}.", nameof(name));
        return i;
    }

    private AnimatorController Declare(string name, AnimatorParameterType type, float defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int i = ParameterIndex(name);
        if (i >= 0)
        {
            if (_parameters[i].Type != type) throw new ArgumentException($"Parameter '{name}' of controller '{Name}' is already {_parameters[i].Type}.", nameof(name));
            _parameters[i] = _parameters[i] with { DefaultValue = defaultValue };
        }
        else
        {
            _parameterIndex[name] = _parameters.Count;
            _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        }
        Changed();
        return this;
    }

    private void Own(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Controller != this) throw new ArgumentException($"State '{state.Name}' belongs to controller '{state.Controller.Name}'.", nameof(state));
    }

    public override string ToString() => Name;
}
