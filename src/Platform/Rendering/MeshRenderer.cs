namespace Drusvelda.Platform;

/// <summary>Draws its <see cref="Renderer.Mesh"/> where its object is.</summary>
public sealed class MeshRenderer : Renderer
{
}
