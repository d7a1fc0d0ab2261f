using System.Numerics;
using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>
/// The kinds of goal a walk-through is written in. A scene's goal list (Episode1Goals beside its scene) is a
/// plain list of these, in the order a player meets the story; the finders and conditions read the world each
/// time they are asked, so a list can be made before its scene is loaded.
/// </summary>
public static class Goals
{
    /// <summary>Walk to <paramref name="where"/>; reached within <paramref name="radius"/> metres of it on the ground.</summary>
    public static Goal GoTo(string name, Vector3 where, float radius = 0.6f) => new GoToGoal(name, _ => where, radius);

    /// <summary>Walk to a point found in the world (null while there is none).</summary>
    public static Goal GoTo(string name, Func<World, Vector3?> where, float radius = 0.6f) => new GoToGoal(name, where, radius);

    /// <summary>Run to <paramref name="where"/>, the run key held all the way: from something faster than a walk.</summary>
    public static Goal RunTo(string name, Vector3 where, float radius = 0.6f) => new GoToGoal(name, _ => where, radius, run: true);

    /// <summary>
    /// Go up to the thing <paramref name="target"/> finds, aim at it and press Action when its prompt shows, again
    /// every little while, until <paramref name="done"/> holds (without it: until the thing has gone).
    /// </summary>
    public static Goal Use(string name, Func<World, GameObject?> target, Func<World, bool>? done = null) => new UseGoal(name, target, done);

    /// <summary>
    /// Use a thing once, as one answers a knock: reached <paramref name="after"/> seconds after the first press on
    /// it, for things that stay as they were when used.

    /// <summary>Use <paramref name="note"/> until the reader shows it (or it is gone, read before).</summary>
    public static Goal Read(string name, Func<World, Doc?> note)
    {
        var reader = Find.One<DocManager>();
        return Use(name, w => note(w)?.GameObject, w => reader(w) is { parentDoc.ActiveInHierarchy: true } || Find.Gone(note(w)));
    }
    /// </summary>
    public static Goal UseOnce(string name, Func<World, GameObject?> target, float after = 0.5f) => new UseOnceGoal(name, target, after);

    /// <summary>Use every thing <paramref name="remaining"/> lists, nearest first, reporting each; reached when none is left.</summary>
    public static Goal Collect(string name, Func<World, IEnumerable<GameObject>> remaining) => new CollectGoal(name, remaining);

    /// <summary>Click the on-screen button once it can be clicked and has shown for <paramref name="delay"/> seconds.</summary>
    public static Goal Click(string name, Func<World, Button?> button, Func<World, bool>? done = null, float delay = 0.5f) =>
        new ClickGoal(name, button, done, delay);

    /// <summary>
    /// From here on, step aside for any of the things <paramref name="things"/> lists that the player passes (seen and
    /// a few steps away) and use it, as a player picks up what catches the eye; reported as it goes.
    /// </summary>
    public static Goal Meanwhile(string name, Func<World, IEnumerable<GameObject>> things) => new MeanwhileGoal(name, things);

    /// <summary>Stand still until <paramref name="condition"/> holds.</summary>
    public static Goal WaitUntil(string name, Func<World, bool> condition) =>
        new WaitGoal(name, condition ?? throw new ArgumentNullException(nameof(condition)), 0f);

    /// <summary>Stand still for <paramref name="seconds"/> of game time.</summary>
    public static Goal Wait(string name, float seconds) => new WaitGoal(name, null, seconds);

    /// <summary>Turn to look at a point and keep looking until <paramref name="until"/> holds.</summary>
    public static Goal LookAt(string name, Func<World, Vector3?> at, Func<World, bool> until) => new LookGoal(name, at, until);
}
