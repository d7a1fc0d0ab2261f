using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>How a call of <see cref="Navigator.Follow"/> went this frame.</summary>
public enum NavStatus
{
    /// <summary>On the way (walking, turning, or dealing with a door).</summary>
    Moving,
    /// <summary>Within the asked distance of the target.</summary>
    Arrived,
    /// <summary>At the nearest point the grid reaches, still short of the target.</summary>
    Unreachable,
    /// <summary>The grid has no way from here at all.</summary>
    NoPath,
}

/// <summary>
/// Walks the player to a point the way a player finds a way: a route on the level's navigation grid, followed by
/// turning and walking; a closed door across the way is opened with Action (the prompt says "open", not "close");
/// a body that stops getting anywhere backs off to one side and tries again.
/// </summary>
public sealed class Navigator
{
    /// <summary>How near a corner counts as passed.</summary>
    private const float CornerReach = 0.35f;
    private const float ReplanSeconds = 1f;
    private const float StuckSeconds = 1.5f;
    private const float StuckDistance = 0.3f;
    private const float UnstickSeconds = 0.6f;
    /// <summary>How far ahead a door across the way is noticed, from the body's centre.</summary>
    private const float DoorLookAhead = 1.5f;
    private const float DoorPressInterval = 1.5f;
    /// <summary>How long the bot tries one door before it takes it for a wall and goes round.</summary>
    private const float DoorGiveUpSeconds = 6f;

    private readonly Bot _bot;
    private readonly NavPath _path = new();
    private readonly Rand _rand;
    private NavGrid? _grid;
    private int _gridVersion = -1;
    private Vector3 _target;
    private bool _planned;
    private float _plannedAt;
    private Vector3 _progressAt;
    private float _progressTime;
    private float _unstickUntil;
    private Vector3 _unstickDirection;
    private Collider? _door;
    private float _doorSince;
    private float _doorPressedAt;
    private Collider? _openLeaf;
    private float _openLeafUntil;
    private Vector3 _detour;
    private float _detourUntil;

    internal Navigator(Bot bot, int seed)
    {
        _bot = bot;
        _rand = new Rand(seed);
    }

    /// <summary>The route being followed (empty before the first plan).</summary>
    public NavPath Path => _path;

    /// <summary>Whether the walking is done running (held down with the run key); a new goal walks again.</summary>
    public bool Running { get; set; }

    /// <summary>The level's grid for the player's size, or null when the scene has none.</summary>
    public NavGrid? Grid
    {
        get
        {
            var nav = _bot.World.Navigation;
            if (_grid is null || _gridVersion != nav.Version)
            {
                var loco = _bot.Body.Locomotion;
                _grid = nav.GridCount > 0 || loco is not null ? nav.GetGrid(loco?.Radius ?? 0.3f, loco?.Height ?? 1.8f) : null;
                _gridVersion = nav.Version;
            }
            return _grid;
        }
    }

    /// <summary>Forgets the route and any door in hand (a new goal begins).</summary>
    public void Reset()
    {
        Running = false;
        _planned = false;
        _door = null;
        _unstickUntil = 0f;
        _progressAt = _bot.Body.Feet;
        _progressTime = _bot.Now;
    }

    /// <summary>Length of the way from the player to <paramref name="target"/> on the grid (infinity when there is none).</summary>
    public float DistanceTo(Vector3 target, NavPath scratch)
    {
        var grid = Grid;
        if (grid is null || !grid.CalculatePath(_bot.Body.Feet, target, scratch) || scratch.Status == NavPathStatus.Invalid)
            return float.PositiveInfinity;
        return scratch.Length + Flat(scratch.End - target).Length();
    }

