namespace Drusvelda.Game;

/// <summary>
/// A door driven by a state machine with the boolean "Open"; each use flips it. It plays no sound itself: its
/// animations call <see cref="DoorSound"/> on the same source this door watches, so it cannot move again until
/// that sound has ended. The pursuer pushes these doors open, the escape shuts them, and a room-swap trigger may
/// take one over while the player stands by it.
/// </summary>
public class Door02 : ItemInfo
{
    public const string OpenParameter = "Open";

    /// <summary>While true, a use is gated by <see cref="triggerMakeOut"/>; the trigger sets it while the player is in its volume.</summary>
    public bool useTriggerMakeOut;

    public TriggerMakeOut? triggerMakeOut;

    /// <summary>The state machine on the door's own object.</summary>
    internal Animator? animator;

    /// <summary>The door's own source: while it plays, the door is busy.</summary>
    internal AudioSource? audioSource;

    /// <summary>The value last written to "Open": whether the door stands open, whoever moved it.</summary>
    public bool Open { get; set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        animator = GetComponent<Animator>();
        audioSource = GetComponent<AudioSource>();
    }

    protected override void OnStart()
    {
        base.OnStart();
        Open = false;
    }

    private bool Sounding => audioSource?.IsPlaying ?? false;

    public override bool CanInteract(GameObject character) => !Sounding && Enabled;

    public override void Interact(GameObject character)
    {
        if (Sounding) return;
        if (useTriggerMakeOut && triggerMakeOut is { } gate && !gate.One)
        {
            if (!gate.InTrigger) return;
            // Runs on the door, so it outlives the door being disabled by the sequence itself.
            StartSequence(gate.CorProv());
        }
        OpenClose();
    }

    public override string AbilityMessage() => Localization.Translate(Open ? Doors.TermClose : Doors.TermOpen) ?? string.Empty;

    /// <summary>Flips the door unless its sound is still playing. Works while the component is disabled.</summary>
    public void OpenClose()
    {
        if (Sounding || animator is null) return;
        bool value = !animator.GetBool(OpenParameter);
        animator.SetBool(OpenParameter, value);
        Open = value;
    }
}
