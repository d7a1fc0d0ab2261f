using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>Calls the scare when the player steps onto the mark; stepping off and on again calls it again.</summary>
internal sealed class ScareMark : Behaviour
{
    public ScreamerManager? ScreamerManager;
    public int PlayerLayer = CharacterFactory.PlayerLayer;
    private bool _inside;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != PlayerLayer || _inside) return;
        _inside = true;
        ScreamerManager?.ScreamerEnable();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Layer == PlayerLayer) _inside = false;
    }
}
