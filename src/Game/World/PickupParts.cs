namespace Drusvelda.Game;

/// <summary>
/// One piece of the path. Taking it counts it at once; the piece vanishes from view and is removed when its sound
/// has played. It is offered only until its first use.
/// </summary>
public class PickupParts : ItemInfo
{
    /// <summary>Pick-up sound; its length is the piece's remaining life after the pick-up.</summary>
    public AudioClip? partSound;

    private AudioSource? aus;
    private bool knopka;
    private MeshRenderer? meshRen;
    private IntPart? intPart;

    protected override void OnCreate()
    {
        base.OnCreate();
        intPart = player?.GetComponent<IntPart>();
        if (intPart is null) Log.Warning($"{this}: the player carries no path-piece counter; this piece cannot be counted.");
        meshRen = GetComponent<MeshRenderer>();
        aus = GetComponent<AudioSource>();
    }

    protected override void OnStart()
    {
        base.OnStart();
        knopka = false;
    }

    public override bool CanInteract(GameObject character) => !knopka;

    public override void Interact(GameObject character)
    {
        if (knopka) return;
        knopka = true;
        StartSequence(Pickup());
    }

    private IEnumerator Pickup()
    {
        // Counted before the sound, so the thirteenth piece ends the task at the moment it is taken.
        if (intPart is not null)
        {
            IntPart.partCol++;
            intPart.PartPlus();
        }
        if (meshRen is not null) meshRen.Enabled = false;
        if (aus is not null)
        {
            aus.Clip = partSound;
            aus.Play();
        }
        yield return Wait.Seconds(partSound?.Length ?? 0f);
        Destroy(GameObject);
    }
}
