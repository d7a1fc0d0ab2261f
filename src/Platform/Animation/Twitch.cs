using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// A seeded procedural layer over one bone, laid on whatever the clips put there: a slow breath, a fine tremor, and
/// sudden snaps to a new held angle at random moments (the tic of something not alive), and optionally a look at a
/// target that holds still while the target moves and then snaps round onto it, overshooting. It is additive: each
/// frame it takes back last frame's offset before laying the new one, so it neither drifts on a bone nothing else
/// moves nor fights a clip that writes the bone every frame. Runs with the animators, on scaled time, after those
/// enabled before it; allocates nothing once running.
/// </summary>
public sealed class Twitch : Behaviour, IAnimated
{
    private int _slot = -1;
    private uint _state;
    private bool _seeded;
    private Quaternion _applied = Quaternion.Identity;
    private Vector3 _from, _to, _snapOffset;
    private float _snapTime, _snapClock, _nextSnap;
    private Quaternion _look = Quaternion.Identity, _lookFrom = Quaternion.Identity, _lookTo = Quaternion.Identity;
    private float _lookClock = 1f, _lookWait, _lookDelay;
    private float _time;

    int IAnimated.AnimationSlot { get => _slot; set => _slot = value; }

    /// <summary>The bone; null for the component's own transform.</summary>
    public Transform? Target;

    public int Seed = 1;

    /// <summary>Largest held angle of a snap per axis, degrees (the actual one is drawn each time).</summary>
    public Vector3 SnapAngles = new(6f, 8f, 12f);

    /// <summary>Mean seconds between snaps; the gaps are drawn between half and one and a half of it.</summary>
    public float SnapInterval = 2.5f;

    /// <summary>How long a snap takes to reach its angle, seconds: a few frames.</summary>
    public float SnapDuration = 0.07f;

    /// <summary>A snap is held for this share of the gap to the next, then eases back towards rest.</summary>
    public float Hold = 0.6f;

    /// <summary>The fine shiver, degrees per axis, and how fast it moves (Hz).</summary>
    public Vector3 Tremor = new(0.4f, 0.4f, 0.4f);
    public float TremorRate = 9f;

    /// <summary>A slow sine per axis, degrees, over <see cref="BreathPeriod"/> seconds.</summary>
    public Vector3 Breath;
    public float BreathPeriod = 4.2f;

    /// <summary>What to look at; null for no look. The bone's forward (+Z) is turned towards it, within the limits.</summary>
    public Transform? LookAt;

    /// <summary>Look at the scene's main camera (the player's eyes) when <see cref="LookAt"/> is not set.</summary>
    public bool LookAtMainCamera;

    /// <summary>Largest turn of the look, degrees: yaw, pitch.</summary>
    public Vector2 LookLimits = new(75f, 35f);

    /// <summary>The held look snaps onto the target once it is off by more than this many degrees.</summary>
    public float LookThreshold = 10f;

    /// <summary>How long the look waits off its target before the snap, seconds (drawn between half and all of it).</summary>
    public float LookDelay = 0.5f;

    /// <summary>The tilt, degrees about the look's own axis, that each snap of the look ends in: a head cocked at you.</summary>
    public float LookTilt = 14f;

    /// <summary>0 for no layer at all, 1 for the full one.</summary>
    public float Weight = 1f;

    private Transform Bone => Target ?? Transform;

    protected override void OnEnable() => World.Animation.Register(this);

    protected override void OnDisable()
    {
        World.Animation.Unregister(this);
        // Leave the bone as the clips had it.
        if (!Bone.GameObject.IsDestroyed) Bone.LocalRotation = Bone.LocalRotation * Quaternion.Inverse(_applied);
        _applied = Quaternion.Identity;
    }

