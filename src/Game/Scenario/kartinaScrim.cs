namespace Drusvelda.Game;

/// <summary>The painting's line, said the first time the player walks up to it.</summary>
public class kartinaScrim : Behaviour
{
    public const string TermTextKartina = "textkartina";
    public const float LineDuration = 10f;

    public int playerLayer = CharacterFactory.PlayerLayer;

    /// <summary>True once the line has been said; later entries are ignored.</summary>
    public bool InTrigger { get; private set; }

    protected override void OnStart() => InTrigger = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (InTrigger) return;
        if (other.GameObject.Layer != playerLayer) return;
        InTrigger = true;
        GlobalHUD.HUDManager?.TextDialog(Localization.Translate(TermTextKartina), LineDuration);
    }
}
