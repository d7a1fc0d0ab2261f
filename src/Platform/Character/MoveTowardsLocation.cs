using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// A place to stand before using the object it sits on: <see cref="Offset"/> from the object (in its local space),
/// facing the object's yaw turned by <see cref="YawOffset"/>. The character is walked there and turned before the
/// ability that asked for it starts; it has arrived within <see cref="Distance"/> metres and <see cref="Angle"/>
/// degrees.
/// </summary>
public sealed class MoveTowardsLocation : Behaviour
{
    private float _distance = 0.2f;
    private float _angle = 10f;

    /// <summary>Where to stand, in the object's local space (in front of it by default).</summary>
    public Vector3 Offset { get; set; } = new(0f, 0f, 1f);

    /// <summary>Which way to face, in degrees from the object's own forward (180: facing the object).</summary>
    public float YawOffset { get; set; } = 180f;

    public float Distance
    {
        get => _distance;
        set => _distance = float.IsFinite(value) && value > 0f ? value : _distance;
    }

    public float Angle
    {
        get => _angle;
        set => _angle = float.IsFinite(value) && value > 0f ? value : _angle;
    }

    public Vector3 TargetPosition => Transform.TransformPoint(Offset);

    /// <summary>The yaw to face, in degrees.</summary>
    public float TargetYaw
    {
        get
        {
            var f = Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI) + YawOffset;
        }
    }

    public Quaternion TargetRotation => Transform.FromEuler(new Vector3(0f, TargetYaw, 0f));

    /// <summary>Whether a character standing on <paramref name="position"/> facing <paramref name="yaw"/> degrees has arrived (height is not compared).</summary>
    public bool HasArrived(Vector3 position, float yaw)
    {
        var d = TargetPosition - position;
        d.Y = 0f;
        return d.LengthSquared() <= _distance * _distance && MathF.Abs(DeltaAngle(yaw, TargetYaw)) <= _angle;
    }

    /// <summary>The shortest turn from <paramref name="from"/> to <paramref name="to"/>, in degrees (-180 to 180).</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}
