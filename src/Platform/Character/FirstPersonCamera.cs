using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The player's eyes: a child of the body at eye height. Looking turns the body for yaw and this object for pitch,
/// clamped to <see cref="PitchLimit"/>; the look itself comes from <see cref="PlayerInput.LookDelta"/> through the
/// locomotion, and only while the gameplay input is on. While nobody is looking around, the view is left as it
/// is, so a script may point the camera somewhere (a look-at each frame); the next look input carries on from
/// there, folding any sideways turn into the body.
/// <para>
/// While walking, a gentle head bob keeps the rhythm of the footsteps (lowest at each footfall) unless
/// <see cref="HeadBob"/> is off; the eye sinks with a crouch and smooths out the jump of a climbed step.
/// </para>
/// </summary>
public sealed class FirstPersonCamera : Behaviour
{
    private float _pitch;
    private Quaternion _writtenLocal = Quaternion.Identity;
    private bool _pitchKnown;
    private float _bobWeight;
    private float _stepOffset;
    private float _lastDistance;
    private bool _distanceKnown;

    /// <summary>The furthest the view pitches up or down, in degrees.</summary>
    public float PitchLimit { get; set; } = 85f;

    /// <summary>How far the eyes sit below the top of the capsule.</summary>
    public float EyeBelowTop { get; set; } = 0.15f;

    public bool HeadBob { get; set; } = true;

    /// <summary>Up-and-down travel of the bob at walking speed, in metres.</summary>
    public float BobHeight { get; set; } = 0.03f;

    /// <summary>Side-to-side travel of the bob at walking speed, in metres.</summary>
    public float BobSway { get; set; } = 0.015f;

    /// <summary>How fast the eye catches up after a step is climbed (per second).</summary>
    public float StepSmoothing { get; set; } = 10f;

    public CharacterLocomotion? Locomotion { get; private set; }

    /// <summary>The view's pitch in degrees, positive looking down.</summary>
    public float Pitch
    {
        get
        {
            SyncPitch();
            return _pitch;
        }
    }

    /// <summary>The bob's displacement of the eye this frame (zero when still or when the bob is off).</summary>
    public Vector3 BobOffset { get; private set; }

    /// <summary>The eye height the camera rests at now, above the feet.</summary>
    public float EyeHeight => Locomotion is { } l ? MathF.Max(0.1f, l.CurrentHeight - EyeBelowTop) : Transform.LocalPosition.Y;

    protected override void OnCreate() => Attach();

    protected override void OnStart() => Attach();

    private void Attach()
    {
        var parent = Transform.Parent;
        var loco = parent?.GameObject.GetComponentInParent<CharacterLocomotion>();
        if (loco is null || loco == Locomotion) return;
        Locomotion = loco;
        loco.Camera = this;
    }

    /// <summary>Turns by <paramref name="delta"/> degrees: X turns the body, Y pitches the view (positive down).</summary>
    internal void ApplyLook(Vector2 delta)
    {
        if (delta == Vector2.Zero || Locomotion is not { } loco) return;
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y)) return;
        var body = loco.Transform;
        float foldedYaw = SyncPitch();
        float yaw = loco.Yaw + foldedYaw + delta.X;
        body.Rotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        WritePitch(_pitch + delta.Y);
    }

    /// <summary>Sets the view's pitch at once (clamped), as a teleport's rotation does.</summary>
    public void SetPitch(float degrees)
    {
        if (!float.IsFinite(degrees)) return;
        WritePitch(degrees);
    }

    internal void AddStepOffset(float rise) => _stepOffset = Math.Clamp(_stepOffset - rise, -0.6f, 0f);

    protected override void OnLateUpdate()
    {
        var loco = Locomotion;
        if (loco is null || loco.IsDestroyed) return;
        float dt = Time.DeltaTime;

        // Bob by the distance walked, so it keeps the footsteps' rhythm and stops with the body.
        float distance = loco.DistanceTravelled;
        float walked = _distanceKnown ? distance - _lastDistance : 0f;
        _lastDistance = distance;
        _distanceKnown = true;
        float speed = dt > 0f ? walked / dt : 0f;
        float want = HeadBob && loco.Grounded ? Math.Clamp(speed / MathF.Max(0.1f, loco.WalkSpeed), 0f, 1.3f) : 0f;
        if (dt > 0f) _bobWeight += (want - _bobWeight) * MathF.Min(1f, 8f * dt);
        if (!HeadBob) _bobWeight = 0f;

        var bob = Vector3.Zero;
        if (_bobWeight > 1e-3f)
        {
            float phase = distance / MathF.Max(0.05f, loco.StrideLength) * MathF.PI;
            bob = new Vector3(MathF.Sin(phase) * BobSway, -MathF.Cos(2f * phase) * BobHeight, 0f) * _bobWeight;
        }
        BobOffset = bob;

        if (_stepOffset < 0f && dt > 0f)
        {
            _stepOffset *= MathF.Max(0f, 1f - StepSmoothing * dt);
            if (_stepOffset > -1e-4f) _stepOffset = 0f;
        }

        var local = new Vector3(bob.X, EyeHeight + bob.Y + _stepOffset, 0f);
        if (Transform.LocalPosition != local) Transform.LocalPosition = local;
    }

    /// <summary>
    /// Reads the pitch back if something else turned the camera; returns the sideways turn found in it, which the
    /// caller moves into the body.
    /// </summary>
    private float SyncPitch()
    {
        var local = Transform.LocalRotation;
        if (_pitchKnown && local == _writtenLocal) return 0f;
        var e = Transform.ToEuler(local);
        _pitch = Wrap180(e.X);
        _pitchKnown = true;
        float yaw = Wrap180(e.Y);
        if (MathF.Abs(yaw) < 1e-3f) yaw = 0f;
        return yaw;
    }

    private void WritePitch(float degrees)
    {
        float limit = Math.Clamp(PitchLimit, 0f, 89.9f);
        _pitch = Math.Clamp(degrees, -limit, limit);
        Transform.LocalRotation = Transform.FromEuler(new Vector3(_pitch, 0f, 0f));
        _writtenLocal = Transform.LocalRotation;
        _pitchKnown = true;
    }

    private static float Wrap180(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        return a;
    }
}
