/*
 * Checks a trigger volume that sets a crying object off and has the player say a line about it,
 * and the stop component that ends the crying. Build wires volume, stop and crying object together
 * in their untouched state: crying inactive, stop disabled. The tests then move bodies into the
 * volume or call CryDestroy, let simulated time pass, and read the result from active flags, the
 * rig's recorded lines and whether objects still exist.
 */
namespace Drusvelda.Game.Tests;

public class ZadanieCryTests
{
    private sealed class Setup
    {
        public required ZadanieCry Volume;
        public required ZadanieCry1 Stop;
        public required GameObject Cry;
    }

    /// <summary>
    /// The crying object stays inactive and the stop disabled, so a change in either shows that the
    /// volume fired. The volume's own object is activated last, once its collider and references
    /// are set. Centred on the given point, the box reaches 1 m to each side along x and z.
    /// </summary>
    private static Setup Build(ItemRig rig, Vector3 at)
    {
        var cry = rig.Inactive("Crying");
        cry.AddComponent<AudioSource>();
        var stop = rig.World.CreateObject("Crying stop").AddComponent<ZadanieCry1>();
        stop.Enabled = false;
        stop.cryGO = cry;

        var obj = rig.Inactive("Cry volume");
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2, 3, 2);
        var volume = obj.AddComponent<ZadanieCry>();
        volume.zdcry = stop;
        volume.cryGO = cry;
        obj.SetActive(true);
        return new Setup { Volume = volume, Stop = stop, Cry = cry };
    }

    [Fact]
    public void Only_the_player_by_tag_sets_the_crying_off_and_the_thought_comes_once_two_seconds_later_in_the_players_language()
    {
        foreach (var language in new[] { "en", "ru" })
        {
            using var rig = new ItemRig();
            rig.Localization.CurrentLanguageCode = language;
            var s = Build(rig, new Vector3(0, 1, 5));

            // A moving thing on the player's layer but without the tag is not the player.
            var stranger = rig.World.CreateObject("Stranger");
            stranger.Layer = 31;
            stranger.Transform.Position = new Vector3(0, 1, 10);
            stranger.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            var body = stranger.AddComponent<KinematicBody>();
            rig.Frames(2);
            // The volume spans z 4 to 6, so this move from z 10 to 5 carries the stranger right
            // into it.
            body.MovePosition(new Vector3(0, 1, 5));
            rig.Seconds(3f);
            Assert.False(s.Cry.ActiveSelf);
            Assert.False(s.Stop.Enabled);
            Assert.Empty(rig.Lines);

            // NaN marks "not entered yet". The hook stores the first frame on which the crying is
            // active and leaves the value alone afterwards, so the second entry can't shift the
            // time the line is measured from.
            float enteredAt = float.NaN;
            rig.EachFrame = () =>
            {
                if (float.IsNaN(enteredAt) && s.Cry.ActiveSelf) enteredAt = rig.Now;
            };
            var locomotion = rig.Player.GetComponent<CharacterLocomotion>()!;
            locomotion.SetPosition(new Vector3(0, 0, 5));
            rig.Seconds(1f);
            Assert.True(s.Stop.Enabled);

            // Out and in again before the line: it still comes once.
            locomotion.SetPosition(new Vector3(0, 0, -3));
            // The player leaves about 1 s after entering and is back at about 1.5 s, still inside
            // the two-second delay.
            rig.Seconds(0.5f);
            locomotion.SetPosition(new Vector3(0, 0, 5));
            Assert.True(rig.Until(() => !World.Exists(s.Volume.GameObject), 15f));
            // The volume is already gone here; the extra wait gives a second line from the
            // re-entry time to show up before the count is taken.
            rig.Seconds(12f);

            var line = Assert.Single(rig.Lines);
            ItemRig.Near(enteredAt + 2f, line.At, 0.05f);
            Assert.Equal(language == "ru" ? "Кто это? Это доносится из соседней комнаты" : "Who is that? It's coming from the next room.", line.Text);
        }
    }

    [Fact]
    public void Passing_the_volume_after_the_crying_has_ended_says_nothing_and_starts_nothing()
    {
        // Covers both orders: the crying ended and removed before the player enters, or ended 0.5
        // s after entry, while the two-second delay is still running.
        foreach (bool endedDuringDelay in new[] { false, true })
        {
            using var rig = new ItemRig();
            var s = Build(rig, new Vector3(0, 1, 5));
            rig.Frames(2);
            // Puts the scene by hand into the state the volume would bring about, so there is
            // crying to end before the player has come near.
            s.Stop.Enabled = true;
            s.Cry.SetActive(true);
            if (!endedDuringDelay)
            {
                s.Stop.CryDestroy();
                rig.Seconds(2f); // the door opened long ago: the crying is gone
            }
            var locomotion = rig.Player.GetComponent<CharacterLocomotion>()!;
            locomotion.SetPosition(new Vector3(0, 0, 5));
            rig.Seconds(0.5f);
            if (endedDuringDelay) s.Stop.CryDestroy(); // the door opens while the thought is on its way
            rig.Seconds(15f);
            Assert.Empty(rig.Lines);
            // The volume has to remove itself even though it never got to say its line.
            Assert.False(World.Exists(s.Volume.GameObject));
            Assert.False(World.Exists(s.Cry));
        }
    }

    [Fact]
    public void Ending_the_crying_fades_it_over_a_second_removes_it_and_acts_once()
    {
        using var rig = new ItemRig();
        var cry = rig.Inactive("Crying");
        var source = cry.AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("crying", 30f);
        source.Loop = true;
        var background = rig.World.CreateObject("Background");
        var stopObj = rig.Inactive("Crying stop");
        var stop = stopObj.AddComponent<ZadanieCry1>();
        stop.cryGO = cry;
        stop.fon = background;
        stop.Enabled = false;
        stopObj.SetActive(true);
        rig.Frames(2);

        stop.Enabled = true;
        cry.SetActive(true);
        source.Play();
        rig.Frames(2);

        stop.CryDestroy();
        // No frame has passed since the call, so the background is switched off by the call itself
        // and not by the fade.
        Assert.False(background.ActiveSelf);
        rig.Seconds(0.5f);
        Assert.InRange(source.Volume, 0.01f, 0.99f);
        // Switching the background back on makes a repeated effect visible: a second call that
        // acted would turn it off again.
        background.SetActive(true);
        stop.CryDestroy(); // a second call changes nothing
        Assert.True(background.ActiveSelf);
        // 1.02 s after the first call the fade is complete but the object still exists; by 1.14 s
        // it is gone. A fade begun anew by the second call at 0.5 s would still be audible here.
        rig.Seconds(0.52f);
        Assert.Equal(0f, source.Volume, 3);
        Assert.True(World.Exists(cry));
        rig.Seconds(0.12f);
        Assert.False(World.Exists(cry));
    }
}
