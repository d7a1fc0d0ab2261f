namespace Drusvelda.Game;

/// <summary>
/// The player's "use" ability. The detection base finds candidates; this ability accepts only objects that carry an
/// <see cref="Interactable"/> themselves (a parent's does not count), and once one is chosen a cast must hit exactly
/// that object. Started by the "Action" button, it sends the interact command after its interact delay (or on the
/// animation event "OnAnimatorInteract"), stops after its complete delay (or on "OnAnimatorInteractComplete"), and
/// points the character's limbs at the interactable's IK targets meanwhile. The body takes no movement or look input
/// while it runs.
/// </summary>
public class MyInteract : DetectObjectAbilityBase
{
    /// <summary>The index the character's animation state machine knows this ability by.</summary>
    public const int AbilityIndex = 9;

    // The editor-set values, read and written as they are (no wrapper properties over them).
    public int m_InteractableID = -1;
    public bool m_AllowActiveHeightChange;
    public int m_AbilityIntDataValue;
    public AnimationEventTrigger m_InteractEvent = new(false, 0.2f);
    public AnimationEventTrigger m_InteractCompleteEvent = new(false, 0.2f);

    private CharacterIK? m_CharacterIK;
    private Interactable? m_Interactable;
    private ScheduledEvent?[]? m_DisableIKInteractionEvents;
    private bool m_HasInteracted;
    private bool m_ExitedTrigger;

    // Kept so the bus handlers can be unregistered and the delayed calls allocate no delegate each time.
    private readonly Action _doInteract;
    private readonly Action _interactComplete;
    private List<MoveTowardsLocation>? _locations;
    private bool _warnedFormat;

    public MyInteract()
    {
        _doInteract = DoInteract;
        _interactComplete = InteractComplete;
        InputName = nameof(InputButton.Action);
        StartType = AbilityStartType.ButtonDown;
        AbilityIndexParameter = AbilityIndex;
        AllowPositionalInput = false;
        AllowRotationalInput = false;
    }

    public override bool AllowMultipleInstances => true;

    public override int AbilityIntData => m_AbilityIntDataValue;

    /// <summary>The prompt: the format text with the chosen interactable's message in place of {0}.</summary>
    public override string AbilityMessageText
    {
        get
        {
            var format = base.AbilityMessageText;
            if (m_Interactable is null) return format;
            try
            {
                return string.Format(format, m_Interactable.AbilityMessage());
            }
            catch (FormatException)
            {
                // A stray brace in the designer's text must not take the prompt down with it: show it as written.
                if (!_warnedFormat)
                {
                    _warnedFormat = true;
                    Log.Warning($"{nameof(MyInteract)}: prompt format \"{format}\" is not a valid format text; shown as written.");
                }
                return format;
            }
        }
        set => base.AbilityMessageText = value;
    }

    /// <summary>The interactable chosen for the current or coming use.</summary>
    internal Interactable? ChosenInteractable => m_Interactable;

