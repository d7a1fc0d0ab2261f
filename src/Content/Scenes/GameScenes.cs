using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>The game's scenes by name, and the one place that registers their builders.</summary>
public static class GameScenes
{
    public const string Disclaimer = "disclaimer";
    public const string Menu = "menu";
    public const string Episode1 = "Episode_1";
    public const string Episode2 = "Episode_2";

    /// <summary>A bare lit room for trying the engine and the host; not part of the story.</summary>
    public const string Sandbox = "sandbox";

    public static void RegisterAll(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Disclaimer, DisclaimerScene.Build);
        scenes.Register(Menu, MenuScene.Build);
        scenes.Register(Episode1, Episode1Scene.Build);
        scenes.Register(Episode2, Episode2Scene.Build);
        scenes.Register(Sandbox, SandboxRoom.Build);
        scenes.Register(TestInteractionScene.Name, TestInteractionScene.Build);
        scenes.Register(TestWorldScene.Name, TestWorldScene.Build);
        scenes.Register(TestThreatScene.Name, TestThreatScene.Build);
        TestScreensScene.Register(scenes);
        scenes.Register(TestRainScene.Name, TestRainScene.Build);
        TestFinaleScene.Register(scenes);
        scenes.Register(TestSwapScene.Name, TestSwapScene.Build);
    }
}
