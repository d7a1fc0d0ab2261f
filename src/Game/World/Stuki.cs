namespace Drusvelda.Game;

/// <summary>
/// A spot that knocks every two to four seconds until the player uses it; using it silences it for good and can
/// set the next spot of a chain knocking. A knock never starts over one that still sounds.
/// </summary>
public class Stuki : ItemInfo
{
    public AudioSource? aus;

    /// <summary>The knocking sound.</summary>
    public AudioClip? clip;

    /// <summary>Whether using this spot sets <see cref="stuki"/> knocking.</summary>
    public bool useStuki;

    /// <summary>The next spot of the chain.</summary>
    public Stuki? stuki;

    private bool bl;

    protected override void OnStart()
    {
        base.OnStart();
        bl = false;
    }

    public override void Interact(GameObject character)
    {
        if (aus is not null && aus.IsPlaying) aus.Stop();
        bl = true;
        if (useStuki && stuki is not null) stuki.StartSequence(stuki.Stuk());
    }

    /// <summary>For scene wiring (a door's call by name, for one): sets this spot knocking.</summary>
    public void StartStuk() => StartSequence(Stuk());

    /// <summary>The knocking loop; it runs on whichever component starts it, and re-arms itself on this spot.</summary>
    public IEnumerator Stuk()
    {
        yield return Wait.Seconds(1f);
        if (bl) yield break;
        if (aus is not null && !aus.IsPlaying)
        {
            aus.Clip = clip;
            aus.Play();
        }
        yield return Wait.Seconds(Rand.Range(1f, 3f));
        if (!bl) StartSequence(Stuk());
    }
}
