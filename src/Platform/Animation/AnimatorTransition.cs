namespace Drusvelda.Platform;

/// <summary>
/// A way from one state (or from any state) to another: taken when all its conditions hold and, if it has an
/// exit time, once the source state's normalized time has reached it. The two clips' poses cross-fade over
/// <see cref="Duration"/> seconds. The chainable setters make a transition read as one line:
/// <c>closed.AddTransition(opening).When("Open", true).Blend(0.1f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new(1);
    private float _duration = 0.25f;
    private float _exitTime = 1f;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        Controller = controller;
        Source = source;
        Destination = destination;
    }

    public AnimatorController Controller { get; }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Seconds of cross-fade between the two states (0.25 unless set).</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            _duration = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "A blend lasts 0 seconds or more.");
            Controller.Changed();
        }
    }

    public bool HasExitTime { get; private set; }

    /// <summary>Normalized time of the source state (1 = one play-through) from which the transition may be taken.</summary>
    public float ExitTime => _exitTime;

    /// <summary>For a transition from any state: whether it may restart the state it leads to while in it.</summary>
    public bool CanTransitionToSelf { get; set; }

    internal List<AnimatorCondition> ConditionList => _conditions;

    public AnimatorTransition When(string boolParameter, bool value) =>
        AddCondition(boolParameter, value ? AnimatorConditionMode.IsTrue : AnimatorConditionMode.IsFalse, 0f, AnimatorParameterType.Bool);

    public AnimatorTransition WhenEquals(string intParameter, int value) =>
        AddCondition(intParameter, AnimatorConditionMode.Equals, value, AnimatorParameterType.Int);

    public AnimatorTransition WhenNotEqual(string intParameter, int value) =>
        AddCondition(intParameter, AnimatorConditionMode.NotEqual, value, AnimatorParameterType.Int);

    /// <summary>An int or float parameter above the threshold (a parameter not declared yet becomes a float).</summary>
    public AnimatorTransition WhenGreater(string parameter, float threshold) =>
        AddCondition(parameter, AnimatorConditionMode.Greater, threshold, AnimatorParameterType.Float);

    public AnimatorTransition WhenLess(string parameter, float threshold) =>
        AddCondition(parameter, AnimatorConditionMode.Less, threshold, AnimatorParameterType.Float);

    /// <summary>Waits until the source state has played to <paramref name="normalizedTime"/> (1 = its end).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        HasExitTime = true;
        _exitTime = normalizedTime;
        Controller.Changed();
        return this;
    }

    public AnimatorTransition Blend(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public AnimatorTransition AllowSelf(bool value = true)
    {
        CanTransitionToSelf = value;
        return this;
    }

    private AnimatorTransition AddCondition(string parameter, AnimatorConditionMode mode, float threshold, AnimatorParameterType declareAs)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        int index = Controller.ParameterIndexFor(parameter, mode, declareAs);
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold) { ParameterIndex = index });
        Controller.Changed();
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any"} -> {Destination.Name}";
}
