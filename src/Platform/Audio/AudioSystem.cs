namespace Drusvelda.Platform;

/// <summary>The audio listener state (master volume, pause) and the voices the mixer renders.</summary>
public sealed class AudioSystem : WorldSystem
{
    internal AudioSystem(World world) => World = world;

    public World World { get; }
}
