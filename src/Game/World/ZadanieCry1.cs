namespace Drusvelda.Game;

/// <summary>
/// Ends the crying: the background goes, the crying fades out over a second and its source is removed. Placed
/// disabled; scene wiring calls <see cref="CryDestroy"/> by name.
/// </summary>
public class ZadanieCry1 : Behaviour
{
    public const float FadeDuration = 1f;
    public const float RemoveDelay = 1.1f;

    /// <summary>The crying source; faded out and removed.</summary>
    public GameObject? cryGO;

    /// <summary>The background of the crying scene; deactivated when the crying ends.</summary>
    public GameObject? fon;

    private AudioSource? audioSource;
    private bool activated;

    protected override void OnCreate() => audioSource = cryGO?.GetComponent<AudioSource>();

    /// <summary>Whether the crying has been ended.</summary>
    public bool Ended => activated;

    protected override void OnStart() => activated = false;

    public void CryDestroy()
    {
        if (activated) return;
        activated = true;
        fon?.SetActive(false);
        audioSource?.VolumeTo(0f, FadeDuration);
        Destroy(cryGO, RemoveDelay);
    }
}
