namespace Drusvelda.Game;

/// <summary>
/// A note, letter or page lying in the world. Using it opens it in the scene's <see cref="DocManager"/>; scripted
/// events may open it directly. Destroyed when the reader is closed on it, unless <see cref="destroyDoc"/> is off.
/// </summary>
public class Doc : ItemInfo
{
    /// <summary>Played once when the document is opened, on the audio source of the document's own object.</summary>
    public AudioClip? pageSound;

    /// <summary>Term of the page text.</summary>
    public string textDoc = string.Empty;

    public bool destroyDoc = true;

    /// <summary>Run when the document is opened.</summary>
    public SceneEvent? openEvent;

    /// <summary>Run when the reader is closed on this document.</summary>
    public SceneEvent? closeEvent;

    private AudioSource? pageSoundSource;

    public Doc()
    {
        openEvent = new SceneEvent(this, nameof(openEvent));
        closeEvent = new SceneEvent(this, nameof(closeEvent));
    }

    /// <summary>The page text in the current language, looked up at each read.</summary>
    public string? GetLocalizationText => Localization.Translate(textDoc);

    protected override void OnCreate()
    {
        base.OnCreate();
        pageSoundSource = GetComponent<AudioSource>();
    }

    public override void Interact(GameObject character) => OpenDoc();

    public void OpenDoc()
    {
        openEvent?.Invoke();
        if (pageSound is not null) pageSoundSource?.PlayOneShot(pageSound);
        var reader = DocManager.Instance;
        if (reader is null || reader.IsDestroyed)
        {
            Log.Error($"{GameObject.Name}: no document reader in the scene; the document cannot be shown.");
            return;
        }
        reader.OpenDoc(this);
    }

    /// <summary>This document's side of closing the reader.</summary>
    public void CloseDoc()
    {
        closeEvent?.Invoke();
        if (destroyDoc) Destroy(GameObject);
    }
}
