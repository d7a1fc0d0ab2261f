using System.Numerics;

namespace Drusvelda.Platform;

/// <summary>
/// A walkable route as a polyline of corners, from the start point to the end point. Reuse one per
/// caller: filling it again allocates nothing once its buffer has grown to the longest route.
/// </summary>
public sealed class NavPath
{
    private Vector3[] _corners = new Vector3[16];

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    public int CornerCount { get; private set; }

    public ReadOnlySpan<Vector3> Corners => _corners.AsSpan(0, CornerCount);

    public Vector3 this[int index] =>
        (uint)index < (uint)CornerCount ? _corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The last corner: the destination, or the nearest reachable point for a partial path.</summary>
    public Vector3 End => CornerCount > 0 ? _corners[CornerCount - 1] : default;

    /// <summary>Length of the polyline in metres.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < CornerCount; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    public void Clear()
    {
        CornerCount = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (CornerCount == _corners.Length) Array.Resize(ref _corners, _corners.Length * 2);
        _corners[CornerCount++] = corner;
    }

    internal void SetEnd(Vector3 corner) => _corners[CornerCount - 1] = corner;

    internal void CopyFrom(NavPath other)
    {
        if (_corners.Length < other.CornerCount) Array.Resize(ref _corners, other._corners.Length);
        Array.Copy(other._corners, _corners, other.CornerCount);
        CornerCount = other.CornerCount;
        Status = other.Status;
    }
}
