namespace Drusvelda.Game;

/// <summary>
/// One of the four rain volumes inside the house. While the player stands in it, it puts the indoor rain object
/// outside the nearest windows and, by the front and back doors, hangs the rain audio at the door and fades it up
/// or down by whether that door stands open. The kitchen's volume marks that the player has been there.
/// </summary>
public class rainAI : Behaviour
{
    /// <summary>Which placement a volume applies.</summary>
    public enum Triggers
    {
        trigger1 = 0,
        trigger2 = 1,
        trigger3 = 2,
        trigger4 = 3,
    }

    // Where each volume puts the indoor rain and, by the doors, the rain audio.
    public static readonly Vector3 FrontRainAt = new(24.6f, 6f, -165f);
    public static readonly Vector3 FrontAudioAt = new(14.5f, 5f, -164f);
    public static readonly Vector3 BackRainAt = new(-12.1f, 6f, -160f);
    public static readonly Vector3 BackAudioAt = new(-1.9f, 5f, -158.25f);
    public static readonly Vector3 KitchenRainAt = new(5f, 6f, -146f);
    public static readonly Vector3 KitchenRainEuler = new(0f, 90f, 0f);
    public static readonly Vector3 UpstairsRainAt = new(24.6f, 8f, -165f);

    private const float AudioFadeTime = 1f;

    /// <summary>The indoor rain object this volume places.</summary>
    public Transform? rainAIGO;

    /// <summary>The rain audio, placed and faded by the two door volumes.</summary>
    public AudioSource? audioSourceRain;

    /// <summary>Whether this door stands open decides the fade of <see cref="Triggers.trigger1"/>.</summary>
    public Doors? mainDoor;

    /// <summary>Whether this door stands open decides the fade of <see cref="Triggers.trigger2"/>.</summary>
    public Doors? backDoor;

    /// <summary>True after the player last stood in the kitchen's volume. The path-piece counter reads it.</summary>
    public static bool inKitchen;

    public Triggers myTrig;

    public int playerLayer = CharacterFactory.PlayerLayer;

    // The fade this volume started last: a new one replaces it, so standing still keeps one fade alive, not fifty.
    private Tween _fade;

    internal static void ResetForTests() => inKitchen = false;

    protected override void OnStart() => inKitchen = false;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Layer != playerLayer) return;
        Place();
    }

    /// <summary>Applies this volume's placement; reapplied every physics step while the player stays.</summary>
    internal void Place()
    {
        switch (myTrig)
        {
            case Triggers.trigger1:
                PlaceAtDoor(FrontRainAt, FrontAudioAt, mainDoor);
                break;
            case Triggers.trigger2:
                PlaceAtDoor(BackRainAt, BackAudioAt, backDoor);
                break;
            case Triggers.trigger3:
                inKitchen = true;
                PlaceRain(KitchenRainEuler, KitchenRainAt);
                break;
            case Triggers.trigger4:
                inKitchen = false;
                PlaceRain(Vector3.Zero, UpstairsRainAt);
                break;
        }
    }

    private void PlaceAtDoor(Vector3 rainAt, Vector3 audioAt, Doors? door)
    {
        inKitchen = false;
        PlaceRain(Vector3.Zero, rainAt);
        if (audioSourceRain is null) return;
        audioSourceRain.Transform.Position = audioAt;
        if (!rain.InHouse || door is null) return;
        // The last fade started wins, as it would if the old ones ran on: replacing it changes nothing heard.
        if (_fade.IsActive) _fade.Kill();
        _fade = audioSourceRain.VolumeTo(door.open ? 1f : 0f, AudioFadeTime);
    }

    private void PlaceRain(Vector3 euler, Vector3 position)
    {
        if (rainAIGO is null) return;
        rainAIGO.EulerAngles = euler;
        rainAIGO.Position = position;
    }
}
