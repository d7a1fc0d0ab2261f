/*
 * Checks a hidden room whose trigger volume starts a timed scene when the player enters.
 * HiddenRoom builds the volume, figure, background sound and blocking collider and wires them to
 * the trigger; the tests then place the player with SetPosition and step the rig's clock. On entry
 * come the report, the collider and the line, at 7 s the figure vanishes, and at 10 s the scare
 * shows. The other tests cover leaving and returning, and a visitor on another layer.
 */
namespace Drusvelda.Game.Tests;

public sealed class TriggerPashalkaTests
{
    /// <summary>
    /// The middle of the room at floor level. The volume's centre lies 1 m higher and its box is 2
    /// m wide, so it spans x from -1 to 1, y from 0 to 2 and z from 3 to 5, which leaves the origin
    /// outside.
    /// </summary>
    private static readonly Vector3 InRoom = new(0f, 0f, 4f);

    private sealed class HiddenRoom
    {
        public HiddenRoom(EasterEggRig rig)
        {
            var world = rig.World;
            Volume = world.CreateObject("Hidden Room");
            // Kept inactive until the trigger's fields are filled, so nothing can set it off half
            // wired.
            Volume.SetActive(false);
            Volume.Transform.Position = InRoom + new Vector3(0f, 1f, 0f);
            var box = Volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f, 2f, 2f);
            Voice = Volume.AddComponent<AudioSource>();
            Figure = world.CreateObject("Figure");
            Background = world.CreateObject("Room Sound").AddComponent<AudioSource>();
            Background.Clip = AudioClip.Silent("hum", 5f);
            // The hum lasts 5 s, less than the 7 s to the vanishing. Without the loop it would end
            // by itself, and its later silence would prove nothing.
            Background.Loop = true;
            Background.Play();
            Collider = world.CreateObject("Room Collider");
            Collider.SetActive(false);
            Trigger = Volume.AddComponent<TriggerPashalka>();
            Trigger.scrimer = Figure;
            Trigger.clipIschezanie = AudioClip.Silent("vanish", 1.5f);
            Trigger.fon = Background;
            Trigger.myCollider = Collider;
            Trigger.screamerManager = rig.Manager;
            Volume.SetActive(true);
            rig.Frames(1);
        }

        public GameObject Volume { get; }
        public AudioSource Voice { get; }
        public GameObject Figure { get; }
        public AudioSource Background { get; }
        public GameObject Collider { get; }
        public TriggerPashalka Trigger { get; }
    }

    [Fact]
    public void Entering_reports_the_play_time_shows_the_line_then_the_figure_vanishes_at_7_s_and_the_scare_comes_at_10_s()
    {
        var rig = new EasterEggRig();
        var room = new HiddenRoom(rig);
        // Well inside the third second, so the few extra frames leave the reported time at
        // 00:00:03.
        rig.Seconds(3.2f);

        rig.Locomotion.SetPosition(InRoom);
        rig.Frames(2);
        Assert.True(room.Collider.ActiveSelf);
        var report = Assert.Single(rig.EasterEggs);
        Assert.Equal("00:00:03", report.ValueOf(AnalyticsEvents.EasterEggDrusvelda));
        rig.Seconds(0.5f);
        Assert.Equal(EasterEggRig.PashalkaText, rig.DialogLine);

        // With the 0.5 s above this makes about 6.9 s since entry, just short of the vanishing;
        // the next 0.2 s crosses 7 s.
        rig.Seconds(6.4f);
        Assert.True(room.Figure.ActiveSelf);
        rig.Seconds(0.2f);
        Assert.False(room.Figure.ActiveSelf);
        Assert.True(room.Voice.IsPlaying);
        Assert.False(room.Background.IsPlaying);
        Assert.False(rig.Manager.IsShowing);

        // Brings the time since entry to about 9.9 s, so the scare is checked on both sides of 10
        // s.
        rig.Seconds(2.8f);
        Assert.False(rig.Manager.IsShowing);
        rig.Seconds(0.2f);
        Assert.True(rig.Manager.IsShowing);
    }

    [Fact]
    public void Leaving_does_not_stop_it_and_coming_back_starts_nothing_more()
    {
        var rig = new EasterEggRig();
        var room = new HiddenRoom(rig);
        rig.Locomotion.SetPosition(InRoom);
        rig.Frames(2);
        rig.Locomotion.SetPosition(Vector3.Zero);
        rig.Seconds(1f);
        rig.Locomotion.SetPosition(InRoom);
        // About 10.5 s after the first entry but only 9.5 s after the second. The scare already
        // showing means that the first entry sets the clock and that the absence did not pause it.
        rig.Seconds(9.5f);

        Assert.Single(rig.EasterEggs);
        Assert.True(rig.Manager.IsShowing);
        Assert.False(room.Figure.ActiveSelf);
    }

    [Fact]
    public void A_collider_on_another_layer_never_starts_it()
    {
        var rig = new EasterEggRig();
        var room = new HiddenRoom(rig);
        var stray = rig.World.CreateObject("Stray");
        stray.Transform.Position = new Vector3(3f, 0f, 4f);
        var body = stray.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, 0.9f, 0f);
        var agent = stray.AddComponent<NavAgent>();
        rig.Frames(1);
        agent.SetDestination(InRoom);

        rig.Seconds(3f);
        // Proves the stray really arrived; otherwise the checks below would also pass for a walker
        // that never reached the volume.
        Assert.True((stray.Transform.Position - InRoom).Length() < 0.5f, "the stray stands in the room");
        Assert.Empty(rig.EasterEggs);
        Assert.False(room.Collider.ActiveSelf);
        Assert.False(room.Trigger.prov);
    }
}
