namespace Drusvelda.Game;

/// <summary>
/// A faulty electric lamp: it cuts out with an electric crackle and comes back on, at random intervals, for as long
/// as it exists. Its light and audio source sit on its own object; <see cref="meshRenderer"/> (the bulb or shade)
/// switches between the lit and the dark look.
/// </summary>
public class MiganieSveta : Behaviour
{
    private const float OffMin = 0.2f;
    private const float OffMax = 0.6f;
    private const float OnMin = 0.5f;
    private const float OnMax = 2f;

    private Light? svet;
    private AudioSource? aus;

    /// <summary>The electric crackles, one played at random in each off phase.</summary>
    public List<AudioClip> zvukiElectro = new();

    /// <summary>The lamp's bulb or shade.</summary>
    public MeshRenderer? meshRenderer;

    public Material? materialLightON;
    public Material? materialLightOFF;

    private Sequence? _flicker;

    protected override void OnCreate()
    {
        svet = GetComponent<Light>();
        aus = GetComponent<AudioSource>();
    }

    protected override void OnStart() => _flicker = StartSequence(Flicker());

    protected override void OnEnable()
    {
        // Deactivating the object ends the flicker; a lamp whose room is shown again goes on flickering rather
        // than staying frozen in whatever phase it was cut off in.
        if (_flicker is { IsRunning: false }) _flicker = StartSequence(Flicker());
    }

    private IEnumerator Flicker()
    {
        while (true)
        {
            if (svet is not null) svet.Intensity = 0f;
            if (meshRenderer is not null) meshRenderer.Material = materialLightOFF;
            if (aus is not null && zvukiElectro.Count > 0)
            {
                aus.Clip = zvukiElectro[Rand.Range(0, zvukiElectro.Count)];
                aus.Play();
            }
            yield return Wait.Seconds(Rand.Range(OffMin, OffMax));

            if (svet is not null) svet.Intensity = 1f;
            if (meshRenderer is not null) meshRenderer.Material = materialLightON;
            aus?.Stop();
            yield return Wait.Seconds(Rand.Range(OnMin, OnMax));
        }
    }
}
