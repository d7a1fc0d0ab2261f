/*
 * Selects which of AssetLibrary's three libraries an asset's name is looked up in.
 */
namespace Drusvelda.Content;

public enum AssetKind
{
    Sound,
    Texture,
    Mesh,
}
