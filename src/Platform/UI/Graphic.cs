namespace Drusvelda.Platform;

/// <summary>A UI element that draws in its rectangle with a colour.</summary>
public abstract class Graphic : UIBehaviour
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The alpha of <see cref="Color"/>.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color = _color.WithAlpha(value);
    }

    /// <summary>Whether the pointer lands on this graphic (and so on the control it belongs to) or passes through.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The control whose state tints this graphic, if any.</summary>
    internal Selectable? TintSource { get; set; }

    internal override bool IsRaycastTarget => RaycastTarget;

    /// <summary>The alpha this graphic is drawn with: its own times its canvas groups'.</summary>
    public float EffectiveAlpha => _color.A * CanvasGroup.EvaluateFor(GameObject).Alpha;

    /// <summary>The colour to draw with: its own, tinted by its control's state, faded by its canvas groups.</summary>
    public Color DrawColor
    {
        get
        {
            var c = _color;
            if (TintSource is { IsDestroyed: false } s && ReferenceEquals(s.TargetGraphic, this)) c *= s.StateColor;
            return c.WithAlpha(c.A * CanvasGroup.EvaluateFor(GameObject).Alpha);
        }
    }
}
