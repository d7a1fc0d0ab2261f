namespace Drusvelda.Platform;

/// <summary>
/// A named state of the character ("Crouch", an ability's state name, "Reading" ...). It is active while anything
/// holds it; while active its preset is written to the character and every linked object.
/// </summary>
public sealed class CharacterState
{
    public CharacterState(string name, StatePreset? preset = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Preset = preset ?? new StatePreset();
    }

    public string Name { get; }

    public StatePreset Preset { get; }

    public bool IsActive => HoldCount > 0;

    /// <summary>How many times it was activated and not yet deactivated.</summary>
    public int HoldCount { get; internal set; }

    public override string ToString() => IsActive ? $"{Name} (active)" : Name;
}
