namespace Drusvelda.Platform;

/// <summary>
/// One entry of an interactable's IK targets: after <see cref="Delay"/> seconds of the ability the limb
/// <see cref="Goal"/> reaches for <see cref="Target"/>, blending in over <see cref="InterpolationDuration"/>, and lets
/// go after <see cref="Duration"/> more seconds.
/// </summary>
public sealed class AbilityIKTarget
{
    private float _delay;
    private float _interpolation = 0.2f;
    private float _duration = 0.5f;

    public IKGoal Goal { get; set; } = IKGoal.Last;

    public float Delay
    {
        get => _delay;
        set => _delay = NonNegative(value);
    }

    public float InterpolationDuration
    {
        get => _interpolation;
        set => _interpolation = NonNegative(value);
    }

    public float Duration
    {
        get => _duration;
        set => _duration = NonNegative(value);
    }

    /// <summary>What the limb reaches for; none releases it.</summary>
    public Transform? Target { get; set; }

    private static float NonNegative(float v) => float.IsFinite(v) && v > 0f ? v : 0f;

    public override string ToString() => $"{Goal} -> {Target?.GameObject.Name ?? "none"}";
}
