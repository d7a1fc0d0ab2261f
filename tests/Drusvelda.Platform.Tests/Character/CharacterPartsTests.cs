/*
 * Checks the parts that hang on the player object: what CharacterFactory assembles, how hand
 * targets blend in and out, how state presets change linked objects, when footsteps count, and
 * that steady play allocates no memory. The first two tests build their own world, while the
 * others start from a CharacterRig whose player already stands on a floor. Blends, footsteps and
 * key presses advance only when frames are stepped, whereas a change made through SetState must
 * show at once.
 */
using System.Numerics;

namespace Drusvelda.Platform.Tests;

/// <summary>IK, the state system, footsteps and the factory's player.</summary>
public class CharacterPartsTests
{
    /// <summary>
    /// Target for the presets, which name its two properties. The initial values are what the end
    /// of a state must give back, and Told counts the StateChanged calls.
    /// </summary>
    private sealed class Hud : StateBehaviour
    {
        public bool VisibleCrosshair { get; set; } = true;
        public float Alpha { get; set; } = 1f;
        public int Told;

        protected internal override void StateChanged() => Told++;
    }

    [Fact]
    public void The_factory_builds_the_player_a_level_expects()
    {
        var w = World.InMemory();
        var player = CharacterFactory.CreatePlayer(w, new Vector3(1, 2, 3));
        // No frame is stepped in this test, so everything below must hold as soon as CreatePlayer
        // returns.
        Assert.Equal("Player", player.Tag);
        Assert.Equal(31, player.Layer);
        Assert.Same(player, w.FindWithTag("Player"));
        Assert.Equal(new Vector3(1, 2, 3), player.Transform.Position);
        var loco = player.GetComponent<CharacterLocomotion>()!;
        Assert.Equal((1.8f, 0.3f), (loco.Collider!.Height, loco.Collider.Radius));
        Assert.NotNull(player.GetComponent<PlayerInput>());
        Assert.NotNull(player.GetComponent<CharacterIK>());
        Assert.NotNull(player.GetComponent<CharacterFootEffects>());
        Assert.NotNull(player.GetComponent<StateSystem>());
        Assert.IsType<HeightChange>(Assert.Single(loco.Abilities));
        var eyes = player.Transform.Find("Main Camera")!.GameObject;
        Assert.Equal("MainCamera", eyes.Tag);
        Assert.NotNull(eyes.GetComponent<Camera>());
        Assert.NotNull(eyes.GetComponent<AudioListener>());
        // The body and the world must both refer to the components on this very child; another
        // camera elsewhere would pass the null checks above but fail here.
        Assert.Same(eyes.GetComponent<FirstPersonCamera>(), loco.Camera);
        Assert.Same(eyes.GetComponent<Camera>(), w.Rendering.MainCamera);
        Assert.True(loco.Collider.IsMoving);
    }

    [Fact]
    public void A_player_built_in_a_sleeping_scene_wakes_whole()
    {
        var w = World.InMemory();
        w.Scenes.Register("Room", scene =>
        {
            var floor = scene.CreateObject("Floor");
            // A centre at -0.5 with a height of 1 puts the top of the floor at y = 0, one metre
            // below the spawn point.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
            CharacterFactory.CreatePlayer(scene, new Vector3(0, 1, 0));
        });
        w.Scenes.LoadSceneNow("Room");
        // 60 steps of 0.02 s make 1.2 s, time enough for the drop from y = 1 to end on the floor.
        for (int i = 0; i < 60; i++) w.Step(0.02f);
        var loco = w.FindWithTag("Player")!.GetComponent<CharacterLocomotion>()!;
        Assert.True(loco.Grounded);
        // These links reach across components, so they have to be found even though the player was
        // assembled while its scene was still loading.
        Assert.NotNull(loco.Camera);
        Assert.NotNull(loco.Input);
    }

