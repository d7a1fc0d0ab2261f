/*
 * Checks the well as the hub of a chain: one use reaches the escape trigger, the final key, the
 * chest and the well's own sound, and a remark follows when that sound ends. The first test builds
 * each of these in its state from before the use, uses the well once through the rig and once by a
 * direct call, and expects a single remark. The second shows that a disabled well brings up no
 * prompt.
 */
namespace Drusvelda.Game.Tests;

public class TriggerKolodecTests
{
    [Fact]
    public void The_well_used_once_opens_the_chest_frees_the_final_key_disarms_the_escape_and_speaks_when_its_sound_ends()
    {
        using var rig = new ItemRig();
        var escape = rig.World.CreateObject("Escape trigger");

        // The chest's animation sits on its root; the component on the lid finds it there.
        var chestRoot = rig.World.CreateObject("Chest");
        chestRoot.Transform.Position = new Vector3(4, 0, 0);
        var lid = rig.World.CreateObject("Lid", chestRoot);
        var anim = chestRoot.AddComponent<ClipAnimation>();
        // With automatic play off the chest stays shut at first, so an animation running later can
        // only have been started by the use.
        anim.PlayAutomatically = false;
        anim.Clip = new AnimationClip("chest open", 1f).AddEulerCurve("Lid",
            new Vector3Keyframe(0f, Vector3.Zero), new Vector3Keyframe(1f, new Vector3(-100f, 0, 0)));
        var chest = lid.AddComponent<OpenChest>();

        var keyObj = rig.Prop("Final key", new Vector3(-4, 0.5f, 0));
        var finalKey = keyObj.AddComponent<KeyEnd>();
        finalKey.Enabled = false;
        keyObj.SetActive(true);

        var well = rig.Place<TriggerKolodec>("Well", w =>
        {
            w.itemName = "key";
            w.triggerPobeg = escape;
            w.key = finalKey;
            w.chest = chest;
            w.clip = AudioClip.Silent("well", 2f);
        });
        rig.Frames(3);
        Assert.False(anim.IsPlaying);
        Assert.Equal("Key", rig.CurrentPrompt);

        float usedAt = float.NaN;
        rig.EachFrame = () =>
        {
            // The well disables itself when used, so the first frame that finds it disabled gives
            // the time of the use.
            if (float.IsNaN(usedAt) && !well.Enabled) usedAt = rig.Now;
        };
        rig.Use();
        Assert.False(escape.ActiveSelf);
        Assert.True(finalKey.Enabled);
        Assert.True(finalKey.CanInteract(rig.Player));
        Assert.True(anim.IsPlaying);
        // The clip set up above is named "chest open"; a different name here shows that opening
        // the chest puts its own clip in that place.
        Assert.Equal("ChestAnim", anim.Clip!.Name);
        Assert.True(well.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Null(rig.CurrentPrompt);

        well.Enabled = true; // even woken again by a script, it does not act twice
        well.Interact(rig.Player);
        Assert.True(rig.Until(() => rig.Lines.Count > 0, 5f));
        // The 2 is the length of the well's clip, so the remark is tied to the end of the sound.
        ItemRig.Near(usedAt + 2f, rig.Lines[0].At);
        Assert.Equal("Something fell into the chest.", rig.Lines[0].Text);
        // Longer than the 2 s clip, so a remark from the second Interact would have arrived by
        // now.
        rig.Seconds(3f);
        Assert.Single(rig.Lines);
        Assert.True(World.Exists(well.GameObject));
    }

    [Fact]
    public void A_well_placed_disabled_is_not_offered()
    {
        using var rig = new ItemRig();
        rig.Place<TriggerKolodec>("Well", w => { w.itemName = "key"; w.Enabled = false; });
        rig.Seconds(0.5f);
        Assert.Empty(rig.Prompts);
    }
}
