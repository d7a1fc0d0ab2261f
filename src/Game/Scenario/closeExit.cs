namespace Drusvelda.Game;

/// <summary>
/// Shuts and locks doors behind the player, one a second in list order, each time he enters the volume. A door
/// already shut is only locked, silently.
/// </summary>
public class closeExit : Behaviour
{
    public const float DoorInterval = 1f;

    public List<Doors?> doors = new();

    public int playerLayer = CharacterFactory.PlayerLayer;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != playerLayer) return;
        StartSequence(LockDoors());
    }

    private IEnumerator LockDoors()
    {
        for (int i = 0; i < doors.Count; i++)
        {
            yield return Wait.Seconds(DoorInterval);
            if (i >= doors.Count || doors[i] is not { } d) continue;
            if (d.open)
            {
                d.open = false;
                d.OpenCloseDoor();
            }
            d.locked = true;
        }
    }
}