    /// <summary>One frame of walking towards <paramref name="target"/>; stops within <paramref name="arriveRadius"/> (horizontally).</summary>
    public NavStatus Follow(Vector3 target, float arriveRadius)
    {
        var body = _bot.Body;
        float now = _bot.Now, dt = _bot.DeltaTime;
        var feet = body.Feet;
        if (Flat(target - feet).Length() <= arriveRadius)
        {
            body.StopWalking();
            _door = null;
            return NavStatus.Arrived;
        }

        if (now < _unstickUntil)
        {
            body.Walk(_unstickDirection, Running);
            return NavStatus.Moving;
        }

        if (!_planned || now - _plannedAt >= ReplanSeconds || Flat(target - _target).Length() > 0.25f)
        {
            var grid = Grid;
            _target = target;
            _planned = true;
            _plannedAt = now;
            if (grid is null || !grid.CalculatePath(feet, target, _path) || _path.Status == NavPathStatus.Invalid)
            {
                _path.Clear();
                body.StopWalking();
                return NavStatus.NoPath;
            }
        }
        if (_path.CornerCount == 0)
        {
            body.StopWalking();
            return NavStatus.NoPath;
        }

        // The first corner not yet reached; the end of a partial route is as far as the grid goes.
        var corners = _path.Corners;
        int next = corners.Length - 1;
        for (int i = 1; i < corners.Length; i++)
            if (Flat(corners[i] - feet).Length() > CornerReach) { next = i; break; }
        var steer = corners[next];
        var way = Flat(steer - feet);
        if (way.Length() <= CornerReach && next == corners.Length - 1)
        {
            body.StopWalking();
            if (_path.Status == NavPathStatus.Partial) return NavStatus.Unreachable;
            // The route ends here but the target is further: walk straight at it.
            way = Flat(target - feet);
            steer = target;
        }
        var direction = Vector3.Normalize(way);

        if (DoorAcross(direction, out var door)) return HandleDoor(door);
        _door = null;

        // Round what the grid does not know: an open door's leaf, a chair pushed out.
        var walk = Avoid(direction, now);
        var look = feet + walk * 3f;
        body.TurnTowards(new Vector3(look.X, body.EyePosition.Y, look.Z), dt, 2f, level: true);
        float off = MathF.Abs(BotBody.Wrap180(BotBody.Angles(walk).X - BotBody.Angles(body.Forward).X));
        if (off < 50f) body.Walk(walk, Running);
        else body.StopWalking(); // turn on the spot first, as a player does round a tight corner

        CheckProgress(feet, now, wantsToMove: true);
        return NavStatus.Moving;
    }

    /// <summary>Stops walking and keeps the stuck clock from counting the pause as being stuck.</summary>
    public void Halt()
    {
        _bot.Body.StopWalking();
        _progressAt = _bot.Body.Feet;
        _progressTime = _bot.Now;
    }

    private void CheckProgress(Vector3 feet, float now, bool wantsToMove)
    {
        if (!wantsToMove || Flat(feet - _progressAt).Length() > StuckDistance)
        {
            _progressAt = feet;
            _progressTime = now;
            return;
        }
        if (now - _progressTime < StuckSeconds) return;
        // Back off to one side: round a table's corner, off a door leaf, out of a corner.
        var f = _bot.Body.Forward;
        var back = -Vector3.Normalize(new Vector3(f.X, 0f, f.Z) + new Vector3(1e-4f, 0f, 0f));
        var side = new Vector3(back.Z, 0f, -back.X) * (_rand.Range(0, 2) == 0 ? 1f : -1f);
        _unstickDirection = back + side;
        _unstickUntil = now + UnstickSeconds;
        _planned = false;
        _progressAt = feet;
        _progressTime = now + UnstickSeconds;
    }

