using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>Calls the scare when the player steps onto the mark; stepping off and on again calls it again.</summary>
internal sealed class ScareMark : Behaviour
{
    public ScreamerManager? screamerManager;
    public int playerLayer = CharacterFactory.PlayerLayer;
    private bool inside;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != playerLayer || inside) return;
        inside = true;
        screamerManager?.ScreamerEnable();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Layer == playerLayer) inside = false;
    }
}
