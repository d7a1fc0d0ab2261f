namespace Drusvelda.Game;

/// <summary>
/// A volume where the player first hears the crying from the next room: it starts the crying, makes it stoppable,
/// and writes the player's thought on screen for a while. The line is part of the scene, not of the table.
/// </summary>
public class ZadanieCry : Behaviour
{
    public const string CryLine = "Кто это? Это доносится из соседней комнаты";

    /// <summary>The crying's stop component, enabled on entry.</summary>
    public ZadanieCry1? zdcry;

    /// <summary>The crying source, activated on entry.</summary>
    public GameObject? cryGO;

    /// <summary>Receives the line.</summary>
    public Label? textCry;

    protected override void OnTriggerEnter(Collider other)
    {
        // The tag, not the layer: only the player character itself counts.
        if (!other.GameObject.CompareTag("Player")) return;
        if (zdcry is not null) zdcry.Enabled = true;
        cryGO?.SetActive(true);
        StartSequence(CryText());
    }

    private IEnumerator CryText()
    {
        yield return Wait.Seconds(2f);
        if (textCry is not null) textCry.Text = CryLine;
        yield return Wait.Seconds(10f);
        if (textCry is not null) textCry.Text = string.Empty;
        Destroy(GameObject);
    }
}
