namespace Drusvelda.Platform;

/// <summary>
/// The reverberation of the space the listener stands in: <see cref="Size"/> 0 (a cupboard) to 1 (a great hall or
/// open ground), <see cref="Damping"/> 0 (bare stone rings) to 1 (wood, cloth and earth soak the highs up), and
/// <see cref="Wet"/>, the level of the reverberant sound against the direct one.
/// </summary>
public readonly record struct RoomAcoustics(float Size, float Damping, float Wet)
{
    /// <summary>No room at all: dry sound.</summary>
    public static readonly RoomAcoustics None = new(0.3f, 0.5f, 0f);

    public static readonly RoomAcoustics Hall = new(0.72f, 0.35f, 0.32f);
    public static readonly RoomAcoustics Corridor = new(0.5f, 0.45f, 0.26f);
    public static readonly RoomAcoustics SmallRoom = new(0.3f, 0.6f, 0.18f);
    public static readonly RoomAcoustics Crypt = new(0.85f, 0.15f, 0.45f);

    /// <summary>Out of doors nothing reflects near by: a faint, long tail from far walls and trees.</summary>
    public static readonly RoomAcoustics Outdoors = new(0.93f, 0.7f, 0.1f);
}
