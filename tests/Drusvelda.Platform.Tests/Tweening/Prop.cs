/*
 * Gives the tween tests a plain object with a float, a vector and a colour to animate. FadeTo and
 * MoveTo pass the object itself as the target, together with static accessors that cast it back,
 * so one set of delegates serves all instances and starting a tween needs no closure. The
 * allocation test relies on that.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests.Tweening;

/// <summary>Something with tweenable properties, read and written through static accessors as the shortcuts do.</summary>
internal sealed class Prop
{
    public static readonly Func<object, float> GetAlpha = static o => ((Prop)o).Alpha;
    public static readonly Action<object, float> SetAlpha = static (o, v) => ((Prop)o).Alpha = v;
    public static readonly Func<object, Vector3> GetPosition = static o => ((Prop)o).Position;
    public static readonly Action<object, Vector3> SetPosition = static (o, v) => ((Prop)o).Position = v;
    public static readonly Func<object, Color> GetTint = static o => ((Prop)o).Tint;
    public static readonly Action<object, Color> SetTint = static (o, v) => ((Prop)o).Tint = v;

    public float Alpha;
    public Vector3 Position;
    public Color Tint = Color.White;

    public Tween FadeTo(TweenManager tweens, float end, float duration) => tweens.To(this, GetAlpha, SetAlpha, end, duration);

    public Tween MoveTo(TweenManager tweens, Vector3 end, float duration) => tweens.To(this, GetPosition, SetPosition, end, duration);
}
