/*
 * Checks the volumes MusicDirector gives its music as the listener moves, a threat comes near and
 * a scare approaches. The constructor puts an AudioListener in a fresh world, Director() adds the
 * director with its four outside and tension clips, and each test moves objects, runs time on and
 * reads the audio sources back by clip name. Run must follow each move, because levels change over
 * time and not at once.
 */
namespace Drusvelda.Game.Tests.Ambience;

public class MusicDirectorTests
{
    private readonly World _world = World.InMemory();
    private readonly Transform _listener;

    public MusicDirectorTests()
    {
        var camera = _world.CreateObject("Camera");
        camera.AddComponent<AudioListener>();
        _listener = camera.Transform;
    }

    private static AudioClip Tone(string name) => new(name, Enumerable.Range(0, 4800).Select(i => MathF.Sin(i * 0.05f)).ToArray());

    /// <summary>
    /// The object sleeps while its fields are set, so the director wakes with its clips and the
    /// test's own wiring in place.
    /// </summary>
    private MusicDirector Director(Action<MusicDirector> wire)
    {
        var o = _world.CreateObject("Score");
        o.SetActive(false);
        var d = o.AddComponent<MusicDirector>();
        d.bedLeft = Tone("outside L");
        d.bedRight = Tone("outside R");
        d.tensionLeft = Tone("tension L");
        d.tensionRight = Tone("tension R");
        wire(d);
        o.SetActive(true);
        return d;
    }

    /// <summary>
    /// Matches by the start of the clip's name, so "house" finds both "house L" and "house R". A
    /// source playing at volume 0 is still included.
    /// </summary>
    private AudioSource[] Playing(string clip)
    {
        var all = new List<AudioSource>();
        _world.FindObjectsOfType(all);
        return all.Where(s => s.IsPlaying && s.Clip?.Name.StartsWith(clip, StringComparison.Ordinal) == true).ToArray();
    }

    private void Run(float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++) _world.Step(1f / 60);
    }

    [Fact]
    public void The_bed_follows_the_area_the_listener_walks_into_cross_fading_its_two_sides_in_as_music()
    {
        var house = new MusicArea { name = "house", min = new(-5, -1, -5), max = new(5, 4, 5), left = Tone("house L"), right = Tone("house R") };
        var director = Director(d => d.areas.Add(house));
        _listener.Position = new Vector3(20, 1, 0);
        Run(5f);
        var outside = Playing("outside");
        Assert.Equal(2, outside.Length);
        Assert.All(outside, s => Assert.True(s.IsMusic && s.Volume > 0.2f));
        // Pans of opposite sign have a negative product, whichever source was found first.
        Assert.True(outside[0].StereoPan * outside[1].StereoPan < 0, "the two sides sit left and right");

        _listener.Position = new Vector3(0, 1, 0);
        Run(1f);
        Assert.Same(house, director.CurrentArea);
        var inside = Playing("house");
        Assert.Equal(2, inside.Length);
        Assert.True(inside[0].Volume < director.bedVolume, "the new bed fades in");
        Run(5f);
        Assert.All(inside, s => Assert.Equal(director.bedVolume, s.Volume, 3));
        // The array from before the move holds the sources themselves, so this reads their volumes
        // now, after the fade.
        Assert.All(outside, s => Assert.True(s.Volume == 0f));
    }

    [Fact]
    public void The_tension_rises_as_she_comes_near_and_the_music_drains_away_before_a_random_scare()
    {
        var her = _world.CreateObject("Her").Transform;
        her.Position = new Vector3(60, 0, 0);
        var player = _world.CreateObject("Player");
        var scares = player.AddComponent<ScreamerManager>();
        // Equal limits leave nothing to chance: the scare is due exactly 30 s after the timer
        // starts.
        scares.timerMin = scares.timerMax = 30f;
        var director = Director(d =>
        {
            d.threats.Add(her);
            d.screamerManager = scares;
        });
        Run(4f);
        Assert.Equal(0f, director.TensionLevel);

        // From 60 units away, where the tension was 0, to 3, where it reaches its full volume.
        her.Position = new Vector3(3, 0, 0);
        Run(4f);
        Assert.Equal(director.tensionVolume, director.TensionLevel, 2);

        scares.StartTimer();
        Run(20f);
        // With 10 s still to go the music is untouched, so the hush belongs to the last seconds
        // only.
        Assert.Equal(1f, director.Hush);
        Run(8f); // two seconds before the scare
        Assert.Equal(0f, director.Hush);
        Assert.All(Playing("outside"), s => Assert.Equal(0f, s.Volume));
    }
}
