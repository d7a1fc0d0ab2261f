/*
 * Keeps one line per trigger hook in the order heard, such as "enter Player", so a test can
 * compare the whole sequence or just count the enters and exits.
 */
namespace Drusvelda.Platform.Tests;

/// <summary>Records the trigger hooks its object hears.</summary>
internal sealed class TriggerLog : Behaviour
{
    public readonly List<string> Lines = new();

    public int Enters => Lines.Count(l => l.StartsWith("enter ", StringComparison.Ordinal));

    public int Exits => Lines.Count(l => l.StartsWith("exit ", StringComparison.Ordinal));

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add("enter " + other.GameObject.Name);

    protected internal override void OnTriggerExit(Collider other) => Lines.Add("exit " + other.GameObject.Name);
}
