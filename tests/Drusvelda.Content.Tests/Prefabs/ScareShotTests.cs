/*
 * Plays the close-up scare in a bare room and checks its movement, its timing against the
 * eye-closing and game-over rules, and its memory use. Room builds the world, closes the opening
 * note and hands back the rig; Run then advances it in fixed frames. The scare is started with
 * ScreamerEnable, and the figure, its ScareShot and the eyes are read between runs. Static state
 * is reset before and after each test, as xUnit makes a new instance of the class for each one.
 */
using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

[Collection(SharedStatics.Collection)]
public sealed class ScareShotTests : IDisposable
{
    private const float Frame = 1f / 60f;

    public ScareShotTests() => SharedStatics.Reset();

    public void Dispose() => SharedStatics.Reset();

    private static (World World, PlayerRig Rig) Room()
    {
        var log = new MemoryLog();
        var world = new World(new WorldServices(new MemorySettingsStore(), GameContent.LoadTerms(log), new MemoryAnalytics(), new MemoryApp(), log, 3));
        PlayerRig rig = null!;
        world.Scenes.Register("room", scene =>
        {
            var floor = scene.CreateObject("Floor");
            floor.Transform.LocalScale = new Vector3(20f, 0.1f, 20f);
            floor.AddComponent<BoxCollider>();
            rig = PlayerPrefab.Create(scene, new Vector3(0f, 0.05f, 0f), 0f, "note");
        });
        world.Scenes.LoadSceneNow("room");
        world.Step(Frame);
        // The rig starts with its note, which is closed here and given a frame, so that the scares
        // begin in normal play.
        rig.Intro.ButtonClose();
        world.Step(Frame);
        return (world, rig);
    }

    private static void Run(World world, float seconds)
    {
        // The small margin absorbs rounding in the running sum, which could otherwise add a frame:
        // 0.1 s gives 6 frames. A length that is no whole number of frames is rounded up.
        for (float t = 0f; t < seconds - 1e-4f; t += Frame) world.Step(Frame);
    }

    [Fact]
    public void The_shot_rushes_her_in_and_opens_her_jaw_well_before_the_door_slams_lesson_closes_the_eyes()
    {
        var (world, rig) = Room();
        var figure = rig.Screamer.screamerObject!;
        var shot = figure.GetComponent<ScareShot>()!;
        var eyes = rig.Player.Transform.Find(CharacterFactory.CameraName)!;
        var face = figure.Transform.FindDeep(FigurePrefab.JawName)!;
        rig.Screamer.ScreamerEnable();
        world.Step(Frame);
        // Measured from jaw to camera after the first frame, as the starting point for the
        // push-in.
        float start = Vector3.Distance(face.Position, eyes.Position);
        Assert.True(world.Rendering.PostBurst > 0.5f, "the split hits as she comes");

        Run(world, ScareShot.PeakTime);
        float peak = Vector3.Distance(face.Position, eyes.Position);
        Assert.True(peak < start - 0.2f, $"she is pushed in from {start} to {peak}");
        Assert.True(shot.JawAngle > 30f, $"jaw at {shot.JawAngle}");
        // The door-slam scare closes the eyes 1.5 s in: the peak is long past by then.
        Assert.True(ScareShot.PeakTime < 1.5f - rig.Screamer.eyesClosed!.closeTime);
    }

    [Fact]
    public void The_shot_neither_holds_back_the_dismissal_nor_the_game_over_and_starts_afresh_with_each_scare()
    {
        var (world, rig) = Room();
        var manager = rig.Screamer;
        var figure = manager.screamerObject!;
        var shot = figure.GetComponent<ScareShot>()!;

        // Eyes closed in the middle of the push-in: dismissed closeTime later, as without the shot.
        manager.ScreamerEnable();
        Run(world, 0.1f);
        manager.eyesClosed!.EyesClose();
        Run(world, manager.eyesClosed.closeTime + Frame);
        Assert.False(figure.ActiveSelf);
        Assert.Equal(0f, world.Rendering.PostBurst);
        manager.eyesClosed.EyesOpen();
        Run(world, 0.5f);

        // Left alone, the game over shows 3 s + 1.7 s after the scare, to the frame.
        manager.ScreamerEnable();
        world.Step(Frame);
        Assert.True(shot.Elapsed < 2f * Frame, "a new scare plays the shot from its start");
        var screen = rig.GameOver.canvasGameOver!;
        // One frame has already run, so this stops two frames short of the due time, and the four
        // frames below end two past it.
        Run(world, ScreamerManager.DefaultTimerToGameOver + 1.7f - 3f * Frame);
        Assert.False(screen.ActiveSelf);
        Run(world, 4f * Frame);
        Assert.True(screen.ActiveSelf);
    }

    [Fact]
    public void The_close_up_allocates_nothing_per_frame_while_she_shakes_and_screams()
    {
        var (world, rig) = Room();
        var manager = rig.Screamer;
        // Puts the game over far beyond the three seconds played here, so it cannot break into the
        // measurement.
        manager.timerToGameOver = 1000f;
        manager.ScreamerEnable();
        // A second of warm-up lets first-use allocations happen before counting begins.
        Run(world, 1f);
        var body = manager.screamerObject!.GetComponentInChildren<SkinnedMeshRenderer>()!;
        int skinned = body.SkinVersion;
        _ = body.SkinnedPositions;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            world.Step(Frame);
            // Read in each pass so that work done on reading the positions is counted too.
            _ = body.SkinnedPositions;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Shows that the body really was moving; a still figure could allocate nothing and prove
        // little. The byte count was taken before this, so the assertion adds nothing to it.
        Assert.True(body.SkinVersion > skinned + 100, "her body moves every frame");
        Assert.Equal(0, allocated);
    }
}
