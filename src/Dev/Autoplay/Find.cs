using Drusvelda.Content;
using Drusvelda.Game;
using Drusvelda.Platform;

namespace Drusvelda.Dev.Autoplay;

/// <summary>
/// Finders for goal lists: look a scene's thing up once and remember it, so that a condition asked every frame
/// costs nothing. A thing that has been destroyed is looked for again, at most a few times a second (a reloaded
/// scene has a new one).
/// </summary>
public static class Find
{
    private const int RescanFrames = 15;

    /// <summary>The first component of type <typeparamref name="T"/>, active or not, that <paramref name="match"/> accepts.</summary>
    public static Func<World, T?> One<T>(Func<T, bool>? match = null) where T : Component
    {
        T? found = null;
        int scannedFrame = int.MinValue;
        var scratch = new List<T>();
        return world =>
        {
            if (found is { IsDestroyed: false }) return found;
            found = null;
            int frame = world.Time.FrameCount;
            if (frame - scannedFrame < RescanFrames && scannedFrame != int.MinValue) return null;
            scannedFrame = frame;
            scratch.Clear();
            world.FindObjectsOfType(scratch, includeInactive: true);
            foreach (var c in scratch)
                if (match is null || match(c))
                {
                    found = c;
                    break;
                }
            scratch.Clear();
            return found;
        };
    }

    /// <summary>Every component of type <typeparamref name="T"/>, active or not, that <paramref name="match"/> accepts, looked up anew.</summary>
    public static Func<World, IEnumerable<GameObject>> All<T>(Func<T, bool>? match = null) where T : Component => world =>
    {
        var list = new List<T>();
        world.FindObjectsOfType(list, includeInactive: true);
        var objects = new List<GameObject>(list.Count);
        foreach (var c in list)
            if (match is null || match(c)) objects.Add(c.GameObject);
        return objects;
    };

    /// <summary>The note that reads <paramref name="term"/>.</summary>
    public static Func<World, Doc?> Note(string term) => One<Doc>(d => d.textDoc == term);

    /// <summary>The door of type <typeparamref name="T"/> whose leaf hangs under the object named <paramref name="name"/>.</summary>
    public static Func<World, T?> Door<T>(string name) where T : Component => One<T>(d => d.GameObject.Transform.Parent?.GameObject.Name == name);

    /// <summary>The episode's end screen.</summary>
    public static Func<World, Platform.Canvas?> EndScreen() => One<Platform.Canvas>(c => c.GameObject.Name == EndScreenPrefabs.ObjectName);

    /// <summary>Whether a thing looked for is no more: never found, or destroyed.</summary>
    public static bool Gone(Component? c) => c is null || c.IsDestroyed;
}
