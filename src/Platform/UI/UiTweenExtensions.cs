using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// Tween shortcuts for UI, run by the component's world. The component is the tween's target, so
/// <c>Tweens.Rewind(group)</c> or <c>Tweens.Kill(rect)</c> find them. The accessors are cached statics: starting
/// one of these allocates nothing.
/// </summary>
public static class UiTweenExtensions
{
    internal static readonly Func<object, float> GetGroupAlpha = static o => ((CanvasGroup)o).Alpha;
    internal static readonly Action<object, float> SetGroupAlpha = static (o, a) => ((CanvasGroup)o).Alpha = a;
    internal static readonly Func<object, float> GetGraphicAlpha = static o => ((Graphic)o).Alpha;
    internal static readonly Action<object, float> SetGraphicAlpha = static (o, a) => ((Graphic)o).Alpha = a;
    internal static readonly Func<object, Color> GetGraphicColor = static o => ((Graphic)o).Color;
    internal static readonly Action<object, Color> SetGraphicColor = static (o, c) => ((Graphic)o).Color = c;
    internal static readonly Func<object, Vector3> GetAnchored = static o => new Vector3(((RectTransform)o).AnchoredPosition, 0f);
    internal static readonly Action<object, Vector3> SetAnchored = static (o, v) => ((RectTransform)o).AnchoredPosition = new Vector2(v.X, v.Y);
    internal static readonly Func<object, float> GetAnchoredX = static o => ((RectTransform)o).AnchoredPosition.X;
    internal static readonly Action<object, float> SetAnchoredX = static (o, x) =>
    {
        var r = (RectTransform)o;
        r.AnchoredPosition = r.AnchoredPosition with { X = x };
    };
    internal static readonly Func<object, float> GetAnchoredY = static o => ((RectTransform)o).AnchoredPosition.Y;
    internal static readonly Action<object, float> SetAnchoredY = static (o, y) =>
    {
        var r = (RectTransform)o;
        r.AnchoredPosition = r.AnchoredPosition with { Y = y };
    };
    internal static readonly Func<object, Vector3> GetSizeDelta = static o => new Vector3(((RectTransform)o).SizeDelta, 0f);
    internal static readonly Action<object, Vector3> SetSizeDelta = static (o, v) => ((RectTransform)o).SizeDelta = new Vector2(v.X, v.Y);
    internal static readonly Func<object, Vector3> GetLocalScale = static o => ((Transform)o).LocalScale;
    internal static readonly Action<object, Vector3> SetLocalScale = static (o, v) => ((Transform)o).LocalScale = v;

    /// <summary>The group's alpha.</summary>
    public static Tween FadeTo(this CanvasGroup group, float end, float duration) =>
        group.World.Tweens.To(group, GetGroupAlpha, SetGroupAlpha, end, duration);

    /// <summary>The alpha of the graphic's colour.</summary>
    public static Tween FadeTo(this Graphic graphic, float end, float duration) =>
        graphic.World.Tweens.To(graphic, GetGraphicAlpha, SetGraphicAlpha, end, duration);

    /// <summary>The graphic's colour, alpha included.</summary>
    public static Tween ColorTo(this Graphic graphic, Color end, float duration) =>
        graphic.World.Tweens.To(graphic, GetGraphicColor, SetGraphicColor, end, duration);

    /// <summary>The anchored position.</summary>
    public static Tween AnchorTo(this RectTransform rect, Vector2 end, float duration) =>
        rect.World.Tweens.To(rect, GetAnchored, SetAnchored, new Vector3(end, 0f), duration);

    /// <summary>The anchored x alone; y stays free for others to change meanwhile.</summary>
    public static Tween AnchorXTo(this RectTransform rect, float end, float duration) =>
        rect.World.Tweens.To(rect, GetAnchoredX, SetAnchoredX, end, duration);

    /// <summary>The anchored y alone (a panel sliding in from below or above).</summary>
    public static Tween AnchorYTo(this RectTransform rect, float end, float duration) =>
        rect.World.Tweens.To(rect, GetAnchoredY, SetAnchoredY, end, duration);

    /// <summary>The size delta (the size itself when the anchors meet).</summary>
    public static Tween SizeTo(this RectTransform rect, Vector2 end, float duration) =>
        rect.World.Tweens.To(rect, GetSizeDelta, SetSizeDelta, new Vector3(end, 0f), duration);
}