    /// <summary>How many IK releases are waiting to run.</summary>
    internal int PendingIKReleaseCount
    {
        get
        {
            int n = 0;
            if (m_DisableIKInteractionEvents is { } slots)
                foreach (var e in slots)
                    if (e is not null) n++;
            return n;
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_CharacterIK = Character.GetComponent<CharacterIK>();
        Events.Register(Character, EventNames.AnimatorInteract, _doInteract);
        Events.Register(Character, EventNames.AnimatorInteractComplete, _interactComplete);
    }

    public override bool CanStartAbility()
    {
        if (base.CanStartAbility() && m_Interactable is not null) return m_Interactable.CanInteract(Character);
        m_Interactable = null;
        return false;
    }

    public override MoveTowardsLocation[]? GetMoveTowardsLocations()
    {
        if (m_Interactable is null || m_Interactable.IsDestroyed) return null;
        _locations ??= new List<MoveTowardsLocation>(2);
        _locations.Clear();
        m_Interactable.GameObject.GetComponents(_locations);
        return _locations.Count > 0 ? _locations.ToArray() : null;
    }

    protected override bool ValidateObject(GameObject obj, RaycastHit? raycastHit)
    {
        if (!base.ValidateObject(obj, raycastHit)) return false;
        // A chosen interactable that has since been destroyed (a note read and gone) is no choice at all.
        if (m_Interactable is not null && m_Interactable.IsDestroyed) m_Interactable = null;
        if (m_Interactable is not null && raycastHit.HasValue) return ReferenceEquals(obj, m_Interactable.GameObject);
        var interactable = obj.GetComponent<Interactable>();
        if (interactable is null) return false;
        if (m_InteractableID != -1 && m_InteractableID != interactable.ID) return false;
        m_Interactable ??= interactable;
        return true;
    }

    public override bool ShouldBlockAbilityStart(Ability startingAbility)
    {
        if (!IsActive || startingAbility is null) return false;
        return startingAbility is ItemAbility
            || startingAbility.Index > Index
            || startingAbility is StoredInputAbility;
    }

    public override bool ShouldStopActiveAbility(Ability activeAbility)
    {
        if (activeAbility is null) return false;
        return activeAbility is StoredInputAbility
            || (activeAbility is HeightChange && !m_AllowActiveHeightChange);
    }

    protected override void AbilityStarted()
    {
        base.AbilityStarted();
        m_HasInteracted = false;
        m_ExitedTrigger = false;
        if (!m_InteractEvent.WaitForAnimationEvent) Scheduler.ScheduleFixed(m_InteractEvent.Duration, _doInteract);
        if (m_CharacterIK is not null && m_Interactable is not null)
        {
            var entries = m_Interactable.IKTargets;
            for (int i = 0; i < entries.Length; i++)
            {
                var entry = entries[i];
                if (entry is null || entry.Goal == IKGoal.Last) continue;
                var target = entry.Target;
                Scheduler.ScheduleFixed(entry.Delay, () => SetIKTarget(entry, target));
            }
        }
    }

    private void SetIKTarget(AbilityIKTarget ikTarget, Transform? targetTransform)
    {
        if (m_CharacterIK is null || m_CharacterIK.IsDestroyed) return;
        m_CharacterIK.SetAbilityIKTarget(targetTransform, ikTarget.Goal, ikTarget.InterpolationDuration);
        if (targetTransform is null) return;

        // A reach that lands after its interactable was let go still needs a slot for its release,
        // or the limb would hold on for good.
        int size = Math.Max(m_Interactable?.IKTargets.Length ?? 0, 1);
        if (m_DisableIKInteractionEvents is null) m_DisableIKInteractionEvents = new ScheduledEvent?[size];
        else if (m_DisableIKInteractionEvents.Length < size) Array.Resize(ref m_DisableIKInteractionEvents, size);

        int slot = Array.IndexOf(m_DisableIKInteractionEvents, null);
        if (slot < 0) return;
        m_DisableIKInteractionEvents[slot] = Scheduler.ScheduleFixed(ikTarget.Duration, () =>
        {
            SetIKTarget(ikTarget, null);
            m_DisableIKInteractionEvents![slot] = null;
        });
    }

    private void DoInteract()
    {
        if (!IsActive || m_HasInteracted) return;
        // A use pressed just before the controls were taken (a scare came up in the moment between the press and the
        // reach) is let go: going through, a note would open over the scare and stop time with the scare on screen.
        if (CharacterLocomotion is { GameplayInputEnabled: false })
        {
            StopAbility();
            return;
        }
        m_Interactable?.Interact(Character);
        m_HasInteracted = true;
        if (!m_InteractCompleteEvent.WaitForAnimationEvent)
            Scheduler.ScheduleFixed(m_InteractCompleteEvent.Duration, _interactComplete);
    }

    private void InteractComplete()
    {
        if (IsActive) StopAbility();
    }

    public override bool TriggerExit(Collider other)
    {
        if (IsActive)
        {
            m_ExitedTrigger = true;
            return false;
        }
        if (base.TriggerExit(other))
        {
            m_Interactable = DetectedObject?.GetComponentInParent<Interactable>();
            return true;
        }
        return false;
    }

    protected override void AbilityStopped(bool force)
    {
        base.AbilityStopped(force);
        if (m_ExitedTrigger)
        {
            m_Interactable = null;
            DetectedTriggerObjectsCount = 0;
            DetectedObject = null;
            m_ExitedTrigger = false;
        }
        if (m_DisableIKInteractionEvents is { } slots)
        {
            for (int i = 0; i < slots.Length; i++)
            {
                var release = slots[i];
                if (release is null) continue;
                // Runs the release now and never again.
                Scheduler.Execute(release);
                slots[i] = null;
            }
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Events.Unregister(Character, EventNames.AnimatorInteract, _doInteract);
        Events.Unregister(Character, EventNames.AnimatorInteractComplete, _interactComplete);
    }
}
