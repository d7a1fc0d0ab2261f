/*
 * Drives the interact ability through a simulated world: what the player aims at or stands in is
 * chosen and prompted, a press starts the ability, and the items are used after a delay or on an
 * animation event. A second delay or event then ends it. Most tests get their rig from Door or set
 * up an InteractionRig themselves, let a few frames pass so the object is detected, press, and
 * count frames. A frame is one physics step of 0.02 s, so the default 0.2 s delays are ten frames
 * each. CountingItem records the uses, and the prompts come from the rig's record of
 * announcements.
 */
namespace Drusvelda.Game.Tests;

public class MyInteractTests
{
    /// <summary>
    /// The name is a localization term, not the shown text: "door" is prompted as "Door" through
    /// the rig's English table.
    /// </summary>
    private static CountingItem Item(GameObject obj, string name = "door")
    {
        var item = obj.AddComponent<CountingItem>();
        item.itemName = name;
        return item;
    }

    /// <summary>
    /// The caller owns the returned rig and must dispose it. The configure action reaches the
    /// ability while the player is being built, so detection and event settings are in place before
    /// the first frame.
    /// </summary>
    private static (InteractionRig Rig, CountingItem Item, Interactable Interactable) Door(Action<MyInteract>? configure = null)
    {
        var rig = new InteractionRig(configure);
        var obj = rig.Solid("Door", new Vector3(0, InteractionRig.Eye, 1.2f));
        var item = Item(obj);
        var interactable = InteractionRig.AddInteractable(obj, -1, item);
        // Time for the object to be detected and its prompt announced; tests may rely on "Door"
        // being offered when this returns.
        rig.Frames(2);
        return (rig, item, interactable);
    }

    [Fact]
    public void The_ability_comes_with_its_class_settings()
    {
        // Made outside any world, so these are the values the class itself sets, untouched by the
        // rig.
        var a = new MyInteract();
        Assert.Equal("Action", a.InputName);
        Assert.Equal(AbilityStartType.ButtonDown, a.StartType);
        Assert.Equal(9, a.AbilityIndexParameter);
        Assert.False(a.AllowPositionalInput);
        Assert.False(a.AllowRotationalInput);
        Assert.True(a.AllowMultipleInstances);
        Assert.Equal(-1, a.m_InteractableID);
        Assert.False(a.m_InteractEvent.WaitForAnimationEvent);
        Assert.Equal(0.2f, a.m_InteractEvent.Duration);
        Assert.False(a.m_InteractCompleteEvent.WaitForAnimationEvent);
        Assert.Equal(0.2f, a.m_InteractCompleteEvent.Duration);
        a.m_AbilityIntDataValue = 4;
        Assert.Equal(4, a.AbilityIntData);
    }

    [Fact]
    public void Pressing_use_at_a_door_interacts_after_the_delay_and_stops_after_the_completion()
    {
        var (rig, item, _) = Door();
        // A deconstructed variable cannot carry a using itself, so this second name is what
        // disposes the rig and resets the static HUD and document state.
        using var _rig = rig;
        Assert.Equal("Door", rig.CurrentPrompt);

        rig.PressUse();
        Assert.True(rig.Interact.IsActive);
        Assert.Null(rig.CurrentPrompt); // an active ability has no prompt
        // The press frame is not counted: the use falls due ten frames after it, so nine leave it
        // one step short.
        rig.Frames(9);
        Assert.Equal(0, item.Uses);
        rig.Frames(1); // 0.2 s of physics steps
        Assert.Equal(1, item.Uses);
        Assert.Same(rig.Player, item.LastCharacter);
        Assert.True(rig.Interact.IsActive);
        // The completion delay starts at the use, so the ability ends twenty frames after the
        // press.
        rig.Frames(10);
        Assert.False(rig.Interact.IsActive);
        rig.Frames(2);
        Assert.Equal("Door", rig.CurrentPrompt); // still aiming at it: offered again
        Assert.Equal(1, item.Uses);
    }

