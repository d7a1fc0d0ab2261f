using Drusvelda.Platform;

namespace Drusvelda.Game;

/// <summary>
/// Keeps a text panel as tall as its label's text plus padding, so a one-line dialog gets a slim plate and a long
/// one a taller plate. The label is stretched inside the panel; only the panel's height is set.
/// </summary>
public sealed class LabelPanelFitter : Behaviour
{
    public Label? Label { get; set; }

    /// <summary>Space above and below the text, in canvas units.</summary>
    public float Padding { get; set; } = 18f;

    /// <summary>With a value, the panel is also as wide as the text plus this on either side.</summary>
    public float? PaddingX { get; set; }

    /// <summary>A group whose alpha the panel's own colour follows (a prompt's plate fades with its text).</summary>
    public CanvasGroup? FadeWith { get; set; }

    private float _alpha = -1f;

    protected override void OnLateUpdate() => Fit();

    protected override void OnEnable() => Fit();

    private void Fit()
    {
        if (Label is not { IsDestroyed: false } label) return;
        var panel = RectTransform.Of(GameObject);
        float height = label.PreferredHeight + 2f * Padding;
        var size = panel.SizeDelta;
        var wanted = PaddingX is { } px ? new System.Numerics.Vector2(label.PreferredWidth + 2f * px, height) : size with { Y = height };
        if (size != wanted) panel.SizeDelta = wanted;
        if (FadeWith is { IsDestroyed: false } group && GetComponent<Image>() is { } plate)
        {
            if (_alpha < 0f) _alpha = plate.Color.A;
            float a = _alpha * group.Alpha;
            if (plate.Color.A != a) plate.Color = plate.Color with { A = a };
        }
    }
}
