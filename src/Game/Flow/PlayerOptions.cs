namespace Drusvelda.Game;

/// <summary>
/// On the player: when a level starts, its camera, look, head bob and controls take the player's options, as the
/// options screen sets them on the fly afterwards.
/// </summary>
public class PlayerOptions : Behaviour
{
    protected override void OnCreate() => GameOptions.Of(World).ApplyToPlayer(GameObject);
}
