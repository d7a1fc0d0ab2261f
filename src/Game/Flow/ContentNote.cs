namespace Drusvelda.Game;

/// <summary>
/// The photosensitivity and content note, between the menu's play buttons and the first level: the first press of
/// either shows the note, and acknowledging it stores that it was read and goes on with that press. Every later
/// press goes straight to the menu's own play. Backing out (Esc, the pad's B, the back button) closes the note
/// without storing anything, so it comes again before the first play.
/// </summary>
public class ContentNote : Behaviour
{
    public const string TermTitle = "note.title";
    public const string TermText = "note.text";
    public const string TermAcknowledge = "note.ok";

    public Menu menu = null!;
    public GameObject panel = null!;

    /// <summary>The control focused when the note opens, for keyboard and pad.</summary>
    public Selectable? acknowledge;

    private GameOptions options = null!;
    private Action? pending;
    private Action? cancel;

    public bool IsShown => panel.ActiveSelf;

    protected override void OnCreate()
    {
        options = GameOptions.Of(World);
        cancel = Back;
    }

    protected override void OnEnable()
    {
        if (cancel is not null) World.UI.OnCancel.AddListener(cancel);
    }

    protected override void OnDisable() => World.UI.OnCancel.RemoveListener(cancel);

    /// <summary>Wired to the episode 1 button in place of <see cref="Menu.Play"/>.</summary>
    public void Play() => Before(menu.Play);

    /// <summary>Wired to the episode 2 button in place of <see cref="Menu.PlayEp2"/>.</summary>
    public void PlayEp2() => Before(menu.PlayEp2);

    public void Acknowledge()
    {
        if (!IsShown) return;
        options.ContentNoteSeen = true;
        Settings.Save();
        panel.SetActive(false);
        var go = pending;
        pending = null;
        go?.Invoke();
    }

    public void Back()
    {
        if (!IsShown) return;
        panel.SetActive(false);
        pending = null;
    }

    private void Before(Action play)
    {
        if (options.ContentNoteSeen)
        {
            play();
            return;
        }
        pending = play;
        panel.SetActive(true);
        acknowledge?.Select();
    }
}
