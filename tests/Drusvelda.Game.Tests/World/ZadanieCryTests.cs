/*
 * Checks the two ends of a crying scene: the volume that sets it off and shows a line, and the
 * component that fades it out. Build wires both to one crying object and one label for the first
 * test, which sends in a stranger and then the player. The second test leaves out the volume,
 * brings about the state it would leave, and calls CryDestroy itself.
 */
namespace Drusvelda.Game.Tests;

public class ZadanieCryTests
{
    private sealed class Setup
    {
        public required ZadanieCry Volume;
        public required ZadanieCry1 Stop;
        public required GameObject Cry;
        public required Label Text;
    }

    private static Setup Build(ItemRig rig, Vector3 at)
    {
        var cry = rig.Inactive("Crying");
        cry.AddComponent<AudioSource>();
        var stop = rig.World.CreateObject("Crying stop").AddComponent<ZadanieCry1>();
        // Starts disabled so that the test can see the volume enable it.
        stop.Enabled = false;
        stop.cryGO = cry;
        var text = rig.Hud.GameObject.CreateUIObject<Label>("Cry text");

        var obj = rig.Inactive("Cry volume");
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Placed at (0, 1, 5), the box spans z from 4 to 6, so the player positions at z = 5 and z
        // = -3 are clearly inside and outside.
        box.Size = new Vector3(2, 3, 2);
        var volume = obj.AddComponent<ZadanieCry>();
        volume.zdcry = stop;
        volume.cryGO = cry;
        volume.textCry = text;
        obj.SetActive(true);
        return new Setup { Volume = volume, Stop = stop, Cry = cry, Text = text };
    }

    [Fact]
    public void Only_the_player_by_tag_sets_the_crying_off_and_the_line_shows_from_two_to_twelve_seconds()
    {
        using var rig = new ItemRig();
        var s = Build(rig, new Vector3(0, 1, 5));

        // A moving thing on the player's layer but without the tag is not the player.
        var stranger = rig.World.CreateObject("Stranger");
        stranger.Layer = 31;
        stranger.Transform.Position = new Vector3(0, 1, 10);
        stranger.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var body = stranger.AddComponent<KinematicBody>();
        rig.Frames(2);
        body.MovePosition(new Vector3(0, 1, 5));
        // Longer than the two seconds before the line, so a stranger wrongly taken for the player
        // would have left text on the label by now.
        rig.Seconds(3f);
        Assert.False(s.Cry.ActiveSelf);
        Assert.False(s.Stop.Enabled);
        Assert.Equal("", s.Text.Text);

        float enteredAt = float.NaN, shownAt = float.NaN, clearedAt = float.NaN;
        string shown = "";
        rig.EachFrame = () =>
        {
            if (float.IsNaN(enteredAt) && s.Cry.ActiveSelf) enteredAt = rig.Now;
            if (float.IsNaN(shownAt) && s.Text.Text.Length > 0) (shownAt, shown) = (rig.Now, s.Text.Text);
            // The label is empty before the line as well, so an empty text counts as cleared only
            // once a line has been seen.
            if (!float.IsNaN(shownAt) && float.IsNaN(clearedAt) && s.Text.Text.Length == 0) clearedAt = rig.Now;
        };
        var locomotion = rig.Player.GetComponent<CharacterLocomotion>()!;
        locomotion.SetPosition(new Vector3(0, 0, 5));
        rig.Seconds(1f);
        Assert.True(s.Stop.Enabled);

        // Out and in again before the line: nothing changes on screen.
        locomotion.SetPosition(new Vector3(0, 0, -3));
        rig.Seconds(0.5f);
        locomotion.SetPosition(new Vector3(0, 0, 5));
        // The volume removes itself when its sequence is over, so its disappearance marks the end;
        // 15 s leaves room for the twelve.
        Assert.True(rig.Until(() => !World.Exists(s.Volume.GameObject), 15f));

        // Both times count from the first entry. The player came back about 1.5 s after it, so a
        // restarted sequence would show the line near 3.5 s and clear it near 13.5 s.
        ItemRig.Near(enteredAt + 2f, shownAt);
        ItemRig.Near(enteredAt + 12f, clearedAt);
        Assert.Equal("Кто это? Это доносится из соседней комнаты", shown);
        rig.Seconds(5f);
        Assert.Equal("", s.Text.Text);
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

        // Sets up by hand what the volume does on entry: the stop component enabled and the crying
        // object active.
        stop.Enabled = true;
        cry.SetActive(true);
        source.Play();
        rig.Frames(2);

        stop.CryDestroy();
        Assert.False(background.ActiveSelf);
        rig.Seconds(0.5f);
        // Strictly between silent and full, so the sound is being faded and not switched off.
        Assert.InRange(source.Volume, 0.01f, 0.99f);
        // Switched back on so that a second run of CryDestroy would give itself away by hiding it
        // again.
        background.SetActive(true);
        stop.CryDestroy(); // a second call changes nothing
        Assert.True(background.ActiveSelf);
        // Brings the total to 1.02 s, just past the fade: the volume is zero but the object still
        // exists. The next 0.12 s reaches 1.14 s, and the removal falls between the two.
        rig.Seconds(0.52f);
        Assert.Equal(0f, source.Volume, 3);
        Assert.True(World.Exists(cry));
        rig.Seconds(0.12f);
        Assert.False(World.Exists(cry));
    }
}
