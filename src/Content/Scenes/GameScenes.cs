using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>The scenes that ship, by name, and the one place that registers their builders (the test rooms register apart).</summary>
public static class GameScenes
{
    public const string Disclaimer = "disclaimer";
    public const string Menu = "menu";
    public const string Episode1 = "Episode_1";
    public const string Episode2 = "Episode_2";

    public static void RegisterAll(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Disclaimer, DisclaimerScene.Build);
        scenes.Register(Menu, MenuScene.Build);
        scenes.Register(Episode1, Episode1Scene.Build);
        scenes.Register(Episode2, Episode2Scene.Build);
    }
}
