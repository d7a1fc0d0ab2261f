/*
 * Checks path pieces together with the counter on the player. Taking a piece raises the static
 * count at once, and the counter then updates its label and, at thirteen, opens the way and says a
 * line. The piece itself stays in the world, hidden, until its sound has ended. Some tests aim and
 * press E, while others call Interact directly to take many pieces quickly.
 */
namespace Drusvelda.Game.Tests;

public class PickupPartsTests
{
    /// <summary>
    /// Steps no frame, so a test has to run some before it reads the starting label.
    /// </summary>
    private static (IntPart Counter, Label Text, GameObject Way) Counter(ItemRig rig)
    {
        var text = rig.Hud.GameObject.CreateUIObject<Label>("Path text");
        var way = rig.Inactive("Way on");
        var counter = rig.Player.AddComponent<IntPart>();
        counter.textPart = text;
        counter.GO = [way];
        return (counter, text, way);
    }

    /// <summary>
    /// The sound length sets how long a taken piece remains, and so how long a repeated use can
    /// still reach it.
    /// </summary>
    private static PickupParts Piece(ItemRig rig, int index, float soundLength = 1f)
    {
        // In a row to the player's left, out of the aim; the tests that aim move one in front.
        var obj = rig.Prop("Piece " + index, new Vector3(-3f - index, 0.2f, 0f));
        var piece = obj.AddComponent<PickupParts>();
        obj.AddComponent<Interactable>().Targets.Add(piece);
        piece.itemName = "piece";
        piece.partSound = AudioClip.Silent("piece", soundLength);
        obj.SetActive(true);
        return piece;
    }

    [Fact]
    public void A_piece_taken_is_counted_at_once_hidden_and_not_offered_again_while_its_sound_plays()
    {
        using var rig = new ItemRig();
        var (_, text, _) = Counter(rig);
        var piece = Piece(rig, 0, soundLength: 1.5f);
        // Moved to eye height straight ahead, where the interact ability can aim at it and offer
        // the prompt.
        piece.Transform.Position = new Vector3(0, ItemRig.Eye, 1.2f);
        rig.Frames(3);
        Assert.Equal("Path piece", rig.CurrentPrompt);
        Assert.Equal("Path found: 0 of 13", text.Text);

        rig.Use();
        Assert.Equal(1, IntPart.partCol);
        Assert.Equal("Path found: 1 of 13", text.Text);
        Assert.False(piece.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(piece.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Null(rig.CurrentPrompt);

        // Pressing again while it still lies there, sounding, adds nothing.
        rig.Use();
        // A direct call does not depend on the prompt being offered, so here the piece itself has
        // to refuse.
        piece.Interact(rig.Player);
        Assert.Equal(1, IntPart.partCol);
        // The 1.5 s clip outlasts both uses, which take about 0.3 s each, so the piece still
        // exists here.
        Assert.True(World.Exists(piece.GameObject));
        Assert.True(rig.Until(() => !World.Exists(piece.GameObject), 1.5f));
        Assert.Equal(1, IntPart.partCol);
    }

    [Theory]
    [InlineData(true, "Back to the kitchen.")]
    [InlineData(false, "Now find the kitchen.")]
    public void Thirteen_pieces_each_count_once_and_the_thirteenth_ends_the_task_at_the_moment_it_is_taken(bool inKitchen, string line)
    {
        using var rig = new ItemRig();
        var (_, text, way) = Counter(rig);
        var pieces = new List<PickupParts>();
        for (int i = 0; i < 13; i++) pieces.Add(Piece(rig, i, soundLength: 2f));
        rig.Frames(2);

        // Twelve in quick succession, each used twice.
        for (int i = 0; i < 12; i++)
        {
            pieces[i].Interact(rig.Player);
            pieces[i].Interact(rig.Player);
            rig.Frames(1);
        }
        // If repeated calls counted, this would read 24 and the way would already be open.
        Assert.Equal("Path found: 12 of 13", text.Text);
        Assert.False(way.ActiveSelf);

        rainAI.inKitchen = inKitchen;
        pieces[12].Interact(rig.Player);
        // Flipped before any frame runs, so the expected line appears only if the flag was read
        // during Interact.
        rainAI.inKitchen = !inKitchen; // leaving the kitchen after the pick-up changes nothing
        // Checked without stepping: the count, the label and the way all change inside the
        // Interact call.
        Assert.Equal("Path found: 13 of 13", text.Text);
        Assert.True(way.ActiveSelf);
        Assert.True(World.Exists(pieces[12].GameObject)); // before the piece's sound has ended
        rig.Frames(1);
        Assert.Equal([line], rig.Lines.ConvertAll(l => l.Text));

        // Outlasts the 2 s clip of even the last piece. The count staying at 13 shows that removal
        // does not count a piece again.
        rig.Seconds(2.1f);
        Assert.All(pieces, p => Assert.False(World.Exists(p.GameObject)));
        Assert.Equal(13, IntPart.partCol);
        Assert.Single(rig.Lines);
    }

    [Fact]
    public void A_piece_on_a_player_without_a_counter_is_taken_but_not_counted()
    {
        using var rig = new ItemRig();
        var piece = Piece(rig, 0, soundLength: 0.3f);
        rig.Frames(2);
        // No IntPart was added to this player, so the count stays at zero, yet the piece must
        // still finish its sound and go.
        piece.Interact(rig.Player);
        Assert.Equal(0, IntPart.partCol);
        Assert.True(rig.Until(() => !World.Exists(piece.GameObject), 1f));
        // Only the word "counter" is matched, so the rest of the logged message may change freely.
        Assert.Contains(((MemoryLog)rig.World.Log).Lines, l => l.Contains("counter"));
    }
}
