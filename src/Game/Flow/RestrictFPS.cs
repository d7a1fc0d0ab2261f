namespace Drusvelda.Game;

/// <summary>Holds the game to a fixed frame rate, with vertical sync off so the host's pacing is the only limit.</summary>
public class RestrictFPS : Behaviour
{
    public int targetFrameRate = 60;

    protected override void OnCreate()
    {
        App.TargetFrameRate = targetFrameRate;
        App.VSyncCount = 0;
    }
}
