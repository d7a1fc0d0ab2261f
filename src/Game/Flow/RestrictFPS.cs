namespace Drusvelda.Game;

/// <summary>
/// Holds the game to a fixed frame rate, with vertical sync off so the host's pacing is the only limit. Its rate is
/// also the frame cap of the options until the player picks one; a cap or vertical sync the player chose stands.
/// </summary>
public class RestrictFPS : Behaviour
{
    public int targetFrameRate = 60;

    protected override void OnCreate()
    {
        App.TargetFrameRate = targetFrameRate;
        App.VSyncCount = 0;
        var options = GameOptions.Of(World);
        options.DefaultFrameCap = targetFrameRate;
        options.ApplyFramePacing(App);
    }
}
