using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The named rooms of a level's layout: each room's inside (floor to ceiling) and where it stands. A scene places the
/// things of a room (its doors, notes, triggers, lights, furniture) relative to the room, with <see cref="At"/> from
/// the room's south-west floor corner, or <see cref="Shift"/> for a point the layout names; so a room moved in the plan
/// (<see cref="Moved"/>) carries everything placed in it. The plan is a value: moving a room makes a new plan.
/// </summary>
public sealed class RoomPlan
{
    private readonly Dictionary<string, Bounds> _laid;
    private readonly Dictionary<string, Vector3> _moved;

    public RoomPlan(IReadOnlyDictionary<string, Bounds> rooms)
    {
        ArgumentNullException.ThrowIfNull(rooms);
        _laid = new Dictionary<string, Bounds>(rooms, StringComparer.Ordinal);
        _moved = new Dictionary<string, Vector3>(StringComparer.Ordinal);
    }

    private RoomPlan(Dictionary<string, Bounds> laid, Dictionary<string, Vector3> moved)
    {
        _laid = laid;
        _moved = moved;
    }

    public IReadOnlyCollection<string> Names => _laid.Keys;

    /// <summary>The room's inside where it now stands.</summary>
    public Bounds this[string room]
    {
        get
        {
            var by = By(room);
            var laid = _laid[room];
            return new Bounds(laid.Min + by, laid.Max + by);
        }
    }

    /// <summary>A point given from the room's south-west corner at floor level 0 (x east, y up, z north), in the world.</summary>
    public Vector3 At(string room, Vector3 local)
    {
        var inside = this[room];
        return new Vector3(inside.Min.X, 0f, inside.Min.Z) + local;
    }

    public Vector3 At(string room, float x, float y, float z) => At(room, new Vector3(x, y, z));

    /// <summary>A point as the layout has it (a door in the room's wall, a lamp under its ceiling), carried where the room now stands.</summary>
    public Vector3 Shift(string room, Vector3 laidOut) => laidOut + By(room);

    public Vector3 Shift(string room, float x, float y, float z) => Shift(room, new Vector3(x, y, z));

    /// <summary>A plan with <paramref name="room"/> moved by <paramref name="by"/>, and everything placed in it with it.</summary>
    public RoomPlan Moved(string room, Vector3 by)
    {
        if (!_laid.ContainsKey(room)) throw new KeyNotFoundException($"The layout has no room named '{room}'.");
        var moved = new Dictionary<string, Vector3>(_moved, StringComparer.Ordinal) { [room] = By(room) + by };
        return new RoomPlan(_laid, moved);
    }

    private Vector3 By(string room)
    {
        if (!_laid.ContainsKey(room)) throw new KeyNotFoundException($"The layout has no room named '{room}'.");
        return _moved.TryGetValue(room, out var by) ? by : Vector3.Zero;
    }
}
