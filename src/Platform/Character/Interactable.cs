namespace Drusvelda.Platform;

/// <summary>
/// Marks an object the character can use, and speaks for the components that do the work: its
/// <see cref="Targets"/>, in order. It can be used only when every target that fills the target role says so (asked
/// in list order, stopping at the first no); using it tells every such target, in list order; its prompt is the
/// message of the first target that fills the message role, or empty.
/// </summary>
public sealed class Interactable : Behaviour
{
    /// <summary>Lets an ability accept only interactables of one kind (-1 is no kind in particular).</summary>
    public int ID { get; set; } = -1;

    /// <summary>The components served, in order; each may fill the target role, the message role, or both.</summary>
    public List<Component> Targets { get; } = new();

    /// <summary>Where the character's limbs reach while it uses this.</summary>
    public AbilityIKTarget[] IKTargets { get; set; } = [];

    public bool CanInteract(GameObject character)
    {
        var targets = Targets;
        for (int i = 0; i < targets.Count; i++)
        {
            if (targets[i] is not IInteractableTarget t || targets[i].IsDestroyed) continue;
            if (!t.CanInteract(character)) return false;
        }
        return true;
    }

    /// <summary>Uses every target in order; one that throws is reported and the rest are still used.</summary>
    public void Interact(GameObject character)
    {
        var targets = Targets;
        int n = targets.Count;
        for (int i = 0; i < n && i < targets.Count; i++)
        {
            var c = targets[i];
            if (c is not IInteractableTarget t || c.IsDestroyed) continue;
            try { t.Interact(character); }
            catch (Exception e) { World.ReportHookException(e, c, "Interact"); }
        }
    }

    public string AbilityMessage()
    {
        var targets = Targets;
        for (int i = 0; i < targets.Count; i++)
            if (targets[i] is IInteractableMessage m && !targets[i].IsDestroyed) return m.AbilityMessage() ?? string.Empty;
        return string.Empty;
    }

    protected override void OnCreate()
    {
        foreach (var c in Targets)
            if (c is not IInteractableTarget and not IInteractableMessage)
                Log.Warning($"{this}: target {c} fills neither the target nor the message role.");
    }
}