    [Fact]
    public void A_use_whose_controls_are_taken_before_the_reach_lets_go_and_the_next_press_works()
    {
        // A scare coming up between the press and the reach: going through, a note would open over it and stop time.
        var (rig, item, _) = Door();
        using var _rig = rig;
        rig.PressUse();
        rig.Frames(5);
        // Five frames in, half of the 0.2 s delay has run and the use is still pending.
        rig.World.Events.Execute(rig.Player, EventNames.EnableGameplayInput, false);
        // Twice the full delay, so a use that was merely postponed would show up here.
        rig.Frames(20);
        Assert.Equal(0, item.Uses);
        Assert.False(rig.Interact.IsActive);

        rig.World.Events.Execute(rig.Player, EventNames.EnableGameplayInput, true);
        rig.Frames(2);
        rig.PressUse();
        // Exactly one delay after the new press: the cancelled use has left no time credited and
        // nothing blocking.
        rig.Frames(10);
        Assert.Equal(1, item.Uses);
    }

    [Fact]
    public void The_player_neither_walks_nor_looks_while_using_something()
    {
        // The interact event is never sent here, so the ability stays active for as long as the
        // key is held.
        var (rig, _, _) = Door(a => a.m_InteractEvent = new AnimationEventTrigger(true, 0f));
        using var _rig = rig;
        rig.PressUse();
        // Taken after the press frame, so only movement during the use is measured.
        var start = rig.Player.Transform.Position;
        rig.Keys.Hold(InputKey.A);
        rig.Seconds(0.5f);
        rig.Keys.Release(InputKey.A);
        Assert.True(Vector3.Distance(start, rig.Player.Transform.Position) < 0.01f);
    }

    [Fact]
    public void An_interactable_on_a_parent_of_the_hit_collider_is_never_offered()
    {
        using var rig = new InteractionRig();
        var parent = rig.World.CreateObject("Cabinet");
        parent.Transform.Position = new Vector3(0, InteractionRig.Eye, 1.2f);
        var item = Item(parent);
        InteractionRig.AddInteractable(parent, -1, item);
        // At the parent's own position, so the cast does hit something in reach; what it lacks is
        // an Interactable on the object that was hit.
        rig.Solid("Handle", Vector3.Zero, parent); // the only collider, on a child
        rig.Frames(3);

        // Stricter than a null CurrentPrompt: there has been no announcement at all, not even one
        // made and withdrawn.
        Assert.Empty(rig.Prompts);
        rig.PressUse();
        rig.Seconds(1f);
        Assert.False(rig.Interact.IsActive);
        Assert.Equal(0, item.Uses);
    }

    [Fact]
    public void Once_chosen_only_a_hit_on_the_chosen_object_itself_counts()
    {
        using var rig = new InteractionRig();
        var door = rig.Solid("Door", new Vector3(0, InteractionRig.Eye, 1.2f));
        var item = Item(door);
        InteractionRig.AddInteractable(door, -1, item);
        rig.Frames(3);
        Assert.Equal("Door", rig.CurrentPrompt);

        // A panel grows in front of the door as its child: the cast now hits the child, which does not count.
        var panel = rig.Solid("Panel", new Vector3(0, 0, -0.5f), door);
        rig.Frames(2);
        Assert.Null(rig.CurrentPrompt);
        rig.PressUse();
        rig.Seconds(0.5f);
        Assert.Equal(0, item.Uses);

        // With the child gone the cast reaches the door again, and the door is offered without the
        // player having to look away.
        rig.World.Destroy(panel);
        rig.Frames(3);
        Assert.Equal("Door", rig.CurrentPrompt);
    }

    /// <summary>
    /// A wanted ID of -1 accepts whatever ID the interactable has, while any other must match
    /// exactly: 5 refuses 3 and takes 5.
    /// </summary>
    [Theory]
    [InlineData(5, 3, false)]
    [InlineData(5, 5, true)]
    [InlineData(-1, 3, true)]
    [InlineData(-1, -1, true)]
    public void Only_interactables_with_the_wanted_ID_are_offered(int wanted, int id, bool offered)
    {
        using var rig = new InteractionRig(a => a.m_InteractableID = wanted);
        var door = rig.Solid("Door", new Vector3(0, InteractionRig.Eye, 1.2f));
        var item = Item(door);
        InteractionRig.AddInteractable(door, id, item);
        rig.Frames(3);

        Assert.Equal(offered ? "Door" : null, rig.CurrentPrompt);
        rig.PressUse();
        rig.Seconds(0.5f);
        Assert.Equal(offered ? 1 : 0, item.Uses);
    }

