using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The rain of the grounds and the volumes that switch it, placed with one call each. The outdoor rain is a root
/// the zone keeps at the player's feet: the streaks fall from a box above it, and the rain audio hangs under it
/// until the player goes in. The indoor rain is a sheet of streaks falling past the windows, with the roar of the
/// rain heard through the walls; it is asleep until the player is inside. The drops are simulated in world space,
/// so walking through the rain leaves the falling drops behind rather than carrying them along.
/// </summary>
public static class RainPrefabs
{
    /// <summary>How high above the player's feet the drops start.</summary>
    public const float OutdoorDropHeight = 9f;

    /// <summary>The square of ground around the player where it rains, metres a side.</summary>
    public const float OutdoorSpan = 10f;

    /// <summary>The indoor sheet: how far it runs along its object's Z, how high above its object the drops start.</summary>
    public const float IndoorSheetLength = 14f;
    public const float IndoorSheetDepth = 0.4f;
    public const float IndoorDropHeight = 3f;

    public const float FallSpeed = 9f;

    /// <summary>How loud the muffled rain is inside (the outdoor audio is faded between 0 and 1 by the doors).</summary>
    public const float IndoorVolume = 0.7f;

    public const string OutdoorName = "Rain";
    public const string DropsName = "Rain Drops";
    public const string AudioName = "Rain Audio";
    public const string IndoorName = "Indoor Rain";

    private static readonly AssetRecipe<Texture> StreakPicture = new("rain streak", _ => StreakTexture(), 0.01f);

    /// <summary>The rain's own picture: a recipe the asset library makes and caches by name.</summary>
    internal static IEnumerable<AssetRecipe<Texture>> TextureRecipes => [StreakPicture];

    /// <summary>The drops' material (the rain streak picture, see-through and unlit), for the material library.</summary>
    internal static Material StreakMaterial() => new(MaterialNames.RainStreak, new Color(0.72f, 0.78f, 0.88f), Assets.GetTexture(StreakPicture.Name))
    {
        Mode = MaterialMode.Transparent,
        Unlit = true,
    };

    /// <summary>
    /// The outdoor rain: streaks over <see cref="OutdoorSpan"/> metres around the root and the outdoor rain loop in
    /// <paramref name="rainAudio"/>, on a child at the root's origin. Wire the root as the zone's <see cref="rain.rainGO"/>
    /// and <see cref="rain.audioSourcesRainGOParent"/>.
    /// </summary>
    public static GameObject CreateOutdoorRain(Scene scene, out AudioSource rainAudio, GameObject? parent = null, float rate = 2100f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(OutdoorName, parent);

        var drops = scene.CreateObject(DropsName, root);
        drops.Transform.LocalPosition = new Vector3(0f, OutdoorDropHeight, 0f);
        // A light steady wind, and each drop a little off it.
        var ps = Drops(drops, new Vector3(OutdoorSpan, 1f, OutdoorSpan), rate: rate, seed: 91,
            wind: new Vector3(0.5f, 0f, 0.25f), gusts: new Vector3(0.25f, 0f, 0.25f));
        ps.Lifetime = (OutdoorDropHeight + 1.5f) / FallSpeed;

        var audioObject = scene.CreateObject(AudioName, root);
        rainAudio = audioObject.AddComponent<AudioSource>();
        rainAudio.Clip = Assets.Sounds.RainOutdoor;
        rainAudio.Loop = true;
        rainAudio.PlayOnEnable = true;
        rainAudio.Volume = 1f;
        // Half heard everywhere, half from where it hangs: indoors it comes from the door it was hung at.
        rainAudio.SpatialBlend = 0.5f;
        rainAudio.MinDistance = 4f;
        rainAudio.MaxDistance = 30f;
        audioObject.AddComponent<RainSoundAI>();
        return root;
    }

