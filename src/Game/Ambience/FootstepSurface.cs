using Drusvelda.Platform;

namespace Drusvelda.Game;

/// <summary>
/// One of the volumes where the player's footsteps sound on boards; elsewhere they sound on earth and stone. Every
/// entry and exit asks where the player now stands, so stepping (or being carried) from one wooden floor straight
/// into another keeps the boards whichever volume reports first.
/// </summary>
public sealed class FootstepSurface : Behaviour
{
    public Bounds[] areas = [];

    /// <summary>The steps on boards and on earth and stone, set by the level.</summary>
    public IReadOnlyList<AudioClip> woodSteps = [], groundSteps = [];

    private CharacterFootEffects? _steps;

    protected override void OnCreate() => _steps = FindWithTag(CharacterFactory.PlayerTag)?.GetComponent<CharacterFootEffects>();

    protected override void OnTriggerEnter(Collider other) => Refresh(other);

    protected override void OnTriggerExit(Collider other) => Refresh(other);

    private void Refresh(Collider other)
    {
        if (_steps is null || other.GameObject.Layer != CharacterFactory.PlayerLayer) return;
        var at = _steps.Transform.Position;
        bool wood = false;
        foreach (var a in areas) wood |= a.Contains(at);
        var clips = wood ? woodSteps : groundSteps;
        if (clips.Count == 0 || (_steps.FootstepClips.Count > 0 && _steps.FootstepClips[0] == clips[0])) return;
        _steps.FootstepClips.Clear();
        _steps.FootstepClips.AddRange(clips);
    }
}
