using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The character's body: an upright capsule (its object's origin at the feet) that walks, runs, falls, slides along
/// walls, climbs steps and gentle slopes through <see cref="Physics.MoveCapsule"/>, once per physics step. It also
/// holds the character's abilities (see <see cref="Ability"/>) and evaluates them each frame, after turning the view.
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
    private const float MoveTowardsTimeout = 3f;
    private const float MoveTowardsTurnSpeed = 360f;
    private const float FootingSpacing = 0.5f;

    private readonly List<Ability> _abilities = new();
    private readonly Action<bool> _onEnableInput;
    private CapsuleCollider? _collider;
    private StateSystem? _states;
    private KinematicObjectManager? _manager;
    private float _height = 1.8f;
    private float _radius = 0.3f;
    private float _currentHeight = 1.8f;
    private Vector3 _velocity;
    // Two marks of where the feet stood, half a metre or more apart: the older one is clear of the edge the
    // character may have walked off.
    private Vector3 _footing, _safeFooting;
    private float _fallTime;
    private float _nextFloorCheck;
    private bool _outOfWorldReported;
    private bool _created;
    private int _iterating;
    private bool _needsCompact;
    private Ability? _towardsAbility;
    private MoveTowardsLocation? _towards;
    private float _towardsTime;

    public CharacterLocomotion() => _onEnableInput = SetGameplayInput;

    // ------------------------------------------------------------------ settings

    /// <summary>Standing height of the capsule, caps included (1.8 m).</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Height must be a positive length.");
            _height = MathF.Max(value, 2f * _radius);
            if (!_created) _currentHeight = _height;
        }
    }

    public float Radius
    {
        get => _radius;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "Radius must be a positive length.");
            _radius = value;
            _height = MathF.Max(_height, 2f * _radius);
            _currentHeight = MathF.Max(_currentHeight, 2f * _radius);
            ApplyShape();
        }
    }

    public float WalkSpeed { get; set; } = 2.5f;

    public float RunSpeed { get; set; } = 4.5f;

    /// <summary>Speed walking backwards, as a fraction of forward speed.</summary>
    public float BackwardSpeedMultiplier { get; set; } = 0.7f;

    /// <summary>How fast the walking speed follows the input on the ground, in m/s².</summary>
    public float Acceleration { get; set; } = 30f;

    /// <summary>How much the input can steer in the air, in m/s².</summary>
    public float AirAcceleration { get; set; } = 4f;

    /// <summary>Downward acceleration in m/s² (positive).</summary>
    public float Gravity { get; set; } = 9.81f;

    public float MaxFallSpeed { get; set; } = 30f;

    /// <summary>The highest ledge walked up onto.</summary>
    public float StepHeight { get; set; } = 0.3f;

    /// <summary>The steepest walkable slope in degrees; steeper ground is slid down.</summary>
    public float SlopeLimit { get; set; } = 45f;

    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>How fast the capsule grows or shrinks when crouching or standing, in m/s.</summary>
    public float HeightChangeSpeed { get; set; } = 3f;

    /// <summary>Distance covered by one footstep; the head bob and the footstep sounds keep this rhythm.</summary>
    public float StrideLength { get; set; } = 1.2f;

    /// <summary>Layers that block the body.</summary>
    public int CollisionLayers { get; set; } = Physics.AllLayers;

    /// <summary>
    /// Seconds of falling after which the character looks whether anything at all lies below it. Nothing below
    /// means it has left the world (an open edge, a gap in a floor): it is put back where it last stood, rather
    /// than falling for ever.
    /// </summary>
    public float OutOfWorldSeconds { get; set; } = 3f;

    // ------------------------------------------------------------------ state

    /// <summary>The capsule collider that is the body (made at creation if the object has none).</summary>
    public CapsuleCollider? Collider => _collider;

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

    public Vector3 Velocity => _velocity;

    /// <summary>Horizontal speed in m/s.</summary>
    public float Speed => new Vector2(_velocity.X, _velocity.Z).Length();

    public bool Grounded { get; private set; }

    public Vector3 GroundNormal { get; private set; }

    /// <summary>The capsule's height now (lower while crouched).</summary>
    public float CurrentHeight => _currentHeight;

    public bool IsCrouched => _currentHeight < _height - 0.05f;

    /// <summary>Distance walked on the ground since creation, in metres.</summary>
    public float DistanceTravelled { get; private set; }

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
    public Ability? MovingTowardsFor => _towardsAbility;

    public IReadOnlyList<Ability> Abilities => _abilities;

    // ------------------------------------------------------------------ teleports

    /// <summary>Puts the feet at <paramref name="position"/> at once, with no sweep; the fall starts from rest.</summary>
    public void SetPosition(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            Log.Warning($"{this}: SetPosition({position}) ignored: not a finite point.");
            return;
        }
        Transform.Position = position;
        _velocity = Vector3.Zero;
        Grounded = false;
        // Where a teleport puts the feet is a place to come back to, should nothing be under it.
        _footing = _safeFooting = position;
        _fallTime = 0f;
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

    public T AddAbility<T>(T ability) where T : Ability
    {
        ArgumentNullException.ThrowIfNull(ability);
        if (ability.CharacterLocomotion is not null || ability.Destroyed)
            throw new InvalidOperationException($"{ability.GetType().Name} already belongs to a character.");
        if (!ability.AllowMultipleInstances)
        {
            foreach (var other in _abilities)
                if (!other.Destroyed && other.GetType() == ability.GetType())
                    throw new InvalidOperationException($"{GameObject.Name} already has a {ability.GetType().Name}, which allows one per character.");
        }
        ability.Attach(this);
        ability.Index = _abilities.Count;
        _abilities.Add(ability);
        if (_created) CreateAbility(ability);
        return ability;
    }

    /// <summary>Stops (forced) and removes the ability; false when it is not on this character.</summary>
    public bool RemoveAbility(Ability? ability)
    {
        if (ability is null || ability.CharacterLocomotion != this || ability.Destroyed) return false;
        if (_towardsAbility == ability) CancelMoveTowards();
        if (ability.IsActive) TryStopAbility(ability, force: true);
        Announce(ability, false);
        DestroyAbility(ability);
        if (_iterating > 0) _needsCompact = true;
        else Compact();
        return true;
    }

    /// <summary>The first ability of type <typeparamref name="T"/> (by priority), or null.</summary>
    public T? GetAbility<T>() where T : class
    {
        foreach (var a in _abilities)
            if (a is T t && !a.Destroyed) return t;
        return null;
    }

    public void GetAbilities<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var a in _abilities)
            if (a is T t && !a.Destroyed) results.Add(t);
    }

    /// <summary>Starts the ability if it can start and no active ability blocks it; an ability that asks to be walked somewhere first counts as started once the walk begins.</summary>
    public bool TryStartAbility(Ability ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        if (ability.CharacterLocomotion != this || ability.Destroyed || ability.IsActive || !ability.Enabled) return false;
        if (_towardsAbility == ability) return true;
        if (!ability.Created) CreateAbility(ability);
        if (!SafeCanStart(ability) || IsBlocked(ability)) return false;
        return Begin(ability);
    }

    /// <summary>Stops the ability; without <paramref name="force"/> it may refuse.</summary>
    public bool TryStopAbility(Ability ability, bool force = false)
    {
        ArgumentNullException.ThrowIfNull(ability);
        if (ability.CharacterLocomotion != this) return false;
        if (!ability.IsActive)
        {
            if (_towardsAbility != ability) return false;
            CancelMoveTowards();
            return true;
        }
        if (!force && !SafeCanStop(ability)) return false;
        ability.IsActive = false;
        SetAbilityState(ability, false);
        try { ability.AbilityStopped(force); }
        catch (Exception e) { World.ReportHookException(e, this, $"{ability.GetType().Name}.AbilityStopped"); }
        return true;
    }

    /// <summary>Whether movement input reaches the body now (input on, no active ability forbids it, not being walked).</summary>
    public bool AllowsPositionalInput
    {
        get
        {
            if (!GameplayInputEnabled || _towardsAbility is not null) return false;
            foreach (var a in _abilities)
                if (a.IsActive && !a.AllowPositionalInput) return false;
            return true;
        }
    }

    /// <summary>Whether look input turns the view now.</summary>
    public bool AllowsRotationalInput
    {
        get
        {
            if (!GameplayInputEnabled || _towardsAbility is not null) return false;
            foreach (var a in _abilities)
                if (a.IsActive && !a.AllowRotationalInput) return false;
            return true;
        }
    }

    /// <summary>Whether the capsule could grow to its standing height where it is.</summary>
    public bool HasRoomToStand()
    {
        float need = _height - _currentHeight;
        if (need <= 1e-3f) return true;
        return RoomAbove(Transform.Position, _currentHeight, need) >= need - 1e-3f;
    }

    // ------------------------------------------------------------------ hooks

    protected override void OnCreate()
    {
        _created = true;
        _collider ??= GetComponent<CapsuleCollider>() ?? GameObject.AddComponent<CapsuleCollider>();
        _currentHeight = _height;
        ApplyShape();
        ResolveParts();
        Events.Register(GameObject, EventNames.EnableGameplayInput, _onEnableInput);
        Physics.MovingBodyChanged();
        _iterating++;
        try
        {
            for (int i = 0; i < _abilities.Count; i++)
                if (!_abilities[i].Created && !_abilities[i].Destroyed) CreateAbility(_abilities[i]);
        }
        finally { EndIteration(); }
    }

    protected override void OnStart()
    {
        _footing = _safeFooting = Transform.Position;
        ResolveParts();
        if (_manager is null)
            FindObjectOfType<KinematicObjectManager>(includeInactive: true)?.Register(this);
    }

    protected override void OnDisable()
    {
        CancelMoveTowards();
        foreach (var a in _abilities) Announce(a, false);
    }

    protected override void OnDestroy()
    {
        Events.Unregister(GameObject, EventNames.EnableGameplayInput, _onEnableInput);
        _iterating++;
        try
        {
            foreach (var a in _abilities)
            {
                if (a.Destroyed) continue;
                if (a.IsActive) TryStopAbility(a, force: true);
                DestroyAbility(a);
            }
        }
        finally { EndIteration(); }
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
        UpdateAbilities();
    }

    protected override void OnLateUpdate()
    {
        _iterating++;
        try
        {
            int n = _abilities.Count;
            for (int i = 0; i < n; i++)
            {
                var a = _abilities[i];
                if (!a.IsActive || a.Destroyed) continue;
                try { a.OnLateUpdate(); }
                catch (Exception e) { World.ReportHookException(e, this, $"{a.GetType().Name}.OnLateUpdate"); }
            }
        }
        finally { EndIteration(); }
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        _iterating++;
        try
        {
            int n = _abilities.Count;
            for (int i = 0; i < n; i++)
            {
                var a = _abilities[i];
                if (a.Destroyed || !a.Enabled) continue;
                try { a.TriggerEnter(other); }
                catch (Exception e) { World.ReportHookException(e, this, $"{a.GetType().Name}.TriggerEnter"); }
            }
        }
        finally { EndIteration(); }
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        _iterating++;
        try
        {
            int n = _abilities.Count;
            for (int i = 0; i < n; i++)
            {
                var a = _abilities[i];
                if (a.Destroyed) continue;
                try { a.TriggerExit(other); }
                catch (Exception e) { World.ReportHookException(e, this, $"{a.GetType().Name}.TriggerExit"); }
            }
        }
        finally { EndIteration(); }
    }

    // ------------------------------------------------------------------ movement

    internal void SetManager(KinematicObjectManager? manager) => _manager = manager;

    /// <summary>One physics step of movement.</summary>
    internal void Simulate(float dt)
    {
        if (!(dt > 0f) || IsDestroyed) return;
        if (_collider is null || _collider.IsDestroyed) return;
        var pos = Transform.Position;
        UpdateHeight(pos, dt);

        var wish = Vector3.Zero;
        if (_towardsAbility is not null) wish = SteerTowards(pos, dt);
        else if (AllowsPositionalInput && Input is { } input) wish = WishVelocity(input);

        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        if (!GameplayInputEnabled && _towardsAbility is null) flat = Vector3.Zero; // stands still at once
        else flat = Approach(flat, wish, (Grounded ? Acceleration : AirAcceleration) * dt);

        float vy = _velocity.Y;
        if (Grounded && vy <= 0f) vy = 0f; // ground snapping keeps it down slopes and stairs
        else vy = MathF.Max(vy - Gravity * dt, -MaxFallSpeed);

        var settings = new CapsuleMoveSettings(_radius, _currentHeight)
        {
            StepHeight = StepHeight,
            SkinWidth = SkinWidth,
            SlopeLimit = SlopeLimit,
            LayerMask = CollisionLayers,
            Ignore = _collider,
        };
        var result = Physics.MoveCapsule(pos, new Vector3(flat.X * dt, vy * dt, flat.Z * dt), settings, Grounded);
        var moved = result.Position - pos;
        // Horizontal speed follows what really happened, so pushing into a wall stores up nothing.
        _velocity = new Vector3(moved.X / dt, vy, moved.Z / dt);
        if ((result.Flags & CollisionFlags.Above) != 0 && _velocity.Y > 0f) _velocity.Y = 0f;
        Grounded = result.Grounded;
        GroundNormal = result.GroundNormal;
        if (Grounded)
        {
            if (_velocity.Y < 0f) _velocity.Y = 0f;
            DistanceTravelled += MathF.Sqrt(moved.X * moved.X + moved.Z * moved.Z);
            if (Vector3.DistanceSquared(result.Position, _footing) > FootingSpacing * FootingSpacing)
                (_safeFooting, _footing) = (_footing, result.Position);
            _fallTime = 0f;
        }
        else if (OutOfWorld(result.Position, dt))
        {
            PutBack(result.Position);
            return;
        }
        Transform.Position = result.Position;
        if (result.StepUp > 0f) Camera?.AddStepOffset(result.StepUp);
    }

    /// <summary>
    /// Whether a long fall has nothing under it. The ray is cast only after <see cref="OutOfWorldSeconds"/> of
    /// falling and then twice a second, so walking and ordinary falls cost nothing.
    /// </summary>
    private bool OutOfWorld(Vector3 feet, float dt)
    {
        if (_fallTime == 0f)
            _nextFloorCheck = OutOfWorldSeconds;
        _fallTime += dt;
        if (_fallTime < _nextFloorCheck)
            return false;
        _nextFloorCheck = _fallTime + 0.5f;
        return !Physics.Raycast(feet - new Vector3(0f, SkinWidth, 0f), -Vector3.UnitY, float.PositiveInfinity, CollisionLayers);
    }

    private void PutBack(Vector3 lost)
    {
        if (!_outOfWorldReported)
        {
            _outOfWorldReported = true;
            Log.Warning($"{this}: fell out of the world at {lost} with nothing below; put back at {_safeFooting}, where it stood before.");
        }
        Transform.Position = _safeFooting;
        _velocity = Vector3.Zero;
        _fallTime = 0f;
    }

    private Vector3 WishVelocity(PlayerInput input)
    {
        var m = input.Move;
        if (m == Vector2.Zero) return Vector3.Zero;
        var rot = Transform.Rotation;
        var forward = Flatten(Vector3.Transform(Vector3.UnitZ, rot));
        var right = Flatten(Vector3.Transform(Vector3.UnitX, rot));
        var crouch = ActiveHeightChange();
        bool run = m.Y > 0.1f && crouch is null && !IsCrouched && input.GetButton(InputButton.Run);
        float speed = run ? RunSpeed : WalkSpeed;
        if (m.Y < 0f) speed *= 1f + (BackwardSpeedMultiplier - 1f) * MathF.Min(1f, -m.Y);
        if (crouch is not null) speed *= crouch.SpeedMultiplier;
        return (forward * m.Y + right * m.X) * speed;
    }

    private static Vector3 Flatten(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }

    private static Vector3 Approach(Vector3 from, Vector3 to, float maxDelta)
    {
        var d = to - from;
        float l = d.Length();
        return l <= maxDelta || l < 1e-6f ? to : from + d / l * maxDelta;
    }

    private HeightChange? ActiveHeightChange()
    {
        HeightChange? lowest = null;
        foreach (var a in _abilities)
            if (a is HeightChange { IsActive: true } h && (lowest is null || h.Height < lowest.Height)) lowest = h;
        return lowest;
    }

    private void UpdateHeight(Vector3 bottom, float dt)
    {
        float target = ActiveHeightChange()?.Height ?? _height;
        target = Math.Clamp(target, 2f * _radius, _height);
        float h = _currentHeight;
        float rate = MathF.Max(0.1f, HeightChangeSpeed) * dt;
        if (h > target) h = MathF.Max(target, h - rate);
        else if (h < target)
        {
            float want = MathF.Min(target, h + rate) - h;
            h += RoomAbove(bottom, h, want); // rises only as far as the ceiling lets it
        }
        if (h == _currentHeight) return;
        _currentHeight = h;
        ApplyShape();
    }

    private float RoomAbove(Vector3 bottom, float height, float distance)
    {
        if (distance <= 0f) return 0f;
        float skin = Math.Clamp(SkinWidth, 1e-4f, _radius * 0.25f);
        var p0 = bottom + new Vector3(0f, _radius, 0f);
        var p1 = bottom + new Vector3(0f, MathF.Max(_radius, height - _radius), 0f);
        if (Physics.CapsuleCast(p0, p1, _radius, Vector3.UnitY, distance + skin, out var hit, CollisionLayers, _collider))
            return Math.Clamp(hit.Distance - skin, 0f, distance);
        return distance;
    }

    private void ApplyShape()
    {
        var c = _collider;
        if (c is null || c.IsDestroyed) return;
        if (c.Radius != _radius) c.Radius = _radius;
        if (c.Height != _currentHeight) c.Height = _currentHeight;
        var center = new Vector3(0f, _currentHeight * 0.5f, 0f);
        if (c.Center != center) c.Center = center;
        if (c.Direction != 1) c.Direction = 1;
    }

    private void SetGameplayInput(bool enabled)
    {
        GameplayInputEnabled = enabled;
        if (!enabled)
        {
            _velocity.X = 0f;
            _velocity.Z = 0f;
        }
    }

    private void ResolveParts()
    {
        if (Input is null || Input.IsDestroyed) Input = GetComponent<PlayerInput>();
        if (Camera is null || Camera.IsDestroyed) Camera = GameObject.GetComponentInChildren<FirstPersonCamera>(includeInactive: true);
        if (_states is null || _states.IsDestroyed) _states = GetComponent<StateSystem>();
    }

    // ------------------------------------------------------------------ walking to a place before an ability

    private Vector3 SteerTowards(Vector3 pos, float dt)
    {
        var loc = _towards;
        var ability = _towardsAbility;
        if (loc is null || loc.IsDestroyed || !loc.GameObject.ActiveInHierarchy || ability is null || ability.Destroyed || !ability.Enabled)
        {
            CancelMoveTowards();
            return Vector3.Zero;
        }
        float yaw = Yaw;
        if (loc.HasArrived(pos, yaw))
        {
            CancelMoveTowards();
            // The player chose this use when the walk began; only the blocking rules are asked again.
            if (!IsBlocked(ability)) StartNow(ability);
            return Vector3.Zero;
        }
        _towardsTime += dt;
        if (_towardsTime > MoveTowardsTimeout)
        {
            Log.Info($"{this}: could not reach the place to use {ability.GetType().Name}; it does not start.");
            CancelMoveTowards();
            return Vector3.Zero;
        }
        float turn = MoveTowardsLocation.DeltaAngle(yaw, loc.TargetYaw);
        float maxTurn = MoveTowardsTurnSpeed * dt;
        Transform.Rotation = Transform.FromEuler(new Vector3(0f, yaw + Math.Clamp(turn, -maxTurn, maxTurn), 0f));
        var d = loc.TargetPosition - pos;
        d.Y = 0f;
        float dist = d.Length();
        if (dist <= loc.Distance * 0.5f) return Vector3.Zero;
        return d / dist * MathF.Min(WalkSpeed, dist / dt);
    }

    private void CancelMoveTowards()
    {
        _towardsAbility = null;
        _towards = null;
        _towardsTime = 0f;
    }

    // ------------------------------------------------------------------ ability evaluation

    private void UpdateAbilities()
    {
        var input = Input is { IsDestroyed: false } i ? i : null;
        bool inputOn = GameplayInputEnabled;
        int frame = Time.FrameCount;
        _iterating++;
        try
        {
            int n = _abilities.Count;
            for (int k = 0; k < n && k < _abilities.Count; k++)
            {
                var a = _abilities[k];
                if (a.Destroyed) continue;
                if (!a.Created) CreateAbility(a);

                if (a.IsActive)
                {
                    if (!a.Enabled) TryStopAbility(a, force: true);
                    else
                    {
                        try { a.OnUpdate(); }
                        catch (Exception e) { World.ReportHookException(e, this, $"{a.GetType().Name}.OnUpdate"); }
                        if (a.IsActive && input is not null) CheckStopInput(a, input, inputOn, frame);
                        if (a.IsActive && a is StoredInputAbility stored && input is not null) StoreInputs(stored, input);
                    }
                    Announce(a, false);
                    continue;
                }

                bool can = false;
                if (a.Enabled && _towardsAbility != a)
                {
                    bool down = false, held = false;
                    bool fromButton = a.StartType is AbilityStartType.ButtonDown or AbilityStartType.ButtonDownContinuous;
                    if (fromButton && inputOn && input is not null && a.TryGetInputButton(out var b))
                    {
                        down = input.IsButtonDownUnconsumed(b);
                        held = input.GetButton(b);
                    }
                    bool ask = (a.CarriesPrompt && (!fromButton || inputOn))
                        || a.StartType == AbilityStartType.Automatic
                        || (a.StartType == AbilityStartType.ButtonDown && down)
                        || (a.StartType == AbilityStartType.ButtonDownContinuous && held);
                    if (ask) can = SafeCanStart(a) && !IsBlocked(a);
                    if (can)
                    {
                        switch (a.StartType)
                        {
                            case AbilityStartType.Automatic:
                                Begin(a);
                                break;
                            case AbilityStartType.ButtonDown when down:
                                if (a.TryGetInputButton(out var press) && input!.ConsumeButtonDown(press)) Begin(a);
                                break;
                            case AbilityStartType.ButtonDownContinuous when held:
                                Begin(a);
                                break;
                        }
                    }
                }
                Announce(a, can && !a.IsActive && _towardsAbility != a);
            }
        }
        finally { EndIteration(); }
    }

    private void CheckStopInput(Ability a, PlayerInput input, bool inputOn, int frame)
    {
        if (!a.TryGetInputButton(out var b)) return;
        switch (a.StopType)
        {
            case AbilityStopType.ButtonUp:
                if (!input.GetButton(b)) TryStopAbility(a);
                break;
            case AbilityStopType.ButtonToggle:
                // The press that started it this frame is not also the press that stops it.
                if (inputOn && a.StartedFrame != frame && input.IsButtonDownUnconsumed(b) && SafeCanStop(a))
                {
                    input.ConsumeButtonDown(b);
                    TryStopAbility(a);
                }
                break;
        }
    }

    private static void StoreInputs(StoredInputAbility a, PlayerInput input)
    {
        for (var b = (InputButton)0; b < InputButton.Count; b++)
            if (input.GetButtonDown(b)) a.StoreInput(b);
    }

    private bool Begin(Ability a)
    {
        MoveTowardsLocation[]? places = null;
        try { places = a.GetMoveTowardsLocations(); }
        catch (Exception e) { World.ReportHookException(e, this, $"{a.GetType().Name}.GetMoveTowardsLocations"); }
        if (places is { Length: > 0 })
        {
            var pos = Transform.Position;
            MoveTowardsLocation? nearest = null;
            float best = float.MaxValue;
            foreach (var p in places)
            {
                if (p is null || p.IsDestroyed || !p.IsActiveAndEnabled) continue;
                float d = Vector3.DistanceSquared(p.TargetPosition, pos);
                if (d < best) { best = d; nearest = p; }
            }
            if (nearest is not null && !nearest.HasArrived(pos, Yaw))
            {
                _towardsAbility = a;
                _towards = nearest;
                _towardsTime = 0f;
                Announce(a, false);
                return true;
            }
        }
        return StartNow(a);
    }

    private bool StartNow(Ability a)
    {
        if (a.IsActive || a.Destroyed) return false;
        int n = _abilities.Count;
        for (int i = 0; i < n && i < _abilities.Count; i++)
        {
            var other = _abilities[i];
            if (other == a || !other.IsActive) continue;
            bool stop;
            try { stop = a.ShouldStopActiveAbility(other); }
            catch (Exception e) { World.ReportHookException(e, this, $"{a.GetType().Name}.ShouldStopActiveAbility"); stop = false; }
            if (stop) TryStopAbility(other, force: true);
        }
        a.IsActive = true;
        a.StartedFrame = Time.FrameCount;
        Announce(a, false);
        SetAbilityState(a, true);
        try { a.AbilityStarted(); }
        catch (Exception e) { World.ReportHookException(e, this, $"{a.GetType().Name}.AbilityStarted"); }
        return true;
    }

    private bool IsBlocked(Ability starting)
    {
        if (_towardsAbility is not null && _towardsAbility != starting) return true;
        int n = _abilities.Count;
        for (int i = 0; i < n; i++)
        {
            var other = _abilities[i];
            if (other == starting || !other.IsActive || other.Destroyed) continue;
            try
            {
                if (other.ShouldBlockAbilityStart(starting)) return true;
            }
            catch (Exception e)
            {
                World.ReportHookException(e, this, $"{other.GetType().Name}.ShouldBlockAbilityStart");
                return true;
            }
        }
        return false;
    }

    private bool SafeCanStart(Ability a)
    {
        try { return a.CanStartAbility(); }
        catch (Exception e)
        {
            World.ReportHookException(e, this, $"{a.GetType().Name}.CanStartAbility");
            return false;
        }
    }

    private bool SafeCanStop(Ability a)
    {
        try { return a.CanStopAbility(); }
        catch (Exception e)
        {
            World.ReportHookException(e, this, $"{a.GetType().Name}.CanStopAbility");
            return true;
        }
    }

    /// <summary>Tells the character's listeners when an ability with a prompt becomes able or unable to start: once per change.</summary>
    private void Announce(Ability a, bool canStart)
    {
        if (!a.CarriesPrompt) canStart = false; // a prompt cleared while shown still gets its "no"
        if (a.Announced == canStart) return;
        a.Announced = canStart;
        Events.Execute(GameObject, EventNames.AbilityMessageCanStart, a, canStart);
    }

    private void SetAbilityState(Ability a, bool active)
    {
        if (string.IsNullOrEmpty(a.StateName)) return;
        if (_states is null || _states.IsDestroyed) _states = GetComponent<StateSystem>();
        _states?.SetState(a.StateName, active);
    }

    private void CreateAbility(Ability a)
    {
        a.Created = true;
        try { a.OnCreate(); }
        catch (Exception e) { World.ReportHookException(e, this, $"{a.GetType().Name}.OnCreate"); }
    }

    private void DestroyAbility(Ability a)
    {
        bool wasCreated = a.Created;
        a.Destroyed = true;
        if (!wasCreated) return;
        try { a.OnDestroy(); }
        catch (Exception e) { World.ReportHookException(e, this, $"{a.GetType().Name}.OnDestroy"); }
    }

    private void EndIteration()
    {
        if (--_iterating == 0 && _needsCompact) Compact();
    }

    private void Compact()
    {
        _needsCompact = false;
        int w = 0;
        for (int r = 0; r < _abilities.Count; r++)
        {
            var a = _abilities[r];
            if (a.Destroyed)
            {
                a.Detach();
                continue;
            }
            a.Index = w;
            _abilities[w++] = a;
        }
        if (w < _abilities.Count) _abilities.RemoveRange(w, _abilities.Count - w);
    }
}
