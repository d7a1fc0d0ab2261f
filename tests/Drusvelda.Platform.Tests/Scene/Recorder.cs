/*
 * Turns each hook call into a "Label.Hook" entry, so tests can compare the order of hooks across
 * several objects that write to one list.
 */
namespace Drusvelda.Platform.Tests;

/// <summary>Records every hook it receives into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string>? Journal;
    public string Label = "";

    /// <summary>
    /// Hooks that arrive before a journal is set are dropped silently.
    /// </summary>
    private void Note(string hook) => Journal?.Add($"{Label}.{hook}");

    protected override void OnCreate() => Note("Create");
    protected override void OnEnable() => Note("Enable");
    protected override void OnStart() => Note("Start");
    protected override void OnUpdate() => Note("Update");
    protected override void OnPhysicsStep() => Note("Physics");
    protected override void OnLateUpdate() => Note("Late");
    protected override void OnDisable() => Note("Disable");
    protected override void OnDestroy() => Note("Destroy");
}
