using System.Collections;
using System.Reflection;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests;

/// <summary>What a level's components leave unwired: every public reference field of the game's own components.</summary>
internal static class SceneWiring
{
    /// <summary>
    /// "object: Type.field" for each reference of a gameplay component (active or not) that is null or holds a null,
    /// except those <paramref name="optional"/> names as "Type.field" and the fields a component does not use as it is
    /// set up (a door's rain source without rain, the swap gate of a door no swap takes over ...).
    /// </summary>
    public static List<string> Missing(World world, IReadOnlySet<string> optional)
    {
        var all = new List<Behaviour>();
        world.FindObjectsOfType(all, includeInactive: true);
        var swapDoors = all.OfType<TriggerMakeOut>().Select(t => t.door02).ToHashSet();
        var missing = new List<string>();
        foreach (var c in all.Where(c => c.GetType().Assembly == typeof(Doors).Assembly))
        {
            foreach (var field in c.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                string key = $"{field.DeclaringType!.Name}.{field.Name}";
                if (optional.Contains(key) || !IsReference(field.FieldType)) continue;
                if (c is Doors d && ((field.Name == nameof(Doors.audioSourceRain) && !d.useRainSound)
                                     || (field.Name == nameof(Doors.sendMessageGameObject) && !d.useSendMessage))) continue;
                // Only the door a room swap takes over is gated by one; a spot that starts no other knocks names none.
                if (c is Door02 door && field.Name == nameof(Door02.triggerMakeOut) && !swapDoors.Contains(door)) continue;
                if (c is Stuki spot && field.Name == nameof(Stuki.stuki) && !spot.useStuki) continue;
                var value = field.GetValue(c);
                if (value is null) missing.Add($"{c.GameObject.Name}: {key}");
                else if (value is IEnumerable list and not string)
                    foreach (var item in list)
                        if (item is null) missing.Add($"{c.GameObject.Name}: {key}[]");
            }
        }
        return missing.Distinct().ToList();
    }

    private static bool IsReference(Type t)
    {
        if (t.IsGenericType && typeof(IEnumerable).IsAssignableFrom(t)) t = t.GetGenericArguments()[0];
        else if (t.IsArray) t = t.GetElementType()!;
        return typeof(Component).IsAssignableFrom(t) || t == typeof(GameObject) || t == typeof(AudioClip)
            || t == typeof(Material) || t == typeof(AnimationClip) || t == typeof(Transform);
    }
}
