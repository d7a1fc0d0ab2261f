using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The first-person character: an upright capsule body (its object's origin at the feet; <see cref="CharacterBody"/>)
/// that walks, runs, falls, slides along walls, climbs steps and gentle slopes once per physics step, and the set of
/// abilities that the character schedules each frame after turning the view (<see cref="AbilitySet"/>; see
/// <see cref="Ability"/>). This component wires the two to the engine's hooks, the input and the event bus.
/// <para>
/// Gameplay input is switched by the event "OnEnableGameplayInput" (bool) on the character's object: while off, the
/// body takes no movement or look input and stands still (gravity still pulls it), and no ability starts from a
/// button. <see cref="SetPosition"/> and <see cref="SetRotation"/> teleport without a sweep; triggers see the jump at
/// the next physics step. A <see cref="KinematicObjectManager"/> in the scene moves the character instead of it
/// moving itself; while that manager is disabled, the character is frozen in place.
/// </para>
/// Colliders of the object and its children are moving colliders, so the player sets off triggers.
/// </summary>
public sealed class CharacterLocomotion : Behaviour, IMovingBody
{
    private readonly Action<bool> _onEnableInput;
    private readonly CharacterBody _body;
    private readonly AbilitySet _abilities;
    private KinematicObjectManager? _manager;

    public CharacterLocomotion()
    {
        _onEnableInput = SetGameplayInput;
        _body = new CharacterBody(this);
        _abilities = new AbilitySet(this);
    }

    // ------------------------------------------------------------------ settings (the body's)

    /// <summary>Standing height of the capsule, caps included (1.8 m).</summary>
    public float Height { get => _body.Height; set => _body.Height = value; }

    public float Radius { get => _body.Radius; set => _body.Radius = value; }

    public float WalkSpeed { get => _body.WalkSpeed; set => _body.WalkSpeed = value; }

    public float RunSpeed { get => _body.RunSpeed; set => _body.RunSpeed = value; }

    /// <summary>Speed walking backwards, as a fraction of forward speed.</summary>
    public float BackwardSpeedMultiplier { get => _body.BackwardSpeedMultiplier; set => _body.BackwardSpeedMultiplier = value; }

    /// <summary>How fast the walking speed follows the input on the ground, in m/s².</summary>
    public float Acceleration { get => _body.Acceleration; set => _body.Acceleration = value; }

    /// <summary>How much the input can steer in the air, in m/s².</summary>
    public float AirAcceleration { get => _body.AirAcceleration; set => _body.AirAcceleration = value; }

    /// <summary>Downward acceleration in m/s² (positive).</summary>
    public float Gravity { get => _body.Gravity; set => _body.Gravity = value; }

    public float MaxFallSpeed { get => _body.MaxFallSpeed; set => _body.MaxFallSpeed = value; }

    /// <summary>The highest ledge walked up onto, the steepest walkable slope (steeper is slid down) and the skin kept from walls.</summary>
    public WalkLimits Limits { get => _body.Limits; set => _body.Limits = value; }

    /// <summary>How fast the capsule grows or shrinks when crouching or standing, in m/s.</summary>
    public float HeightChangeSpeed { get => _body.HeightChangeSpeed; set => _body.HeightChangeSpeed = value; }

    /// <summary>Distance covered by one footstep; the head bob and the footstep sounds keep this rhythm.</summary>
    public float StrideLength { get; set; } = 1.2f;

    /// <summary>Layers that block the body.</summary>
    public int CollisionLayers { get => _body.CollisionLayers; set => _body.CollisionLayers = value; }

    /// <summary>
    /// Seconds of falling after which the character looks whether anything at all lies below it. Nothing below
    /// means it has left the world (an open edge, a gap in a floor): it is put back where it last stood, rather
    /// than falling for ever.
    /// </summary>
    public float OutOfWorldSeconds { get => _body.OutOfWorldSeconds; set => _body.OutOfWorldSeconds = value; }

    // ------------------------------------------------------------------ state

    /// <summary>The capsule collider that is the body (made at creation if the object has none).</summary>
    public CapsuleCollider? Collider => _body.Collider;

    /// <summary>The character's input; taken from its object when not set.</summary>
    public PlayerInput? Input { get; set; }

    /// <summary>The first-person view, a child of the body.</summary>
    public FirstPersonCamera? Camera { get; internal set; }

    /// <summary>Where the character looks from: the camera, else the body.</summary>
    public Transform LookSource => Camera is { IsDestroyed: false } c ? c.Transform : Transform;

    /// <summary>The manager that moves this character; when it is disabled the character stands frozen.</summary>
    public KinematicObjectManager? KinematicObjectManager => _manager is { IsDestroyed: false } m ? m : null;

    public bool IsFrozen => KinematicObjectManager is { IsActiveAndEnabled: false };

    public bool GameplayInputEnabled { get; private set; } = true;

    public Vector3 Velocity => _body.Velocity;

    /// <summary>Horizontal speed in m/s.</summary>
    public float Speed => _body.Speed;

    public bool Grounded => _body.Grounded;

    public Vector3 GroundNormal => _body.GroundNormal;

    /// <summary>The capsule's height now (lower while crouched).</summary>
    public float CurrentHeight => _body.CurrentHeight;

    public bool IsCrouched => _body.IsCrouched;

    /// <summary>Distance walked on the ground since creation, in metres.</summary>
    public float DistanceTravelled => _body.DistanceTravelled;

    /// <summary>The body's heading in degrees (0 faces +Z, 90 faces +X).</summary>
    public float Yaw
    {
        get
        {
            var f = Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        }
    }

    /// <summary>The ability the character is being walked to a place for, if any.</summary>
    public Ability? MovingTowardsFor => _abilities.MovingTowardsFor;

    public IReadOnlyList<Ability> Abilities => _abilities.List;

    // ------------------------------------------------------------------ teleports

    /// <summary>Puts the feet at <paramref name="position"/> at once, with no sweep; the fall starts from rest.</summary>
    public void SetPosition(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            Log.Warning($"{this}: SetPosition({position}) ignored: not a finite point.");
            return;
        }
        _body.Teleport(position);
    }

    /// <summary>
    /// Turns the character at once: the body takes the rotation's heading and the view its pitch (clamped); any roll
    /// is dropped, since the body stays upright.
    /// </summary>
    public void SetRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W) || rotation.LengthSquared() < 1e-12f)
        {
            Log.Warning($"{this}: SetRotation({rotation}) ignored: not a rotation.");
            return;
        }
        rotation = Quaternion.Normalize(rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        float yaw;
        if (f.X * f.X + f.Z * f.Z > 1e-8f) yaw = MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
        else
        {
            // Straight up or down: the heading is where the top of the view points.
            var u = Vector3.Transform(Vector3.UnitY, rotation) * -MathF.Sign(f.Y);
            yaw = MathF.Atan2(u.X, u.Z) * (180f / MathF.PI);
        }
        Transform.Rotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
        Camera?.SetPitch(MathF.Asin(Math.Clamp(-f.Y, -1f, 1f)) * (180f / MathF.PI));
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        SetPosition(position);
        SetRotation(rotation);
    }

    // ------------------------------------------------------------------ abilities

    /// <summary>Adds an ability at the end of the list (lowest priority); <paramref name="configure"/> sets it up before it is created.</summary>
    public T AddAbility<T>(Action<T>? configure = null) where T : Ability, new()
    {
        var a = new T();
        configure?.Invoke(a);
        return AddAbility(a);
    }

    public T AddAbility<T>(T ability) where T : Ability => _abilities.Add(ability, created: _created);

    /// <summary>Stops (forced) and removes the ability; false when it is not on this character.</summary>
    public bool RemoveAbility(Ability? ability) => _abilities.Remove(ability);

    /// <summary>The first ability of type <typeparamref name="T"/> (by priority), or null.</summary>
    public T? GetAbility<T>() where T : class => _abilities.Get<T>();

    public void GetAbilities<T>(List<T> results) where T : class => _abilities.GetAll(results);

    /// <summary>Starts the ability if it can start and no active ability blocks it; an ability that asks to be walked somewhere first counts as started once the walk begins.</summary>
    public bool TryStartAbility(Ability ability) => _abilities.TryStart(ability);

    /// <summary>Stops the ability; without <paramref name="force"/> it may refuse.</summary>
    public bool TryStopAbility(Ability ability, bool force = false) => _abilities.TryStop(ability, force);

    /// <summary>Whether movement input reaches the body now (input on, no active ability forbids it, not being walked).</summary>
    public bool AllowsPositionalInput => GameplayInputEnabled && _abilities.AllowInput(rotational: false);

    /// <summary>Whether look input turns the view now.</summary>
    public bool AllowsRotationalInput => GameplayInputEnabled && _abilities.AllowInput(rotational: true);

    /// <summary>Whether the capsule could grow to its standing height where it is.</summary>
    public bool HasRoomToStand() => _body.HasRoomToStand();

    // ------------------------------------------------------------------ hooks

    private bool _created;

    protected override void OnCreate()
    {
        _created = true;
        _body.Create();
        ResolveParts();
        Events.Register(GameObject, EventNames.EnableGameplayInput, _onEnableInput);
        Physics.MovingBodyChanged();
        _abilities.CreateAll();
    }

    protected override void OnStart()
    {
        _body.Start();
        ResolveParts();
        if (_manager is null)
            FindObjectOfType<KinematicObjectManager>(includeInactive: true)?.Register(this);
    }

    protected override void OnDisable() => _abilities.Disabled();

    protected override void OnDestroy()
    {
        Events.Unregister(GameObject, EventNames.EnableGameplayInput, _onEnableInput);
        _abilities.DestroyAll();
        _manager?.Unregister(this);
        Physics.MovingBodyChanged();
    }

    protected override void OnPhysicsStep()
    {
        if (KinematicObjectManager is null) Simulate(Time.FixedDeltaTime);
    }

    protected override void OnUpdate()
    {
        if (Camera is { IsDestroyed: false } cam && Input is { } input && AllowsRotationalInput) cam.ApplyLook(input.LookDelta);
        _abilities.Update(Input is { IsDestroyed: false } i ? i : null, GameplayInputEnabled);
    }

    protected override void OnLateUpdate() => _abilities.LateUpdate();

    protected internal override void OnTriggerEnter(Collider other) => _abilities.TriggerEnter(other);

    protected internal override void OnTriggerExit(Collider other) => _abilities.TriggerExit(other);

    // ------------------------------------------------------------------ movement

    internal void SetManager(KinematicObjectManager? manager) => _manager = manager;

    /// <summary>One physics step of movement.</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0f) || IsDestroyed) return;
        _body.Simulate(dt, _abilities.ActiveHeightChange());
    }

    /// <summary>
    /// The body's wished velocity this step: the walk to an ability's place, else the player's input where it reaches
    /// the body; <paramref name="halt"/> when input is off and nothing walks it, so it stands still at once.
    /// </summary>
    internal Vector3 WishFor(Vector3 position, float dt, HeightChange? crouch, out bool halt)
    {
        var wish = Vector3.Zero;
        if (_abilities.Steering) wish = _abilities.SteerTowards(position, dt, WalkSpeed);
        else if (AllowsPositionalInput && Input is { } input) wish = _body.WishVelocity(input, crouch);
        halt = !GameplayInputEnabled && !_abilities.Steering;
        return wish;
    }

    private void SetGameplayInput(bool enabled)
    {
        GameplayInputEnabled = enabled;
        if (!enabled) _body.StopWalking();
    }

    private void ResolveParts()
    {
        if (Input is null || Input.IsDestroyed) Input = GetComponent<PlayerInput>();
        if (Camera is null || Camera.IsDestroyed) Camera = GameObject.GetComponentInChildren<FirstPersonCamera>(includeInactive: true);
        _abilities.ResolveStates();
    }
}
