/*
 * Covers scene switching in an in-memory world: incremental loading with progress, the error for
 * an unknown name, and objects that outlive a switch. Scenes are registered under a name with a
 * builder, requested through Scenes, and take over during a later Step.
 */
namespace Drusvelda.Platform.Tests;

public class SceneLoadTests
{
    private const float Frame = 1f / 60;

    [Fact]
    public void An_async_load_reports_progress_below_090_while_building_then_switches_once_done()
    {
        var w = World.InMemory();
        var old = w.CreateObject("OldThing");
        int built = 0;
        w.Scenes.Register("big", Build);
        // An iterator builder can be spread over several frames; each yielded fraction is
        // progress, and control returns to the loader there.
        IEnumerable<float> Build(Scene s)
        {
            for (int i = 0; i < 4; i++)
            {
                s.CreateObject("Chunk" + i);
                built++;
                System.Threading.Thread.Sleep(10); // each chunk outlasts the per-frame budget
                yield return (i + 1) / 4f;
            }
        }

        var load = w.Scenes.LoadSceneAsync("big");
        Assert.Equal(0f, load.Progress);
        var seen = new List<float>();
        // The cap of 20 frames makes a load that never finishes fail the test rather than hang it.
        while (!load.IsDone && seen.Count < 20)
        {
            w.Step(Frame);
            seen.Add(load.Progress);
            if (!load.IsDone) Assert.True(World.Exists(old));
        }
        Assert.True(load.IsDone);
        Assert.Equal(4, built);
        Assert.Equal(1f, load.Progress);
        // As a chunk uses up a frame's budget, four chunks need at least four Steps.
        Assert.True(seen.Count >= 4);
        // The last sample is left out because it is the finished 1. The builder's own final yield
        // of 1 must not show above 0.9 before the switch.
        Assert.All(seen.Take(seen.Count - 1), p => Assert.InRange(p, 0.01f, 0.9f));
        Assert.Equal("big", w.Scenes.ActiveScene.Name);
        Assert.False(World.Exists(old));
    }

    [Fact]
    public void Loading_an_unknown_scene_names_the_known_ones()
    {
        var w = World.InMemory();
        w.Scenes.Register("menu", _ => { });
        // The name is checked when the load is requested, not at the end of the frame.
        var e = Assert.Throws<ArgumentException>(() => w.Scenes.LoadScene("nope"));
        Assert.Contains("menu", e.Message);
    }

    [Fact]
    public void Objects_kept_across_scenes_survive_a_switch()
    {
        var w = World.InMemory();
        w.Scenes.Register("a", _ => { });
        var keep = w.CreateObject("Music");
        var drop = w.CreateObject("Prop");
        w.KeepAcrossScenes(keep);
        w.Scenes.LoadScene("a");
        // The switch and the removal of the old scene's objects both happen within this one Step.
        w.Step(Frame);
        Assert.True(World.Exists(keep));
        Assert.False(World.Exists(drop));
    }
}
