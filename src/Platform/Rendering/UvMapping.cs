namespace Drusvelda.Platform;

/// <summary>How <see cref="MeshBuilder"/> primitives lay out texture coordinates.</summary>
public enum UvMapping
{
    /// <summary>Coordinates in metres times <see cref="MeshBuilder.UvPerMetre"/>: a texture keeps its scale on walls of any size.</summary>
    Metres,

    /// <summary>Each face (or the wrap-around of a round shape) spans 0 to 1: small props show the whole texture.</summary>
    Unit,
}
