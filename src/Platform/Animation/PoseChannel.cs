using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>One animated value of one object (a transform's position, rotation or scale, or a component's float), with its blend state.</summary>
internal sealed class PoseChannel(Transform transform, CurveProperty kind, FloatMember? member, Component? component)
{
    public readonly Transform Transform = transform;
    public readonly CurveProperty Kind = kind; // LocalEulerAngles never occurs here: Euler curves drive the rotation channel
    public readonly FloatMember? Member = member;
    public readonly Component? Component = component;

    // This layer's weighted sum, the pose built up over the layers so far, and the pose a fade starts from.
    public Vector4 Sum;
    public float Weight;
    public Vector4 Result;
    public bool Touched;
    public Vector4 Base;
    public bool HasBase;

    public bool IsRotation => Kind == CurveProperty.LocalRotation;

    public bool Matches(Transform t, CurveProperty kind, FloatMember? member, Component? component) =>
        Transform == t && Kind == kind && Member == member && Component == component;

    public Vector4 Read()
    {
        switch (Kind)
        {
            case CurveProperty.LocalPosition: return new Vector4(Transform.LocalPosition, 0f);
            case CurveProperty.LocalScale: return new Vector4(Transform.LocalScale, 0f);
            case CurveProperty.LocalRotation:
                var q = Transform.LocalRotation;
                return new Vector4(q.X, q.Y, q.Z, q.W);
            default:
                return new Vector4(Member!.Get(Component!), 0f, 0f, 0f);
        }
    }

    public void Write(Vector4 v)
    {
        if (Transform.IsDestroyed) return;
        switch (Kind)
        {
            case CurveProperty.LocalPosition:
            {
                var p = new Vector3(v.X, v.Y, v.Z);
                if (Transform.LocalPosition != p) Transform.LocalPosition = p;
                break;
            }
            case CurveProperty.LocalScale:
            {
                var s = new Vector3(v.X, v.Y, v.Z);
                if (Transform.LocalScale != s) Transform.LocalScale = s;
                break;
            }
            case CurveProperty.LocalRotation:
            {
                var q = new Quaternion(v.X, v.Y, v.Z, v.W);
                if (Transform.LocalRotation != q) Transform.LocalRotation = q;
                break;
            }
            default:
                if (Component!.IsDestroyed) return;
                if (Member!.Get(Component) != v.X) Member.Set(Component, v.X);
                break;
        }
    }
}
