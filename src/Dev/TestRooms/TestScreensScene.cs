using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;
using static Drusvelda.Dev.TestRooms.RoomPieces;

namespace Drusvelda.Dev.TestRooms;

/// <summary>
/// Rooms for looking at the play scenes' screens one at a time (for a screenshot, or by eye): a dim room with the
/// full player rig, its intro closed, and one screen brought up after a moment: the pause menu, the reader with its
/// longest page, the death ending on the game-over screen, episode 1's end screen with its buttons, or the options
/// screen over the pause menu on its main page, its controls page or its brightness picture. Not part of the story.
/// </summary>
internal static class TestScreensScene
{
    public const string PauseName = "test_screen_pause";
    public const string ReaderName = "test_screen_reader";
    public const string GameOverName = "test_screen_gameover";
    public const string EndName = "test_screen_end";
    public const string OptionsName = "test_screen_options";
    public const string ControlsName = "test_screen_controls";
    public const string BrightnessName = "test_screen_brightness";
    public const string SoundName = "test_screen_sound";
    public const string HudKeysName = "test_hud_keys";
    public const string HudPadName = "test_hud_pad";
    public const string HudTouchName = "test_hud_touch";
    public const string FirstScareName = "test_hud_scare";

    public const string TermLongPage = "testlongpage";
    public const string TermIntro = "testthreathint";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(PauseName, s => Build(s, Showcase.Pause));
        scenes.Register(ReaderName, s => Build(s, Showcase.Reader));
        scenes.Register(GameOverName, s => Build(s, Showcase.GameOver));
        scenes.Register(EndName, s => Build(s, Showcase.End));
        scenes.Register(OptionsName, s => Build(s, Showcase.Options));
        scenes.Register(ControlsName, s => Build(s, Showcase.Controls));
        scenes.Register(BrightnessName, s => Build(s, Showcase.Brightness));
        scenes.Register(SoundName, s => Build(s, Showcase.Sound));
        scenes.Register(HudKeysName, s => Build(s, Showcase.HudKeys));
        scenes.Register(HudPadName, s => Build(s, Showcase.HudPad));
        scenes.Register(HudTouchName, s => Build(s, Showcase.HudTouch));
        scenes.Register(FirstScareName, s => Build(s, Showcase.FirstScare));
    }

    private static void Build(Scene scene, Showcase show)
    {
        var cube = Assets.Meshes.Get(MeshNames.UnitBox);
        var walls = new Material("wall", new Color(0.8f, 0.78f, 0.76f), Assets.Textures.Wallpaper) { Tiling = new Vector2(4f, 2f) };
        var floor = new Material("floor", Color.White, Assets.Textures.Floorboards) { Tiling = new Vector2(3f, 3f) };
        Solid(scene, "Floor", null, new Vector3(0f, -0.05f, 0f), new Vector3(6f, 0.1f, 6f), cube, floor);
        Solid(scene, "Wall", null, new Vector3(0f, 1.5f, 3f), new Vector3(6f, 3f, 0.2f), cube, walls);
        var lamp = scene.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(0f, 2.6f, 1f);
        var light = lamp.AddComponent<Light>();
        light.Color = new Color(1f, 0.8f, 0.6f);
        light.Intensity = 1.2f;
        light.Range = 6f;
        scene.World.Rendering.Settings.AmbientLight = new Color(0.08f, 0.07f, 0.08f);

        var rig = PlayerPrefab.Create(scene, Vector3.Zero, 0f, TermIntro);
        var page = scene.CreateObject("Long Page");
        var doc = page.AddComponent<Doc>();
        doc.textDoc = TermLongPage;
        doc.destroyDoc = false;
        var end = EndScreenPrefabs.Create(scene, offerEpisode2: true, buttonsShown: true);
        // A door to aim at for the HUD's prompt; a dialog line under way.
        if (show is Showcase.HudKeys or Showcase.HudPad or Showcase.HudTouch)
        {
            DoorPrefabs.PlaceDoor(scene, new Vector3(-0.3f, 0f, 1.5f), 0f, name: "Showcase Door");
        }

        var driver = scene.CreateObject("Showcase").AddComponent<ScreenShowcase>();
        driver.Show = show;
        driver.Rig = rig;
        driver.Doc = doc;
        driver.End = end;
    }
}
