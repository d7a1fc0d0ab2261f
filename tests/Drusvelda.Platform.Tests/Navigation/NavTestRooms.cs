using System.Numerics;

namespace Drusvelda.Platform.Tests;

/// <summary>Small levels for navigation tests, all on a 12 x 12 m floor.</summary>
internal static class NavTestRooms
{
    public static readonly Bounds Area = new(new Vector3(-1f, -1f, -1f), new Vector3(13f, 4f, 13f));

    /// <summary>A wall along x = 6 from the south edge to z = 9; the way round is at its north end.</summary>
    public static BoxGeometry WallWithWayRound() =>
        new BoxGeometry().Floor(0, 0, 12, 12).Wall(5.8f, -1, 6.2f, 9);

    /// <summary>A wall along x = 6 right across, with a 1 m opening at z 5..6 filled by a door (passable or not).</summary>
    public static BoxGeometry WallWithDoor(bool doorPassable) =>
        new BoxGeometry().Floor(0, 0, 12, 12)
            .Wall(5.8f, -1, 6.2f, 5).Wall(5.8f, 6, 6.2f, 13)
            .Wall(5.95f, 5, 6.05f, 6, passable: doorPassable);

    /// <summary>A closed 2 x 2 m cell of walls around (9, 9).</summary>
    public static BoxGeometry ClosedCell() =>
        new BoxGeometry().Floor(0, 0, 12, 12)
            .Wall(7.8f, 7.8f, 10.2f, 8.2f).Wall(7.8f, 9.8f, 10.2f, 10.2f)
            .Wall(7.8f, 7.8f, 8.2f, 10.2f).Wall(9.8f, 7.8f, 10.2f, 10.2f);

    /// <summary>
    /// A ground floor at 0 and an upper floor at 3 over z 6..12, joined by a stair of twelve 0.25 m
    /// steps along x 8..10, climbing from z = 1 to z = 6.
    /// </summary>
    public static BoxGeometry TwoStoreys()
    {
        var g = new BoxGeometry().Floor(0, 0, 12, 12).Box(new Vector3(0, 2.8f, 6), new Vector3(12, 3f, 12));
        for (int i = 0; i < 12; i++)
            g.Box(new Vector3(8, 0, 1 + 0.4f * i), new Vector3(10, 0.25f * (i + 1), 6));
        return g;
    }
}
