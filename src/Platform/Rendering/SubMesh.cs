namespace Drusvelda.Platform;

/// <summary>A run of a mesh's index list drawn with one material: <see cref="Start"/> and <see cref="Count"/> are in indices.</summary>
public readonly record struct SubMesh(int Start, int Count);
