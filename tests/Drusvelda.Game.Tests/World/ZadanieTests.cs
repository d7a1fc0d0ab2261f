/*
 * Checks a door hint that can be used again and again: a use plays a rattle, a second later the
 * line comes, and only then is the prompt offered again. The first test goes through the aim and
 * the use key; the second calls Interact directly, because no prompt is offered during the rattle.
 * Both time or count the spoken lines to show that uses during a run add nothing.
 */
namespace Drusvelda.Game.Tests;

public class ZadanieTests
{
    [Fact]
    public void The_task_hint_rattles_then_speaks_and_is_not_offered_until_the_line_comes()
    {
        using var rig = new ItemRig();
        var hint = rig.Place<Zadanie>("Task door", z =>
        {
            z.itemName = "key";
            z.doorLocked = AudioClip.Silent("rattle", 0.6f);
        });
        rig.Frames(3);
        Assert.Equal("Key", rig.CurrentPrompt);

        var source = hint.GetComponent<AudioSource>()!;
        float rattleAt = float.NaN;
        rig.EachFrame = () =>
        {
            if (float.IsNaN(rattleAt) && source.IsPlaying) rattleAt = rig.Now;
        };
        rig.Use();
        Assert.True(source.IsPlaying);
        Assert.Null(rig.CurrentPrompt);

        // A press during the rattle and the second after it starts nothing.
        rig.Seconds(0.6f);
        rig.Use();
        Assert.True(rig.Until(() => rig.Lines.Count > 0, 5f));
        // Rattle length plus pause: the line is due 1.6 s after the sound began.
        ItemRig.Near(rattleAt + 0.6f + 1f, rig.Lines[0].At);
        Assert.Equal("The door will not give.", rig.Lines[0].Text);
        rig.Frames(2);
        Assert.Equal("Key", rig.CurrentPrompt);

        // It stays, and says it again on each later use.
        rig.Use();
        Assert.True(rig.Until(() => rig.Lines.Count > 1, 5f));
        // Three presses but two lines: the one made during the pause was dropped, not queued.
        Assert.Equal(2, rig.Lines.Count);
        Assert.True(World.Exists(hint.GameObject));
    }

    [Fact]
    public void A_use_of_the_hint_while_its_rattle_plays_does_nothing()
    {
        using var rig = new ItemRig();
        var hint = rig.Place<Zadanie>("Task door", z => z.doorLocked = AudioClip.Silent("rattle", 1f));
        rig.Frames(2);
        hint.Interact(rig.Player);
        rig.Seconds(0.5f);
        hint.Interact(rig.Player); // by a script, past the missing prompt
        // A second run begun at 0.5 s would speak at about 2.5 s, so this wait is long enough to
        // catch it.
        rig.Seconds(4f);
        Assert.Single(rig.Lines);
    }
}
