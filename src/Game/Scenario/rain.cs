namespace Drusvelda.Game;

/// <summary>
/// The house's rain zone, on the trigger volume over the inside of the house. Outside, the rain effect follows the
/// player (pinned to a fixed x by the two covered spots); crossing into the house swaps it for the indoor rain object
/// and frees the rain audio for the rooms' volumes (<see cref="rainAI"/>) to place; crossing back gives it back.
/// </summary>
public class rain : Behaviour
{
    // The covered front: while the player is under it, the rain falls at its outer edge.
    public const float FrontMinX = 12f;
    public const float FrontMaxX = 24.6f;
    public const float FrontMinZ = -171.5f;
    public const float FrontMaxZ = -157.5f;

    // West of the back wall the rain stays at one line.
    public const float BackLimitX = -2f;
    public const float BackPinnedX = -11.9f;

    private const float AudioFadeTime = 1f;

    /// <summary>True while the player is inside the house volume. The doors read it to fade the rain.</summary>
    public static bool InHouse;

    /// <summary>The player, followed by the rain effect.</summary>
    public Transform? Player;

    /// <summary>Where the rain audio goes back to outdoors.</summary>
    public Transform? audioSourcesRainGOParent;

    /// <summary>The outdoor rain effect.</summary>
    public GameObject? rainGO;

    /// <summary>The indoor rain object, active only while the player is inside.</summary>
    public Transform? rainAIGO;

    public int playerLayer = CharacterFactory.PlayerLayer;

    public AudioSource? audioSourcesRainGO;

    internal static void ResetForTests() => InHouse = false;

    protected override void OnStart() => InHouse = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Layer != playerLayer) return;
        InHouse = true;
        rainGO?.SetActive(false);
        // Off its parent first: the outdoor effect it hangs under is about to be switched off, and the sound must not
        // stop with it.
        audioSourcesRainGO?.Transform.SetParent(null, worldPositionStays: true);
        rainAIGO?.GameObject.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Layer != playerLayer) return;
        InHouse = false;
        rainGO?.SetActive(true);
        if (audioSourcesRainGO is { } audio)
        {
            if (audioSourcesRainGOParent is not null)
            {
                audio.Transform.SetParent(audioSourcesRainGOParent, worldPositionStays: true);
                audio.Transform.LocalPosition = Vector3.Zero;
            }
            // Outdoors the rain is always heard in full, whatever the doors left it at.
            if (audio.Volume < 1f) audio.VolumeTo(1f, AudioFadeTime);
        }
        rainAIGO?.GameObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (Player is null || rainGO is null) return;
        rainGO.Transform.Position = FollowPosition(Player.Position);
    }

    /// <summary>Where the rain effect stands for a player at <paramref name="p"/>.</summary>
    public static Vector3 FollowPosition(Vector3 p)
    {
        var at = p.X >= FrontMinX && p.X <= FrontMaxX && p.Z >= FrontMinZ && p.Z <= FrontMaxZ
            ? new Vector3(FrontMaxX, p.Y, p.Z)
            : p;
        // Tested on the player's x, not the effect's; the front lies far east of the line, so the two never combine.
        if (p.X < BackLimitX) at = new Vector3(BackPinnedX, p.Y, p.Z);
        return at;
    }
}
