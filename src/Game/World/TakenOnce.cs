namespace Drusvelda.Game;

/// <summary>
/// What the keys and the path pieces share: offered until first taken (<see cref="knopka"/>), then taken once for good
/// by a sequence of their own. Their look and their sound source are siblings, found at creation.
/// </summary>
public abstract class TakenOnce : ItemInfo
{
    private bool knopka;

    protected AudioSource? Source { get; private set; }

    protected MeshRenderer? Look { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        Look = GetComponent<MeshRenderer>();
        Source = GetComponent<AudioSource>();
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
        StartSequence(Taken());
    }

    /// <summary>What taking it does, from the moment it is used.</summary>
    protected abstract IEnumerator Taken();

    /// <summary>Plays <paramref name="clip"/> on the sibling source, when there is one.</summary>
    protected void Play(AudioClip? clip)
    {
        if (Source is null) return;
        Source.Clip = clip;
        Source.Play();
    }
}
