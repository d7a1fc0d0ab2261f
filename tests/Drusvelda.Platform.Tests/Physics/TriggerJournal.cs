namespace Drusvelda.Platform.Tests;

/// <summary>Writes every trigger hook it receives as "Label.Hook:Other" into a shared journal.</summary>
public class TriggerJournal : Behaviour
{
    public List<string> Journal = new();
    public string Label = "";

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Label}.Enter:{other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Journal.Add($"{Label}.Stay:{other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Label}.Exit:{other.Name}");
}