    [Fact]
    public void A_refusing_item_is_not_offered_until_it_allows_again()
    {
        var (rig, item, _) = Door();
        using var _rig = rig;
        // Refuses only after Door has had it offered, so this covers withdrawing a prompt that is
        // already up.
        item.Allow = false;
        rig.Frames(2);
        Assert.Null(rig.CurrentPrompt);
        rig.PressUse();
        rig.Seconds(0.5f);
        Assert.Equal(0, item.Uses);
        item.Allow = true;
        rig.Frames(2);
        Assert.Equal("Door", rig.CurrentPrompt);
    }

    [Fact]
    public void The_interact_animation_event_arriving_twice_interacts_once()
    {
        var (rig, item, _) = Door(a => a.m_InteractEvent = new AnimationEventTrigger(true, 0.2f));
        using var _rig = rig;
        rig.PressUse();
        // Five times the configured duration, which is ignored while the trigger waits for its
        // event.
        rig.Seconds(1f);
        Assert.Equal(0, item.Uses); // waits for the event, not the duration

        rig.World.Events.Execute(rig.Player, EventNames.AnimatorInteract);
        rig.World.Events.Execute(rig.Player, EventNames.AnimatorInteract);
        // Checked without stepping a frame: the use happens inside the event call, and the second
        // call finds it already done.
        Assert.Equal(1, item.Uses);
        // Ten frames from the event: the completion trigger still runs on its own 0.2 s duration.
        rig.Seconds(0.2f);
        Assert.False(rig.Interact.IsActive);
        rig.World.Events.Execute(rig.Player, EventNames.AnimatorInteract); // late: the ability has stopped
        Assert.Equal(1, item.Uses);
    }

    [Fact]
    public void Waiting_for_an_interact_event_that_never_comes_keeps_the_ability_active()
    {
        var (rig, item, _) = Door(a => a.m_InteractEvent = new AnimationEventTrigger(true, 0.2f));
        using var _rig = rig;
        rig.PressUse();
        // 500 frames without the event; there is no timeout that ends the wait.
        rig.Seconds(10f);
        Assert.True(rig.Interact.IsActive);
        Assert.Equal(0, item.Uses);
        // The completion event alone ends it, without interacting.
        rig.World.Events.Execute(rig.Player, EventNames.AnimatorInteractComplete);
        Assert.False(rig.Interact.IsActive);
        Assert.Equal(0, item.Uses);
    }

    [Fact]
    public void Waiting_for_the_completion_event_keeps_the_ability_active_after_interacting()
    {
        // Only the completion waits for an event here; the use itself still comes by the 0.2 s
        // delay.
        var (rig, item, _) = Door(a => a.m_InteractCompleteEvent = new AnimationEventTrigger(true, 0.2f));
        using var _rig = rig;
        rig.PressUse();
        // Long past both durations, so what keeps the ability active is the missing event alone.
        rig.Seconds(5f);
        Assert.Equal(1, item.Uses);
        Assert.True(rig.Interact.IsActive);
        rig.World.Events.Execute(rig.Player, EventNames.AnimatorInteractComplete);
        Assert.False(rig.Interact.IsActive);
    }

    [Fact]
    public void An_interact_delay_still_pending_when_the_ability_is_stopped_does_nothing()
    {
        var (rig, item, _) = Door();
        using var _rig = rig;
        rig.PressUse();
        rig.Frames(3);
        // Stopped 0.06 s into the 0.2 s delay. The second that follows would let the scheduled use
        // fire if stopping had left it running.
        rig.Interact.StopAbility(force: true);
        rig.Seconds(1f);
        Assert.Equal(0, item.Uses);
    }

