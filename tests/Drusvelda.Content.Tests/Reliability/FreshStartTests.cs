using System.Numerics;
using System.Runtime.Loader;

namespace Drusvelda.Content.Tests;

/// <summary>
/// What the scenes' static settings are in a process that has not touched them, as the game starts: tests move
/// the episode's start about, so the check loads a fresh copy of the assembly beside the one they share.
/// </summary>
public sealed class FreshStartTests
{
    [Fact]
    public void A_fresh_game_starts_episode_1_on_the_road_not_at_the_origin()
    {
        var context = new AssemblyLoadContext("fresh start", isCollectible: true);
        try
        {
            var content = context.LoadFromAssemblyPath(typeof(GameScenes).Assembly.Location);
            var scene = content.GetType("Drusvelda.Content.Episode1Scene", throwOnError: true)!;

            var start = (Vector3)scene.GetField("PlayerStart")!.GetValue(null)!;
            var yaw = (float)scene.GetField("PlayerStartYaw")!.GetValue(null)!;

            Assert.Equal(new Vector3(33.8f, 0f, -164f), start);
            Assert.Equal(-90f, yaw);
        }
        finally
        {
            context.Unload();
        }
    }
}
