namespace Drusvelda.Game;

/// <summary>
/// The player's close-eyes control: holding the close-eyes button (Space, the right mouse button, the left
/// trigger or the on-screen eyes button) closes <see cref="eyes"/>, letting go opens them. It acts on the press and
/// the release, not on the button being down, so when a new scare forces the eyes open under a held button the
/// player has to let go and close them again. While time stands still (paused, reading, dead) it only remembers
/// what the button did and catches up when time runs again.
/// </summary>
public class CloseEyesControl : Behaviour
{
    public eyesClosed? eyes;
    public PlayerInput? input;

    private bool _wantClosed;
    private bool _applied;

    /// <summary>Whether the player's own control holds the eyes shut (not a script, not eyes forced open under it).</summary>
    public bool Holding => _applied && eyes is { IsOpen: false };

    protected override void OnCreate()
    {
        input ??= GetComponent<PlayerInput>() ?? FindWithTag("Player")?.GetComponent<PlayerInput>();
        eyes ??= GetComponent<eyesClosed>();
        if (input is null) Log.Warning($"{this}: no PlayerInput found; the eyes cannot be closed by the player.");
        if (eyes is null) Log.Warning($"{this}: no eyesClosed to drive; the close-eyes button does nothing.");
    }

    protected override void OnUpdate()
    {
        if (input is null || input.IsDestroyed || eyes is null || eyes.IsDestroyed) return;
        if (input.GetButtonDown(InputButton.CloseEyes)) _wantClosed = true;
        else if (!input.GetButton(InputButton.CloseEyes)) _wantClosed = false; // also a release missed while disabled
        if (Time.TimeScale <= 0f || _wantClosed == _applied) return;
        _applied = _wantClosed;
        if (_wantClosed) eyes.EyesClose();
        else eyes.EyesOpen();
    }
}
