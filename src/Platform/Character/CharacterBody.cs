using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// The character's capsule body: it walks, runs, falls, slides along walls, climbs steps and gentle slopes through
/// <see cref="Physics.MoveCapsule"/>, once per physics step, crouches as low as an active <see cref="HeightChange"/>
/// asks, and is put back where it last stood when it falls out of the world. What it is told to do comes from its
/// <see cref="CharacterLocomotion"/>: the wished velocity (the player's input, or a walk to a place an ability asked
/// for) and whether input reaches it at all.
/// </summary>
internal sealed class CharacterBody(CharacterLocomotion owner)
{
    private const float FootingSpacing = 0.5f;

    private CapsuleCollider? _collider;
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

    // ------------------------------------------------------------------ settings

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

    public float BackwardSpeedMultiplier { get; set; } = 0.7f;

    public float Acceleration { get; set; } = 30f;

    public float AirAcceleration { get; set; } = 4f;

    public float Gravity { get; set; } = 9.81f;

    public float MaxFallSpeed { get; set; } = 30f;

    public WalkLimits Limits { get; set; } = WalkLimits.Standard;

    public float HeightChangeSpeed { get; set; } = 3f;

    public int CollisionLayers { get; set; } = Physics.AllLayers;

    public float OutOfWorldSeconds { get; set; } = 3f;

    // ------------------------------------------------------------------ state

    public CapsuleCollider? Collider => _collider;

    public Vector3 Velocity => _velocity;

    public float Speed => new Vector2(_velocity.X, _velocity.Z).Length();

    public bool Grounded { get; private set; }

    public Vector3 GroundNormal { get; private set; }

    public float CurrentHeight => _currentHeight;

    public bool IsCrouched => _currentHeight < _height - 0.05f;

    public float DistanceTravelled { get; private set; }

    private Transform Transform => owner.Transform;

    // ------------------------------------------------------------------ life

    /// <summary>The scene woke: the capsule collider is found or made and shaped.</summary>
    public void Create()
    {
        _created = true;
        _collider ??= owner.GetComponent<CapsuleCollider>() ?? owner.GameObject.AddComponent<CapsuleCollider>();
        _currentHeight = _height;
        ApplyShape();
    }

    /// <summary>Where the feet start is the first place to come back to.</summary>
    public void Start() => _footing = _safeFooting = Transform.Position;

    /// <summary>Puts the feet at <paramref name="position"/> at once, with no sweep; the fall starts from rest.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        _velocity = Vector3.Zero;
        Grounded = false;
        // Where a teleport puts the feet is a place to come back to, should nothing be under it.
        _footing = _safeFooting = position;
        _fallTime = 0f;
    }

    /// <summary>Input switched off: the body stops walking at once.</summary>
    public void StopWalking()
    {
        _velocity.X = 0f;
        _velocity.Z = 0f;
    }

    public bool HasRoomToStand()
    {
        float need = _height - _currentHeight;
        if (need <= 1e-3f) return true;
        return RoomAbove(Transform.Position, _currentHeight, need) >= need - 1e-3f;
    }

    // ------------------------------------------------------------------ movement

    /// <summary>
    /// One physics step: the crouch height first (<paramref name="crouch"/> is the active height change), then
    /// towards the velocity its character wishes for (m/s, horizontal), or standing still at once when it says to halt.
    /// </summary>
    public void Simulate(float dt, HeightChange? crouch)
    {
        if (_collider is null || _collider.IsDestroyed) return;
        var pos = Transform.Position;
        UpdateHeight(pos, dt, crouch);

        var wish = owner.WishFor(pos, dt, crouch, out bool halt);
        var flat = new Vector3(_velocity.X, 0f, _velocity.Z);
        flat = halt ? Vector3.Zero : Approach(flat, wish, (Grounded ? Acceleration : AirAcceleration) * dt);

        float vy = _velocity.Y;
        if (Grounded && vy <= 0f) vy = 0f; // ground snapping keeps it down slopes and stairs
        else vy = MathF.Max(vy - Gravity * dt, -MaxFallSpeed);

        var settings = new CapsuleMoveSettings(_radius, _currentHeight)
        {
            Limits = Limits,
            LayerMask = CollisionLayers,
            Ignore = _collider,
        };
        var result = owner.World.Physics.MoveCapsule(pos, new Vector3(flat.X * dt, vy * dt, flat.Z * dt), settings, Grounded);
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
        if (result.StepUp > 0f) owner.Camera?.AddStepOffset(result.StepUp);
    }

    /// <summary>The velocity the player's stick or keys ask for, along the body's heading.</summary>
    public Vector3 WishVelocity(PlayerInput input, HeightChange? crouch)
    {
        var m = input.Move;
        if (m == Vector2.Zero) return Vector3.Zero;
        var rot = Transform.Rotation;
        var forward = Flatten(Vector3.Transform(Vector3.UnitZ, rot));
        var right = Flatten(Vector3.Transform(Vector3.UnitX, rot));
        bool run = m.Y > 0.1f && crouch is null && !IsCrouched && input.GetButton(InputButton.Run);
        float speed = run ? RunSpeed : WalkSpeed;
        if (m.Y < 0f) speed *= 1f + (BackwardSpeedMultiplier - 1f) * MathF.Min(1f, -m.Y);
        if (crouch is not null) speed *= crouch.SpeedMultiplier;
        return (forward * m.Y + right * m.X) * speed;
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
        return !owner.World.Physics.Raycast(feet - new Vector3(0f, Limits.SkinWidth, 0f), -Vector3.UnitY, float.PositiveInfinity, CollisionLayers);
    }

    private void PutBack(Vector3 lost)
    {
        if (!_outOfWorldReported)
        {
            _outOfWorldReported = true;
            owner.World.Log.Warning($"{owner}: fell out of the world at {lost} with nothing below; put back at {_safeFooting}, where it stood before.");
        }
        Transform.Position = _safeFooting;
        _velocity = Vector3.Zero;
        _fallTime = 0f;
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

    private void UpdateHeight(Vector3 bottom, float dt, HeightChange? crouch)
    {
        float target = crouch?.Height ?? _height;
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
        float skin = Math.Clamp(Limits.SkinWidth, 1e-4f, _radius * 0.25f);
        var p0 = bottom + new Vector3(0f, _radius, 0f);
        var p1 = bottom + new Vector3(0f, MathF.Max(_radius, height - _radius), 0f);
        if (owner.World.Physics.CapsuleCast(p0, p1, _radius, Vector3.UnitY, distance + skin, out var hit, CollisionLayers, _collider))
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
}
