/*
 * Checks a painting that swaps to a scary picture when used, reports the play time once, swaps
 * back and later removes itself. The nested Painting class wires one into an EasterEggRig. The
 * tests call Interact directly, so no aiming or key press is involved, and then step the rig to
 * points just before and after each expected change.
 */
namespace Drusvelda.Game.Tests;

public sealed class KartinaTests
{
    /// <summary>
    /// Well apart from the 0.6 s the scary picture shows, so a swap timed by the clip would be
    /// noticed.
    /// </summary>
    private const float ScareSoundSeconds = 2f;

    private sealed class Painting
    {
        public Painting(EasterEggRig rig)
        {
            var world = rig.World;
            Root = world.CreateObject("Painting");
            // Stays inactive until the fields and the interactable are set, so the item wakes
            // fully wired.
            Root.SetActive(false);
            Root.Transform.Position = new Vector3(0f, 1.6f, 1.2f);
            Root.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 0.7f, 0.05f);
            Source = Root.AddComponent<AudioSource>();
            Normal = world.CreateObject("Normal", Root);
            Scary = world.CreateObject("Scary", Root);
            Scary.SetActive(false);
            Trigger = world.CreateObject("Scare Trigger");
            Item = Root.AddComponent<Kartina>();
            Item.kartina1 = Normal;
            Item.kartina2 = Scary;
            Item.scrimSound = AudioClip.Silent("scare", ScareSoundSeconds);
            Item.scrimTrigger = Trigger;
            Item.elapsedTime = rig.Timer;
            Root.AddComponent<Interactable>().Targets.Add(Item);
            Root.SetActive(true);
            rig.Frames(1);
        }

        public GameObject Root { get; }
        public AudioSource Source { get; }
        public GameObject Normal { get; }
        public GameObject Scary { get; }
        public GameObject Trigger { get; }
        public Kartina Item { get; }
    }

    [Fact]
    public void Used_once_it_reports_the_play_time_and_is_offered_no_more()
    {
        var rig = new EasterEggRig();
        var painting = new Painting(rig);
        rig.Seconds(2.5f);
        Assert.True(painting.Item.CanInteract(rig.Player));

        painting.Item.Interact(rig.Player);

        Assert.False(painting.Item.CanInteract(rig.Player));
        var report = Assert.Single(rig.EasterEggs);
        // The timer has run 151 frames, one from the Painting constructor and 150 from the test,
        // about 2.52 s. The report drops the fraction.
        Assert.Equal("00:00:02", report.ValueOf(AnalyticsEvents.EasterEggKartina));
        Assert.Single(report.Parameters);
        Assert.True(painting.Source.IsPlaying);
    }

    [Fact]
    public void The_scary_face_shows_for_0_6_s_whatever_the_sound_and_the_painting_goes_one_sound_length_later()
    {
        var rig = new EasterEggRig();
        var painting = new Painting(rig);
        painting.Item.Interact(rig.Player);

        Assert.True(painting.Scary.ActiveSelf);
        Assert.False(painting.Normal.ActiveSelf);
        // The checks fall at 0.55 s and 0.65 s, on either side of the swap back at 0.6 s.
        rig.Seconds(0.55f);
        Assert.True(painting.Scary.ActiveSelf);
        rig.Seconds(0.1f);
        Assert.False(painting.Scary.ActiveSelf);
        Assert.True(painting.Normal.ActiveSelf);
        Assert.True(painting.Trigger.IsDestroyed);

        // This brings the clock to 2.5 s. Removal is due at 0.6 + 2 = 2.6 s, and the next check
        // comes at 2.7 s.
        rig.Seconds(ScareSoundSeconds - 0.15f);
        Assert.False(painting.Root.IsDestroyed);
        rig.Seconds(0.2f);
        Assert.True(painting.Root.IsDestroyed);
        Assert.Single(rig.EasterEggs);
    }
}
