/*
 * Runs a short script counted in updates. Update 1 gives some shows a scripted input source,
 * update 3 closes the intro and opens the chosen screen, updates 4 and 5 hold the scripted button
 * or finger, and update 8 puts a dialog on the HUD shows. The HUD values have no case in the
 * switch, so for them update 3 only closes the intro.
 */
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>Closes the intro, then brings up the chosen screen a few frames later.</summary>
internal sealed class ScreenShowcase : Behaviour
{
    public Showcase Show;
    public PlayerRig? Rig;
    public Doc? Doc;
    public EndScreen? End;
    private int _frames;
    private readonly ShowcaseDevices _devices = new();

    protected override void OnUpdate()
    {
        // Updates before Rig is set are not counted, so the script starts late rather than
        // skipping steps.
        if (Rig is null) return;
        ++_frames;
        // FirstScare takes this source too; the assignments below leave it reporting no pad,
        // button or touch.
        if (_frames == 1 && Show is Showcase.HudPad or Showcase.HudTouch or Showcase.FirstScare)
            Rig.Player.GetComponent<PlayerInput>()!.Source = _devices;
        // The device the HUD names: a pad button or a finger for a moment, then nothing held.
        _devices.Pad = Show == Showcase.HudPad;
        _devices.PadButton = Show == Showcase.HudPad && _frames is >= 4 and < 6;
        _devices.Touches = Show == Showcase.HudTouch && _frames is >= 4 and < 6 ? 1 : 0;
        if (_frames == 8 && Show is Showcase.HudKeys or Showcase.HudPad or Showcase.HudTouch)
            GlobalHUD.HUDManager?.TextDialog(Localization.Translate("crythought"), 30f);
        // Everything below runs once, so steps timed for other updates must stand above this
        // return.
        if (_frames != 3) return;
        Rig.Intro.ButtonClose();
        switch (Show)
        {
            case Showcase.Pause: Rig.Pause.PauseOn(); break;
            case Showcase.Reader: if (Doc is not null) Rig.Reader.OpenDoc(Doc); break;
            case Showcase.GameOver: Rig.GameOver.StartSequence(Rig.GameOver.StartGameOver()); break;
            case Showcase.End:
                if (End is null) break;
                End.TextEnd.Text = Localization.Translate("tobecontinued") ?? "";
                End.Canvas.SetActive(true);
                break;
            // Sub-screens are reached through the pause and options menus: Sound runs PauseOn,
            // Open, then OpenSound.
            case Showcase.Options or Showcase.Controls or Showcase.Brightness or Showcase.Sound:
                Rig.Pause.PauseOn();
                if (FindObjectOfType<OptionsMenu>() is not { } options) break;
                options.Open();
                if (Show == Showcase.Controls) options.OpenControls();
                if (Show == Showcase.Brightness) options.OpenCalibration();
                if (Show == Showcase.Sound) options.OpenSound();
                break;
            case Showcase.FirstScare:
                Rig.Screamer.ScreamerEnable();
                break;
        }
    }
}
