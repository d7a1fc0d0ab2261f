using System.Globalization;

namespace Drusvelda.Game;

/// <summary>
/// The pulsing line that tells a new player how to live through a scare: "Hold [Space] to close your eyes!",
/// naming the bound control of the device used last. It shows while a scare is up and the eyes are open, until the
/// player has once closed them on a scare and lived; that is remembered in the settings, so a player who has learnt
/// it is not told again. The eyes closing by themselves (the door-slam lesson) does not count.
/// </summary>
public class CloseEyesHint : Behaviour
{
    public const string TermHint = "hint.closeeyes";
    public const string LearntKey = "hint.closeeyes.learnt";
    public const float PulsesPerSecond = 1.4f;

    public ScreamerManager? screamerManager;
    public CloseEyesControl? control;
    public ControlHints? hints;
    public Label? label;
    public CanvasGroup? group;

    private bool _learnt;
    private bool _wasShowing;
    private bool _survivedByPlayer;
    private int _version = -1;
    private float _pulse;

    /// <summary>Whether the player has lived through a scare with their own eyes shut.</summary>
    public bool Learnt => _learnt;

    /// <summary>Whether the hint is on screen.</summary>
    public bool Showing { get; private set; }

    protected override void OnStart()
    {
        _learnt = Settings.HasKey(LearntKey) && Settings.GetBool(LearntKey);
        if (group is not null) group.Alpha = 0f;
    }

    protected override void OnUpdate()
    {
        var manager = screamerManager;
        bool scare = manager is { IsDestroyed: false } && manager.IsShowing;
        var eyes = manager?.eyesClosed;
        bool playerShut = control is { IsDestroyed: false } c && c.Holding && eyes is { IsOpen: false };
        if (scare) _survivedByPlayer = playerShut;
        else if (_wasShowing && _survivedByPlayer && !_learnt)
        {
            _learnt = true;
            Settings.SetBool(LearntKey, true);
        }
        _wasShowing = scare;

        bool show = scare && !_learnt && eyes is not { IsOpen: false };
        if (show && label is not null && hints is not null && hints.Version != _version)
        {
            _version = hints.Version;
            string glyph = hints.Glyph(InputButton.CloseEyes);
            string format = Localization.Translate(TermHint) ?? "Hold {0} to close your eyes!";
            label.Text = glyph.Length == 0
                ? Localization.Translate(BindingNames.ActionTerm(InputButton.CloseEyes)) ?? format
                : string.Format(CultureInfo.InvariantCulture, format, glyph);
        }
        Showing = show;
        if (group is null) return;
        // On unscaled time: the scare's own tweens may be slowed, the hint must not be.
        _pulse = show ? _pulse + Time.UnscaledDeltaTime : 0f;
        group.Alpha = show ? 0.78f + 0.22f * MathF.Cos(_pulse * PulsesPerSecond * 2f * MathF.PI) : 0f;
    }
}
