namespace Drusvelda.Game;

/// <summary>The end screen's button that goes straight on to episode 2.</summary>
public class startEp2 : Behaviour
{
    public Label? textStartEpisode2;

    public void StartScene2()
    {
        if (!FlowActions.LoadScene(this, FlowActions.Episode2Scene)) return;
        if (textStartEpisode2 is not null) textStartEpisode2.Text = FlowActions.LoadingText(Localization);
        Time.TimeScale = 1f;
    }
}
