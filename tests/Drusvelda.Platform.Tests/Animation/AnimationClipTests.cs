/*
 * Checks how keyframed clips play: curve interpolation, wrap modes, events, binding to members and
 * children, time scale and per-frame allocation. The tests mostly build a clip, give it to a
 * ClipAnimation or, through a controller, to an Animator, and step an in-memory world at 60 frames
 * a second. Curves find their target by child path, where an empty path is the animated object
 * itself, and events call a method by name on a component of that object. Counter records those
 * calls and Glow offers members to bind.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

public class AnimationClipTests
{
    private const float Frame = 1f / 60;

    /// <summary>
    /// Clips reach these methods through the names "Hit" and "Tick" in AddEvent, so renaming one
    /// breaks the tests without a compile error. Both write to the same list, which makes its
    /// length the total number of events received.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public readonly List<object?> Args = new();
        public void Hit(object? arg) => Args.Add(arg);
        public void Tick() => Args.Add("tick");
    }

    /// <summary>
    /// Has one member per case: Intensity is a writable float, Tint is writable but not a float,
    /// and ReadOnly is a float without a setter.
    /// </summary>
    private sealed class Glow : Behaviour
    {
        public float Intensity { get; set; }
        public Color Tint { get; set; } = Color.White;
        public float ReadOnly => 1f;
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the requested time passes; 1.6 s becomes 96 steps.
    /// Tests that sample a pose at an exact moment mostly count frames themselves, such as 15 for
    /// 0.25 s.
    /// </summary>
    private static void Run(World w, float seconds)
    {
        for (int i = 0, n = (int)MathF.Ceiling(seconds / Frame); i < n; i++) w.Step(Frame);
    }

    /// <summary>
    /// The clip lasts 1 s and runs for 3.5 s. Once stops at the end after one event, ClampForever
    /// holds the last pose and stays playing without repeating the event, and Loop passes the end
    /// at 1, 2 and 3 s.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 3.5f, 1, false)]
    [InlineData(WrapMode.ClampForever, 3.5f, 1, true)]
    [InlineData(WrapMode.Loop, 3.5f, 3, true)]
    public void An_event_at_the_end_of_a_clip_fires_once_per_play_through(WrapMode wrap, float seconds, int expected, bool stillPlaying)
    {
        var w = World.InMemory();
        var obj = w.CreateObject("Obj");
        var counter = obj.AddComponent<Counter>();
        var anim = obj.AddComponent<ClipAnimation>();
        anim.Clip = new AnimationClip("Pulse", 1f, wrap).AddScaleCurve("", Keyframe.At(0f, Vector3.One)).AddEvent(1f, "Hit", "end");

        Run(w, seconds);

        Assert.Equal(expected, counter.Args.Count);
        Assert.All(counter.Args, a => Assert.Equal("end", a));
        Assert.Equal(stillPlaying, anim.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_fires_its_start_event_on_entry_and_every_lap_and_a_late_event_never()
    {
        var w = World.InMemory();
        var obj = w.CreateObject("Obj");
        var counter = obj.AddComponent<Counter>();
        var anim = obj.AddComponent<ClipAnimation>();
        anim.Clip = new AnimationClip("Lap", 0.5f, WrapMode.Loop)
            .AddPositionCurve("", Keyframe.At(0f, Vector3.Zero))
            .AddEvent(0f, "Tick")
            .AddEvent(0.9f, "Hit", "never"); // past the clip's length

        Run(w, 1.6f); // entry, then laps at 0.5, 1.0, 1.5

        // Ticks and hits share the list, so four entries leave no room for the late event.
        // Stopping 0.1 s after the third lap keeps rounding from deciding the count.
        Assert.Equal(4, counter.Args.Count);
        Assert.DoesNotContain("never", counter.Args);
    }

    /// <summary>
    /// The mode set on the first key governs the stretch up to the second. A quarter of the way
    /// along, Smooth gives 3 · 0.0625 - 2 · 0.015625 = 0.15625, while Step holds the first key's
    /// value.
    /// </summary>
    [Theory]
    [InlineData(KeyInterpolation.Linear, 0.25f)]
    [InlineData(KeyInterpolation.Smooth, 0.15625f)] // ease in and out: 3t^2 - 2t^3
    [InlineData(KeyInterpolation.Step, 0f)]
    public void Keys_interpolate_as_their_mode_says(KeyInterpolation mode, float expectedAtQuarter)
    {
        var w = World.InMemory();
        var anim = w.CreateObject("Obj").AddComponent<ClipAnimation>();
        anim.Clip = new AnimationClip("Move", 2f).AddPositionCurve("", Keyframe.At(0f, Vector3.Zero, mode), Keyframe.At(1f, Vector3.UnitX), Keyframe.At(2f, Vector3.UnitX));

        for (int i = 0; i < 15; i++) w.Step(Frame);

        Assert.Equal(expectedAtQuarter, anim.Transform.LocalPosition.X, 0.002f);
    }

    [Fact]
    public void A_smooth_curve_passes_its_keys_without_overshooting_a_peak()
    {
        var w = World.InMemory();
        var anim = w.CreateObject("Obj").AddComponent<ClipAnimation>();
        anim.Clip = new AnimationClip("Bob", 2f).AddPositionCurve("", Keyframe.At(0f, Vector3.Zero), Keyframe.At(1f, Vector3.UnitY), Keyframe.At(2f, Vector3.Zero));
        float max = 0f;
        // 130 frames are about 2.17 s, just past the clip's end. The highest point is tracked on
        // each frame because an overshoot near the key at 1 s would be gone again by the final
        // check, which also shows that the last pose is kept.
        for (int i = 0; i < 130; i++)
        {
            w.Step(Frame);
            max = MathF.Max(max, anim.Transform.LocalPosition.Y);
        }
        Assert.Equal(1f, max, 0.001f);
        Assert.Equal(0f, anim.Transform.LocalPosition.Y, 0.0001f);
    }

    [Fact]
    public void Rotation_keys_turn_along_the_shorter_arc()
    {
        var w = World.InMemory();
        var anim = w.CreateObject("Obj").AddComponent<ClipAnimation>();
        var from = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0f);
        // A quaternion and its negative describe the same rotation. Blending towards this one
        // without flipping its sign would go 270 degrees the other way and stand at -135 halfway,
        // instead of at 45.
        var to = -Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // the same turn, other sign
        anim.Clip = new AnimationClip("Turn", 1f).AddRotationCurve("", Keyframe.At(0f, from, KeyInterpolation.Linear), Keyframe.At(1f, to));

        for (int i = 0; i < 30; i++) w.Step(Frame);

        Assert.Equal(45f, anim.Transform.LocalEulerAngles.Y, 0.1f);
    }

    [Fact]
    public void A_float_curve_drives_a_lights_intensity_and_the_alpha_of_a_renderers_material()
    {
        var w = World.InMemory();
        var lamp = w.CreateObject("Lamp");
        var bulb = w.CreateObject("Bulb", lamp);
        var light = bulb.AddComponent<Light>();
        var shade = lamp.AddComponent<MeshRenderer>(); // no material yet: the alpha curve must not trip over it
        var anim = lamp.AddComponent<ClipAnimation>();
        // One clip drives two objects: "Bulb" leads to the child's light, the empty path to the
        // lamp's own renderer. The alpha curve follows a dotted member path through the material.
        anim.Clip = new AnimationClip("Fade", 1f)
            .AddFloatCurve<Light>("Bulb", "Intensity", Keyframe.At(0f, 0f, KeyInterpolation.Linear), Keyframe.At(1f, 4f))
            .AddFloatCurve("", typeof(MeshRenderer), "Material.Color.A", Keyframe.At(0f, 1f, KeyInterpolation.Linear), Keyframe.At(1f, 0f));

        for (int i = 0; i < 30; i++) w.Step(Frame);
        Assert.Equal(2f, light.Intensity, 0.01f);
        // For these 30 frames the path to the alpha ran into a null material, and that must not
        // throw inside a hook.
        Assert.Equal(0, w.HookExceptionCount);

        shade.Material = new Material("Glass", new Color(0.2f, 0.4f, 0.6f, 1f));
        for (int i = 0; i < 15; i++) w.Step(Frame);
        // 45 frames have passed, so alpha is 1 - 0.75 = 0.25: the curve picks up a material
        // assigned in mid-play at the current time, not from its first key. Green must keep its
        // value, as the curve writes a single channel.
        Assert.Equal(0.25f, shade.Material.Color.A, 0.01f);
        Assert.Equal(0.4f, shade.Material.Color.G);

        Run(w, 1f);
        Assert.Equal(4f, light.Intensity);
        Assert.Equal(0f, shade.Material.Color.A);
    }

    /// <summary>
    /// Brightness does not exist on Glow, ReadOnly cannot be set and Tint is a Color. The error
    /// comes from adding the curve, before any object plays the clip, and the refused curve is not
    /// left behind in it.
    /// </summary>
    [Theory]
    [InlineData("Brightness")]
    [InlineData("ReadOnly")]
    [InlineData("Tint")]
    public void A_float_curve_on_a_member_that_is_not_a_writable_float_is_refused_when_the_clip_is_made(string member)
    {
        var clip = new AnimationClip("Bad");
        Assert.Throws<ArgumentException>(() => clip.AddFloatCurve<Glow>("", member, Keyframe.At(0f, 1f)));
        Assert.Equal(0, clip.CurveCount);
    }

    [Fact]
    public void A_curve_whose_child_is_missing_is_skipped_with_a_warning_and_the_rest_plays()
    {
        var w = World.InMemory();
        var anim = w.CreateObject("Door").AddComponent<ClipAnimation>();
        anim.Clip = new AnimationClip("Swing", 1f)
            .AddPositionCurve("Frame/Leaf", Keyframe.At(0f, Vector3.One))
            .AddScaleCurve("", Keyframe.At(0f, new Vector3(2, 2, 2)));

        Run(w, 0.2f);

        Assert.Equal(new Vector3(2, 2, 2), anim.Transform.LocalScale);
        // The warning has to name the path that was not found. The cast relies on the in-memory
        // world logging to a MemoryLog.
        Assert.Contains(((MemoryLog)w.Log).Lines, l => l.Contains("Frame/Leaf"));
        Assert.Equal(0, w.HookExceptionCount);
    }

    [Fact]
    public void Time_scale_zero_freezes_animators_and_clip_animations_and_their_events()
    {
        var w = World.InMemory();
        var obj = w.CreateObject("Obj");
        var counter = obj.AddComponent<Counter>();
        // The slide moves one unit per second, so X equals the seconds played. One clip serves
        // both players, but only the ClipAnimation's object has a Counter, so the recorded hits
        // come from that player alone.
        var slide = new AnimationClip("Slide", 2f).AddPositionCurve("", Keyframe.At(0f, Vector3.Zero, KeyInterpolation.Linear), Keyframe.At(2f, new Vector3(2, 0, 0))).AddEvent(1f, "Hit", "mid");
        var anim = obj.AddComponent<ClipAnimation>();
        anim.Clip = slide;
        var other = w.CreateObject("Other");
        var c = new AnimatorController("C");
        c.AddState("Slide", slide);
        var animator = other.AddComponent<Animator>();
        animator.Controller = c;
        Run(w, 0.5f);
        var a = obj.Transform.LocalPosition;
        var b = other.Transform.LocalPosition;

        // Time stops 0.5 s into the clip, before the event at 1 s. The 3 s of steps would carry an
        // unfrozen clip past its end; after the thaw, 0.6 s more brings it to about 1.1 s and
        // fires the event once.
        w.Time.TimeScale = 0f;
        Run(w, 3f);
        Assert.Equal(a, obj.Transform.LocalPosition);
        Assert.Equal(b, other.Transform.LocalPosition);
        Assert.Empty(counter.Args);
        Assert.True(anim.IsPlaying);

        w.Time.TimeScale = 1f;
        Run(w, 0.6f);
        Assert.Single(counter.Args);
        Assert.True(obj.Transform.LocalPosition.X > a.X);
        Assert.True(other.Transform.LocalPosition.X > b.X);
    }

    [Fact]
    public void Steady_animation_with_events_blends_and_transitions_allocates_nothing_per_frame()
    {
        var w = World.InMemory();
        var loop = new AnimationClip("Loop", 0.25f, WrapMode.Loop)
            .AddPositionCurve("Child", Keyframe.At(0f, Vector3.Zero), Keyframe.At(0.25f, Vector3.One))
            .AddEulerCurve("", Keyframe.At(0f, Vector3.Zero), Keyframe.At(0.25f, new Vector3(0, 90, 0)))
            .AddFloatCurve<Glow>("", "Intensity", Keyframe.At(0f, 0f), Keyframe.At(0.25f, 1f))
            .AddEvent(0.1f, "Hit", "arg");
        var other = new AnimationClip("Other", 0.2f, WrapMode.Loop).AddPositionCurve("Child", Keyframe.At(0f, Vector3.UnitZ)).AddEvent(0f, "Tick");
        var c = new AnimatorController("Swap");
        var s1 = c.AddState("One", loop);
        var s2 = c.AddState("Two", other);
        s1.AddTransition(s2).When("Flip", true).Blend(0.1f);
        s2.AddTransition(s1).When("Flip", false).Blend(0.1f);

        var animators = new List<Animator>();
        var clipAnims = new List<ClipAnimation>();
        for (int i = 0; i < 40; i++)
        {
            var o = w.CreateObject("A" + i);
            w.CreateObject("Child", o);
            o.AddComponent<Counter>();
            o.AddComponent<Glow>();
            var a = o.AddComponent<Animator>();
            a.Controller = c;
            animators.Add(a);

            var p = w.CreateObject("P" + i);
            w.CreateObject("Child", p);
            p.AddComponent<Counter>();
            p.AddComponent<Glow>();
            var ca = p.AddComponent<ClipAnimation>();
            ca.AddClip(loop);
            ca.AddClip(other);
            ca.Play("Loop");
            clipAnims.Add(ca);
        }
        // Flips direction every 30 frames, starting with "Other". Half a second between flips
        // leaves the 0.1 s blends time to finish, so the run covers both blending and steady play.
        // The loop adds no garbage of its own, since foreach over a List uses a struct enumerator.
        void Frames(int count)
        {
            for (int f = 0; f < count; f++)
            {
                if (f % 30 == 0)
                {
                    bool flip = (f / 30) % 2 == 0;
                    foreach (var a in animators) a.SetBool("Flip", flip);
                    foreach (var ca in clipAnims) ca.CrossFade(flip ? "Other" : "Loop", 0.1f);
                }
                w.Step(Frame);
            }
        }
        // A warm-up over eight flips lets one-time allocations happen before the measurement.
        Frames(240);
        foreach (var o in animators) o.GetComponent<Counter>()!.Args.Clear();
        // The counters' lists get room beforehand; otherwise their growth while recording events
        // would be counted as allocation by the animation.
        foreach (var o in clipAnims) o.GetComponent<Counter>()!.Args.Capacity = 4096;
        foreach (var o in animators) o.GetComponent<Counter>()!.Args.Capacity = 4096;

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 40 animators and 40 clip animations were still running, so the zero was not reached by
        // standing idle.
        Assert.Equal(80, w.Animation.ActiveCount);
        // This list was emptied after the warm-up, so its entries prove that events fired during
        // the measured frames.
        Assert.NotEmpty(animators[0].GetComponent<Counter>()!.Args);
    }
}
