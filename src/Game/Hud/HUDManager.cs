namespace Drusvelda.Game;

/// <summary>
/// The heads-up display of a play scene: crosshair, the centre prompt of the interact ability, the dialog line
/// (its panel rises from below), the notification line (its panel drops from above), the on-screen action buttons,
/// the cancel button and the full-screen black panel. Every animation is a scaled-time tween, so it freezes while
/// the game is paused. Other components reach the one manager through <see cref="GlobalHUD"/>.
/// </summary>
public class HUDManager : StateBehaviour
{
    /// <summary>The state name of an ability whose button must stay up while it flickers between usable and not.</summary>
    public const string InteractContinuousState = "InteractContinuous";

    private const float CrosshairTweenDuration = 0.25f;
    private const float CrosshairInteractScale = 1.1f;
    private const float DialogHiddenMargin = 40f;
    private const float NotificationHiddenMargin = 60f;

    public Image imageCrosshair = null!;
    private bool visibleCrosshair = true;
    public Color defaultCrosshairColor = new(1f, 1f, 1f, 1f);
    public Color interactCrosshairColor = new(0f, 1f, 0f, 1f);
    public CanvasGroup? panelBlack;
    public Button? buttonCancel;
    public GameObject? buttonInteract;
    public GameObject? buttonDrop;
    public GameObject? buttonAttack;
    public GameObject? buttonReload;
    public GameObject? buttonZoom;
    public Label textCenter = null!;
    public Label textDialog = null!;
    public Label textNotification = null!;
    public float defaultTextDialogDuration = 7f;
    public float defaultTextNotificationDuration = 7f;
    public float durationFadeTextDialog = 0.3f;
    public float durationFadeTextNotification = 0.3f;
    public float durationFadeTextCenter = 0.3f;
    public float endMovePositionDialog;
    public float endMovePositionNotification;
    private RectTransform? imageParentTextDialog;
    private RectTransform? imageParentTextNotification;
    private GameObject? player;
    private CanvasGroup? canvasGroupImageParentTextDialog;
    private CanvasGroup? canvasGroupImageParentTextNotification;
    private CanvasGroup? canvasGroupImageParentTextCenter;
    private TweenAnimation? buttonCloseOutTween;

    /// <summary>The queue the dialog lines go through, found on this object; without one a new line replaces the old at once.</summary>
    public Subtitles? Subtitles { get; private set; }

    /// <summary>What names the controls in the prompt ("[E] Open"), found on this object; without it the prompt is the action alone.</summary>
    public ControlHints? Hints { get; private set; }

    private string? _promptAction;
    private int _promptVersion = -1;
    private string? _cachedAction, _cachedPrompt;

    private readonly Action<Ability, bool> _onAbilityMessageCanStart;
    private readonly Action _buttonCloseOutDisableEnd;
    private ScheduledEvent? _pendingCancelHide;

    public HUDManager()
    {
        _onAbilityMessageCanStart = OnAbilityMessageCanStart;
        _buttonCloseOutDisableEnd = ButtonCloseOutDisableEnd;
    }

