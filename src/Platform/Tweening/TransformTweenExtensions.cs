using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Tween shortcuts for transforms, run by the transform's world. The transform is the tween's target, so
/// <c>Tweens.Rewind(transform)</c> and <c>Tweens.Kill(transform)</c> find them. The accessors are cached statics:
/// starting one of these allocates nothing.
/// </summary>
public static class TransformTweenExtensions
{
    private static readonly Func<object, Vector3> GetPosition = static o => ((Transform)o).Position;
    private static readonly Action<object, Vector3> SetPosition = static (o, v) => ((Transform)o).Position = v;
    private static readonly Func<object, Vector3> GetLocalPosition = static o => ((Transform)o).LocalPosition;
    private static readonly Action<object, Vector3> SetLocalPosition = static (o, v) => ((Transform)o).LocalPosition = v;
    private static readonly Func<object, float> GetLocalX = static o => ((Transform)o).LocalPosition.X;
    private static readonly Action<object, float> SetLocalX = static (o, x) =>
    {
        var t = (Transform)o;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(x, p.Y, p.Z);
    };
    private static readonly Func<object, float> GetLocalY = static o => ((Transform)o).LocalPosition.Y;
    private static readonly Action<object, float> SetLocalY = static (o, y) =>
    {
        var t = (Transform)o;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.X, y, p.Z);
    };
    private static readonly Func<object, Vector3> GetScale = static o => ((Transform)o).LocalScale;
    private static readonly Action<object, Vector3> SetScale = static (o, v) => ((Transform)o).LocalScale = v;
    private static readonly Func<object, float> GetScaleY = static o => ((Transform)o).LocalScale.Y;
    private static readonly Action<object, float> SetScaleY = static (o, y) =>
    {
        var t = (Transform)o;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(s.X, y, s.Z);
    };
    private static readonly Func<object, Quaternion> GetRotation = static o => ((Transform)o).Rotation;
    private static readonly Action<object, Quaternion> SetRotation = static (o, q) => ((Transform)o).Rotation = q;
    private static readonly Func<object, Quaternion> GetLocalRotation = static o => ((Transform)o).LocalRotation;
    private static readonly Action<object, Quaternion> SetLocalRotation = static (o, q) => ((Transform)o).LocalRotation = q;

    /// <summary>World position.</summary>
    public static Tween MoveTo(this Transform transform, Vector3 end, float duration) =>
        transform.World.Tweens.To(transform, GetPosition, SetPosition, end, duration);

    public static Tween MoveLocalTo(this Transform transform, Vector3 end, float duration) =>
        transform.World.Tweens.To(transform, GetLocalPosition, SetLocalPosition, end, duration);

    /// <summary>Local x alone; the other coordinates stay free for others to change meanwhile.</summary>
    public static Tween MoveLocalXTo(this Transform transform, float end, float duration) =>
        transform.World.Tweens.To(transform, GetLocalX, SetLocalX, end, duration);

    /// <summary>Local y alone.</summary>
    public static Tween MoveLocalYTo(this Transform transform, float end, float duration) =>
        transform.World.Tweens.To(transform, GetLocalY, SetLocalY, end, duration);

    /// <summary>Local scale.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 end, float duration) =>
        transform.World.Tweens.To(transform, GetScale, SetScale, end, duration);

    /// <summary>Uniform local scale: every axis goes to <paramref name="end"/>.</summary>
    public static Tween ScaleTo(this Transform transform, float end, float duration) =>
        transform.World.Tweens.To(transform, GetScale, SetScale, new Vector3(end), duration);

    /// <summary>Local y scale alone.</summary>
    public static Tween ScaleYTo(this Transform transform, float end, float duration) =>
        transform.World.Tweens.To(transform, GetScaleY, SetScaleY, end, duration);

    /// <summary>World rotation to the given Euler angles (degrees), turning the short way round.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.World.Tweens.To(transform, GetRotation, SetRotation, Transform.FromEuler(eulerDegrees), duration);

    /// <summary>Local rotation to the given Euler angles (degrees), turning the short way round.</summary>
    public static Tween RotateLocalTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.World.Tweens.To(transform, GetLocalRotation, SetLocalRotation, Transform.FromEuler(eulerDegrees), duration);
}
