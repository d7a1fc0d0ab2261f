namespace Drusvelda.Game;

/// <summary>
/// One piece of the path. Taking it counts it at once; the piece vanishes from view and is removed when its sound
/// has played. It is offered only until its first use.
/// </summary>
public class PickupParts : TakenOnce
{
    /// <summary>Pick-up sound; its length is the piece's remaining life after the pick-up.</summary>
    public AudioClip? partSound;

    private IntPart? intPart;

    protected override void OnCreate()
    {
        base.OnCreate();
        intPart = player?.GetComponent<IntPart>();
        if (intPart is null) Log.Warning($"{this}: the player carries no path-piece counter; this piece cannot be counted.");
    }

    protected override IEnumerator Taken() => Pickup();

    private IEnumerator Pickup()
    {
        // Counted before the sound, so the thirteenth piece ends the task at the moment it is taken.
        if (intPart is not null)
        {
            IntPart.partCol++;
            intPart.PartPlus();
        }
        if (Look is not null) Look.Enabled = false;
        Play(partSound);
        yield return Wait.Seconds(partSound?.Length ?? 0f);
        Destroy(GameObject);
    }
}
