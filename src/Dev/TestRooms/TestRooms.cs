using Drusvelda.Content;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>
/// The rooms that try one part of the game at a time, beside the real scenes: the host lists and plays them by
/// name like any scene, and the tests load them to play a part without the story around it.
/// </summary>
public static class TestRooms
{
    /// <summary>A bare lit room for trying the engine and the host; not part of the story.</summary>
    public const string Sandbox = "sandbox";

    /// <summary>The real scenes and every test room.</summary>
    public static void RegisterWithGame(SceneManager scenes)
    {
        GameScenes.RegisterAll(scenes);
        Register(scenes);
    }

    /// <summary>The test rooms alone.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Sandbox, SandboxRoom.Build);
        scenes.Register(TestInteractionScene.Name, TestInteractionScene.Build);
        scenes.Register(TestWorldScene.Name, TestWorldScene.Build);
        scenes.Register(TestThreatScene.Name, TestThreatScene.Build);
        TestScreensScene.Register(scenes);
        scenes.Register(TestRainScene.Name, TestRainScene.Build);
        TestFinaleScene.Register(scenes);
        scenes.Register(TestSwapScene.Name, TestSwapScene.Build);
        TestFigureScene.Register(scenes);
        scenes.Register(TestPropsScene.Name, TestPropsScene.Build);
        PerfRoom.Register(scenes);
    }
}
