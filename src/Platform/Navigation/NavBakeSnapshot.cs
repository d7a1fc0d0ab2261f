namespace Drusvelda.Platform;

/// <summary>
/// The colliders a grid was baked from, each with its shape and box as it stood then. Two snapshots tell a rebake
/// where the level changed: the old and new places of what moved, and the places of what came or went.
/// </summary>
internal sealed class NavBakeSnapshot(Collider[] colliders, WorldShape[] shapes, Bounds[] bounds)
{
    public Collider[] Colliders { get; } = colliders;

    public WorldShape[] Shapes { get; } = shapes;

    public Bounds[] Bounds { get; } = bounds;

    /// <summary>Adds to <paramref name="changed"/> the boxes where this snapshot and <paramref name="newer"/> differ.</summary>
    public void Differences(NavBakeSnapshot newer, List<Bounds> changed)
    {
        var before = new Dictionary<Collider, int>(Colliders.Length, ReferenceEqualityComparer.Instance);
        for (int i = 0; i < Colliders.Length; i++) before[Colliders[i]] = i;
        for (int i = 0; i < newer.Colliders.Length; i++)
        {
            if (before.Remove(newer.Colliders[i], out int old))
            {
                if (Same(Shapes[old], newer.Shapes[i])) continue;
                changed.Add(Bounds[old]);
            }
            changed.Add(newer.Bounds[i]);
        }
        foreach (var gone in before.Values) changed.Add(Bounds[gone]);
    }

    private static bool Same(in WorldShape a, in WorldShape b) =>
        a.IsBox == b.IsBox && a.Center == b.Center && a.AxisX == b.AxisX && a.AxisY == b.AxisY && a.AxisZ == b.AxisZ
        && a.Half == b.Half && a.P0 == b.P0 && a.P1 == b.P1 && a.Radius == b.Radius;
}
