using System.Numerics;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>
/// The score and the acoustics of each scene: the director with its beds for the parts of the world, the tension layer and the two
/// endings. The director finds the scene's scares, pursuers, game-over and end screens itself once awake.
/// </summary>
public static class ScorePrefab
{
    public const string Name = "Score";

    /// <summary>The menu: the music box, nothing else.</summary>
    public static MusicDirector ForMenu(Scene scene)
    {
        scene.World.Audio.AutoRoom = false;
        scene.World.Audio.Room = RoomAcoustics.None;
        var score = Create(scene, MusicNames.Menu);
        // Nothing to play under in the menu but the rain: the box is heard clearly there.
        score.bedVolume = 0.6f;
        return score;
    }

    /// <summary>Episode 1: the house's organ inside, low strings on the road and in the yard.</summary>
    public static MusicDirector ForEpisode1(Scene scene)
    {
        var score = Create(scene, MusicNames.Grounds);
        Acoustics(scene);
        Captions(score.GameObject);
        var inside = Episode1Layout.Inside;
        score.areas.Add(Area("house", inside.Min - new Vector3(0f, 1f, 0f), inside.Max + new Vector3(0f, 2f, 0f), MusicNames.House));
        return score;
    }

    /// <summary>Episode 2: the crypt, the chapel and the manor each with their own bed, bells over the churchyard, strings in the forest.</summary>
    public static MusicDirector ForEpisode2(Scene scene)
    {
        const float low = Episode2Layout.Ground - 3f, high = Episode2Layout.Upper + 8f;
        var score = Create(scene, MusicNames.Grounds);
        Acoustics(scene);
        Captions(score.GameObject);
        score.areas.Add(Area("crypt", new(Episode2Layout.CryptWestX, low, Episode2Layout.CryptFrontZ), new(Episode2Layout.CryptEastX, high, Episode2Layout.CryptBackZ), MusicNames.Crypt, hardness: 1f));
        score.areas.Add(Area("chapel", new(Episode2Layout.ChapelWestX, low, Episode2Layout.ChapelSouthZ), new(Episode2Layout.VestibuleEastX, high, Episode2Layout.ChapelNorthZ), MusicNames.Crypt, hardness: 0.85f));
        score.areas.Add(Area("manor", new(Episode2Layout.ManorWestX, low, Episode2Layout.ManorSouthZ), new(Episode2Layout.ManorEastX, high, Episode2Layout.ManorNorthZ), MusicNames.House));
        // Upstairs, where the house will not let go, whatever lies below it.
        score.areas.Add(Area("upstairs", new(-40f, Episode2Layout.Upper - 1f, -120f), new(60f, Episode2Layout.Upper + 8f, -30f), MusicNames.House));
        score.areas.Add(Area("churchyard", new(Episode2Layout.YardWestX, low, Episode2Layout.YardSouthZ), new(Episode2Layout.YardEastX, high, Episode2Layout.YardNorthZ + 12f), MusicNames.Churchyard));
        return score;
    }

    private static MusicDirector Create(Scene scene, string bed)
    {
        var score = scene.CreateObject(Name).AddComponent<MusicDirector>();
        (score.bedLeft, score.bedRight) = Assets.Sounds.Music(bed);
        (score.tensionLeft, score.tensionRight) = Assets.Sounds.Music(MusicNames.Tension);
        (score.deathLeft, score.deathRight) = Assets.Sounds.Music(MusicNames.Death);
        (score.endLeft, score.endRight) = Assets.Sounds.Music(MusicNames.End);
        return score;
    }

    private static MusicArea Area(string name, Vector3 min, Vector3 max, string piece, float hardness = 0.3f)
    {
        var (left, right) = Assets.Sounds.Music(piece);
        return new MusicArea { name = name, min = Vector3.Min(min, max), max = Vector3.Max(min, max), left = left, right = right, hardness = hardness };
    }

    /// <summary>The captions of the sounds that matter (shown while the option is on).</summary>
    public static SoundCaptions Captions(GameObject on)
    {
        var captions = on.AddComponent<SoundCaptions>();
        var sounds = Assets.Sounds;
        void Add(string term, IEnumerable<AudioClip> clips, string? above = null, string? behind = null, string? wall = null) =>
            captions.captions.Add(new SoundCaption { term = term, clips = clips.ToList(), termAbove = above, termBehind = behind, termThroughWall = wall });
        Add("cap.doorslam", [sounds.DoorSlam], above: "cap.doorslam.up");
        Add("cap.knocking", [sounds.Knocking]);
        Add("cap.crying", [sounds.ChildCrying], wall: "cap.crying.wall");
        // Her steps: the boards' steps from anywhere but the player's own feet.
        Add("cap.steps", sounds.FootstepsWood.Concat(sounds.FootstepsStone).Append(FigurePrefab.StepsClip), behind: "cap.steps.behind");
        Add("cap.breath", [sounds.DrusveldaBreath], behind: "cap.breath.behind");
        Add("cap.crash", [sounds.Boom]);
        Add("cap.floor", [sounds.FloorCracking]);
        Add("cap.whine", [sounds.UltrasonicDrone]);
        Add("cap.well", [sounds.Well]);
        return captions;
    }

    /// <summary>A play scene's rooms shape its sound: the rays find them, seeing past the player's own body.</summary>
    private static void Acoustics(Scene scene)
    {
        var audio = scene.World.Audio;
        audio.AutoRoom = true;
        audio.ProbeLayerMask = Physics.DefaultRaycastLayers & ~(1 << CharacterFactory.PlayerLayer);
    }
}
