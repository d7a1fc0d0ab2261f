using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// Keeps a text panel as tall as its label's text plus padding, so a one-line dialog gets a slim plate and a long
/// one a taller plate. The label is stretched inside the panel; only the panel's height is set.
/// </summary>
internal sealed class LabelPanelFitter : Behaviour
{
    public Label? Label { get; set; }

    /// <summary>Space above and below the text, in canvas units.</summary>
    public float Padding { get; set; } = 18f;

    protected override void OnLateUpdate() => Fit();

    protected override void OnEnable() => Fit();

    private void Fit()
    {
        if (Label is not { IsDestroyed: false } label) return;
        var panel = RectTransform.Of(GameObject);
        float height = label.PreferredHeight + 2f * Padding;
        var size = panel.SizeDelta;
        if (size.Y != height) panel.SizeDelta = size with { Y = height };
    }
}
