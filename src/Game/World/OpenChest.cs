namespace Drusvelda.Game;

/// <summary>The chest by the well: plays its opening when the well has been used.</summary>
public class OpenChest : Behaviour
{
    public const string ClipName = "ChestAnim";

    private ClipAnimation? anim;

    protected override void OnStart() => anim = FindAnimation();

    public void Open()
    {
        // The well may be used before this chest has had a frame of its own.
        anim ??= FindAnimation();
        if (anim?.Clip is null) return;
        anim.Clip.Name = ClipName;
        anim.Play();
    }

    private ClipAnimation? FindAnimation() => GetComponent<ClipAnimation>() ?? GetComponentInParent<ClipAnimation>();
}
