namespace Drusvelda.Platform;

/// <summary>Renderers, lights, cameras and particles of the world; renderer visibility at the end of each frame.</summary>
public sealed class RenderSystem : WorldSystem
{
    internal RenderSystem(World world) => World = world;

    public World World { get; }
}
