/*
 * Holds one fully generated asset library, made on first use, and hashes asset content so that two
 * makings can be compared by one number. The library is shared, so a test that paints on an asset
 * needs a library or a copy of its own.
 */
using Drusvelda.Platform;

namespace Drusvelda.Content.Tests.Assets;

/// <summary>One library for the whole test run: generating everything is the dear part, checking it is cheap.</summary>
internal static class SharedAssets
{
    /// <summary>
    /// Lazy runs this once even if several threads ask together; an exception would be kept and
    /// thrown again at later uses.
    /// </summary>
    private static readonly Lazy<AssetLibrary> Instance = new(() =>
    {
        var library = new AssetLibrary(Content.Assets.DefaultSeed);
        library.GenerateAll();
        return library;
    });

    public static AssetLibrary Library => Instance.Value;

    /// <summary>FNV-1a over the bytes: a fingerprint of an asset's content.</summary>
    public static ulong Fingerprint(object asset)
    {
        ulong h = 14695981039346656037UL;
        void Add(ReadOnlySpan<byte> bytes)
        {
            // h carries over from one byte and one call to the next, so order counts; the product
            // wraps at 64 bits.
            foreach (byte b in bytes) { h ^= b; h *= 1099511628211UL; }
        }
        switch (asset)
        {
            case AudioClip clip:
                Add(System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Pcm));
                break;
            case Texture texture:
                Add(texture.Pixels);
                break;
            // Colours, bone weights and sub-meshes stay out: two meshes that differ only there get
            // the same number.
            case Mesh mesh:
                Add(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.Positions));
                Add(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.Normals));
                Add(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.Uvs));
                Add(System.Runtime.InteropServices.MemoryMarshal.AsBytes(mesh.Indices));
                break;
            default:
                throw new ArgumentException($"Not an asset: {asset}");
        }
        return h;
    }
}
