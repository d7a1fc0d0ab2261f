namespace Drusvelda.Platform;

/// <summary>
/// Something the character can do: crouch, use an object, and whatever the game adds. Abilities live in the
/// character's <see cref="CharacterLocomotion"/> in a list whose order is their priority (<see cref="Index"/> 0 is
/// the highest). Each frame the controller goes through the list in order: an active ability gets
/// <see cref="OnUpdate"/> and its stop input; an inactive one is asked <see cref="CanStartAbility"/> and started by
/// its <see cref="StartType"/>; an ability with a prompt (<see cref="AbilityMessageText"/> set) has every change of
/// "can start" announced on the character's event bus as "OnAbilityMessageCanStart" (ability, bool).
/// <para>
/// Starting goes through the blocking rules: every active ability may veto it
/// (<see cref="ShouldBlockAbilityStart"/>), and the starting ability may stop active ones
/// (<see cref="ShouldStopActiveAbility"/>). An ability whose <see cref="GetMoveTowardsLocations"/> names places
/// has the character walked to the nearest one first.
/// </para>
/// Lifecycle: <see cref="OnCreate"/> once the character exists, <see cref="AbilityStarted"/> and
/// <see cref="AbilityStopped"/> around each activation, <see cref="OnDestroy"/> when removed or when the character
/// goes. Subclasses call the base step first, as the engine's components do.
/// </summary>
public abstract class Ability
{
    private string _inputName = string.Empty;
    private string _messageFormat = string.Empty;
    private InputButton _inputButton = InputButton.Count;
    private bool _inputResolved;
    private CharacterLocomotion? _locomotion;

    internal bool Created;
    internal bool Destroyed;
    internal bool Announced;
    internal int StartedFrame = -1;

    /// <summary>The character this ability belongs to; null until it is added to one.</summary>
    public CharacterLocomotion? CharacterLocomotion => _locomotion;

    /// <summary>The character's scene object.</summary>
    public GameObject Character => Locomotion.GameObject;

    public Transform CharacterTransform => Locomotion.Transform;

    /// <summary>Position in the character's ability list: a lower index is a higher priority. -1 until added.</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>A disabled ability is never started, and an active one is stopped at the next frame.</summary>
    public bool Enabled { get; set; } = true;

    public bool IsActive { get; internal set; }

    /// <summary>The name of the virtual button that starts and stops it ("Action", "Crouch" ...; see <see cref="InputButton"/>).</summary>
    public string InputName
    {
        get => _inputName;
        set
        {
            _inputName = value ?? string.Empty;
            _inputResolved = false;
        }
    }

    public AbilityStartType StartType { get; set; } = AbilityStartType.Manual;

    public AbilityStopType StopType { get; set; } = AbilityStopType.Manual;

    /// <summary>Whether the character takes movement input while this ability is active.</summary>
    public bool AllowPositionalInput { get; set; } = true;

    /// <summary>Whether the character takes look input while this ability is active.</summary>
    public bool AllowRotationalInput { get; set; } = true;

    /// <summary>Whether one character may hold several abilities of this exact type.</summary>
    public virtual bool AllowMultipleInstances => false;

    /// <summary>
    /// The prompt shown while the ability can start. The base keeps the format text as set; a subclass may fill its
    /// placeholder {0} on reading. An ability with an empty format text has no prompt and is not announced.
    /// </summary>
    public virtual string AbilityMessageText
    {
        get => _messageFormat;
        set => _messageFormat = value ?? string.Empty;
    }

    /// <summary>The name under which the character's state system knows this ability's active state.</summary>
    public string? StateName { get; set; }

    /// <summary>An integer the ability reports to the character's animation while it runs.</summary>
    public virtual int AbilityIntData => 0;

    /// <summary>The ability's number for the character's animation state machine (-1: none).</summary>
    public int AbilityIndexParameter { get; set; } = -1;

    internal bool CarriesPrompt => _messageFormat.Length > 0;

    internal CharacterLocomotion Locomotion =>
        _locomotion ?? throw new InvalidOperationException($"{GetType().Name} is not on a character.");

    // --- services of the character's world ---
    protected World World => Locomotion.World;
    protected Time Time => Locomotion.World.Time;
    protected Scheduler Scheduler => Locomotion.World.Scheduler;
    protected EventBus Events => Locomotion.World.Events;
    protected Physics Physics => Locomotion.World.Physics;
    protected ILog Log => Locomotion.World.Log;
    protected Rand Rand => Locomotion.World.Rand;
    protected ILocalization Localization => Locomotion.World.Localization;

    /// <summary>The character's input, if it has one.</summary>
    protected PlayerInput? PlayerInput => Locomotion.Input;

    /// <summary>Starts the ability now if it can start and nothing blocks it.</summary>
    public bool StartAbility() => _locomotion is not null && _locomotion.TryStartAbility(this);

    /// <summary>Stops the ability; without <paramref name="force"/> it may refuse (<see cref="CanStopAbility"/>).</summary>
    public bool StopAbility(bool force = false) => _locomotion is not null && _locomotion.TryStopAbility(this, force);

    /// <summary>Whether the ability could start now (asked each frame while it is inactive, never while active).</summary>
    public virtual bool CanStartAbility() => true;

    /// <summary>Whether a stop that is not forced may happen now.</summary>
    public virtual bool CanStopAbility() => true;

    /// <summary>Asked of this ability while it is active: may <paramref name="startingAbility"/> not start?</summary>
    public virtual bool ShouldBlockAbilityStart(Ability startingAbility) => false;

    /// <summary>Asked of this ability as it starts: should <paramref name="activeAbility"/> be stopped?</summary>
    public virtual bool ShouldStopActiveAbility(Ability activeAbility) => false;

    /// <summary>The character's collider entered a trigger; true when the ability's detection changed.</summary>
    public virtual bool TriggerEnter(Collider other) => false;

    /// <summary>The character's collider left a trigger; true when the ability's detection changed.</summary>
    public virtual bool TriggerExit(Collider other) => false;

    /// <summary>Places the character is walked to before the ability starts; none by default.</summary>
    public virtual MoveTowardsLocation[]? GetMoveTowardsLocations() => null;

    /// <summary>Once, when the ability and its character exist.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Each frame while active, before the stop input is read.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Each frame while active, after every update.</summary>
    protected internal virtual void OnLateUpdate() { }

    protected internal virtual void AbilityStarted() { }

    protected internal virtual void AbilityStopped(bool force) { }

    /// <summary>Once, when the ability is removed or its character is destroyed.</summary>
    protected internal virtual void OnDestroy() { }

    internal void Attach(CharacterLocomotion locomotion) => _locomotion = locomotion;

    internal void Detach()
    {
        _locomotion = null;
        Index = -1;
    }

    internal bool TryGetInputButton(out InputButton button)
    {
        if (!_inputResolved)
        {
            _inputResolved = true;
            if (!PlayerInput.TryGetButton(_inputName, out _inputButton) && _inputName.Length > 0)
                _locomotion?.World.Log.Warning($"{GetType().Name}: unknown input name \"{_inputName}\"; it has no button.");
        }
        button = _inputButton;
        return _inputButton != InputButton.Count;
    }

    public override string ToString() => $"{GetType().Name}[{Index}]";
}
