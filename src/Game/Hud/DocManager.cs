namespace Drusvelda.Game;

/// <summary>
/// The full-screen document reader. Opening a document stops the game: time stands still, gameplay input is off
/// and the crosshair hides until the close button is pressed. One per play scene; documents reach it through
/// <see cref="Instance"/>, which the first enabled reader takes and keeps.
/// </summary>
public class DocManager : Behaviour
{
    public static DocManager? Instance;

    public GameObject? crosshair;
    public GameObject? parentDoc;
    public Label? textDoc;
    public Button? buttonClose;

    private GameObject? player;
    private Doc? currentDoc;

    private readonly Action _closeDoc;

    public DocManager() => _closeDoc = CloseDoc;

    /// <summary>The document being read, or the last one read.</summary>
    internal Doc? CurrentDoc => currentDoc;

    internal static void ResetForTests() => Instance = null;

    protected override void OnCreate()
    {
        player = FindWithTag("Player");
    }

    protected override void OnEnable()
    {
        if (Instance is null || Instance.IsDestroyed) Instance = this;
    }

    public void OpenDoc(Doc doc)
    {
        currentDoc = doc;
        crosshair?.SetActive(false);
        parentDoc?.SetActive(true);
        if (textDoc is not null) textDoc.Text = doc.GetLocalizationText ?? string.Empty;
        if (buttonClose is not null)
        {
            buttonClose.OnClick.RemoveAllListeners();
            buttonClose.OnClick.AddListener(_closeDoc);
            // Keyboard and pad players close it with submit.
            buttonClose.Select();
        }
        Events.Execute(player, EventNames.EnableGameplayInput, false);
        Time.TimeScale = 0f;
    }

    public void CloseDoc()
    {
        crosshair?.SetActive(true);
        parentDoc?.SetActive(false);
        Events.Execute(player, EventNames.EnableGameplayInput, true);
        Time.TimeScale = 1f;
        currentDoc?.CloseDoc();
    }
}
