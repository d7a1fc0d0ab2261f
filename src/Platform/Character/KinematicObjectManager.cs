namespace Drusvelda.Platform;

/// <summary>
/// Moves the scene's characters at each physics step. A character finds the scene's manager when it starts (and a
/// manager made later takes the characters that have none); without one, a character moves itself. Disabling the
/// manager freezes every character it moves where it stands: no walking, no falling; teleports still work.
/// </summary>
public sealed class KinematicObjectManager : Behaviour
{
    private readonly List<CharacterLocomotion> _characters = new();
    private readonly List<CharacterLocomotion> _scratch = new();

    public IReadOnlyList<CharacterLocomotion> Characters => _characters;

    public void Register(CharacterLocomotion character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (character.IsDestroyed || _characters.Contains(character)) return;
        character.KinematicObjectManager?.Unregister(character);
        _characters.Add(character);
        character.SetManager(this);
    }

    public void Unregister(CharacterLocomotion character)
    {
        if (character is null || !_characters.Remove(character)) return;
        if (character.KinematicObjectManager == this) character.SetManager(null);
    }

    protected override void OnCreate()
    {
        _scratch.Clear();
        World.FindObjectsOfType(_scratch, includeInactive: true);
        foreach (var c in _scratch)
            if (c.KinematicObjectManager is null) Register(c);
        _scratch.Clear();
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.FixedDeltaTime;
        for (int i = _characters.Count - 1; i >= 0; i--)
            if (_characters[i].IsDestroyed) _characters.RemoveAt(i);
        for (int i = 0; i < _characters.Count; i++)
        {
            var c = _characters[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.Simulate(dt); }
            catch (Exception e) { World.ReportHookException(e, c, "movement"); }
        }
    }

    protected override void OnDestroy()
    {
        // The characters move themselves again.
        foreach (var c in _characters)
            if (c.KinematicObjectManager == this) c.SetManager(null);
        _characters.Clear();
    }
}
