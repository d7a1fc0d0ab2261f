namespace Drusvelda.Game;

/// <summary>
/// Names the icon button under the pointer or the keyboard's focus in one quiet line, so a row of bare icons still
/// says what each does; the line is empty while none is pointed at.
/// </summary>
public class HoverCaption : Behaviour
{
    public Label? caption;

    private readonly List<(Selectable Control, string Term)> _controls = new();
    private Selectable? _shown;

    /// <summary>Adds <paramref name="control"/>, named by the translation of <paramref name="term"/>; returns it.</summary>
    public T Add<T>(T control, string term) where T : Selectable
    {
        _controls.Add((control, term));
        return control;
    }

    protected override void OnUpdate()
    {
        if (caption is null) return;
        Selectable? pointed = null;
        string? term = null;
        foreach (var (control, t) in _controls)
        {
            if (control.IsDestroyed || control.SelectionState is not (SelectionState.Highlighted or SelectionState.Selected or SelectionState.Pressed)) continue;
            pointed = control;
            term = t;
            break;
        }
        if (ReferenceEquals(pointed, _shown)) return;
        _shown = pointed;
        caption.Text = term is null ? string.Empty : Localization.Translate(term) ?? string.Empty;
    }
}
