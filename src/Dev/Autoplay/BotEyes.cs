using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>
/// What the bot sees, as a player's eyes would: the HUD's prompt and lines, a scare on screen, an open document and
/// its close button, the pause and game-over screens, what the crosshair rests on. Every answer is read from the
/// world; nothing is changed.
/// </summary>
public sealed class BotEyes
{
    /// <summary>A graphic at least this opaque reads as shown.</summary>
    public const float VisibleAlpha = 0.5f;

    private readonly BotBody _body;
    private readonly World _world;
    private ScreamerManager? _screamer;
    private eyesClosed? _eyes;
    private Pause? _pause;
    private HUDManager? _hud;
    private DocManager? _reader;
    private GameOver? _gameOver;
    private GameObject? _scannedFor;

    public BotEyes(World world, BotBody body)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        _body = body ?? throw new ArgumentNullException(nameof(body));
    }

    public World World => _world;

    /// <summary>
    /// Looks up the player's own screens again when the player has changed. They are looked for in this world, not
    /// through the game's process-wide accessors, which another world may hold.
    /// </summary>
    public void Refresh()
    {
        var player = _body.Player;
        if (ReferenceEquals(player, _scannedFor) && player is { IsDestroyed: false }) return;
        _scannedFor = player;
        _screamer = player?.GetComponent<ScreamerManager>();
        _eyes = _screamer?.eyesClosed ?? player?.GetComponent<eyesClosed>();
        _pause = _world.FindObjectOfType<Pause>(includeInactive: true);
        _hud = _world.FindObjectOfType<HUDManager>(includeInactive: true);
        _reader = _world.FindObjectOfType<DocManager>(includeInactive: true);
        _gameOver = _world.FindObjectOfType<GameOver>(includeInactive: true);
    }

    /// <summary>The HUD of this world's player, or null.</summary>
    public HUDManager? Hud => _hud is { IsDestroyed: false } h ? h : null;

    /// <summary>A jump scare is on screen.</summary>
    public bool ScareShowing => _screamer is { IsDestroyed: false } s && s.IsShowing;

    /// <summary>How strongly the scare's overlay shows (0 when none).</summary>
    public float ScareOverlay => _screamer?.canvasGroupScreamer is { IsDestroyed: false } g && g.GameObject.ActiveInHierarchy ? g.EffectiveAlpha : 0f;

    /// <summary>The player's eyes are open (true when the player has none).</summary>
    public bool EyesOpen => _eyes is not { IsDestroyed: false } e || e.IsOpen;

    /// <summary>The document reader is up.</summary>
    public bool ReaderShowing => _reader is { IsDestroyed: false } r && r.parentDoc is { IsDestroyed: false } p && p.ActiveInHierarchy;

    /// <summary>The text on the open document's page.</summary>
    public string ReaderText => ReaderShowing ? _reader!.textDoc?.Text ?? string.Empty : string.Empty;

    public Button? ReaderCloseButton => ReaderShowing ? _reader!.buttonClose : null;

    /// <summary>The pause menu is up.</summary>
    public bool PauseShowing => _pause is { IsDestroyed: false } p && p.pauseParent is { IsDestroyed: false } m && m.ActiveInHierarchy;

    /// <summary>The game-over screen is up.</summary>
    public bool GameOverShowing => _gameOver is { IsDestroyed: false } g && g.canvasGameOver is { IsDestroyed: false } c && c.ActiveInHierarchy;

    /// <summary>The centre prompt shows: the crosshair rests on something that can be used.</summary>
    public bool PromptShowing => Hud is { } h && h.textCenter is { IsDestroyed: false } t && t.Text.Length > 0
        && CanvasGroup.EvaluateFor(t.GameObject).Alpha >= VisibleAlpha && t.GameObject.ActiveInHierarchy;

    /// <summary>The centre prompt's text while it shows, else empty.</summary>
    public string PromptText => PromptShowing ? Hud!.textCenter.Text : string.Empty;

    /// <summary>The dialog line at the bottom while it shows, else empty.</summary>
    public string DialogText => Hud is { } h && h.textDialog is { IsDestroyed: false } t && t.GameObject.ActiveInHierarchy
        && CanvasGroup.EvaluateFor(t.GameObject).Alpha >= VisibleAlpha ? t.Text : string.Empty;

    /// <summary>A button that a click would reach now: shown, usable and not covered by anything.</summary>
    public bool Clickable(Button? button)
    {
        if (button is null || button.IsDestroyed || !button.IsInteractable()) return false;
        // Faded in all the way (a plate may be a little see-through by design).
        if (CanvasGroup.EvaluateFor(button.GameObject).Alpha < 0.95f || button.TargetGraphic is { EffectiveAlpha: < 0.05f }) return false;
        var rect = button.RectTransform.Rect;
        return rect.Width > 0f && rect.Height > 0f && ReferenceEquals(_world.UI.ControlAt(rect.Center), button);
    }

    /// <summary>What the crosshair rests on within <paramref name="reach"/> metres (the nearest solid thing), or null.</summary>
    public Collider? UnderCrosshair(float reach)
    {
        if (!_body.HasPlayer) return null;
        return _world.Physics.Raycast(_body.EyePosition, _body.Forward, reach, out var hit, DetectLayers) ? hit.Collider : null;
    }

    /// <summary>Whether <paramref name="target"/> can be seen from the eyes: the first solid thing towards its centre is it.</summary>
    public bool CanSee(GameObject target, Vector3 point, float maxDistance)
    {
        if (!_body.HasPlayer) return false;
        var eye = _body.EyePosition;
        var to = point - eye;
        float distance = to.Length();
        if (distance > maxDistance) return false;
        if (distance < 1e-3f) return true;
        if (!_world.Physics.Raycast(eye, to / distance, distance + 0.3f, out var hit, DetectLayers)) return true;
        return IsPartOf(hit.Collider.GameObject, target);
    }

    /// <summary>Whether <paramref name="obj"/> is <paramref name="target"/> or lies under it.</summary>
    public static bool IsPartOf(GameObject obj, GameObject target)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, target)) return true;
        return false;
    }

    /// <summary>Everything solid but the player's own layer and "ignore raycast", as the use ability looks.</summary>
    public static readonly int DetectLayers = Physics.DefaultRaycastLayers & ~(1 << CharacterFactory.PlayerLayer);

    /// <summary>The point to look at on an object: the centre of its first enabled collider, else its position.</summary>
    public static Vector3 AimPoint(GameObject obj)
    {
        var c = obj.GetComponent<Collider>();
        return c is { Enabled: true } ? c.Bounds.Center : obj.Transform.Position;
    }
}
