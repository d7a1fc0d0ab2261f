using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// A bone that trails its parent's turns, as hair or cloth hanging from a head does: it keeps its own world rotation
/// and swings after its parent's on a damped spring, settling back to its rest pose under the parent. Nothing else may
/// move the bone. Runs with the animators, on scaled time, after those enabled before it; allocates nothing.
/// </summary>
public sealed class SpringBone : Behaviour, IAnimated
{
    private int _slot = -1;
    private bool _started;
    private Quaternion _rest, _current;
    private Vector3 _velocity;

    int IAnimated.AnimationSlot { get => _slot; set => _slot = value; }

    /// <summary>How hard it is pulled back to rest (per second squared).</summary>
    public float Stiffness = 40f;

    /// <summary>How quickly a swing dies away (per second).</summary>
    public float Damping = 7f;

    /// <summary>The most it may lag behind, degrees.</summary>
    public float MaxAngle = 35f;

    protected override void OnEnable() => World.Animation.Register(this);

    protected override void OnDisable() => World.Animation.Unregister(this);

    void IAnimated.Animate(float dt)
    {
        var parent = Transform.Parent;
        if (parent is null) return;
        if (!_started)
        {
            _rest = Transform.LocalRotation;
            _current = Transform.Rotation;
            _started = true;
        }
        var target = parent.Rotation * _rest;
        // The error as a rotation vector from where it hangs to where it should.
        var error = Quaternion.Normalize(target * Quaternion.Inverse(_current));
        if (error.W < 0f) error = -error;
        float angle = 2f * MathF.Acos(Math.Clamp(error.W, -1f, 1f));
        var axis = angle > 1e-5f ? Vector3.Normalize(new Vector3(error.X, error.Y, error.Z)) : Vector3.Zero;
        _velocity += (axis * angle * Stiffness - _velocity * Damping) * dt;
        float spin = _velocity.Length() * dt;
        if (spin > 1e-6f) _current = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(_velocity / _velocity.Length(), spin) * _current);
        // Never further behind than the limit.
        var lag = Quaternion.Normalize(target * Quaternion.Inverse(_current));
        if (lag.W < 0f) lag = -lag;
        float lagAngle = 2f * MathF.Acos(Math.Clamp(lag.W, -1f, 1f)) * 180f / MathF.PI;
        if (lagAngle > MaxAngle) _current = Quaternion.Slerp(target, _current, MaxAngle / lagAngle);
        Transform.Rotation = _current;
    }
}
