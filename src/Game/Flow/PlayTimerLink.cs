using Drusvelda.Platform;

namespace Drusvelda.Game;

/// <summary>
/// Hands the painting the level's play timer, which the intro panel's prefab makes out of reach of the builder.
/// </summary>
public sealed class PlayTimerLink : Behaviour
{
    public Kartina? painting;

    protected override void OnStart()
    {
        if (painting is not null) painting.elapsedTime ??= FindObjectOfType<ElapsedTime>();
    }
}
