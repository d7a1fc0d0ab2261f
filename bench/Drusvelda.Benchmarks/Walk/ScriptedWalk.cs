using System.Numerics;
using Drusvelda.Content;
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
    private PlayerInput _input = null!;
    private Transform _body = null!;
    private FirstPersonCamera? _camera;
    private float _intro;
    private readonly ItemInfo[]?[] _targets;
    private readonly Vector3[] _doorAt;
    private readonly bool[] _pressed;
    private int _next;
    private float _time;
    private float _onPoint;
    private int _doorFrames;
    private float _doorWait;

    public ScriptedWalk(World world, IReadOnlyList<WalkPoint> route, int loopFrom = 0)
    {
        _world = world;
        _route = route.ToArray();
        _pressed = new bool[_route.Length];
        _targets = new ItemInfo[]?[_route.Length];
        _doorAt = new Vector3[_route.Length];
        LoopFrom = loopFrom;
        Bind();
    }

    /// <summary>
    /// Takes the controls of the scene's player and finds the route's doors. Called again after the scene has been
    /// loaded anew (the player caught, the episode restarted): the walk starts over from the first point.
    /// </summary>
    private void Bind()
    {
        var player = _world.FindWithTag("Player") ?? throw new InvalidOperationException("The scene has no player.");
        _input = player.GetComponent<PlayerInput>()!;
        _body = player.Transform;
        _camera = player.GetComponentInChildren<FirstPersonCamera>(includeInactive: true);
        _input.Source = this;
        var all = new List<Transform>();
        _world.FindObjectsOfType(all, includeInactive: true);
        for (int i = 0; i < _route.Length; i++)
        {
            _pressed[i] = false;
            if (_route[i].Door is not { } name) continue;
            var root = all.FirstOrDefault(t => t.GameObject.Name == name)
                ?? throw new InvalidOperationException($"The walk's door '{name}' is not in the scene.");
            var items = new List<ItemInfo>();
            root.GameObject.GetComponentsInChildren(items, includeInactive: true);
            _targets[i] = items.ToArray();
            _doorAt[i] = root.Position;
        }
        _next = 0;
        _onPoint = 0f;
        _doorWait = 0f;
        _started = false;
        _intro = 2f; // the intro panel offers its close button after a moment
    }

    /// <summary>Call before each frame: picks up the new player after a restart, and closes the intro panel as a player does.</summary>
    public void BeforeFrame()
    {
        if (_body.IsDestroyed || _body.GameObject.IsDestroyed)
        {
            if (_world.FindWithTag("Player") is null) return;
            Restarts++;
            Bind();
        }
        if (_intro > 0f && (_intro -= Frame) <= 0f) _world.FindObjectOfType<StartScene>()?.ButtonClose();
        // Caught: the game-over screen's replay button, once it has shown a while.
        if (GameOver.Instance?.canvasGameOver is { ActiveInHierarchy: true })
        {
            if ((_caught += Frame) > 3f)
            {
                _caught = 0f;
                Caught++;
                ThreatPrefabs.Replay(_world);
            }
        }
    }

    private float _caught;

    /// <summary>Times the player was caught and played again.</summary>
    public int Caught { get; private set; }

    /// <summary>Times the scene was loaded anew under the walk.</summary>
    public int Restarts { get; private set; }

    public int LoopFrom { get; }

    /// <summary>WALK_TRACE set: a line a second of where the walk is and what it waits for, to see where a route goes wrong (it allocates, so the figures of such a run do not count).</summary>
    private static readonly bool Trace = Environment.GetEnvironmentVariable("WALK_TRACE") is not null;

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

        if (Trace && (int)(_time * 60) % 60 == 0) Console.WriteLine($"t {_time:0} at {at} yaw {_body.EulerAngles.Y:0} next {_next} doors {DoorsOpened} wait {_doorWait:0.0}");
        var point = _route[_next];
        var to = new Vector2(point.X - at.X, point.Z - at.Z);
        float distance = to.Length();
        _onPoint += Frame;

        // At a shut door: face it, level the view, press E once, wait for the leaf to swing.
        var face = to;
        if (point.Door is not null)
        {
            var door = _doorAt[_next];
            var toDoor = new Vector2(door.X - at.X, door.Z - at.Z);
            if (distance < DoorReach && toDoor.Length() > 0.3f) face = toDoor;
        }
        if (_doorWait > 0f)
        {
            _doorWait -= Frame;
            state.SetKey(InputKey.W, false);
            Look(state, face, level: true);
            state.SetKey(InputKey.E, _doorFrames-- > 0);
            return;
        }
        if (point.Door is not null && distance < ReachRadius + 0.1f && ShouldPress(_next))
        {
            _pressed[_next] = true;
            _doorWait = 2.8f;
            _doorFrames = 2;
            DoorsOpened++;
            state.SetKey(InputKey.W, false);
            Look(state, face, level: true);
            return;
        }

        if (distance < (point.Door is null || ShouldPress(_next) ? ReachRadius : DoorReach) || _onPoint > GiveUpSeconds)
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
        // Glances about on the way, and looks where it goes near a point.
        float glance = Math.Clamp((to.Length() - 1f) / 2f, 0f, 1f);
        if (!level) want += glance * (25f * MathF.Sin(_time * 0.9f) + 10f * MathF.Sin(_time * 2.3f));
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

    /// <summary>A house door is opened whenever it is found shut; anything else there (a gate) while it can be used.</summary>
    private bool ShouldPress(int point)
    {
        if (_targets[point] is not { } targets) return false;
        foreach (var t in targets)
        {
            if (t.IsDestroyed || !t.IsActiveAndEnabled || !t.CanInteract(_body.GameObject)) continue;
            if (t is Doors d ? !d.open && !d.locked : !_pressed[point]) return true;
        }
        return false;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
