namespace Drusvelda.Platform;

/// <summary>
/// Footstep sounds: one of <see cref="FootstepClips"/> each time the character walks a stride
/// (<see cref="CharacterLocomotion.StrideLength"/>) on the ground, never the same clip twice running, played on
/// the audio source of its object. Crouched steps are quieter, running ones a little louder. Disabled, it is silent.
/// </summary>
public sealed class CharacterFootEffects : Behaviour
{
    private CharacterLocomotion? _locomotion;
    private int _lastStride;
    private int _lastClip = -1;
    private float _volume = 0.6f;

    public List<AudioClip> FootstepClips { get; } = new();

    /// <summary>The source the steps play on; the object's own when not set.</summary>
    public AudioSource? Source { get; set; }

    /// <summary>Loudness of a walking step, 0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    public float CrouchVolumeMultiplier { get; set; } = 0.35f;

    public float RunVolumeMultiplier { get; set; } = 1.3f;

    /// <summary>Steps played since creation.</summary>
    public int StepCount { get; private set; }

    /// <summary>The volume of the last step played.</summary>
    public float LastStepVolume { get; private set; }

    protected override void OnCreate()
    {
        _locomotion = GetComponent<CharacterLocomotion>() ?? GetComponentInParent<CharacterLocomotion>();
        Source ??= GetComponent<AudioSource>();
    }

    protected override void OnEnable() => _lastStride = CurrentStride();

    protected override void OnUpdate()
    {
        var loco = _locomotion;
        if (loco is null || loco.IsDestroyed) return;
        int stride = CurrentStride();
        if (stride == _lastStride) return;
        _lastStride = stride;
        if (loco.Grounded) PlayStep(loco);
    }

    private int CurrentStride()
    {
        var loco = _locomotion;
        if (loco is null) return 0;
        return (int)MathF.Floor(loco.DistanceTravelled / MathF.Max(0.05f, loco.StrideLength));
    }

    private void PlayStep(CharacterLocomotion loco)
    {
        var source = Source;
        int count = FootstepClips.Count;
        if (source is null || source.IsDestroyed || count == 0) return;
        int pick;
        if (count == 1) pick = 0;
        else if (_lastClip < 0 || _lastClip >= count) pick = Rand.Range(0, count);
        else
        {
            pick = Rand.Range(0, count - 1); // any clip but the last one
            if (pick >= _lastClip) pick++;
        }
        _lastClip = pick;
        float volume = _volume;
        if (loco.IsCrouched) volume *= CrouchVolumeMultiplier;
        else if (loco.Speed > loco.WalkSpeed * 1.2f) volume *= RunVolumeMultiplier;
        volume = Math.Clamp(volume, 0f, 1f);
        LastStepVolume = volume;
        StepCount++;
        source.PlayOneShot(FootstepClips[pick], volume);
    }
}