    [Fact]
    public void An_ik_target_blends_in_over_its_duration_the_hand_reaches_for_it_and_lets_go()
    {
        var rig = new CharacterRig();
        var ik = rig.Player.GetComponent<CharacterIK>()!;
        var hand = ik.GetLimb(IKGoal.RightHand)!;
        var handle = rig.World.CreateObject("Handle").Transform;
        handle.Position = new Vector3(0.3f, 1.2f, 0.6f);
        Assert.False(hand.GameObject.ActiveSelf); // out of sight at rest

        ik.SetAbilityIKTarget(handle, IKGoal.RightHand, 0.2f);
        Assert.Same(handle, ik.GetAbilityIKTarget(IKGoal.RightHand));
        rig.Seconds(0.1f);
        // Half of the 0.2 s blend has passed, so the weight should be near 0.5; the wide range
        // leaves the exact curve and frame count open.
        Assert.InRange(ik.GetWeight(IKGoal.RightHand), 0.2f, 0.8f);
        rig.Seconds(0.2f);
        // 0.3 s in total runs past the blend, so the exact 1 also shows that the weight does not
        // overshoot.
        Assert.Equal(1f, ik.GetWeight(IKGoal.RightHand));
        Assert.True(hand.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(handle.Position, hand.Position) < 1e-3f);

        // A null target releases the limb and a duration of 0 skips the blend, so one frame is
        // enough to reach weight 0.
        ik.SetAbilityIKTarget(null, IKGoal.RightHand, 0f);
        rig.Frames(1);
        Assert.Null(ik.GetAbilityIKTarget(IKGoal.RightHand));
        Assert.Equal(0f, ik.GetWeight(IKGoal.RightHand));
        Assert.False(hand.GameObject.ActiveSelf);

        ik.SetAbilityIKTarget(handle, IKGoal.Last, 0f); // the end marker is no limb
        Assert.Equal(0f, ik.GetWeight(IKGoal.Last));
    }

    [Fact]
    public void A_held_ik_target_that_is_destroyed_is_let_go_from_where_it_was()
    {
        var rig = new CharacterRig();
        var ik = rig.Player.GetComponent<CharacterIK>()!;
        var key = rig.World.CreateObject("Key");
        key.Transform.Position = new Vector3(0, 1, 0.5f);
        // With no blend the hand takes the key from the first frame, so the destruction below hits
        // a limb that is in use.
        ik.SetAbilityIKTarget(key.Transform, IKGoal.LeftHand, 0f);
        rig.Frames(1);
        rig.World.Destroy(key);
        rig.Frames(1);
        Assert.Null(ik.GetAbilityIKTarget(IKGoal.LeftHand));
        // The target is dropped within a frame, but the weight may take time to fade, so it is
        // checked only after half a second.
        rig.Seconds(0.5f);
        Assert.Equal(0f, ik.GetWeight(IKGoal.LeftHand));
    }

    [Fact]
    public void A_state_preset_writes_linked_objects_while_active_and_gives_back_their_values()
    {
        var rig = new CharacterRig();
        var states = rig.Player.GetComponent<StateSystem>()!;
        // The order of the AddState calls sets the priority. Both presets write VisibleCrosshair,
        // and Reading, added second, beats Crouch with its true.
        states.AddState("Crouch", new StatePreset().Set<Hud>(nameof(Hud.VisibleCrosshair), false));
        states.AddState("Reading", new StatePreset().Set<Hud>(nameof(Hud.Alpha), 0.25).Set<Hud>(nameof(Hud.VisibleCrosshair), true));
        var hud = rig.World.CreateObject("HUD").AddComponent<Hud>();
        StateSystem.LinkGameObjects(rig.Player, hud.GameObject, link: true);

        rig.Press(InputKey.C); // the crouch holds its state name while active
        Assert.False(hud.VisibleCrosshair);
        // Linking while no state was active gave no notice, so the crouch accounts for the single
        // call.
        Assert.Equal(1, hud.Told);

        states.SetState("Reading", true); // later states win
        Assert.True(hud.VisibleCrosshair);
        Assert.Equal(0.25f, hud.Alpha); // a double in the preset, converted once
        states.SetState("Reading", false);
        // Crouch is still active, so the crosshair falls back to its false and not to the initial
        // true. Alpha, which Crouch does not set, returns to 1.
        Assert.False(hud.VisibleCrosshair);
        Assert.Equal(1f, hud.Alpha);

        // Unlinking in the middle of a crouch must give the values back, or the HUD would keep a
        // hidden crosshair that no later state change could restore.
        StateSystem.LinkGameObjects(rig.Player, hud.GameObject, link: false);
        Assert.True(hud.VisibleCrosshair);
        rig.Press(InputKey.C); // stands up; the unlinked HUD is not touched
        var other = rig.World.CreateObject("HUD2").AddComponent<Hud>();
        // The player has stood up by now, so linking a new object must leave its values as they
        // are.
        states.Link(other.GameObject);
        Assert.True(other.VisibleCrosshair);
    }

