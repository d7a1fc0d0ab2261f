/*
 * Checks what follows from taking a key: the door unlocks and the key hides and sounds at once,
 * the crying starts a second later, and a dialog line comes once the sound's length and two more
 * seconds have passed. Build wires the door, the crying, its stop script and the key into an
 * ItemRig. The tests take the key with E and then follow the sequence in scaled game time.
 */
namespace Drusvelda.Game.Tests;

public class KeyPickupTests
{
    private sealed class Scene
    {
        public required Doors Door;
        public required KeyPickup Key;
        public required GameObject Holder;
        public required GameObject Cry;
        public required ZadanieCry1 CryStop;
    }

    private static Scene Build(ItemRig rig, float keySoundLength = 0.5f)
    {
        var leaf = rig.World.CreateObject("Leaf");
        leaf.AddComponent<ClipAnimation>();
        var doorObj = rig.Inactive("Door");
        // Off to the side, out of the player's aim along +Z, where the key lies.
        doorObj.Transform.Position = new Vector3(5, 0, 0);
        doorObj.AddComponent<AudioSource>();
        var door = doorObj.AddComponent<Doors>();
        door.GO = leaf;
        door.locked = true;
        doorObj.SetActive(true);

        var cry = rig.Inactive("Crying");
        cry.AddComponent<AudioSource>();
        var stopObj = rig.World.CreateObject("Crying stop");
        var stop = stopObj.AddComponent<ZadanieCry1>();
        // Starts disabled, like the inactive crying object, so the tests can see the key switch
        // both on.
        stop.Enabled = false;
        stop.cryGO = cry;

        var holder = rig.World.CreateObject("Key holder");
        var key = rig.Place<KeyPickup>("Key", k =>
        {
            k.itemName = "key";
            k.keyGOParent = holder;
            k.doorScript = door;
            k.keySound = AudioClip.Silent("key", keySoundLength);
            k.cryGO = cry;
            k.zadanieCry1 = stop;
            // As a child of the holder, the key goes when the holder is destroyed.
            k.Transform.SetParent(holder.Transform);
        });
        // Gives the interact ability time to find the key, since a test reads the prompt right
        // after Build.
        rig.Frames(3);
        return new Scene { Door = door, Key = key, Holder = holder, Cry = cry, CryStop = stop };
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2.4f)]
    public void The_key_unlocks_its_door_at_once_and_the_crying_line_comes_one_second_plus_its_sound_plus_two_later(float soundLength)
    {
        using var rig = new ItemRig();
        var s = Build(rig, soundLength);
        Assert.Equal("Key", rig.CurrentPrompt);

        // NaN means not seen yet, so each time is stamped only on the first frame that shows the
        // change.
        float unlockedAt = float.NaN, cryAt = float.NaN, keyHiddenAt = float.NaN;
        var source = s.Key.GetComponent<AudioSource>()!;
        var mesh = s.Key.GetComponent<MeshRenderer>()!;
        // Must be set before Use, because the unlocking happens during the frames that Use itself
        // steps.
        rig.EachFrame = () =>
        {
            if (float.IsNaN(unlockedAt) && !s.Door.locked)
            {
                unlockedAt = rig.Now;
                // Same moment: the key sounds and vanishes, the crying has not begun.
                Assert.True(source.IsPlaying);
                Assert.False(s.Cry.ActiveSelf);
                Assert.False(s.CryStop.Enabled);
            }
            if (float.IsNaN(keyHiddenAt) && !mesh.Enabled) keyHiddenAt = rig.Now;
            if (float.IsNaN(cryAt) && s.Cry.ActiveSelf)
            {
                cryAt = rig.Now;
                Assert.True(s.CryStop.Enabled);
            }
        };
        rig.Use();
        Assert.Null(rig.CurrentPrompt); // taken: not offered again
        Assert.True(rig.Until(() => rig.Lines.Count > 0, 10f));

        Assert.Equal(unlockedAt, keyHiddenAt);
        ItemRig.Near(unlockedAt + 1f, cryAt);
        // The two lengths give 1 + 0.5 + 2 = 3.5 s and 1 + 2.4 + 2 = 5.4 s after the unlock, so a
        // fixed delay could not pass both cases.
        ItemRig.Near(unlockedAt + 1f + soundLength + 2f, rig.LineAt("Someone is crying..."));
        Assert.Single(rig.Lines);
        // Until stops as soon as the line is seen, so one more frame is allowed for the removal.
        rig.Frames(1);
        Assert.False(World.Exists(s.Holder));
        Assert.False(World.Exists(s.Key.GameObject));
    }

    [Fact]
    public void A_second_use_of_the_key_before_it_is_gone_does_nothing()
    {
        using var rig = new ItemRig();
        var s = Build(rig);
        rig.Use();
        Assert.False(s.Key.CanInteract(rig.Player));
        s.Door.locked = true; // someone locks it again: a second pick-up must not unlock it
        s.Key.Interact(rig.Player);
        // Longer than the 3.5 s a second sequence would need, so a repeated line would have
        // arrived by now.
        rig.Seconds(5f);
        Assert.True(s.Door.locked);
        Assert.Single(rig.Lines);
    }

    [Fact]
    public void The_crying_line_waits_while_the_game_is_paused()
    {
        using var rig = new ItemRig();
        var s = Build(rig);
        rig.Use();
        // Frames still step at scale zero, so the wait below shows that the sequence runs on
        // scaled time.
        rig.World.Time.TimeScale = 0f;
        rig.Seconds(10f);
        Assert.Empty(rig.Lines);
        Assert.True(World.Exists(s.Holder));
        rig.World.Time.TimeScale = 1f;
        Assert.True(rig.Until(() => rig.Lines.Count > 0, 5f));
    }
}