    [Fact]
    public void IK_entries_with_the_end_marker_give_no_IK_target()
    {
        var (rig, _, interactable) = Door();
        using var _rig = rig;
        var handle = rig.World.CreateObject("Handle").Transform;
        // Last is not a limb but the end of the goal range, so an entry carrying it must be
        // skipped although its Target is set.
        interactable.IKTargets = [new AbilityIKTarget { Goal = IKGoal.Last, Target = handle }];
        int version = rig.IK.Version;

        rig.PressUse();
        rig.Seconds(0.3f);
        Assert.Equal(version, rig.IK.Version);
        // Last is the exclusive bound, so the loop visits each real goal from LeftHand on.
        for (var g = IKGoal.LeftHand; g < IKGoal.Last; g++) Assert.Null(rig.IK.GetAbilityIKTarget(g));
        Assert.Equal(0, rig.Interact.PendingIKReleaseCount);
    }

    [Fact]
    public void A_hand_reaches_after_its_delay_and_lets_go_after_its_duration()
    {
        // Keeps the ability active to the end of the test. By default it would stop at 0.4 s, just
        // when the right hand is due, and stopping releases hands by itself, which would hide
        // whether the duration did it.
        var (rig, _, interactable) = Door(a => a.m_InteractCompleteEvent = new AnimationEventTrigger(true, 0f));
        using var _rig = rig;
        var handle = rig.World.CreateObject("Handle").Transform;
        var knob = rig.World.CreateObject("Knob").Transform;
        // Delay counts from the press and Duration from the reach: the right hand holds from 0.1
        // to 0.4 s, the left from 0.2 to 0.3 s. The spans are nested, so each release must free
        // its own goal and leave the other alone.
        interactable.IKTargets =
        [
            new AbilityIKTarget { Goal = IKGoal.RightHand, Target = handle, Delay = 0.1f, Duration = 0.3f },
            new AbilityIKTarget { Goal = IKGoal.LeftHand, Target = knob, Delay = 0.2f, Duration = 0.1f },
        ];

        rig.PressUse();
        rig.Frames(4);
        Assert.Null(rig.IK.GetAbilityIKTarget(IKGoal.RightHand));
        rig.Frames(1); // 0.1 s
        Assert.Same(handle, rig.IK.GetAbilityIKTarget(IKGoal.RightHand));
        rig.Frames(5); // 0.2 s
        Assert.Same(knob, rig.IK.GetAbilityIKTarget(IKGoal.LeftHand));
        // A release is queued when its hand reaches, not at the press; both hands are holding now.
        Assert.Equal(2, rig.Interact.PendingIKReleaseCount);
        rig.Frames(5); // 0.3 s: the left hand's 0.1 s is up
        Assert.Null(rig.IK.GetAbilityIKTarget(IKGoal.LeftHand));
        Assert.Same(handle, rig.IK.GetAbilityIKTarget(IKGoal.RightHand));
        rig.Frames(5); // 0.4 s: the right hand's 0.3 s is up
        Assert.Null(rig.IK.GetAbilityIKTarget(IKGoal.RightHand));
        Assert.Equal(0, rig.Interact.PendingIKReleaseCount);
        Assert.True(rig.Interact.IsActive);
    }

    [Fact]
    public void Stopping_with_IK_releases_pending_releases_at_once_and_never_again()
    {
        var (rig, _, interactable) = Door();
        using var _rig = rig;
        var handle = rig.World.CreateObject("Handle").Transform;
        // Reaches at once and would hold for 2 s, far beyond the 0.4 s the ability lasts, so its
        // release is still queued when the ability stops.
        interactable.IKTargets = [new AbilityIKTarget { Goal = IKGoal.RightHand, Target = handle, Delay = 0f, Duration = 2f }];

        rig.PressUse();
        rig.Frames(2);
        Assert.Same(handle, rig.IK.GetAbilityIKTarget(IKGoal.RightHand));
        // 22 frames since the press in all: the use comes at 10 and the stop at 20.
        rig.Seconds(0.4f); // interact, complete, stop
        Assert.False(rig.Interact.IsActive);
        Assert.Null(rig.IK.GetAbilityIKTarget(IKGoal.RightHand));
        Assert.Equal(0, rig.Interact.PendingIKReleaseCount);

        // Something else takes the hand; the cancelled release must not take it away when its 2 s come round.
        var cup = rig.World.CreateObject("Cup").Transform;
        rig.IK.SetAbilityIKTarget(cup, IKGoal.RightHand, 0f);
        // Carries the clock past the 2 s mark at which the cancelled release would have fired.
        rig.Seconds(3f);
        Assert.Same(cup, rig.IK.GetAbilityIKTarget(IKGoal.RightHand));
    }

