namespace Drusvelda.Game;

/// <summary>Where the escape lands the player: a shrill sound, then knocking starts and he wonders where he is.</summary>
public class MAKEYOURDial : Behaviour
{
    public const string TermDialogWhere = "dialogwhere";
    public const float LineDuration = 7f;
    public const float KnockingDelay = 2f;

    public AudioClip? ultraSound;

    public AudioSource? aus;

    /// <summary>The knocking set going by the sequence.</summary>
    public Stuki? st;

    /// <summary>For scene wiring: the same dialog the escape starts.</summary>
    public void StartMake() => StartSequence(MakeDial());

    public IEnumerator MakeDial()
    {
        if (aus is not null)
        {
            aus.Clip = ultraSound;
            aus.Play();
        }
        yield return Wait.Seconds(KnockingDelay);
        st?.StartSequence(st.Stuk());
        GlobalHUD.HUDManager?.TextDialog(Localization.Translate(TermDialogWhere), LineDuration);
    }
}
