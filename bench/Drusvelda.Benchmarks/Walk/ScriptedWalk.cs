using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Benchmarks;

/// <summary>One point of a walk: where to go, and the door to open there if it is shut.</summary>
public readonly record struct WalkPoint(float X, float Z, string? Door = null);

/// <summary>
/// A player at the keyboard and mouse, as the game sees one: holds W towards the next point of a route, turns with
/// the mouse, looks up and down and about as it goes, and presses E at a shut door. After the last point it walks the
/// route again from <see cref="LoopFrom"/>. A point it cannot reach in a while is given up (and counted), so a changed
/// level slows the walk but never stalls it.
/// </summary>
public sealed class ScriptedWalk : IInputSource
{
    private const float Frame = 1f / 60f;
    private const float ReachRadius = 0.45f;
    private const float DoorReach = 1.35f;
    private const float MaxTurnDegreesPerFrame = 4f;
    private const float GiveUpSeconds = 8f;

    private readonly World _world;
    private readonly WalkPoint[] _route;
    private readonly PlayerInput _input;
    private readonly Transform _body;
    private readonly FirstPersonCamera? _camera;
    private readonly List<Doors> _doors = new();
    private int _next;
    private float _time;
    private float _onPoint;
    private int _doorFrames;
    private float _doorWait;

    public ScriptedWalk(World world, IReadOnlyList<WalkPoint> route, int loopFrom = 0)
    {
        _world = world;
        _route = route.ToArray();
        LoopFrom = loopFrom;
        var player = world.FindWithTag("Player") ?? throw new InvalidOperationException("The scene has no player.");
        _input = player.GetComponent<PlayerInput>()!;
        _body = player.Transform;
        _camera = player.GetComponentInChildren<FirstPersonCamera>(includeInactive: true);
        _input.Source = this;
        world.FindObjectsOfType(_doors, includeInactive: true);
    }

    public int LoopFrom { get; }

    public static bool Trace = Environment.GetEnvironmentVariable("WALK_TRACE") is not null;

    /// <summary>Points reached, over all laps.</summary>
    public int Reached { get; private set; }

    /// <summary>Points given up as out of reach.</summary>
    public int GivenUp { get; private set; }

    /// <summary>Doors opened on the way.</summary>
    public int DoorsOpened { get; private set; }

    /// <summary>Metres walked.</summary>
    public float Distance { get; private set; }

    private Vector3 _last;
    private bool _started;

    public void Poll(InputState state)
    {
        _time += Frame;
        var at = _body.Position;
        if (_started) Distance += Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(_last.X, _last.Z));
        _last = at;
        _started = true;

        if (Trace && (int)(_time * 60) % 60 == 0) Console.WriteLine($"t {_time:0} at {at} yaw {_body.EulerAngles.Y:0} next {_next}");
        var point = _route[_next];
        var to = new Vector2(point.X - at.X, point.Z - at.Z);
        float distance = to.Length();
        _onPoint += Frame;

        // At a shut door: face it, level the view, press E once, wait for the leaf to swing.
        if (_doorWait > 0f)
        {
            _doorWait -= Frame;
            Look(state, to, level: true);
            state.SetKey(InputKey.E, _doorFrames-- > 0);
            return;
        }
        if (point.Door is { } doorName && distance < DoorReach && DoorNamed(doorName) is { open: false } door)
        {
            if (!door.locked)
            {
                _doorWait = 1.6f;
                _doorFrames = 2;
                DoorsOpened++;
            }
            Look(state, to, level: true);
            return;
        }

        if (distance < (point.Door is null ? ReachRadius : DoorReach) || _onPoint > GiveUpSeconds)
        {
            if (_onPoint > GiveUpSeconds) GivenUp++;
            else Reached++;
            _next = _next + 1 < _route.Length ? _next + 1 : LoopFrom;
            _onPoint = 0f;
            point = _route[_next];
            to = new Vector2(point.X - at.X, point.Z - at.Z);
        }

        float turn = Look(state, to, level: false);
        // Slow down into a sharp turn, as a player does.
        state.SetKey(InputKey.W, MathF.Abs(turn) < 60f);
    }

    /// <summary>Turns towards <paramref name="to"/> with a wandering glance, and returns how far off the heading still is.</summary>
    private float Look(InputState state, Vector2 to, bool level)
    {
        float want = MathF.Atan2(to.X, to.Y) * (180f / MathF.PI);
        if (!level) want += 25f * MathF.Sin(_time * 0.9f) + 10f * MathF.Sin(_time * 2.3f);
        float yaw = _body.EulerAngles.Y;
        float error = Wrap(want - yaw);
        float step = Math.Clamp(error, -MaxTurnDegreesPerFrame, MaxTurnDegreesPerFrame);

        float pitch = _camera?.Pitch ?? 0f;
        float wantPitch = level ? 5f : 12f * MathF.Sin(_time * 0.7f);
        float pitchStep = Math.Clamp(wantPitch - pitch, -2f, 2f);

        float perPixel = _input.MouseDegreesPerPixel * _input.LookSensitivityMultiplier;
        state.MouseDelta = new Vector2(step / perPixel, pitchStep / perPixel * (_input.InvertLookY ? -1f : 1f));
        return Wrap(MathF.Atan2(to.X, to.Y) * (180f / MathF.PI) - yaw);
    }

    private Doors? DoorNamed(string name)
    {
        foreach (var d in _doors)
            if (!d.IsDestroyed && d.Transform.Parent?.GameObject.Name == name) return d;
        return null;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
