namespace Drusvelda.Game;

/// <summary>
/// Tells the player he must go back, once, as he leaves the well's yard. It goes on the first contact of anything
/// moving, so a pursuer crossing it first takes the line away.
/// </summary>
public class TriggerOutKolodec : Behaviour
{
    public const string TermMustReturn = "mustreturn";
    public const float LineDuration = 7f;

    public int playerLayer = CharacterFactory.PlayerLayer;

    internal bool odin;

    protected override void OnStart() => odin = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer == playerLayer && !odin)
        {
            odin = true;
            GlobalHUD.HUDManager?.TextDialog(Localization.Translate(TermMustReturn), LineDuration);
        }
        Destroy(GameObject);
    }
}
