using System.Numerics;
using Drusvelda.Platform;

namespace Drusvelda.Content;

/// <summary>The volumes the story's triggers and zones sit in: an object with one trigger box and nothing else yet.</summary>
internal static class TriggerBox
{
    /// <summary>
    /// A trigger box of <paramref name="size"/> around <paramref name="center"/> (in <paramref name="parent"/>'s space).
    /// Made <paramref name="asleep"/>, it wakes only when the caller has wired what it adds, so nothing starts with a
    /// reference missing.
    /// </summary>
    public static GameObject Create(Scene scene, string name, Vector3 center, Vector3 size, GameObject? parent, bool asleep = false)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var obj = scene.CreateObject(name, parent);
        if (asleep) obj.SetActive(false);
        obj.Transform.LocalPosition = center;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return obj;
    }
}
