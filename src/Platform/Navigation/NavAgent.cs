using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// A body that walks the navigation grid to a destination: it plans a route, accelerates along it,
/// turns toward where it goes and brakes to stop within <see cref="StoppingDistance"/>. It moves in
/// the physics step, before triggers are checked, standing on the grid's floor; at time scale 0 there
/// are no physics steps and it stands still. Something else moving its transform (a script, a
/// teleport) is accepted: the agent carries on from there, back on the nearest walkable cell.
/// </summary>
public sealed class NavAgent : Behaviour, IMovingBody
{
    private const float ArriveEpsilon = 0.005f;
    private const float MovedEpsilonSq = 1e-8f;
    private const float WarpReach = 5f;
    private const float PlaceReach = 3f; // an agent further than this from any walkable cell is not on the grid

    private readonly NavPath _path = new();
    private NavGrid? _grid;
    private int _gridVersion = int.MinValue;
    private int _node = -1;
    private Vector3 _position;    // feet, on the grid
    private Vector3 _lastWritten; // the transform position the agent last set
    private bool _placed;
    private int _corner;          // index of the corner being walked to
    private bool _hasPath;
    private bool _complete;
    private int _plannedColumn = -1;
    private Vector3 _plannedTarget;
    private double _lastPlan = double.NegativeInfinity;
    private float _speed;
    private Vector3 _velocity;
    private bool _stopped;
    private bool _warnedOffGrid;
    private float _angularSpeed = 120f;

