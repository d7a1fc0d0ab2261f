namespace Drusvelda.Platform;

/// <summary>What the host samples outside 0..1.</summary>
public enum TextureWrap
{
    /// <summary>The texture tiles (walls, floors, ground).</summary>
    Repeat,
    /// <summary>The edge texels stretch out (pictures, UI, sprites).</summary>
    Clamp,
}
