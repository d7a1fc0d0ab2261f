using System.Globalization;

namespace Drusvelda.Game;

/// <summary>
/// The path-piece counter on the player: it shows how many of the thirteen pieces are found and, at the
/// thirteenth, says the closing line (which depends on whether the player has been in the kitchen) and opens the
/// way on.
/// </summary>
public class IntPart : Behaviour
{
    public const int Total = 13;
    public const string TermFound = "foundpath";
    public const string TermOf = "iz";
    public const string TermEndKitchen = "endep11";
    public const string TermEndElsewhere = "endep12";
    public const float EndDuration = 10f;

    /// <summary>Pieces collected in this level; one count for the whole program, reset when a level's counter starts.</summary>
    public static int partCol;

    public Label? textPart;

    /// <summary>Activated when the thirteenth piece is collected.</summary>
    public GameObject[] GO = [];

    protected override void OnStart()
    {
        partCol = 0;
        PartPlus();
    }

    public void PartPlus()
    {
        if (textPart is not null)
        {
            textPart.Text = Localization.Translate(TermFound) + ": " + partCol.ToString(CultureInfo.InvariantCulture)
                + " " + Localization.Translate(TermOf) + " " + Total.ToString(CultureInfo.InvariantCulture);
        }
        if (partCol == Total) Vse();
    }

    public void Vse()
    {
        var term = rainAI.inKitchen ? TermEndKitchen : TermEndElsewhere;
        GlobalHUD.HUDManager?.TextDialog(Localization.Translate(term), EndDuration);
        foreach (var obj in GO) obj?.SetActive(true);
    }

    internal static void ResetForTests() => partCol = 0;
}
