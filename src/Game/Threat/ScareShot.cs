namespace Drusvelda.Game;

/// <summary>
/// Stages the scare figure as a shot each time it is shown: she starts a little way off and rushes into the
/// player's face, overshooting; her jaw drops open, far past where a jaw should go, and trembles; the picture shakes
/// in held jerks, as film skips; a burst of the post effect (the colours split) hits as she arrives and at each
/// jerk; her head cocks slowly over. Purely a look: it reads nothing of the scare's timers and changes none, so the
/// dismissal and the game over come exactly when the scare says, whatever the shot is doing. With
/// <see cref="pushIn"/> off it leaves her place to whoever moves her (the finale pulls her onto the camera) and only
/// shakes her about it. Scaled time: a paused game holds the shot.
/// </summary>
public class ScareShot : Behaviour
{
    /// <summary>When the push-in has arrived and the jaw is wide: the shot's peak, seconds after it begins.</summary>
    public const float PeakTime = 0.5f;

    public Transform? jaw;

    /// <summary>The bone she leans in from (her spine), and how far, degrees: her face swoops at the camera.</summary>
    public Transform? spine;
    public float lean = 8f;
    public PostProcessVolume? volume;
    public Light? flicker;
    public bool pushIn = true;

    /// <summary>How far back she starts, metres along her own facing (+Z is towards the camera when she faces it).</summary>
    public float pushDistance = 0.32f;

    public float pushDuration = 0.2f;

    /// <summary>How far the jaw drops, degrees, and how far further it unhinges later on.</summary>
    public float jawOpen = 40f;
    public float jawUnhinge = 14f;

    public int seed = 7;

    private float _time;
    private Vector3 _rest;
    private Vector3 _applied;
    private Quaternion _jawRest = Quaternion.Identity, _spineRest = Quaternion.Identity;
    private bool _haveJaw, _haveSpine;
    private float _flickerRest;
    private uint _state = 1;
    private Vector3 _shake;
    private float _shakeClock, _nextJerk, _jerk;

    /// <summary>Seconds since the shot began (scaled time).</summary>
    public float Elapsed => _time;

    /// <summary>How far open the jaw is now, degrees.</summary>
    public float JawAngle { get; private set; }

    protected override void OnEnable()
    {
        _time = 0f;
        _state = (uint)seed * 2654435761u | 1u;
        _shakeClock = 0f;
        _nextJerk = 0.3f;
        _jerk = 0f;
        if (pushIn) _rest = Transform.LocalPosition;
        _applied = Vector3.Zero;
        if (jaw is not null && !_haveJaw)
        {
            _jawRest = jaw.LocalRotation;
            _haveJaw = true;
        }
        if (spine is not null && !_haveSpine)
        {
            _spineRest = spine.LocalRotation;
            _haveSpine = true;
        }
        if (flicker is not null) _flickerRest = flicker.Intensity;
        Apply();
    }

    protected override void OnDisable()
    {
        if (pushIn) Transform.LocalPosition = _rest;
        else Transform.LocalPosition -= _applied;
        _applied = Vector3.Zero;
        if (jaw is not null && _haveJaw) jaw.LocalRotation = _jawRest;
        if (spine is not null && _haveSpine) spine.LocalRotation = _spineRest;
        if (volume is not null) volume.Burst = 0f;
        if (flicker is not null) flicker.Intensity = _flickerRest;
    }

    protected override void OnLateUpdate()
    {
        _time += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float t = _time;
        float dt = Time.DeltaTime;

        // The push: accelerating in, a little past, and back.
        float push;
        if (t < pushDuration)
        {
            float u = t / pushDuration;
            push = 1f - u * u * u;
        }
        else
        {
            float u = Math.Clamp((t - pushDuration) / 0.18f, 0f, 1f);
            push = -0.12f * MathF.Sin(u * MathF.PI);
        }

        // The shake: held offsets that change every other frame of film, and a hard jerk now and then.
        _shakeClock += dt;
        if (_shakeClock >= 1f / 18f || t == 0f)
        {
            _shakeClock = 0f;
            _shake = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-0.5f, 0.5f)) * 0.0035f;
        }
        _jerk = MathF.Max(0f, _jerk - dt * 6f);
        if (t >= _nextJerk)
        {
            _jerk = 1f;
            _nextJerk = t + Range(0.25f, 0.6f);
            _shake += new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(0f, 1f)) * 0.014f;
        }

        var facing = Transform.LocalRotation;
        var offset = Vector3.Transform(new Vector3(0f, 0f, -pushDistance * push), facing) + _shake;
        if (pushIn) Transform.LocalPosition = _rest + offset;
        else
        {
            Transform.LocalPosition = Transform.LocalPosition - _applied + _shake;
            offset = _shake;
        }
        _applied = offset;

        // The jaw drops once she is nearly there, trembles, and later gives way further.
        float open = Smooth(0.1f, 0.42f, t) * jawOpen + Smooth(1.1f, 1.6f, t) * jawUnhinge;
        open += MathF.Sin(t * 113f) * 1.8f * Smooth(0.3f, 0.5f, t);
        JawAngle = open;
        if (jaw is not null) jaw.LocalRotation = _jawRest * Transform.FromEuler(new Vector3(open, 0f, 0f));

        // The lean: a lunge from the waist that overshoots and settles, with a shudder.
        float l = Smooth(0.02f, 0.22f, t) * (1f + 0.25f * MathF.Sin(Math.Clamp((t - 0.22f) / 0.3f, 0f, 1f) * MathF.PI));
        if (spine is not null) spine.LocalRotation = _spineRest * Transform.FromEuler(new Vector3(lean * l + _jerk * 1.5f, 0f, MathF.Sin(t * 1.7f) * 2f));

        if (volume is not null) volume.Burst = MathF.Max(1f - Smooth(0.05f, 0.35f, t), _jerk * 0.6f);
        if (flicker is not null) flicker.Intensity = _flickerRest * (0.75f + 0.5f * Range(0f, 1f) * (0.4f + _jerk));
    }

    private static float Smooth(float e0, float e1, float x)
    {
        float u = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return u * u * (3f - 2f * u);
    }

    private float Range(float min, float max)
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return min + (max - min) * ((_state >> 8) * (1f / 16777216f));
    }
}
