/*
 * Follows a book through a single use: the objects it wakes, the sound it starts, its own removal
 * and the remark that comes later. The first test wires the book to inactive objects and a
 * separate speaker, then times the remark from the frame the page appears. The second shows that a
 * disabled book brings up no prompt.
 */
namespace Drusvelda.Game.Tests;

public class TakeBookTests
{
    [Fact]
    public void Taking_the_book_arms_the_escape_shows_the_page_and_the_remark_still_comes_after_the_book_is_gone()
    {
        using var rig = new ItemRig();
        var page = rig.Inactive("Page 5");
        var escape = rig.Inactive("Escape trigger");
        var leaveWell = rig.Inactive("Leave the well trigger");
        // The speaker is an object of its own, so its sound can go on after the book has been
        // removed.
        var speaker = rig.World.CreateObject("Speaker").AddComponent<AudioSource>();
        var sound = AudioClip.Silent("book", 1f);
        var book = rig.Place<TakeBook>("Book", b =>
        {
            b.itemName = "key";
            b.bookSound = sound;
            b.PageDoc5 = page;
            b.triggerPobeg = escape;
            b.aus = speaker;
            b.triggerOutKolodec = leaveWell;
        });
        rig.Frames(3);
        Assert.Equal("Key", rig.CurrentPrompt);

        float takenAt = float.NaN;
        rig.EachFrame = () =>
        {
            if (float.IsNaN(takenAt) && page.ActiveSelf) takenAt = rig.Now;
        };
        rig.Use();
        Assert.True(escape.ActiveSelf);
        Assert.True(leaveWell.ActiveSelf);
        Assert.True(speaker.IsPlaying);
        Assert.Same(sound, speaker.Clip);
        Assert.False(World.Exists(book.GameObject));
        Assert.Empty(rig.Lines);

        Assert.True(rig.Until(() => rig.Lines.Count > 0, 5f));
        // The two seconds run from the taking, not from the end of the 1 s sound, and they pass
        // although the book no longer exists.
        ItemRig.Near(takenAt + 2f, rig.Lines[0].At);
        Assert.Equal("I do not like this book.", rig.Lines[0].Text);
    }

    [Fact]
    public void A_disabled_book_is_not_offered()
    {
        using var rig = new ItemRig();
        rig.Place<TakeBook>("Book", b => { b.itemName = "key"; b.Enabled = false; });
        rig.Seconds(0.5f);
        Assert.Empty(rig.Prompts);
    }
}
