/*
 * Checks how ClipAnimation plays, blends, stops and finds clips by name. Each test builds an
 * in-memory world, starts a clip with Play, CrossFade or by enabling the component, then steps the
 * world in sixtieths of a second and reads the pose back from the transforms. Time passes only
 * through those steps, so the frame counts decide which moment of a clip or fade an assertion
 * sees.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

public class ClipAnimationTests
{
    private const float Frame = 1f / 60;

    /// <summary>
    /// Rounds up, so no less than the asked time passes: 0.55 s gives 33 steps, or one more if the
    /// division lands just above.
    /// </summary>
    private static void Run(World w, float seconds)
    {
        for (int i = 0, n = (int)MathF.Ceiling(seconds / Frame); i < n; i++) w.Step(Frame);
    }

    private static AnimationClip Hold(string name, string path, Vector3 position, WrapMode wrap = WrapMode.Loop) =>
        new AnimationClip(name, 1f, wrap).AddPositionCurve(path, Keyframe.At(0f, position));

    [Fact]
    public void A_cross_fade_blends_into_the_named_clip_and_stops_the_others_of_its_layer_only()
    {
        var w = World.InMemory();
        var obj = w.CreateObject("Rig");
        var arm = w.CreateObject("Arm", obj);
        var anim = obj.AddComponent<ClipAnimation>();
        anim.AddClip(Hold("A", "", Vector3.Zero));
        anim.AddClip(Hold("B", "", new Vector3(2, 0, 0)));
        anim.AddClip(Hold("Wave", "Arm", new Vector3(0, 5, 0))).Layer = 1;
        anim.Play("A");
        anim.Play("Wave");
        Run(w, 0.2f);

        Assert.True(anim.CrossFade("B", 0.3f));
        for (int i = 0; i < 9; i++) w.Step(Frame); // halfway through the fade
        // The fade lasts 18 frames, so after 9 both clips weigh half: (0 + 2) / 2 = 1. The clip
        // fading out still counts as playing.
        Assert.Equal(1f, obj.Transform.LocalPosition.X, 0.05f);
        Assert.True(anim.IsPlayingClip("A"));

        // Fifteen more steps make 24, or 0.4 s, which is past the 0.3 s fade. Wave survives
        // because it sits on layer 1.
        Run(w, 0.25f);
        Assert.False(anim.IsPlayingClip("A"));
        Assert.True(anim.IsPlayingClip("B"));
        Assert.True(anim.IsPlayingClip("Wave"));
        Assert.Equal(2f, obj.Transform.LocalPosition.X, 0.001f);
        Assert.Equal(5f, arm.Transform.LocalPosition.Y);

        anim.CrossFade("A", 0f, stopSameLayer: false); // every layer goes
        w.Step(Frame);
        Assert.False(anim.IsPlayingClip("Wave"));
        Assert.False(anim.IsPlayingClip("B"));
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void A_door_leaf_plays_each_swing_once_and_reports_playing_only_while_it_moves()
    {
        var w = World.InMemory();
        var leaf = w.CreateObject("Leaf");
        var anim = leaf.AddComponent<ClipAnimation>();
        var open = new AnimationClip("DoorOpen").AddEulerCurve("", Keyframe.At(0f, Vector3.Zero), Keyframe.At(1f, new Vector3(0, 100, 0)));
        var close = new AnimationClip("DoorClose").AddEulerCurve("", Keyframe.At(0f, new Vector3(0, 100, 0)), Keyframe.At(1f, Vector3.Zero));
        anim.AddClip(open);
        anim.AddClip(close);
        w.Step(Frame);
        Assert.False(anim.IsPlaying);

        anim.CrossFade(open.Name);
        Run(w, 0.5f);
        Assert.True(anim.IsPlaying);
        // With the 30 steps before, this makes 1.05 s, just past the last key. The leaf has to
        // keep its final 100 degrees once playing has ended.
        Run(w, 0.55f);
        Assert.False(anim.IsPlaying);
        Assert.Equal(100f, leaf.Transform.LocalEulerAngles.Y, 0.1f);

        anim.CrossFade(close.Name);
        Run(w, 1.05f);
        Assert.False(anim.IsPlaying);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared: 1 - |±1| = 0 when the leaf is shut. The var pattern only names the dot product
        // and always matches.
        Assert.Equal(0f, Quaternion.Dot(Quaternion.Identity, leaf.Transform.LocalRotation) is var d ? 1f - MathF.Abs(d) : 1f, 1e-5f);
    }

    [Fact]
    public void Renaming_the_default_clip_keeps_it_playable_by_its_new_name()
    {
        var w = World.InMemory();
        var chest = w.CreateObject("Chest");
        var lid = w.CreateObject("Lid", chest);
        var anim = chest.AddComponent<ClipAnimation>();
        anim.PlayAutomatically = false;
        anim.Clip = new AnimationClip("Take 001", 0.5f).AddEulerCurve("Lid", Keyframe.At(0f, Vector3.Zero), Keyframe.At(0.5f, new Vector3(-80, 0, 0)));
        w.Step(Frame);
        Assert.False(anim.IsPlaying);

        // The clip is renamed after it was assigned, so the lookup has to follow its current name
        // and not one remembered from the assignment.
        anim.Clip.Name = "ChestAnim";
        Assert.Same(anim.Clip, anim.GetClip("ChestAnim"));
        Assert.Null(anim.GetClip("Take 001"));
        Assert.True(anim.Play("ChestAnim"));
        Assert.True(anim.IsPlayingClip("ChestAnim"));
        Run(w, 0.6f);
        // Angles read back from 0 up to 360, so -80 degrees appears as 360 - 80 = 280.
        Assert.Equal(280f, lid.Transform.LocalEulerAngles.X, 0.2f);

        // The same under a name given when added, and through Play() of the default clip.
        var other = w.CreateObject("Other").AddComponent<ClipAnimation>();
        var clip = Hold("Take 002", "", Vector3.One, WrapMode.Once);
        other.AddClip(clip, "Lid open");
        other.Clip = clip;
        clip.Name = "ChestAnim";
        Assert.True(other.Play("ChestAnim"));
        Assert.True(other.Play());
        Assert.True(other.Play("Lid open"));
    }

    [Fact]
    public void Play_automatically_starts_the_default_clip_when_enabled_and_an_unknown_name_only_warns()
    {
        var w = World.InMemory();
        var anim = w.CreateObject("Spinner").AddComponent<ClipAnimation>();
        anim.Clip = Hold("Spin", "", Vector3.UnitY);
        // Switching off and on again runs the enabling with the clip already in place. No step
        // follows, so the clip has to start within the setter.
        anim.Enabled = false;
        anim.Enabled = true;
        Assert.True(anim.IsPlayingClip("Spin"));

        Assert.False(anim.Play("Nope"));
        Assert.False(anim.CrossFade("Nope"));
        Assert.Contains(((MemoryLog)w.Log).Lines, l => l.Contains("Nope"));
        Assert.True(anim.IsPlayingClip("Spin"));
    }
}
