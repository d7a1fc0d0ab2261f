/*
 * Loads each scene in turn and steps it for thousands of frames while RandomDevices feeds it input
 * and uneven frame lengths. An exception out of a step fails at once, players' positions are
 * checked every 250 frames, and exceptions caught in hooks and logged errors are judged at the
 * end. The dice depend only on the seed setting and the scene's name, and failure messages carry
 * the seed, so a run can be repeated.
 */
using System.Diagnostics;
using System.Globalization;
using Drusvelda.Dev.TestRooms;
using Drusvelda.Game;
using Drusvelda.Platform;
using Xunit.Abstractions;

namespace Drusvelda.Content.Tests;

/// <summary>
/// Every scene under random keys, mouse, gamepad and UI input. CI plays a few thousand frames a scene;
/// DRUSVELDA_FUZZ_FRAMES=100000 plays the long run (DRUSVELDA_FUZZ_SEED picks other dice).
/// </summary>
[Collection(SharedStatics.Collection)]
public sealed class InputFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// A variable that is missing, unreadable, zero or negative falls back to the default, so a
    /// mistyped setting cannot shrink the run to nothing.
    /// </summary>
    private static int Frames => EnvironmentNumber("DRUSVELDA_FUZZ_FRAMES", 4000);

    private static int Seed => EnvironmentNumber("DRUSVELDA_FUZZ_SEED", 1);

    public void Dispose() => SharedStatics.Reset();

    [Theory]
    [MemberData(nameof(ScreensTests.AllScenes), MemberType = typeof(ScreensTests))]
    public void Random_keys_mouse_gamepad_and_clicks_never_break_a_scene(string scene)
    {
        SharedStatics.Reset();
        var log = new MemoryLog();
        var world = new World(new WorldServices(new MemorySettingsStore(), GameContent.LoadTerms(log), new MemoryAnalytics(),
            new MemoryApp(), log, Seed));
        TestRooms.RegisterWithGame(world.Scenes);
        // Mixes in the scene's name so that scenes get different dice under one setting, yet the
        // same dice on each run.
        var seed = Seed * 7919 + StableHash(scene);
        var devices = new RandomDevices(seed);
        var visited = new SortedSet<string>(StringComparer.Ordinal);
        var players = new List<PlayerInput>();
        var clock = Stopwatch.StartNew();
        var turned = 0;
        var farthest = 0f;
        System.Numerics.Quaternion? lastTurn = null;
        System.Numerics.Vector3? start = null;
        var startScene = scene;

        world.Scenes.LoadSceneNow(scene);
        for (var frame = 0; frame < Frames; frame++)
        {
            devices.BeforeFrame(world, frame);
            try
            {
                world.Step(devices.NextDelta());
            }
            catch (Exception e)
            {
                // Adds the frame, the scene and the seed to the exception, which is what is needed
                // to play the failure again.
                Assert.Fail($"frame {frame} in '{world.Scenes.ActiveScene.Name}' (seed {seed}) threw: {e}");
            }
            visited.Add(world.Scenes.ActiveScene.Name);
            if (frame % 250 == 0)
            {
                // Also refills the players list, which the lines below read, so it has to come
                // first.
                AssertPlayersAreSomewhere(world, players, frame, seed);
                // How far the dice took the player: a fuzz that never reaches the character tests little.
                if (players.Count > 0)
                {
                    var t = players[0].Transform;
                    // A scene change puts the player somewhere else, and that jump must not count
                    // as walking. The start is taken afresh, while the farthest distance is kept
                    // over all scenes.
                    if (world.Scenes.ActiveScene.Name != startScene)
                        (start, startScene) = (null, world.Scenes.ActiveScene.Name);
                    start ??= t.Position;
                    farthest = MathF.Max(farthest, System.Numerics.Vector3.Distance(start.Value, t.Position));
                    // The first check has nothing to compare with: 4000 frames make 16 checks, at
                    // frames 0 to 3750, of which at most 15 can count as turns.
                    if (lastTurn is { } q && q != t.Rotation)
                        turned++;
                    lastTurn = t.Rotation;
                }
            }
        }

        output.WriteLine($"{scene}: {Frames} frames in {clock.Elapsed.TotalSeconds:0.0} s (seed {seed}); scenes reached: {string.Join(", ", visited)}; " +
            $"player walked up to {farthest:0.0} m from the start and turned between {turned} of {Frames / 250} checks");
        // The world counts exceptions thrown in hooks instead of letting them out of Step, so the
        // catch above does not see them.
        Assert.True(world.HookExceptionCount == 0, $"{world.HookExceptionCount} exception(s) in hooks (seed {seed}): {string.Join(" | ", log.Errors.Take(3))}");
        Assert.True(log.Errors.Count == 0, $"errors logged (seed {seed}): {string.Join(" | ", log.Errors.Take(3))}");
    }

    /// <summary>A jerk of the mouse or a stall must never turn a player into NaN, drop them through a floor or fling them off the world.</summary>
    private static void AssertPlayersAreSomewhere(World world, List<PlayerInput> players, int frame, int seed)
    {
        // The list is shared between checks and emptied first. A scene without players passes with
        // nothing checked.
        players.Clear();
        world.FindObjectsOfType(players);
        foreach (var player in players)
        {
            var t = player.Transform;
            var p = t.Position;
            var r = t.Rotation;
            // Tested before the range below, because a NaN would fail that too but be reported as
            // a fall.
            var finite = float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
                && float.IsFinite(r.X) && float.IsFinite(r.Y) && float.IsFinite(r.Z) && float.IsFinite(r.W);
            Assert.True(finite, $"frame {frame} (seed {seed}): player at {p}, turned {r}");
            // Nothing in either episode lies deeper than a cellar under the house.
            Assert.True(p.Y > -100f && p.Length() < 10_000f, $"frame {frame} in '{world.Scenes.ActiveScene.Name}' (seed {seed}): player fell or was flung to {p}");
        }
    }

    /// <summary>
    /// string.GetHashCode differs from one process to the next in .NET, which would make a seed
    /// useless for replay. This one depends only on the characters: "a" gives 17 * 31 + 97 = 624.
    /// The mask clears the sign bit, so the result is not negative even after overflow.
    /// </summary>
    private static int StableHash(string text)
    {
        var hash = 17;
        foreach (var c in text)
            hash = unchecked(hash * 31 + c);
        return hash & 0x7fffffff;
    }

    private static int EnvironmentNumber(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
}
