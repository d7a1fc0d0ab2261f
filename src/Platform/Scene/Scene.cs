namespace Drusvelda.Platform;

/// <summary>
/// A loaded scene. While its builder runs the scene is asleep: objects and components are made and
/// wired without any hook running. Then it wakes, and its objects get their hooks in creation order.
/// </summary>
public sealed class Scene
{
    internal readonly List<GameObject> Objects = new();

    internal Scene(World world, string name)
    {
        World = world;
        Name = name;
    }

    public World World { get; }

    public string Name { get; }

    public bool IsAwake { get; internal set; }

    public bool IsUnloaded { get; internal set; }

    public int ObjectCount => Objects.Count;

    /// <summary>Makes an object in this scene; asleep until the scene wakes if it is still being built.</summary>
    public GameObject CreateObject(string name, GameObject? parent = null) => World.CreateObjectIn(this, name, parent);

    public override string ToString() => Name;
}
