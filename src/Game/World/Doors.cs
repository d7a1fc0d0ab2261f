namespace Drusvelda.Game;

/// <summary>
/// The house's ordinary hinged door: its leaf swings by clips, it prompts "open" or "close", and it may be locked
/// (the handle rattles, then a line says a key is needed). Keys, scripted scares and the rain read and write its
/// public fields directly, so they are its interface, not its internals.
/// </summary>
public class Doors : ItemInfo
{
    /// <summary>On which movements the receiver is told.</summary>
    public enum SendMessageType
    {
        Open = 0,
        Close = 1,
        Both = 2,
    }

    public const string TermOpen = "open";
    public const string TermClose = "close";
    public const string TermLockDoor = "lockdoor";

    /// <summary>How long the locked line stays up.</summary>
    public const float LockedLineDuration = 5f;

    private const float CrossFadeTime = 0.3f;
    private const float RainFadeTime = 1f;

    /// <summary>True while the door stands open. Every door starts closed, whatever the scene says.</summary>
    public bool open;

    public bool locked;

    /// <summary>The rattle of the locked handle; the locked line waits for it to end.</summary>
    public AudioClip? lockSound;

    public string needKeyTextTranslation = TermLockDoor;

    /// <summary>Opening clip; only its name is used, to pick the clip on <see cref="GO"/>.</summary>
    public AnimationClip? anim;

    public AudioClip? doorOpen;

    /// <summary>Closing clip; only its name is used.</summary>
    public AnimationClip? animNazad;

    public AudioClip? doorClosed;

    /// <summary>The moving leaf: the object whose clip animation holds <see cref="anim"/> and <see cref="animNazad"/>.</summary>
    public GameObject GO = null!;

    public bool useRainSound;

    public AudioSource? audioSourceRain;

    public bool useSendMessage;

    public SendMessageType sendMessageType = SendMessageType.Open;

    public string sendMessageForOpen = string.Empty;

    public string sendMessageForClose = string.Empty;

    /// <summary>Every component of this object with a method of the given name is called.</summary>
    public GameObject? sendMessageGameObject;

    /// <summary>True from the start of a locked feedback until its line shows; keeps a second one from starting.</summary>
    internal bool proverka;

    /// <summary>The door's own source: all three door sounds play on it.</summary>
    internal AudioSource? aus;

    /// <summary>False while the lock rattles, which takes the prompt away.</summary>
    internal bool canInteract;

    private ClipAnimation? leafAnimation;
    private GameObject? leafAnimationOf;

    protected override void OnCreate()
    {
        base.OnCreate();
        aus = GetComponent<AudioSource>();
    }

    protected override void OnStart()
    {
        base.OnStart();
        open = false;
        canInteract = true;
    }

    public override bool CanInteract(GameObject character) => !LeafMoving && Enabled && canInteract;

    public override void Interact(GameObject character)
    {
        if (locked)
        {
            if (!proverka)
            {
                StartSequence(DoorLock());
                proverka = true;
            }
            return;
        }
        if (Enabled && !LeafMoving)
        {
            open = !open;
            OpenCloseDoor();
        }
    }

    public override string AbilityMessage() => Localization.Translate(open ? TermClose : TermOpen) ?? string.Empty;

    /// <summary>
    /// Plays the movement that matches <see cref="open"/> without changing it: to force a door shut, set
    /// <see cref="open"/> to false and call this. On a door already in that pose it replays the movement.
    /// </summary>
    public void OpenCloseDoor()
    {
        // The receiver hears first, so it sees the door just beginning to move.
        if (open)
        {
            if (useSendMessage && sendMessageType is SendMessageType.Both or SendMessageType.Open)
                sendMessageGameObject?.SendMessage(sendMessageForOpen);
            PlaySound(doorOpen);
            SwingTo(anim);
            if (useRainSound && rain.InHouse) audioSourceRain?.VolumeTo(1f, RainFadeTime);
        }
        else
        {
            if (useSendMessage && sendMessageType is SendMessageType.Both or SendMessageType.Close)
                sendMessageGameObject?.SendMessage(sendMessageForClose);
            PlaySound(doorClosed);
            SwingTo(animNazad);
            if (useRainSound && rain.InHouse) audioSourceRain?.VolumeTo(0f, RainFadeTime);
        }
    }

    /// <summary>The locked feedback: the rattle, and once it has ended the line for a few seconds.</summary>
    public IEnumerator DoorLock()
    {
        canInteract = false;
        PlaySound(lockSound);
        yield return Wait.Seconds(lockSound?.Length ?? 0f);
        GlobalHUD.HUDManager?.TextDialog(Localization.Translate(needKeyTextTranslation), LockedLineDuration);
        proverka = false;
        canInteract = true;
    }

    /// <summary>The leaf's clip animation: while it plays, the door is moving.</summary>
    internal ClipAnimation? LeafAnimation
    {
        get
        {
            if (!ReferenceEquals(leafAnimationOf, GO))
            {
                leafAnimationOf = GO;
                leafAnimation = GO?.GetComponent<ClipAnimation>();
            }
            return leafAnimation;
        }
    }

    private bool LeafMoving => LeafAnimation?.IsPlaying ?? false;

    private void PlaySound(AudioClip? clip)
    {
        if (aus is null || clip is null) return;
        aus.Clip = clip;
        aus.Play();
    }

    private void SwingTo(AnimationClip? clip)
    {
        if (clip is not null) LeafAnimation?.CrossFade(clip.Name, CrossFadeTime);
    }
}
