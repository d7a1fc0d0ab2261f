using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.TestRooms;

/// <summary>
/// A stand-in door: swings its hinge open or shut with a sound, prompts with "open" or "close", and says a line
/// the first time it opens.
/// </summary>
internal sealed class PlaceholderDoor : ItemInfo
{
    public Transform? Hinge;
    public float OpenAngle = -95f;
    public float SwingDuration = 0.9f;
    public AudioClip? OpenSound;
    public AudioClip? CloseSound;
    public string LineTerm = TestInteractionScene.TermDoorLine;
    public float LineDuration = 5f;

    private AudioSource? _source;
    private bool _isOpen;
    private bool _said;

    protected override void OnCreate()
    {
        base.OnCreate();
        _source = GetComponent<AudioSource>();
    }

    public override string AbilityMessage() => Localization.Translate(_isOpen ? TestInteractionScene.TermClose : TestInteractionScene.TermOpen) ?? "";

    public override void Interact(GameObject character)
    {
        _isOpen = !_isOpen;
        if (Hinge is not null)
        {
            Tweens.Kill(Hinge);
            Hinge.RotateLocalTo(new Vector3(0f, _isOpen ? OpenAngle : 0f, 0f), SwingDuration);
        }
        var clip = _isOpen ? OpenSound : CloseSound;
        if (clip is not null) _source?.PlayOneShot(clip);
        if (_isOpen && !_said)
        {
            _said = true;
            GlobalHUD.HUDManager?.TextDialog(Localization.Translate(LineTerm), LineDuration);
        }
    }
}