    /// <summary>Whether the crosshair shows; written by the player's state presets (aiming down a scope, a cut scene).</summary>
    public bool VisibleCrosshair
    {
        get => visibleCrosshair;
        set
        {
            visibleCrosshair = value;
            imageCrosshair.GameObject.SetActive(value);
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        GlobalHUD.Register(this);
        player = FindWithTag("Player");

        imageParentTextDialog = textDialog.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        imageParentTextNotification = textNotification.Transform.Parent?.GameObject.GetComponent<RectTransform>();
        canvasGroupImageParentTextDialog = imageParentTextDialog?.GameObject.GetComponent<CanvasGroup>();
        canvasGroupImageParentTextNotification = imageParentTextNotification?.GameObject.GetComponent<CanvasGroup>();
        canvasGroupImageParentTextCenter = textCenter.GameObject.GetComponent<CanvasGroup>();
        if (imageParentTextDialog is null || canvasGroupImageParentTextDialog is null)
            Log.Error($"{this}: the dialog text's parent needs a rect transform and a canvas group; dialog lines will not animate.");
        if (imageParentTextNotification is null || canvasGroupImageParentTextNotification is null)
            Log.Error($"{this}: the notification text's parent needs a rect transform and a canvas group; notifications will not animate.");
        if (canvasGroupImageParentTextCenter is null)
            Log.Error($"{this}: the centre text needs a canvas group on its own object; the prompt will not fade.");

        Subtitles = GetComponent<Subtitles>();
        Hints = GetComponent<ControlHints>();
        if (buttonCancel is not null) buttonCloseOutTween = buttonCancel.GameObject.GetComponent<TweenAnimation>();
        buttonInteract?.SetActive(false);
        DisableAllButtons();
    }

    protected override void OnStart()
    {
        textCenter.Text = "";
        textDialog.Text = "";
        if (canvasGroupImageParentTextDialog is not null) canvasGroupImageParentTextDialog.Alpha = 0f;
        if (canvasGroupImageParentTextNotification is not null) canvasGroupImageParentTextNotification.Alpha = 0f;
        if (canvasGroupImageParentTextCenter is not null) canvasGroupImageParentTextCenter.Alpha = 0f;
        buttonCancel?.GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (player is null) return;
        Events.Register(player, EventNames.AbilityMessageCanStart, _onAbilityMessageCanStart);
        StateSystem.LinkGameObjects(player, GameObject, true);
    }

    protected override void OnDisable()
    {
        if (player is null) return;
        Events.Unregister(player, EventNames.AbilityMessageCanStart, _onAbilityMessageCanStart);
        StateSystem.LinkGameObjects(player, GameObject, false);
    }

    protected override void OnDestroy() => GlobalHUD.Unregister(this);

    private void OnAbilityMessageCanStart(Ability ability, bool canStart)
    {
        if (canStart)
        {
            _promptAction = ability.AbilityMessageText;
            TextCenter(PromptText(_promptAction));
            imageCrosshair.ColorTo(interactCrosshairColor, CrosshairTweenDuration);
            imageCrosshair.Transform.ScaleTo(CrosshairInteractScale, CrosshairTweenDuration);
            buttonInteract?.SetActive(true);
        }
        else
        {
            _promptAction = null;
            TextCenter(null);
            imageCrosshair.ColorTo(defaultCrosshairColor, CrosshairTweenDuration);
            imageCrosshair.Transform.ScaleTo(1f, CrosshairTweenDuration);
            // A continuous interaction flickers in and out of "can start"; its button stays so the hold is not lost.
            if (!string.Equals(ability.StateName, InteractContinuousState, StringComparison.Ordinal))
                buttonInteract?.SetActive(false);
        }
    }

    // A rebinding or a switch of device renames the control of a prompt already up, without fading it again.
    protected override void OnUpdate()
    {
        if (_promptAction is null || Hints is not { } hints || hints.Version == _promptVersion) return;
        string text = PromptText(_promptAction);
        if (text.Length > 0) textCenter.Text = text;
    }

    private string PromptText(string? action)
    {
        if (Hints is not { IsDestroyed: false } hints || string.IsNullOrEmpty(action)) return action ?? string.Empty;
        // The same thing aimed at again is the same text: no new string each time the crosshair comes back to it.
        if (hints.Version == _promptVersion && ReferenceEquals(action, _cachedAction) && _cachedPrompt is not null) return _cachedPrompt;
        _promptVersion = hints.Version;
        _cachedAction = action;
        return _cachedPrompt = hints.Prompt(InputButton.Action, action);
    }

    /// <summary>Shows <paramref name="text"/> in the centre line, or fades the line out for no text (the old text stays while it fades).</summary>
    public void TextCenter(string? text)
    {
        var group = canvasGroupImageParentTextCenter;
        if (!string.IsNullOrEmpty(text))
        {
            textCenter.Text = text;
            group?.FadeTo(1f, durationFadeTextCenter);
        }
        else
        {
            group?.FadeTo(0f, durationFadeTextCenter);
        }
    }

    public void TextDialog(string? text) => TextDialog(text, defaultTextDialogDuration);

    /// <summary>
    /// Shows a dialog line for <paramref name="duration"/> seconds: it rises in from below the screen, holds, and
    /// sinks back. It goes through the <see cref="Subtitles"/> queue, so a line showing is not overlapped. A null
    /// text is ignored.
    /// </summary>
    public void TextDialog(string? text, float duration)
    {
        if (text is null) return;
        if (Subtitles is { IsDestroyed: false } queue && text.Length > 0) queue.Show(text, SubtitlePriority.Dialog, duration);
        else ShowDialogLine(text, duration);
    }

    /// <summary>Puts <paramref name="text"/> into the dialog panel now, replacing whatever it shows; the queue's own way in.</summary>
    public void ShowDialogLine(string text, float duration)
    {
        ShowLine(textDialog, imageParentTextDialog, canvasGroupImageParentTextDialog, text, duration,
            durationFadeTextDialog, endMovePositionDialog, hiddenSign: -1f, DialogHiddenMargin);
    }

    /// <summary>Sends the dialog panel away from where it stands, as at the end of its hold.</summary>
    public void HideDialogLine()
    {
        var panel = imageParentTextDialog;
        var group = canvasGroupImageParentTextDialog;
        if (panel is null || group is null) return;
        Tweens.Kill(panel);
        Tweens.Kill(group);
        float hidden = -(textDialog.PreferredHeight + DialogHiddenMargin);
        panel.AnchorYTo(hidden, durationFadeTextDialog);
        group.FadeTo(0f, durationFadeTextDialog);
    }

    public void TextNotification(string? text) => TextNotification(text, defaultTextNotificationDuration);

    /// <summary>Shows a notification line for <paramref name="duration"/> seconds, dropping in from above. A null text is ignored.</summary>
    public void TextNotification(string? text, float duration)
    {
        if (text is null) return;
        ShowLine(textNotification, imageParentTextNotification, canvasGroupImageParentTextNotification, text, duration,
            durationFadeTextNotification, endMovePositionNotification, hiddenSign: 1f, NotificationHiddenMargin);
    }

    private void ShowLine(Label label, RectTransform? panel, CanvasGroup? group, string text, float duration,
        float fade, float shownY, float hiddenSign, float margin)
    {
        // The previous line stops dead: rewound tweens write their start back and never run again, so its
        // pending exit cannot catch the new line.
        Tweens.Rewind(panel);
        Tweens.Rewind(group);
        label.Text = text;
        if (panel is null || group is null) return;

        float hidden = hiddenSign * (label.PreferredHeight + margin);
        panel.AnchoredPosition = panel.AnchoredPosition with { Y = hidden };
        group.FadeTo(1f, fade).From(0f);
        panel.AnchorYTo(shownY, fade);
        panel.AnchorYTo(hidden, fade).SetDelay(duration);
        group.FadeTo(0f, fade).SetDelay(duration);
    }

    /// <summary>Hides the drop, attack, reload and zoom buttons that are set.</summary>
    public void DisableAllButtons()
    {
        buttonDrop?.SetActive(false);
        buttonAttack?.SetActive(false);
        buttonReload?.SetActive(false);
        buttonZoom?.SetActive(false);
    }

    public void PresetWeapon()
    {
        buttonAttack?.SetActive(true);
        buttonReload?.SetActive(true);
        buttonDrop?.SetActive(true);
    }

    public void PresetWeaponWithZoom()
    {
        buttonAttack?.SetActive(true);
        buttonReload?.SetActive(true);
        buttonDrop?.SetActive(true);
        buttonZoom?.SetActive(true);
    }

    public void PresetItem() => buttonDrop?.SetActive(true);

    /// <summary>Shows the cancel button with <paramref name="listener"/> as its only click listener.</summary>
    public void ButtonCancelEnable(Action listener)
    {
        var button = buttonCancel!;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(listener);
        // A hide still under way must not take the button away again once it is wanted back.
        if (_pendingCancelHide is { Active: true })
        {
            Scheduler.Cancel(_pendingCancelHide);
            _pendingCancelHide = null;
            if (button.GameObject.ActiveSelf) buttonCloseOutTween?.PlayForward();
        }
        button.GameObject.SetActive(true);
    }

    /// <summary>Plays the cancel button's show animation backwards, then hides its object.</summary>
    public void ButtonCancelDisable()
    {
        var tween = buttonCloseOutTween;
        tween?.PlayBackwards();
        Scheduler.Cancel(_pendingCancelHide);
        _pendingCancelHide = Scheduler.Schedule(tween?.Duration ?? 0f, _buttonCloseOutDisableEnd);
    }

    private void ButtonCloseOutDisableEnd()
    {
        _pendingCancelHide = null;
        if (buttonCancel is { IsDestroyed: false } b) b.GameObject.SetActive(false);
    }
}
