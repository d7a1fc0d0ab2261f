using Drusvelda.Content;

namespace Drusvelda.Benchmarks;

/// <summary>Walks through the episodes that a player could take, point by point, with the doors opened on the way.</summary>
public static class EpisodeRoutes
{
    /// <summary>
    /// Episode 1: from the car through the gate and the main door into the hall, down the corridor, through the
    /// mudroom into the kitchen, back, and into the bedroom; then round the inside of the house again and again.
    /// </summary>
    public static readonly WalkPoint[] Episode1 =
    [
        new(31.4f, -164f, Episode1Scene.GateName),
        new(24f, -164f),
        new(13.4f, -164f, Episode1Scene.MainDoorName),
        new(9.6f, -164.1f),
        // The corridor; the doors behind lock from here on, so the laps stay inside.
        new(4f, -164.2f),
        new(1f, -163.7f, "Mudroom Door"),
        new(1f, -160.5f),
        new(1f, -155.6f, "Kitchen Door"),
        new(2.2f, -152f),
        new(5.5f, -149f),
        new(1.5f, -152.5f),
        new(1f, -158f),
        new(1.2f, -164f),
        new(7f, -164.2f),
        new(10f, -163.6f, "Bedroom Door"),
        new(9.2f, -160.5f),
        new(6f, -158.5f),
        new(9.8f, -161f),
        new(10f, -164f),
        new(6f, -164.3f),
    ];

    /// <summary>Where the laps of <see cref="Episode1"/> begin again: the corridor.</summary>
    public const int Episode1Loop = 4;

    /// <summary>
    /// The walks of the episodes after the first. Episode 2 has no route of its own yet: its player walks a small square
    /// round where it starts, looking about (a null route).
    /// </summary>
    public static IEnumerable<(string Scene, WalkPoint[]? Route, int LoopFrom)> Others()
    {
        yield return (GameScenes.Episode2, null, 0);
    }

    /// <summary>A square of 3 m a side beside <paramref name="start"/>, walked round and round.</summary>
    public static WalkPoint[] SquareAround(System.Numerics.Vector3 start) =>
    [
        new(start.X + 1.5f, start.Z), new(start.X + 1.5f, start.Z + 3f), new(start.X - 1.5f, start.Z + 3f), new(start.X - 1.5f, start.Z),
    ];
}