    void IAnimated.Animate(float dt)
    {
        if (!_seeded)
        {
            _state = (uint)Seed * 2654435761u ^ 0x9E3779B9u;
            if (_state == 0) _state = 1;
            _nextSnap = Range(0.2f, 1f) * SnapInterval;
            _seeded = true;
        }
        _time += dt;
        var bone = Bone;
        var rest = bone.LocalRotation * Quaternion.Inverse(_applied);

        // Snaps: hold, then ease back; a new one comes at a drawn moment.
        _snapClock += dt;
        if (_snapClock >= _nextSnap)
        {
            _from = _snapOffset;
            _to = new Vector3(Range(-1f, 1f) * SnapAngles.X, Range(-1f, 1f) * SnapAngles.Y, Range(-1f, 1f) * SnapAngles.Z);
            _snapClock = 0f;
            _snapTime = 0f;
            _nextSnap = Range(0.5f, 1.5f) * SnapInterval;
        }
        _snapTime += dt;
        float s = SnapDuration > 0f ? Math.Clamp(_snapTime / SnapDuration, 0f, 1f) : 1f;
        var held = Vector3.Lerp(_from, _to, s * s * (3f - 2f * s));
        float release = Math.Clamp((_snapClock - _nextSnap * Hold) / MathF.Max(_nextSnap * (1f - Hold), 1e-3f), 0f, 1f);
        _snapOffset = held * (1f - release * release * 0.85f);

        float t = _time * TremorRate;
        var tremor = new Vector3(Wave(t, 0), Wave(t, 7), Wave(t, 13)) * Tremor;
        float b = MathF.Sin(_time * MathF.Tau / MathF.Max(BreathPeriod, 0.1f));
        var offset = Transform.FromEuler((_snapOffset + tremor + Breath * b) * Weight);

        var target = LookAt is { IsDestroyed: false } given ? given : LookAtMainCamera ? World.Rendering.MainCamera?.Transform : null;
        if (target is not null && bone.Parent is { } parent)
        {
            // The wanted turn, in the space the bone's rest turns in.
            Matrix4x4.Invert(parent.LocalToWorld, out var toParent);
            var dir = Vector3.TransformNormal(target.Position - bone.Position, toParent);
            var local = Vector3.Transform(dir, Quaternion.Inverse(rest));
            float yaw = Math.Clamp(MathF.Atan2(local.X, local.Z) * 180f / MathF.PI, -LookLimits.X, LookLimits.X);
            float pitch = Math.Clamp(-MathF.Atan2(local.Y, new Vector2(local.X, local.Z).Length()) * 180f / MathF.PI, -LookLimits.Y, LookLimits.Y);
            var want = Transform.FromEuler(new Vector3(pitch, yaw, 0f));
            float off = AngleBetween(_look, want);
            if (_lookClock >= 1f && off > LookThreshold)
            {
                _lookWait += dt;
                if (_lookWait >= _lookDelay)
                {
                    _lookFrom = _look;
                    _lookTo = want * Transform.FromEuler(new Vector3(0f, 0f, Range(-1f, 1f) * LookTilt));
                    _lookClock = 0f;
                    _lookWait = 0f;
                    _lookDelay = Range(0.5f, 1f) * LookDelay;
                }
            }
            else if (off <= LookThreshold) _lookWait = 0f;
            if (_lookClock < 1f)
            {
                // A snap with an overshoot: a fifth past the target two thirds of the way in, then back onto it.
                _lookClock = MathF.Min(1f, _lookClock + dt / MathF.Max(SnapDuration * 2f, 1e-3f));
                float u = _lookClock;
                float k = u < 0.66f ? u / 0.66f * 1.2f : 1.2f - (u - 0.66f) / 0.34f * 0.2f;
                _look = Quaternion.Slerp(_lookFrom, _lookTo, k);
            }
            offset = Quaternion.Slerp(Quaternion.Identity, _look, Weight) * offset;
        }

        _applied = offset;
        bone.LocalRotation = rest * offset;
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2f * MathF.Acos(d) * 180f / MathF.PI;
    }

    // Smooth noise from sines at unrelated rates: cheap and never repeats visibly.
    private static float Wave(float t, int k) => (MathF.Sin(t * (1f + k * 0.137f) + k) + MathF.Sin(t * (2.31f + k * 0.071f) + k * 2.3f) * 0.5f) / 1.5f;

    private float Range(float min, float max)
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return min + (max - min) * ((_state >> 8) * (1f / 16777216f));
    }
}
