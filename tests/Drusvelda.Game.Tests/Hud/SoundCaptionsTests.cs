/*
 * Checks that a played clip is captioned with the term for where it sounds from, relative to a
 * listener 1.6 above the player's origin. The constructor builds the listener and the caption
 * table afresh for each test, since xUnit makes a new instance every time. Play puts a clip at a
 * world position and hands back the last term written, which outlives the sound that caused it.
 */
namespace Drusvelda.Game.Tests.Hud;

public class SoundCaptionsTests
{
    private readonly World _world = World.InMemory();
    private readonly GameObject _player;
    private readonly SoundCaptions _captions;
    private readonly AudioClip _slam = new("slam", new float[4800]);
    private readonly AudioClip _steps = new("steps", new float[4800]);

    public SoundCaptionsTests()
    {
        _player = _world.CreateObject("Player");
        var camera = _world.CreateObject("Camera", _player);
        camera.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        camera.AddComponent<AudioListener>();
        var o = _world.CreateObject("Captions");
        // Asleep while the table is filled, so the component wakes with both captions in place.
        o.SetActive(false);
        _captions = o.AddComponent<SoundCaptions>();
        _captions.captions.Add(new SoundCaption { term = "cap.doorslam", termAbove = "cap.doorslam.up", clips = [_slam] });
        _captions.captions.Add(new SoundCaption { term = "cap.steps", termBehind = "cap.steps.behind", clips = [_steps] });
        o.SetActive(true);
        GameOptions.Of(_world).Captions = true;
    }

    private string? Play(AudioClip clip, Vector3 at, GameObject? parent = null)
    {
        var o = _world.CreateObject("Source", parent);
        o.Transform.Position = at;
        var s = o.AddComponent<AudioSource>();
        s.SpatialBlend = 1f;
        s.MinDistance = 3f;
        s.PlayOneShot(clip);
        // Still the earlier term when this clip wrote none, so silence shows as no change, not as
        // null.
        var said = _captions.LastTerm;
        _world.Destroy(o);
        _world.Step(1f / 60);
        return said;
    }

    [Fact]
    public void Where_a_sound_comes_from_picks_its_caption_and_the_players_own_sounds_and_faint_ones_have_none()
    {
        Assert.Equal("cap.doorslam", Play(_slam, new Vector3(3, 1.6f, 4)));
        // 3.4 above the ear and about 4.5 away across the floor, some 37 degrees up.
        Assert.Equal("cap.doorslam.up", Play(_slam, new Vector3(2, 5f, 4)));
        Assert.Equal("cap.steps", Play(_steps, new Vector3(0, 0, 5)));
        Assert.Equal("cap.steps.behind", Play(_steps, new Vector3(0, 0, -5)));

        var before = _captions.LastTerm;
        Play(_steps, new Vector3(0, 0, 0.3f), _player);        // the player's own steps
        Play(_slam, new Vector3(0, 1.6f, 400f));                // a door slams a long way off
        Play(new AudioClip("rain", new float[480]), new Vector3(0, 1.6f, 2f));
        Assert.Equal(before, _captions.LastTerm);
    }

    [Fact]
    public void With_the_option_off_no_caption_is_written()
    {
        GameOptions.Of(_world).Captions = false;

        Assert.Null(Play(_slam, new Vector3(3, 1.6f, 4)));
    }
}
