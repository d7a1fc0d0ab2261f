namespace Drusvelda.Game;

/// <summary>
/// The final key. It lies with its component disabled until the well has been used, so it is not offered before;
/// taking it switches the finale on and removes the key at once.
/// </summary>
public class KeyEnd : UseOnceItem
{
    /// <summary>The finale component that the key switches on; only its enabled switch is used.</summary>
    public Behaviour? end;

    public AudioClip? keySound;

    /// <summary>Plays <see cref="keySound"/>. It must sit on another object: the key's own goes at once.</summary>
    public AudioSource? aus;

    private bool da;

    protected override void OnStart()
    {
        base.OnStart();
        da = false;
    }

    public override void Interact(GameObject character)
    {
        if (da) return;
        da = true;
        PlayOn(aus, keySound);
        if (end is not null) end.Enabled = true;
        Destroy(GameObject);
    }
}
