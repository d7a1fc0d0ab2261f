/*
 * Checks the Animator's state machine: parameters, blended transitions, any-state and exit-time
 * transitions, and clip events. Most door tests take a controller from DoorController and an
 * object from Door, whose probe notes the events the clips send; other tests build small
 * controllers of their own. A test sets a parameter, steps the in-memory world at 60 frames a
 * second and reads state names, poses and recorded calls. Parameter changes act on the state when
 * the world is stepped, so a step has to come between setting and checking.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

public class AnimatorTests
{
    private const float Frame = 1f / 60;

    /// <summary>Stands in for the door's sound component: counts the events the clips send it.</summary>
    private sealed class DoorSoundProbe : Behaviour
    {
        /// <summary>
        /// Joins method and argument into one string, such as "open:creak", so a single comparison
        /// covers which event came, with what argument and in what order.
        /// </summary>
        public readonly List<string> Calls = new();
        public void DoorOpen(object clip) => Calls.Add("open:" + clip);
        public void DoorClose(object clip) => Calls.Add("close:" + clip);
        public int Count(string call) => Calls.Count(c => c == call);
    }

    /// <summary>
    /// Closed is added first and is therefore the starting state; it has no clip, so the leaf stays
    /// as created. Each swing begins at the angle where the other ends, and its sound event sits at
    /// time 0 so that entering the state triggers it. The clips are handed out so that a test can
    /// add further events to them.
    /// </summary>
    private static AnimatorController DoorController(out AnimationClip open, out AnimationClip close)
    {
        open = new AnimationClip("Door02Open", 1f)
            .AddEulerCurve("Leaf", Keyframe.At(0f, Vector3.Zero, KeyInterpolation.Linear), Keyframe.At(1f, new Vector3(0, -90, 0)))
            .AddEvent(0f, "DoorOpen", "creak");
        close = new AnimationClip("Door02Close", 1f)
            .AddEulerCurve("Leaf", Keyframe.At(0f, new Vector3(0, -90, 0), KeyInterpolation.Linear), Keyframe.At(1f, Vector3.Zero))
            .AddEvent(0f, "DoorClose", "thud");
        var c = new AnimatorController("Door02");
        var closed = c.AddState("Closed");
        var opening = c.AddState("Opening", open);
        var closing = c.AddState("Closing", close);
        closed.AddTransition(opening).When("Open", true).Blend(0.1f);
        opening.AddTransition(closing).When("Open", false).Blend(0.1f);
        closing.AddTransition(opening).When("Open", true).Blend(0.1f);
        return c;
    }

    /// <summary>
    /// The child must be called "Leaf", the path used by the curves, and the probe sits on the
    /// animator's own object, where the clip events arrive. Several doors may be given the same
    /// controller.
    /// </summary>
    private static (Animator Animator, Transform Leaf, DoorSoundProbe Sound) Door(World w, AnimatorController c, string name = "Door")
    {
        var door = w.CreateObject(name);
        var leaf = w.CreateObject("Leaf", door);
        var sound = door.AddComponent<DoorSoundProbe>();
        var a = door.AddComponent<Animator>();
        a.Controller = c;
        return (a, leaf.Transform, sound);
    }

    private static void Run(World w, float seconds)
    {
        for (int i = 0, n = (int)MathF.Ceiling(seconds / Frame); i < n; i++) w.Step(Frame);
    }

    /// <summary>
    /// Maps angles above 180 to negative ones, so an open leaf reported as 270 reads as -90 and can
    /// be compared with the clip's keys.
    /// </summary>
    private static float Yaw(Transform t)
    {
        float y = t.LocalEulerAngles.Y;
        return y > 180f ? y - 360f : y;
    }

    [Fact]
    public void A_door_animator_opens_on_its_parameter_closes_when_it_is_cleared_and_sounds_once_per_swing()
    {
        var w = World.InMemory();
        var (a, leaf, sound) = Door(w, DoorController(out _, out _));
        Run(w, 0.5f);
        Assert.Equal("Closed", a.CurrentStateName);
        Assert.Empty(sound.Calls);

        a.SetBool("Open", true);
        w.Step(Frame);
        Assert.True(a.IsInTransition);
        Assert.Equal("Opening", a.NextStateName);
        // The event fires on the step that starts the blend, while Closed is still the current
        // state and Opening the next one.
        Assert.Equal(1, sound.Count("open:creak"));

        Run(w, 0.5f);
        Assert.Equal("Opening", a.CurrentStateName);
        Assert.False(a.IsInTransition);
        // Roughly half of the one-second swing has played, which puts the leaf near -45; the 0.1 s
        // blend is long over.
        Assert.InRange(Yaw(leaf), -60f, -30f);

        Run(w, 2f); // played through, then held: the open event does not repeat
        Assert.Equal(-90f, Yaw(leaf), 0.5f);
        Assert.True(a.GetBool("Open"));
        Assert.Equal(1, sound.Count("open:creak"));

        a.SetBool("Open", false);
        Run(w, 1.5f);
        Assert.Equal("Closing", a.CurrentStateName);
        Assert.Equal(0f, Yaw(leaf), 0.5f);
        Assert.Equal(1, sound.Count("close:thud"));

        a.SetBool("Open", true);
        Run(w, 1.5f);
        Assert.Equal(-90f, Yaw(leaf), 0.5f);
        // The full list also rules out extra calls, which the single counts above could miss.
        Assert.Equal(new[] { "open:creak", "close:thud", "open:creak" }, sound.Calls);
    }

    [Fact]
    public void Doors_sharing_one_controller_keep_their_own_parameters_and_poses()
    {
        var w = World.InMemory();
        var c = DoorController(out _, out _);
        var first = Door(w, c, "First");
        var second = Door(w, c, "Second");
        first.Animator.SetBool("Open", true);
        Run(w, 1.5f);

        // Had the parameter or the pose been stored in the shared controller, the second door
        // would have moved as well.
        Assert.Equal(-90f, Yaw(first.Leaf), 0.5f);
        Assert.Equal(0f, Yaw(second.Leaf), 0.01f);
        Assert.False(second.Animator.GetBool("Open"));
        Assert.Equal("Closed", second.Animator.CurrentStateName);
        Assert.Empty(second.Sound.Calls);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_fires_nothing_until_enabled_again()
    {
        var w = World.InMemory();
        var (a, leaf, sound) = Door(w, DoorController(out var open, out _));
        // Changes the clip the controller already holds. At 0.8 s the event lies beyond the 0.4 s
        // played before the animator is disabled, and well within the 2 s it then spends switched
        // off.
        open.AddEvent(0.8f, "DoorOpen", "latch");
        a.SetBool("Open", true);
        Run(w, 0.4f);
        a.Enabled = false;
        var held = leaf.LocalRotation;

        Run(w, 2f);
        Assert.Equal(held, leaf.LocalRotation);
        Assert.Equal(0, sound.Count("open:latch"));

        a.Enabled = true;
        Run(w, 1f);
        Assert.Equal(-90f, Yaw(leaf), 0.5f);
        Assert.Equal(1, sound.Count("open:latch"));
        // Enabling resumes the swing at 0.4 s. A restart would also end at -90, but it would sound
        // the creak a second time.
        Assert.Equal(1, sound.Count("open:creak"));
    }

    [Fact]
    public void A_parameter_the_controller_does_not_know_is_kept_and_read_back_with_one_warning()
    {
        var w = World.InMemory();
        var (a, leaf, _) = Door(w, DoorController(out _, out _));
        var log = (MemoryLog)w.Log;
        // Setup may have logged lines of its own, so the count below starts from here.
        int before = log.Lines.Count;

        a.SetBool("Golova", true);
        a.SetBool("Golova", false);
        a.SetBool("Golova", true);
        Run(w, 0.5f);

        Assert.True(a.GetBool("Golova"));
        // A parameter that was never set reads as false.
        Assert.False(a.GetBool("NeverSet"));
        Assert.Equal("Closed", a.CurrentStateName);
        Assert.Equal(0f, Yaw(leaf), 0.01f);
        Assert.Equal(1, log.Lines.Skip(before).Count(l => l.Contains("Golova")));

        var bare = w.CreateObject("Bare").AddComponent<Animator>();
        bare.SetBool("PlayBool", true); // no controller yet: kept for the one that comes
        Assert.True(bare.GetBool("PlayBool"));
        Assert.Null(bare.CurrentStateName);
        w.Step(Frame);
    }

    [Fact]
    public void A_transition_cross_fades_the_two_poses_over_its_blend_time()
    {
        var w = World.InMemory();
        var left = new AnimationClip("Left", 1f, WrapMode.Loop).AddPositionCurve("", Keyframe.At(0f, Vector3.Zero));
        var right = new AnimationClip("Right", 1f, WrapMode.Loop).AddPositionCurve("", Keyframe.At(0f, new Vector3(2, 0, 0)));
        var c = new AnimatorController("Sway");
        // C# evaluates the receiver before the argument, so "Left" is added before "Right" and
        // becomes the starting state. Swapping the two calls would start the animator in "Right".
        c.AddState("Left", left).AddTransition(c.AddState("Right", right)).When("Go", true).Blend(0.5f);
        var a = w.CreateObject("Thing").AddComponent<Animator>();
        a.Controller = c;
        Run(w, 0.2f);

        a.SetBool("Go", true);
        for (int i = 0; i < 15; i++) w.Step(Frame); // a quarter second into the half-second blend
        Assert.True(a.IsInTransition);
        // Both clips hold a constant position, 0 and 2, so X shows the blend weight directly:
        // halfway through the blend it is 1.
        Assert.Equal(1f, a.Transform.LocalPosition.X, 0.05f);

        Run(w, 0.5f);
        Assert.False(a.IsInTransition);
        Assert.Equal("Right", a.CurrentStateName);
        Assert.Equal(2f, a.Transform.LocalPosition.X, 0.001f);
    }

    [Fact]
    public void An_any_state_transition_takes_over_and_an_exit_time_waits_for_the_clip_to_finish()
    {
        var w = World.InMemory();
        var idle = new AnimationClip("Idle", 1f, WrapMode.Loop).AddScaleCurve("", Keyframe.At(0f, Vector3.One));
        var scream = new AnimationClip("Scream", 0.5f).AddScaleCurve("", Keyframe.At(0f, Vector3.One), Keyframe.At(0.5f, new Vector3(3, 3, 3)));
        var gone = new AnimationClip("Gone", 1f).AddScaleCurve("", Keyframe.At(0f, Vector3.Zero));
        var c = new AnimatorController("Screamer");
        c.AddState("Idle", idle);
        var screamState = c.AddState("Scream", scream);
        var goneState = c.AddState("Gone", gone);
        c.AddAnyStateTransition(screamState).When("PlayBool", true).Blend(0f);
        // The exit time is counted in clip lengths, not seconds: 1 means one full run of the 0.5 s
        // scream. With no condition attached, the end of the clip is enough to move on, and a
        // blend of 0 switches at once.
        screamState.AddTransition(goneState).AfterExitTime(1f).Blend(0f);
        var a = w.CreateObject("Figure").AddComponent<Animator>();
        a.Controller = c;
        Run(w, 0.3f);
        Assert.Equal("Idle", a.CurrentStateName);

        a.SetBool("PlayBool", true);
        Run(w, 0.25f);
        Assert.Equal("Scream", a.CurrentStateName); // the any-state transition does not restart it while it plays
        // At 0.25 s the scream is half played, so the scale is near 2, midway between 1 and 3. A
        // clip restarted on each step would still be near 1.
        Assert.InRange(a.Transform.LocalScale.X, 1.5f, 2.5f);

        a.SetBool("PlayBool", false); // else the any-state transition would take it back from "Gone"
        Assert.Equal("Scream", a.CurrentStateName);
        Run(w, 0.4f);
        // About 0.65 s have passed since the scream began, more than its 0.5 s length, so the exit
        // transition has been taken.
        Assert.Equal("Gone", a.CurrentStateName);
        Assert.Equal(Vector3.Zero, a.Transform.LocalScale);
    }
}