    /// <summary>Top speed in metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Metres per second gained or lost each second.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning rate in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = float.IsFinite(value) ? Math.Max(0f, value) : 120f;
    }

    /// <summary>The agent stops once it is this close to the end of its path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Used to pick the grid baked for this size (or bake one).</summary>
    public float Radius { get; set; } = 0.3f;

    public float Height { get; set; } = 1.8f;

    /// <summary>Height of the transform's origin above the floor the agent stands on.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Slow down on the way in so as to stop at the end rather than overshoot it.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the transform toward the direction of travel.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While the target keeps moving, the route is planned again at most this often unless it stops fitting.</summary>
    public float RepathInterval { get; set; } = 0.5f;

    /// <summary>Halts the agent at once; the path is kept, and it walks on when cleared.</summary>
    public bool IsStopped
    {
        get => _stopped;
        set
        {
            _stopped = value;
            if (value) { _speed = 0f; _velocity = Vector3.Zero; }
        }
    }

    /// <summary>The point last asked for with <see cref="SetDestination"/>.</summary>
    public Vector3 Destination { get; private set; }

    public bool HasPath => _hasPath;

    /// <summary>Routes are planned at once, so never pending.</summary>
    public bool PathPending => false;

    public NavPathStatus PathStatus => _hasPath ? _path.Status : NavPathStatus.Invalid;

    public Vector3 Velocity => _velocity;

    /// <summary>True when the agent stands on a walkable cell of its grid.</summary>
    public bool IsOnGrid => _node >= 0 && _grid is not null && _gridVersion == World.Navigation.Version;

    /// <summary>The corner the agent is walking to now (its position when it has no path).</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _path.CornerCount ? _path[_corner] : _position;

    /// <summary>The current route, from where it was planned to its end.</summary>
    public NavPath Path => _path;

    /// <summary>Distance left along the path (0 without a path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            float sum = 0f;
            var from = _position;
            for (int i = _corner; i < _path.CornerCount; i++)
            {
                var c = _path[i];
                sum += Horizontal(c - from).Length();
                from = c;
            }
            return sum;
        }
    }

    /// <summary>
    /// Walks to the point, or as near to it as the grid allows. Cheap to call every frame with a moving
    /// target: the route is kept while the target stays in its end cell or in straight reach of the
    /// last corner, and planned again only when it stops fitting or, while the target moves, every
    /// <see cref="RepathInterval"/> seconds.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (IsDestroyed || !IsActiveAndEnabled) return false;
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        if (!Place()) return false;
        Destination = target;

        var grid = _grid!;
        if (!_hasPath) return Plan(target);
        if (target == _plannedTarget) return true;

        int column = grid.ColumnAt(target.X, target.Z);
        bool sameCell = column >= 0 && column == _plannedColumn && MathF.Abs(target.Y - _plannedTarget.Y) <= grid.StepHeight;
        bool due = Time.ElapsedPrecise - _lastPlan >= RepathInterval;

        if (_complete)
        {
            int goal = sameCell ? grid.NodeAt(_path.End) : grid.NodeAt(target);
            if (goal >= 0 && grid.Region[goal] == grid.Region[_node] && (sameCell || !due) && LastLegReaches(goal, target))
            {
                _path.SetEnd(grid.ClampToNode(goal, target));
                _plannedTarget = target;
                _plannedColumn = column;
                return true;
            }
            return Plan(target);
        }

        // The route ends short of the target: plan again as soon as the target can be reached, or now and then.
        if (sameCell) return true;
        int reachable = grid.NodeAt(target);
        if ((reachable >= 0 && grid.Region[reachable] == grid.Region[_node]) || due) return Plan(target);
        return true;
    }

    /// <summary>Moves the agent to the point at once (onto the nearest walkable cell) and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (IsDestroyed || !Place()) return false;
        var feet = position - new Vector3(0f, BaseOffset, 0f);
        int node = _grid!.Nearest(feet, -1, WarpReach, out var onGrid);
        if (node < 0) return false;
        _node = node;
        _position = onGrid;
        ResetPath();
        WriteTransform();
        return true;
    }

    /// <summary>Forgets the path; the agent stops where it is.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _path.Clear();
        _corner = 0;
        _plannedColumn = -1;
        _speed = 0f;
        _velocity = Vector3.Zero;
    }

    // Colliders on the agent's object become moving ones, so its body sets off triggers.
    protected override void OnCreate() => Physics.MovingBodyChanged();

    protected override void OnDestroy() => Physics.MovingBodyChanged();

    protected override void OnDisable()
    {
        _speed = 0f;
        _velocity = Vector3.Zero;
    }

    protected override void OnPhysicsStep()
    {
        if (!Place()) return;
        if (!_hasPath || _stopped)
        {
            _speed = 0f;
            _velocity = Vector3.Zero;
            return;
        }
        float dt = Time.DeltaTime;
        float remaining = RemainingDistance;
        float stop = Math.Max(0f, StoppingDistance);
        float accel = float.IsFinite(Acceleration) ? Math.Max(0f, Acceleration) : 0f;
        float top = float.IsFinite(Speed) ? Math.Max(0f, Speed) : 0f;

        float desired = top;
        if (remaining <= stop + ArriveEpsilon) desired = 0f;
        else if (AutoBraking) desired = Math.Min(top, MathF.Sqrt(2f * accel * (remaining - stop)));
        _speed = MoveTowards(_speed, desired, accel * dt);

        float travel = Math.Min(_speed * dt, remaining);
        var start = _position;
        var direction = Vector3.Zero;
        while (travel > 0f && _corner < _path.CornerCount)
        {
            var corner = _path[_corner];
            var leg = Horizontal(corner - _position);
            float length = leg.Length();
            if (length <= travel)
            {
                MoveTo(new Vector3(corner.X, _position.Y, corner.Z));
                if (length > 1e-6f) direction = leg / length;
                travel -= length;
                _corner++;
            }
            else
            {
                direction = leg / length;
                MoveTo(_position + direction * travel);
                travel = 0f;
            }
        }

        bool arrived = _corner >= _path.CornerCount || RemainingDistance <= ArriveEpsilon;
        if (arrived) _speed = 0f;
        var moved = Horizontal(_position - start);
        _velocity = dt > 0f && !arrived ? direction * _speed : Vector3.Zero;
        if (moved.LengthSquared() > 0f || _position.Y != start.Y) WriteTransform();
        if (UpdateRotation && direction != Vector3.Zero) Turn(direction, dt);
    }

    // ------------------------------------------------------------------ placement on the grid

    /// <summary>Makes sure the agent has its grid and knows its cell, following the transform if something moved it.</summary>
    private bool Place()
    {
        var nav = World.Navigation;
        if (_grid is null || _gridVersion != nav.Version)
        {
            _grid = nav.GetGrid(Radius, Height);
            _gridVersion = nav.Version;
            _placed = false;
        }
        if (!_placed || (Transform.Position - _lastWritten).LengthSquared() > MovedEpsilonSq)
        {
            bool hadPlace = _placed;
            var feet = Transform.Position - new Vector3(0f, BaseOffset, 0f);
            _node = _grid.Nearest(feet, -1, PlaceReach, out var onGrid);
            if (_node < 0)
            {
                if (!_warnedOffGrid) Log.Warning($"{this}: no walkable cell within {PlaceReach} m of {feet}; the agent stays put.");
                _warnedOffGrid = true;
                _placed = false;
                return false;
            }
            _placed = true;
            _position = onGrid;
            WriteTransform();
            // A route planned from somewhere else still serves if the next corner is in straight reach.
            if (_hasPath && (!hadPlace || !NextCornerReachable())) Plan(Destination);
        }
        return true;
    }

    private bool NextCornerReachable()
    {
        if (_corner >= _path.CornerCount) return true;
        var grid = _grid!;
        var corner = _path[_corner];
        int node = grid.NodeAt(corner);
        return node >= 0 && grid.Trace(_node, _position, corner, out int reached) && reached == node;
    }

    /// <summary>True if the leg into the end of the route still reaches the target's cell in a straight line.</summary>
    private bool LastLegReaches(int goal, Vector3 target)
    {
        var grid = _grid!;
        int last = _path.CornerCount - 1;
        if (_corner >= last)
            return grid.Trace(_node, _position, target, out int r) && r == goal;
        var from = _path[last - 1];
        int fromNode = grid.NodeAt(from);
        return fromNode >= 0 && grid.Trace(fromNode, from, target, out int reached) && reached == goal;
    }

    private bool Plan(Vector3 target)
    {
        var grid = _grid!;
        int goal = grid.ResolveGoal(_node, target, out var end, out bool complete);
        _lastPlan = Time.ElapsedPrecise;
        _plannedTarget = target;
        _plannedColumn = grid.ColumnAt(target.X, target.Z);
        if (!grid.Pathfinder.FindPath(_node, _position, goal, end, complete, _path))
        {
            _hasPath = false;
            return false;
        }
        _hasPath = true;
        _complete = _path.Status == NavPathStatus.Complete;
        _corner = _path.CornerCount > 1 ? 1 : 0;
        return true;
    }

    private void MoveTo(Vector3 p)
    {
        var grid = _grid!;
        if (grid.Trace(_node, _position, p, out int node)) _node = node;
        else
        {
            // Off the traced line (a grid edge, a float tie): take the cell under the point, or the nearest.
            int n = grid.NodeAt(new Vector3(p.X, _position.Y, p.Z));
            if (n < 0) n = grid.Nearest(p, grid.Region[_node], float.PositiveInfinity, out p);
            if (n < 0) return;
            _node = n;
        }
        _position = new Vector3(p.X, grid.Heights[_node], p.Z);
    }

    private void WriteTransform()
    {
        Transform.Position = _position + new Vector3(0f, BaseOffset, 0f);
        _lastWritten = Transform.Position;
    }

    private void Turn(Vector3 direction, float dt)
    {
        float want = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        var f = Transform.Forward;
        float have = f.X * f.X + f.Z * f.Z > 1e-8f ? MathF.Atan2(f.X, f.Z) * (180f / MathF.PI) : want;
        float delta = want - have;
        delta -= 360f * MathF.Floor((delta + 180f) / 360f);
        float maxTurn = _angularSpeed * dt;
        float yaw = have + Math.Clamp(delta, -maxTurn, maxTurn);
        Transform.Rotation = Transform.FromEuler(new Vector3(0f, yaw, 0f));
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    private static float MoveTowards(float value, float target, float maxDelta) =>
        value < target ? Math.Min(target, value + maxDelta) : Math.Max(target, value - maxDelta);
}