    /// <summary>
    /// The way to walk: <paramref name="direction"/> when the body has room that way, else the nearest turn of it that
    /// has room, kept for a moment so the bot does not dither.
    /// </summary>
    private Vector3 Avoid(Vector3 direction, float now)
    {
        if (now < _detourUntil && Vector3.Dot(_detour, direction) > 0f && !Blocked(_detour)) return _detour;
        if (!Blocked(direction)) return direction;
        for (int step = 1; step <= 4; step++)
        {
            float angle = step * 30f * (MathF.PI / 180f);
            float first = _rand.Range(0, 2) == 0 ? 1f : -1f;
            for (int k = 0; k < 2; k++)
            {
                float a = angle * (k == 0 ? first : -first);
                var turned = new Vector3(direction.X * MathF.Cos(a) + direction.Z * MathF.Sin(a), 0f, -direction.X * MathF.Sin(a) + direction.Z * MathF.Cos(a));
                if (Blocked(turned)) continue;
                _detour = turned;
                _detourUntil = now + 0.4f;
                return turned;
            }
        }
        return direction; // boxed in: push on and let the stuck clock back the body off
    }

    /// <summary>Whether the body, swept half a metre along <paramref name="direction"/>, meets something solid above its step height.</summary>
    private bool Blocked(Vector3 direction)
    {
        var loco = _bot.Body.Locomotion;
        if (loco is null) return false;
        float r = loco.Radius * 0.9f;
        var feet = loco.Transform.Position;
        var bottom = feet + new Vector3(0f, loco.Limits.StepHeight + r + 0.05f, 0f);
        var top = feet + new Vector3(0f, MathF.Max(loco.Height - loco.Radius, loco.Limits.StepHeight + r + 0.1f), 0f);
        return _bot.World.Physics.CapsuleCast(bottom, top, r, direction, 0.5f, out _, BotEyes.DetectLayers, loco.Collider);
    }

    /// <summary>A closed door (something usable, facing the way) within reach ahead.</summary>
    private bool DoorAcross(Vector3 direction, out Collider door)
    {
        door = null!;
        var physics = _bot.World.Physics;
        var origin = _bot.Body.Feet + new Vector3(0f, 1f, 0f);
        if (!physics.Raycast(origin, direction, DoorLookAhead, out var hit, BotEyes.DetectLayers)) return false;
        if (hit.Collider.GameObject.GetComponent<Interactable>() is null) return false;
        if (ReferenceEquals(hit.Collider, _openLeaf) && _bot.Now < _openLeafUntil) return false;
        // An open leaf stands along the way and is only grazed; a closed one faces it.
        if (Vector3.Dot(hit.Normal, -direction) < 0.6f) return false;
        if (_door is not null && !ReferenceEquals(_door, hit.Collider)) _door = null;
        door = hit.Collider;
        return true;
    }

    private NavStatus HandleDoor(Collider door)
    {
        var body = _bot.Body;
        var eyes = _bot.Eyes;
        float now = _bot.Now;
        body.StopWalking();
        if (_door is null)
        {
            _door = door;
            _doorSince = now;
            _doorPressedAt = float.NegativeInfinity;
        }
        if (now - _doorSince > DoorGiveUpSeconds)
        {
            // It does not open for us (locked, or not a door at all): go round it, or let the goal's clock run out.
            _door = null;
            _progressTime = float.NegativeInfinity;
            CheckProgress(body.Feet, now, wantsToMove: true);
            return NavStatus.Moving;
        }
        var point = door.Bounds.Center;
        point.Y = MathF.Min(point.Y, body.EyePosition.Y - 0.4f);
        bool aimed = body.TurnTowards(point, _bot.DeltaTime, 2.5f);
        var under = eyes.UnderCrosshair(_bot.InteractReach);
        bool onIt = aimed && under is not null && ReferenceEquals(under, door) && eyes.PromptShowing;
        if (onIt && _bot.SaysClose(eyes.PromptText))
        {
            // An open door's leaf seen edge on: a thing to walk round, not to use.
            _openLeaf = door;
            _openLeafUntil = now + 5f;
            _door = null;
            return NavStatus.Moving;
        }
        if (onIt && now - _doorPressedAt >= DoorPressInterval)
        {
            body.Tap(InputButton.Action);
            _doorPressedAt = now;
        }
        // Waiting at a door is not being stuck.
        _progressAt = body.Feet;
        _progressTime = now;
        return NavStatus.Moving;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
