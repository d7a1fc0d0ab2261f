/*
 * Checks a task object whose use works in two halves. At once it leaves the aim, arms the floor
 * trigger, enables the further doors and plays its sound; when the sound ends it enables the task
 * door, speaks, and removes the hint and itself. DisabledDoor supplies doors that start unusable,
 * and a frame callback inspects the first half in the very frame it happens.
 */
namespace Drusvelda.Game.Tests;

public class Zadanie2Tests
{
    /// <summary>
    /// The door is disabled before its object is activated, so a door found enabled later was
    /// enabled by the task. It stands at x = -6, away from the task the player aims at.
    /// </summary>
    private static Doors DisabledDoor(ItemRig rig, string name, List<string>? order = null)
    {
        var obj = rig.Inactive(name);
        obj.Transform.Position = new Vector3(-6, 0, 0);
        obj.AddComponent<AudioSource>();
        var door = obj.AddComponent<Doors>();
        var leaf = rig.World.CreateObject(name + " leaf");
        leaf.AddComponent<ClipAnimation>();
        door.GO = leaf;
        door.Enabled = false;
        obj.SetActive(true);
        return door;
    }

    [Fact]
    public void Completing_the_task_opens_the_doors_clears_the_hint_and_says_so_once()
    {
        using var rig = new ItemRig();
        var taskDoor = DisabledDoor(rig, "Task door");
        var more = new List<Doors> { DisabledDoor(rig, "Door A"), DisabledDoor(rig, "Door B") };
        var hint = rig.World.CreateObject("Hint");
        var oldKey = rig.World.CreateObject("Old key");
        var floor = rig.Inactive("Cracking floor");
        var task = rig.Place<Zadanie2>("Task", z =>
        {
            z.itemName = "key";
            z.scriptDoor = taskDoor;
            z.doorLocked = AudioClip.Silent("unlock", 1.5f);
            z.triggerZadanie = hint;
            z.keyGO = oldKey;
            z.doorsEnable = more;
            z.floorcrackingTrigger = floor;
        });
        rig.Frames(3);
        Assert.Equal("Key", rig.CurrentPrompt);

        float usedAt = float.NaN;
        // Fetched while the task still exists, because the task object is destroyed later. Once
        // usedAt is set, the callback's condition stops before it reads the collider again.
        var collider = task.GetComponent<BoxCollider>()!;
        rig.EachFrame = () =>
        {
            if (float.IsNaN(usedAt) && !collider.Enabled)
            {
                usedAt = rig.Now;
                // The first half at once: out of the aim, floor armed, further doors usable, old key gone.
                Assert.True(floor.ActiveSelf);
                Assert.All(more, d => Assert.True(d.Enabled));
                // Still shut at this moment: the task door belongs to the second half, after the
                // sound.
                Assert.False(taskDoor.Enabled);
                Assert.True(task.GetComponent<AudioSource>()!.IsPlaying);
            }
        };
        rig.Use();
        rig.Frames(2);
        Assert.False(World.Exists(oldKey));
        Assert.Null(rig.CurrentPrompt);

        task.Interact(rig.Player); // during the sound: nothing
        Assert.True(rig.Until(() => rig.Lines.Count > 0, 5f));
        // The 1.5 is the length of the unlock clip, counted from the frame the collider went off.
        ItemRig.Near(usedAt + 1.5f, rig.Lines[0].At);
        Assert.Equal("Something clicked in the door.", rig.Lines[0].Text);
        Assert.True(taskDoor.Enabled);
        rig.Frames(1);
        Assert.False(World.Exists(hint));
        Assert.False(World.Exists(task.GameObject));
        // Twice the clip's length, so a second run started by the Interact above would have spoken
        // by now.
        rig.Seconds(3f);
        Assert.Single(rig.Lines);
    }
}
