using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>Closes the intro, then brings up the chosen screen a few frames later.</summary>
internal sealed class ScreenShowcase : Behaviour
{
    public Showcase show;
    public PlayerRig? rig;
    public Doc? doc;
    public EndScreen? end;
    private int frames;

    protected override void OnUpdate()
    {
        if (rig is null || ++frames != 3) return;
        rig.Intro.ButtonClose();
        switch (show)
        {
            case Showcase.Pause: rig.Pause.PauseOn(); break;
            case Showcase.Reader: if (doc is not null) rig.Reader.OpenDoc(doc); break;
            case Showcase.GameOver: rig.GameOver.StartSequence(rig.GameOver.StartGameOver()); break;
            case Showcase.End:
                if (end is null) break;
                end.TextEnd.Text = Localization.Translate("tobecontinued") ?? "";
                end.Canvas.SetActive(true);
                break;
            case Showcase.Options or Showcase.Controls or Showcase.Brightness:
                rig.Pause.PauseOn();
                if (FindObjectOfType<OptionsMenu>() is not { } options) break;
                options.Open();
                if (show == Showcase.Controls) options.OpenControls();
                if (show == Showcase.Brightness) options.OpenCalibration();
                break;
        }
    }
}