    /// <summary>
    /// The indoor rain: a sheet of streaks <see cref="IndoorSheetLength"/> metres along the object's Z, seen past the
    /// windows, and the rain on the roof heard through the walls. Made asleep; the zone wakes it as the player goes in.
    /// </summary>
    public static GameObject CreateIndoorRain(Scene scene, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject(IndoorName, parent);
        root.SetActive(false);

        var drops = scene.CreateObject(DropsName, root);
        drops.Transform.LocalPosition = new Vector3(0f, IndoorDropHeight, 0f);
        // Thin and straight down: the sheet hangs just past a wall, and no drop may blow in through it.
        var ps = Drops(drops, new Vector3(IndoorSheetDepth, 0.5f, IndoorSheetLength), rate: 1400f, seed: 92,
            wind: Vector3.Zero, gusts: new Vector3(0.03f, 0f, 0.03f));
        ps.Lifetime = (IndoorDropHeight + 9f) / FallSpeed;

        var roar = root.AddComponent<AudioSource>();
        roar.Clip = Assets.Sounds.RainIndoor;
        roar.Loop = true;
        roar.PlayOnEnable = true;
        roar.Volume = IndoorVolume;
        roar.SpatialBlend = 0f; // on the whole roof, not at the window
        return root;
    }

    /// <summary>
    /// The trigger volume over the inside of the house, a box of <paramref name="size"/> around
    /// <paramref name="center"/>, with its zone wired to the player and both rains.
    /// </summary>
    public static rain PlaceHouseVolume(Scene scene, Vector3 center, Vector3 size, Transform player,
        GameObject outdoorRain, AudioSource rainAudio, GameObject indoorRain, GameObject? parent = null, string name = "House Rain Zone")
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(outdoorRain);
        var zone = Volume(scene, name, center, size, parent).AddComponent<rain>();
        zone.Player = player;
        zone.rainGO = outdoorRain;
        zone.audioSourcesRainGOParent = outdoorRain.Transform;
        zone.rainAIGO = indoorRain.Transform;
        zone.audioSourcesRainGO = rainAudio;
        return zone;
    }

    /// <summary>One of the rooms' volumes, applying the placement of <paramref name="trig"/> while the player stands in it.</summary>
    public static rainAI PlaceRoomVolume(Scene scene, rainAI.Triggers trig, Vector3 center, Vector3 size,
        GameObject indoorRain, AudioSource rainAudio, Doors? mainDoor, Doors? backDoor, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(indoorRain);
        var room = Volume(scene, "Rain Room " + trig, center, size, parent).AddComponent<rainAI>();
        room.myTrig = trig;
        room.rainAIGO = indoorRain.Transform;
        room.audioSourceRain = rainAudio;
        room.mainDoor = mainDoor;
        room.backDoor = backDoor;
        return room;
    }

    private static GameObject Volume(Scene scene, string name, Vector3 center, Vector3 size, GameObject? parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateObject(name, parent);
        obj.Transform.Position = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return obj;
    }

    private static ParticleSystem Drops(GameObject obj, Vector3 box, float rate, int seed, Vector3 wind, Vector3 gusts)
    {
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Shape = ParticleShape.Box;
        ps.ShapeSize = box;
        ps.StartSpeed = 0f;
        ps.StartVelocity = wind - new Vector3(0f, FallSpeed, 0f);
        ps.VelocityRandomness = gusts + new Vector3(0f, 1.2f, 0f);
        ps.EmissionRate = rate;
        ps.MaxParticles = (int)(rate * 1.6f) + 64;
        ps.LifetimeRandomness = 0.05f;
        ps.StartSize = 0.014f;
        ps.SizeRandomness = 0.4f;
        ps.StartColor = new Color(1f, 1f, 1f, 0.36f);
        ps.RenderMode = ParticleRenderMode.Stretched;
        ps.LengthScale = 0.045f;
        ps.SimulationSpace = ParticleSpace.World;
        ps.Prewarm = true;
        ps.Duration = 2f;
        ps.Seed = seed;
        ps.Material = Assets.Materials(obj.World).Get(MaterialNames.RainStreak);
        return ps;
    }

    /// <summary>A thin bright thread, brightest along its middle and fading out at both ends.</summary>
    private static Texture StreakTexture()
    {
        const int w = 8, h = 64;
        var t = new Texture("rain streak", w, h) { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < h; y++)
        {
            float along = MathF.Sin(MathF.PI * (y + 0.5f) / h);
            for (int x = 0; x < w; x++)
            {
                float across = 1f - MathF.Abs((x + 0.5f) / w * 2f - 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, along * across * across));
            }
        }
        return t;
    }
}
