namespace Drusvelda.Game;

/// <summary>A garden gate that opens once with a creak and then stands open for good. Prompts with its item name.</summary>
public class FenceDoorOpen : ItemInfo
{
    public AudioClip? audioCreak;

    internal AudioSource? audioSource;

    internal Animator? animator;

    /// <summary>True once the gate has been opened.</summary>
    internal bool open;

    protected override void OnCreate()
    {
        base.OnCreate();
        audioSource = GetComponent<AudioSource>();
        animator = GetComponent<Animator>();
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (audioSource is not null) audioSource.Clip = audioCreak;
        open = false;
    }

    public override bool CanInteract(GameObject character) => Enabled && !open;

    public override void Interact(GameObject character)
    {
        if (!Enabled || open) return;
        open = true;
        animator?.SetBool(Door02.OpenParameter, true);
        if (audioSource?.Clip is not null) audioSource.Play();
    }
}
