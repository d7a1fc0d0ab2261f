/*
 * Checks the key that starts the finale: it is not offered while its component is disabled, and
 * taking it enables the behaviour in its end field, plays a sound and removes the key. The first
 * test goes through the aimed prompt and the E key. The second calls Interact directly, to reach
 * the same key twice with no frame between.
 */
namespace Drusvelda.Game.Tests;

public class KeyEndTests
{
    /// <summary>Stands in for the finale: only its enabled switch matters to the key.</summary>
    private sealed class Finale : Behaviour;

    [Fact]
    public void The_final_key_is_offered_only_once_enabled_and_taking_it_starts_the_finale_and_removes_it()
    {
        using var rig = new ItemRig();
        var finaleObj = rig.World.CreateObject("Finale");
        var finale = finaleObj.AddComponent<Finale>();
        finale.Enabled = false;
        var speaker = rig.World.CreateObject("Speaker").AddComponent<AudioSource>();
        var sound = AudioClip.Silent("final key", 0.8f);
        var key = rig.Place<KeyEnd>("Final key", k =>
        {
            k.itemName = "key";
            k.end = finale;
            k.keySound = sound;
            // The source sits on another object because the key's own object is destroyed on
            // taking, and a source there would go with it.
            k.aus = speaker;
            // Disabled before Place wakes the object, so no prompt can appear even for one frame.
            k.Enabled = false;
        });
        rig.Seconds(0.5f);
        Assert.Empty(rig.Prompts);
        rig.Use();
        Assert.False(finale.Enabled);
        Assert.True(World.Exists(key.GameObject));

        key.Enabled = true; // the well has been used
        // Prompts are recorded only as the world steps, so enabling the key shows no prompt until
        // frames run.
        rig.Frames(2);
        Assert.Equal("Key", rig.CurrentPrompt);
        rig.Use();
        Assert.True(finale.Enabled);
        Assert.False(World.Exists(key.GameObject));
        // The sound plays on, from an object that stays.
        Assert.True(speaker.IsPlaying);
        Assert.Same(sound, speaker.Clip);
    }

    [Fact]
    public void The_final_key_acts_once_even_if_used_twice_in_one_frame()
    {
        using var rig = new ItemRig();
        var finale = rig.World.CreateObject("Finale").AddComponent<Finale>();
        finale.Enabled = false;
        var speaker = rig.World.CreateObject("Speaker").AddComponent<AudioSource>();
        var key = rig.Place<KeyEnd>("Final key", k => { k.end = finale; k.aus = speaker; k.keySound = AudioClip.Silent("k", 1f); });
        rig.Frames(2);
        key.Interact(rig.Player);
        // Switched off again so that a second effect would show by turning it back on.
        finale.Enabled = false;
        key.Interact(rig.Player);
        Assert.False(finale.Enabled);
    }
}
