namespace Drusvelda.Platform;

/// <summary>
/// A state of a controller: the clip it plays (none: it leaves the pose alone) at a speed. A clip that does not
/// loop holds its last frame once played through.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private float _speed;

    internal AnimatorState(AnimatorController controller, int index, string name, AnimationClip? clip, float speed)
    {
        Controller = controller;
        Index = index;
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    public float Speed
    {
        get => _speed;
        set
        {
            _speed = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "Speed is a finite number, 0 or more.");
            Controller.Changed();
        }
    }

    /// <summary>The transitions out of this state, tried in the order they were added (after the any-state ones).</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal int Index { get; }

    internal List<AnimatorTransition> TransitionList => _transitions;

    /// <summary>A transition from this state to <paramref name="destination"/>; give it conditions, an exit time and a blend.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination) => Controller.AddTransition(this, destination);

    public override string ToString() => Name;
}
