namespace Drusvelda.Game;

/// <summary>
/// The sound of an animated door: its opening and closing animations call <see cref="DoorOpen"/> and
/// <see cref="DoorClose"/> by event, each with the clip to play.
/// </summary>
public class DoorSound : Behaviour
{
    internal AudioSource? aus;

    protected override void OnStart() => aus = GetComponent<AudioSource>();

    public void DoorOpen(AudioClip openClip) => Play(openClip);

    public void DoorClose(AudioClip closeClip) => Play(closeClip);

    private void Play(AudioClip? clip)
    {
        // An event can reach a door made at run time before its first frame.
        aus ??= GetComponent<AudioSource>();
        if (aus is null || clip is null) return;
        aus.Clip = clip;
        aus.Play();
    }
}