    [Fact]
    public void A_reach_that_lands_after_its_interactable_was_dropped_is_still_released()
    {
        var (rig, _, interactable) = Door();
        using var _rig = rig;
        var handle = rig.World.CreateObject("Handle").Transform;
        // The reach is due at 1 s and its release at 1.5 s, both after the ability has ended at
        // 0.4 s. Stopping cancels queued releases but not a reach still to come, so that reach
        // must queue its own release when it lands.
        interactable.IKTargets = [new AbilityIKTarget { Goal = IKGoal.RightHand, Target = handle, Delay = 1f, Duration = 0.5f }];

        rig.PressUse();
        rig.Frames(2);
        rig.Player.GetComponent<CharacterLocomotion>()!.SetRotation(Transform.FromEuler(new Vector3(0, 180, 0))); // look away
        rig.Seconds(0.7f); // the ability ends, the choice is dropped; the reach is still to come
        // About 0.74 s after the press. From here on, the reach and its release cannot look
        // anything up through the chosen interactable.
        Assert.Null(rig.Interact.ChosenInteractable);
        // Now about 1.24 s, between the reach and its release.
        rig.Seconds(0.5f);
        Assert.Same(handle, rig.IK.GetAbilityIKTarget(IKGoal.RightHand));
        // Now about 1.84 s, past the release.
        rig.Seconds(0.6f);
        Assert.Null(rig.IK.GetAbilityIKTarget(IKGoal.RightHand));
    }

    /// <summary>
    /// The item message is the translated name, put in wherever {0} stands, be it nowhere, once or
    /// twice.
    /// </summary>
    [Theory]
    [InlineData("{0}", "Door")]
    [InlineData("Open", "Open")]
    [InlineData("Use: {0}!", "Use: Door!")]
    [InlineData("{0} / {0}", "Door / Door")]
    [InlineData("Use {1}", "Use {1}")] // a broken format text is shown as written
    public void The_prompt_fills_the_format_text_with_the_item_message(string format, string shown)
    {
        var (rig, _, _) = Door(a => a.AbilityMessageText = format);
        using var _rig = rig;
        Assert.Equal(shown, rig.CurrentPrompt);
    }

    [Fact]
    public void Without_a_chosen_interactable_the_prompt_is_the_format_text()
    {
        using var rig = new InteractionRig(a => a.AbilityMessageText = "Use {0}");
        // The rig holds just a floor and the player, so nothing is chosen and the placeholder
        // stays unfilled.
        Assert.Equal("Use {0}", rig.Interact.AbilityMessageText);
    }

