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
    private readonly ShowcaseDevices devices = new();

    protected override void OnUpdate()
    {
        if (rig is null) return;
        ++frames;
        if (frames == 1 && show is Showcase.HudPad or Showcase.HudTouch or Showcase.FirstScare)
            rig.Player.GetComponent<PlayerInput>()!.Source = devices;
        // The device the HUD names: a pad button or a finger for a moment, then nothing held.
        devices.Pad = show == Showcase.HudPad;
        devices.PadButton = show == Showcase.HudPad && frames is >= 4 and < 6;
        devices.Touches = show == Showcase.HudTouch && frames is >= 4 and < 6 ? 1 : 0;
        if (frames == 8 && show is Showcase.HudKeys or Showcase.HudPad or Showcase.HudTouch)
            GlobalHUD.HUDManager?.TextDialog(Localization.Translate("crythought"), 30f);
        if (frames != 3) return;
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
            case Showcase.Options or Showcase.Controls or Showcase.Brightness or Showcase.Sound:
                rig.Pause.PauseOn();
                if (FindObjectOfType<OptionsMenu>() is not { } options) break;
                options.Open();
                if (show == Showcase.Controls) options.OpenControls();
                if (show == Showcase.Brightness) options.OpenCalibration();
                if (show == Showcase.Sound) options.OpenSound();
                break;
            case Showcase.FirstScare:
                rig.Screamer.ScreamerEnable();
                break;
        }
    }
}
