namespace Drusvelda.Platform;

/// <summary>
/// The kind of ability that remembers the buttons pressed while it runs (a combination, a sequence of presses).
/// The controller stores each virtual button that goes down while it is active, the oldest dropped past
/// <see cref="MaxInputCount"/>; the list is emptied when it stops.
/// </summary>
public abstract class StoredInputAbility : Ability
{
    private readonly List<InputButton> _inputs = new(8);
    private int _max = 8;

    public int MaxInputCount
    {
        get => _max;
        set => _max = Math.Max(1, value);
    }

    public IReadOnlyList<InputButton> StoredInputs => _inputs;

    internal void StoreInput(InputButton button)
    {
        if (_inputs.Count >= _max) _inputs.RemoveAt(0);
        _inputs.Add(button);
        InputStored(button);
    }

    /// <summary>A button was pressed while the ability is active.</summary>
    protected virtual void InputStored(InputButton button) { }

    protected internal override void AbilityStopped(bool force)
    {
        base.AbilityStopped(force);
        _inputs.Clear();
    }
}
