namespace Drusvelda.Game;

/// <summary>
/// The main menu's camera on the house in the rain: it drifts slowly to and fro along <see cref="drift"/> and sways
/// a little, always looking at <see cref="lookAt"/>, so the menu is a window on the night rather than a black page.
/// Unscaled time, so it keeps moving whatever the menu does to the clock.
/// </summary>
public class MenuView : Behaviour
{
    /// <summary>How far the camera travels either way from where it was placed, in metres.</summary>
    public Vector3 drift = new(0f, 0f, 2.5f);

    /// <summary>Seconds for one way along the drift.</summary>
    public float period = 40f;

    public Vector3 lookAt;

    private Vector3 _home;
    private double _t;

    protected override void OnStart() => _home = Transform.Position;

    protected override void OnUpdate()
    {
        _t += Time.UnscaledDeltaTime;
        float phase = (float)(_t / period * Math.PI);
        // Eased at the ends like a slow dolly; a faint sway on top, as if held.
        var at = _home + drift * MathF.Sin(phase) + new Vector3(0f, 0.04f * MathF.Sin(phase * 3.1f), 0f);
        Transform.Position = at;
        var look = lookAt + new Vector3(0.15f * MathF.Sin(phase * 1.7f), 0f, 0f);
        Transform.LookAt(look, Vector3.UnitY);
    }
}
