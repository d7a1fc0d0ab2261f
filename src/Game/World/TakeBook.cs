namespace Drusvelda.Game;

/// <summary>
/// The book. Taking it arms the escape and the leave-the-well triggers, brings out a page to read and, a moment
/// after the book has gone, has the player remark on it.
/// </summary>
public class TakeBook : UseOnceItem
{
    public const string TermRemark = "dialognenrav";
    public const float RemarkDelay = 2f;
    public const float RemarkDuration = 12f;

    public AudioClip? bookSound;

    /// <summary>A document page, placed inactive; activated when the book is taken.</summary>
    public GameObject? PageDoc5;

    /// <summary>The escape trigger's object, placed inactive.</summary>
    public GameObject? triggerPobeg;

    /// <summary>Plays <see cref="bookSound"/>. It must sit on another object: the book's own goes at once.</summary>
    public AudioSource? aus;

    /// <summary>The leave-the-well trigger's object, placed inactive.</summary>
    public GameObject? triggerOutKolodec;

    public override void Interact(GameObject character) => BookOn();

    public void BookOn()
    {
        triggerOutKolodec?.SetActive(true);
        triggerPobeg?.SetActive(true);
        PlayOn(aus, bookSound);
        PageDoc5?.SetActive(true);
        // The scheduler, not a sequence: the line must outlive the book.
        Scheduler.Schedule(RemarkDelay, Text);
        Destroy(GameObject);
    }

    public void Text() => Say(TermRemark, RemarkDuration);
}
