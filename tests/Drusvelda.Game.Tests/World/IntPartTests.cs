/*
 * Checks the counter of found path pieces through its static count, its label and the objects it
 * opens at thirteen. The Counter helper puts it on the rig's player. The thirteen-piece test then
 * raises partCol and calls PartPlus by hand, because counting and reacting to the count are
 * separate steps.
 */
namespace Drusvelda.Game.Tests;

public class IntPartTests
{
    private static (IntPart Counter, Label Text, GameObject[] Way) Counter(ItemRig rig)
    {
        var text = rig.Hud.GameObject.CreateUIObject<Label>("Path text");
        var way = new[] { rig.Inactive("Way on A"), rig.Inactive("Way on B") };
        var counter = rig.Player.AddComponent<IntPart>();
        counter.textPart = text;
        counter.GO = way;
        // Callers read the label straight after this returns, so the counter first gets a frame to
        // run with its fields set.
        rig.Frames(1);
        return (counter, text, way);
    }

    [Theory]
    [InlineData("en", "Path found: 0 of 13")]
    [InlineData("ru", "Найдено частей: 0 из 13")]
    public void At_level_start_the_counter_shows_none_of_thirteen_whatever_the_last_level_left(string language, string text)
    {
        using var rig = new ItemRig();
        rig.Localization.CurrentLanguageCode = language;
        // Set after the rig, whose constructor resets the statics, and before the counter is
        // added, so the zero below is the counter's own doing.
        IntPart.partCol = 9; // carried over from another level
        var (_, label, way) = Counter(rig);
        Assert.Equal(0, IntPart.partCol);
        Assert.Equal(text, label.Text);
        Assert.All(way, o => Assert.False(o.ActiveSelf));
    }

    [Theory]
    [InlineData(true, "Back to the kitchen.")]
    [InlineData(false, "Now find the kitchen.")]
    public void Reaching_thirteen_says_the_line_of_where_the_player_has_been_and_opens_the_way_once(bool inKitchen, string line)
    {
        using var rig = new ItemRig();
        var (counter, label, way) = Counter(rig);
        rainAI.inKitchen = inKitchen;
        for (int i = 0; i < 13; i++)
        {
            IntPart.partCol++;
            counter.PartPlus();
        }
        Assert.Equal("Path found: 13 of 13", label.Text);
        Assert.All(way, o => Assert.True(o.ActiveSelf));
        rainAI.inKitchen = !inKitchen; // the flag at the moment of the thirteenth counts
        rig.Frames(1);
        // Lines fills only while frames run, hence the step above.
        Assert.Equal([line], rig.Lines.ConvertAll(l => l.Text));

        // A fourteenth piece only updates the text.
        way[0].SetActive(false);
        // With one way object switched off by hand, a second opening would turn it on again and
        // show.
        IntPart.partCol++;
        counter.PartPlus();
        rig.Frames(1);
        Assert.Equal("Path found: 14 of 13", label.Text);
        Assert.False(way[0].ActiveSelf);
        Assert.Single(rig.Lines);
    }
}