    [Fact]
    public void A_preset_naming_a_missing_property_is_reported_once_and_skipped()
    {
        var rig = new CharacterRig();
        var states = rig.Player.GetComponent<StateSystem>()!;
        // One entry names a property that Hud lacks, the other offers text that cannot become a
        // float; each has its own report.
        states.AddState("Odd", new StatePreset().Set<Hud>("NoSuchThing", 3).Set<Hud>(nameof(Hud.Alpha), "loud"));
        states.Link(rig.World.CreateObject("HUD").AddComponent<Hud>().GameObject);
        states.SetState("Odd", true);
        states.SetState("Odd", false);
        // The second activation meets the same two bad entries and must not log them again.
        states.SetState("Odd", true);
        var log = ((MemoryLog)rig.World.Log).Lines;
        Assert.Single(log, l => l.Contains("NoSuchThing", StringComparison.Ordinal));
        Assert.Single(log, l => l.Contains("loud", StringComparison.Ordinal));
    }

    [Fact]
    public void Footsteps_keep_the_walking_rhythm_are_quieter_crouched_and_silent_when_disabled()
    {
        var rig = new CharacterRig();
        var feet = rig.Player.GetComponent<CharacterFootEffects>()!;
        feet.FootstepClips.Add(AudioClip.Silent("step1", 0.2f));
        feet.FootstepClips.Add(AudioClip.Silent("step2", 0.2f));
        rig.Walk(InputKey.W, 2f);
        // 2 s at 2.5 m/s (less the start) over 1.2 m strides.
        Assert.InRange(feet.StepCount, 3, 4);
        float walking = feet.LastStepVolume;

        rig.Press(InputKey.C);
        int before = feet.StepCount;
        // Crouched speed is half of walking, so 3 s cover about 3.75 m, enough for several 1.2 m
        // strides.
        rig.Walk(InputKey.W, 3f);
        Assert.True(feet.StepCount > before);
        Assert.True(feet.LastStepVolume < walking * 0.5f);

        feet.Enabled = false;
        before = feet.StepCount;
        rig.Walk(InputKey.W, 2f);
        Assert.Equal(before, feet.StepCount);

        feet.Enabled = true;
        // Ground covered while the component was off must not be saved up and counted as steps
        // once it is on again.
        rig.Seconds(1f); // standing still
        Assert.Equal(before, feet.StepCount);
    }

    [Fact]
    public void A_steady_frame_of_walking_looking_and_aiming_allocates_nothing()
    {
        var rig = new CharacterRig();
        var use = rig.Locomotion.AddAbility<UseAbility>();
        var box = rig.Box("Crate", new Vector3(0, 1.65f, 6f), new Vector3(0.6f, 0.6f, 0.6f));
        box.GameObject.AddComponent<Interactable>().Targets.Add(box.GameObject.AddComponent<Item>());
        // Spans z = 2.5 to 3.5, on the way to the crate, so that crossing a trigger belongs to the
        // measured work.
        rig.Box("Trigger", new Vector3(0, 1, 3), new Vector3(4, 2, 1), trigger: true);
        var feet = rig.Player.GetComponent<CharacterFootEffects>()!;
        feet.FootstepClips.Add(AudioClip.Silent("step", 0.1f));
        var announced = 0;
        // This handler runs inside the measured laps, so it only raises a counter; anything that
        // allocates here would be charged to the frame.
        rig.World.Events.Register<Ability, bool>(rig.Player, EventNames.AbilityMessageCanStart, (_, _) => announced++);

        // Up to the crate and back, once to warm up and once measured: the broad phase makes its cells on first visit.
        void Lap()
        {
            rig.Keys.Hold(InputKey.W);
            for (int i = 0; i < 200; i++)
            {
                // 100 counts turn the player 10 degrees, so 1800 make a half turn. It comes at i =
                // 99 and again at i = 199, which leaves the next lap starting on the same heading.
                // The half counts in between nearly cancel out but keep the looking code at work.
                rig.Keys.MoveMouse(i % 100 == 99 ? 1800f : i % 2 == 0 ? 0.5f : -0.5f, 0); // about turn halfway
                rig.World.Step(CharacterRig.Frame);
            }
            rig.Keys.Release(InputKey.W);
            rig.Seconds(0.5f);
        }
        Lap();
        int steps = feet.StepCount;
        // A one-off event of the runtime (optimised code swapped in while the machine is busy) can land in a lap and
        // allocate once; a frame that allocates does so in every lap, so the quietest of three counts.
        long allocated = long.MaxValue;
        // One lap without allocation settles the question, so the loop ends there.
        for (int lap = 0; lap < 3 && allocated != 0; lap++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Lap();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        // Guards against an empty measurement: zero bytes would mean little if the player had
        // stood still.
        Assert.True(feet.StepCount > steps + 3);
        // The warm-up and at least one measured lap, with two announcements each, give 2 × 2 = 4.
        Assert.True(announced >= 4); // the crate came into reach and left it on each lap
        _ = use;
    }
}