    [Fact]
    public void A_two_item_interactable_is_usable_only_when_both_allow_uses_both_in_order_and_prompts_with_the_first()
    {
        using var rig = new InteractionRig();
        var log = new List<string>();
        var chest = rig.Solid("Chest", new Vector3(0, InteractionRig.Eye, 1.2f));
        var first = Item(chest, "note");
        var second = Item(chest, "door");
        // One list shared by both items, since separate counters could not show which was used
        // first.
        first.Order = second.Order = log;
        InteractionRig.AddInteractable(chest, -1, first, second);
        // The second item refuses, not the first, which shows that asking goes on past an item
        // that allows.
        second.Allow = false;
        rig.Frames(3);
        Assert.Null(rig.CurrentPrompt);

        second.Allow = true;
        rig.Frames(2);
        Assert.Equal("Note", rig.CurrentPrompt);
        rig.PressUse();
        rig.Seconds(0.5f);
        // The log reads itemName at the moment of use: it was set to the term "note" but holds the
        // translated "Note" by then.
        Assert.Equal(["Chest:Note", "Chest:Door"], log);

        first.Allow = false;
        // Read after the first item starts refusing and before any further frame, so any later
        // question to the second item would raise it.
        int askedSecond = second.Asked;
        rig.Frames(3);
        Assert.Null(rig.CurrentPrompt);
        Assert.Equal(askedSecond, second.Asked); // asking stops at the first refusal
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Starting_to_use_stops_crouching_unless_height_changes_are_allowed(bool allow, bool stillCrouched)
    {
        var (rig, item, _) = Door(a => a.m_AllowActiveHeightChange = allow);
        using var _rig = rig;
        var crouch = rig.Locomotion.GetAbility<HeightChange>()!;
        rig.Keys.Hold(InputKey.C);
        // A tap is enough: the crouch stays active after the key is released, so it is still on
        // when the use begins.
        rig.Frames(1);
        rig.Keys.Release(InputKey.C);
        rig.Frames(1);
        Assert.True(crouch.IsActive);

        rig.PressUse();
        Assert.True(rig.Interact.IsActive);
        // Checked right after the press frame: the crouch is stopped by the start of the ability,
        // not by the use 0.2 s later.
        Assert.Equal(stillCrouched, crouch.IsActive);
        rig.Seconds(0.5f);
        Assert.Equal(1, item.Uses);
    }

    [Fact]
    public void While_using_it_blocks_lower_priority_item_and_stored_input_abilities()
    {
        // The wait for an event holds the ability active until the test ends it, so the blocking
        // can be examined at leisure.
        var (rig, _, _) = Door(a => a.m_InteractEvent = new AnimationEventTrigger(true, 0f));
        using var _rig = rig;
        var later = rig.Locomotion.AddAbility<ManualAbility>();
        // A higher index means a lower priority, and the refusal below depends on that order.
        Assert.True(later.Index > rig.Interact.Index);
        rig.PressUse();
        Assert.False(later.StartAbility());
        Assert.False(rig.Locomotion.GetAbility<HeightChange>()!.IsActive);
        // Asked directly with instances that belong to no character, so the answer rests on the
        // kind of ability, not on its index.
        Assert.True(rig.Interact.ShouldBlockAbilityStart(new StoredAbility()));
        Assert.True(rig.Interact.ShouldBlockAbilityStart(new ItemUse()));
        rig.World.Events.Execute(rig.Player, EventNames.AnimatorInteractComplete);
        // Blocking lasts only while the ability is active; the completion event has just stopped
        // it.
        Assert.False(rig.Interact.ShouldBlockAbilityStart(new ItemUse()));
        Assert.True(later.StartAbility());
    }

    [Fact]
    public void Starting_to_use_stops_an_active_stored_input_ability()
    {
        var (rig, _, _) = Door();
        using var _rig = rig;
        var combo = rig.Locomotion.AddAbility<StoredAbility>();
        // Must be running before the press: the test is about stopping an active ability, not
        // refusing a new one.
        Assert.True(combo.StartAbility());
        rig.PressUse();
        Assert.True(rig.Interact.IsActive);
        Assert.False(combo.IsActive);
    }

    [Fact]
    public void Leaving_the_trigger_while_using_keeps_the_choice_until_the_ability_stops()
    {
        using var rig = new InteractionRig(a =>
        {
            a.ObjectDetection = ObjectDetectionMode.Trigger;
            // Without this the ability would end by itself 0.4 s after the press; waiting lets the
            // test leave the zone and then send the events by hand.
            a.m_InteractEvent = new AnimationEventTrigger(true, 0f);
        });
        var well = rig.World.CreateObject("Well");
        // With a size of 2 the zone spans -1 to 1 across and 0 to 2 in height, so the player at
        // the origin stands inside it.
        well.Transform.Position = new Vector3(0, 1, 0);
        var zone = well.AddComponent<BoxCollider>();
        zone.Size = new Vector3(2, 2, 2);
        zone.IsTrigger = true;
        var item = Item(well, "note");
        var interactable = InteractionRig.AddInteractable(well, -1, item);
        rig.Frames(3);
        Assert.Equal("Note", rig.CurrentPrompt);
        Assert.Equal(1, rig.Interact.DetectedTriggerObjectsCount);

        rig.PressUse();
        rig.Locomotion.SetPosition(new Vector3(10, 0, 0));
        // Lets the physics notice that the player, now at x = 10, has left the zone.
        rig.Frames(3);
        Assert.True(rig.Interact.IsActive);
        Assert.Same(interactable, rig.Interact.ChosenInteractable);
        Assert.Same(well, rig.Interact.DetectedObject);

        rig.World.Events.Execute(rig.Player, EventNames.AnimatorInteract);
        Assert.Equal(1, item.Uses); // the choice held while away
        // Stopping settles the exit that was put off during the use: choice, detected object and
        // trigger count are cleared together, with no frame in between.
        rig.World.Events.Execute(rig.Player, EventNames.AnimatorInteractComplete);
        Assert.False(rig.Interact.IsActive);
        Assert.Null(rig.Interact.ChosenInteractable);
        Assert.Null(rig.Interact.DetectedObject);
        Assert.Equal(0, rig.Interact.DetectedTriggerObjectsCount);
        rig.Frames(3);
        Assert.Null(rig.CurrentPrompt);
    }

    [Fact]
    public void Leaving_the_trigger_while_idle_drops_the_choice_at_once()
    {
        using var rig = new InteractionRig(a => a.ObjectDetection = ObjectDetectionMode.Trigger);
        var well = rig.World.CreateObject("Well");
        well.Transform.Position = new Vector3(0, 1, 0);
        var zone = well.AddComponent<BoxCollider>();
        zone.Size = new Vector3(2, 2, 2);
        zone.IsTrigger = true;
        InteractionRig.AddInteractable(well, -1, Item(well, "note"));
        rig.Frames(3);
        // Shows there is a choice to lose, so the null below cannot come from a zone that was
        // never detected.
        Assert.NotNull(rig.Interact.ChosenInteractable);

        // The ability is idle, so the exit has nothing to wait for and takes effect within these
        // few frames.
        rig.Locomotion.SetPosition(new Vector3(10, 0, 0));
        rig.Frames(3);
        Assert.Null(rig.Interact.ChosenInteractable);
        Assert.Null(rig.CurrentPrompt);
    }

    [Fact]
    public void The_walk_to_places_are_those_on_the_chosen_object()
    {
        var (rig, _, interactable) = Door();
        using var _rig = rig;
        Assert.Null(rig.Interact.GetMoveTowardsLocations());
        // Added after the door was chosen and after a call that returned null, yet found without a
        // frame passing: the places are looked up on each call.
        var spot = interactable.GameObject.AddComponent<MoveTowardsLocation>();
        Assert.Equal([spot], rig.Interact.GetMoveTowardsLocations());
    }

    [Fact]
    public void Removing_the_ability_unhooks_it_from_the_animation_events()
    {
        var (rig, _, _) = Door();
        using var _rig = rig;
        // Establishes that the handler was there, so the zeros below show a removal.
        Assert.Equal(1, rig.World.Events.HandlerCount(rig.Player, EventNames.AnimatorInteract));
        rig.Locomotion.RemoveAbility(rig.Interact);
        Assert.Equal(0, rig.World.Events.HandlerCount(rig.Player, EventNames.AnimatorInteract));
        Assert.Equal(0, rig.World.Events.HandlerCount(rig.Player, EventNames.AnimatorInteractComplete));
    }

    [Fact]
    public void Aiming_at_a_usable_object_frame_after_frame_allocates_nothing()
    {
        var (rig, _, _) = Door();
        using var _rig = rig;
        // Warm-up, so that one-off allocations from first calls and growing lists fall outside the
        // measurement.
        rig.Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(120);
        // Computed before the asserts, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Confirms the door was still being offered, so the measured frames did the aiming work
        // and were not idle.
        Assert.Equal("Door", rig.CurrentPrompt);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Adds nothing to the base class; the tests start it by calling StartAbility.
    /// </summary>
    private sealed class ManualAbility : Ability { }

    /// <summary>
    /// Exists for its base type, which is what the interact ability goes by when it blocks or stops
    /// others.
    /// </summary>
    private sealed class StoredAbility : StoredInputAbility { }

    private sealed class ItemUse : ItemAbility { }
}
