namespace Drusvelda.Game;

/// <summary>
/// A volume where a level's lesson is over: the player's first entry lets the random scares of
/// <see cref="screamerManager"/> begin (a level that holds them back until it has taught closing the eyes).
/// </summary>
public class RandomScaresFromHere : Behaviour
{
    public ScreamerManager? screamerManager;
    public int playerLayer = CharacterFactory.PlayerLayer;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != playerLayer || !Exists(screamerManager)) return;
        screamerManager!.BeginRandomScares();
        Enabled = false;
    }
}
