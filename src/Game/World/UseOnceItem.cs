namespace Drusvelda.Game;

/// <summary>
/// What the book, the final key and the well share: each is offered while its component is enabled, is used once
/// for good, plays its sound on a source of another object (the item itself may be gone at once) and may put a line
/// in the dialog a moment later.
/// </summary>
public abstract class UseOnceItem : ItemInfo
{
    public override bool CanInteract(GameObject character) => Enabled;

    /// <summary>Plays <paramref name="clip"/> on <paramref name="source"/>, when there is one.</summary>
    protected static void PlayOn(AudioSource? source, AudioClip? clip)
    {
        if (source is null) return;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>Puts the translated <paramref name="term"/> in the dialog line for <paramref name="duration"/> seconds.</summary>
    protected void Say(string term, float duration) => GlobalHUD.HUDManager?.TextDialog(Localization.Translate(term), duration);
}
