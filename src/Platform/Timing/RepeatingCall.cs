namespace Drusvelda.Platform;

/// <summary>A call repeated on scaled time; stops with its owner's object like a sequence does.</summary>
public sealed class RepeatingCall
{
    internal RepeatingCall(Behaviour owner, Action action, double firstDue, float period)
    {
        Owner = owner;
        Action = action;
        NextDue = firstDue;
        Period = period;
    }

    public Behaviour Owner { get; }
    internal Action Action { get; }
    internal double NextDue { get; set; }
    public float Period { get; }
    public bool IsActive { get; private set; } = true;

    public void Cancel() => IsActive = false;
}
