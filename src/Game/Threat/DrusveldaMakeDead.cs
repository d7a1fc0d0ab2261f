namespace Drusvelda.Game;

/// <summary>
/// The antagonist's touch, on a trigger volume at her: the first contact of the player starts a jump scare, hides
/// her body and silences her. Her chase carries on; later contacts do nothing.
/// </summary>
public class DrusveldaMakeDead : Behaviour
{
    public ScreamerManager? screamerManager;

    public SkinnedMeshRenderer? drusveldaRen;

    public List<AudioSource?> aus = new();

    public int playerLayer = 31;

    internal bool da;

    protected override void OnStart() => da = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != playerLayer || da) return;
        da = true;
        screamerManager?.ScreamerEnable();
        if (drusveldaRen is not null && !drusveldaRen.IsDestroyed) drusveldaRen.Enabled = false;
        foreach (var source in aus)
            if (source is not null && !source.IsDestroyed) source.Stop();
    }
}
