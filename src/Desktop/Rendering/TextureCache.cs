/*
 * Maps engine textures to GPU textures by object identity. Drawing code calls Get whenever it
 * needs a texture; the first call uploads it, and later calls return the stored copy, refreshing
 * it only when the version differs. A null texture resolves to the one white texel made in the
 * constructor. Construction, Get and Dispose all issue graphics calls, so they need a live
 * graphics context.
 */
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// Engine textures on the GPU, uploaded once and updated in place when their <see cref="Platform.Texture.Version"/>
/// moves (a page being written on, a flickering sign). A white texel stands in for untextured materials.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        /// <summary>
        /// Remembered because an update writes only the base level, so the smaller levels must then
        /// be rebuilt.
        /// </summary>
        public bool Mipmapped;
    }

    private readonly Dictionary<Platform.Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public TextureCache()
    {
        var white = stackalloc uint[1];
        white[0] = 0xFFFFFFFF;
        White = new Texture2D
        {
            Id = Rlgl.LoadTexture(white, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = 1,
            Height = 1,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    public Texture2D White { get; }

    public int Count => entries.Count;

    /// <summary>
    /// Counts first uploads and in-place updates alike, so it can exceed Count.
    /// </summary>
    public int Uploads { get; private set; }

    public Texture2D Get(Platform.Texture? texture)
    {
        if (texture is null) return White;
        if (entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                // Writes into storage sized at the first upload, so the pixels must still have
                // that width, height and RGBA layout.
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(entry.Gpu, p);
                if (entry.Mipmapped) Raylib.GenTextureMipmaps(ref entry.Gpu);
                entry.Version = texture.Version;
                Uploads++;
            }
            return entry.Gpu;
        }

        Uploads++;
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            gpu = new Texture2D
            {
                Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
        }
        bool mip = texture.Filter == Platform.TextureFilter.Trilinear;
        // Runs before the filter is set: it raises gpu.Mipmaps, and Raylib grants trilinear
        // filtering only to a texture with more than one level.
        if (mip) Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, texture.Filter switch
        {
            Platform.TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            Platform.TextureFilter.Bilinear => Raylib_cs.TextureFilter.Bilinear,
            _ => Raylib_cs.TextureFilter.Trilinear,
        });
        Raylib.SetTextureWrap(gpu, texture.Wrap == Platform.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        entries.Add(texture, new Entry { Gpu = gpu, Version = texture.Version, Mipmapped = mip });
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Rlgl.UnloadTexture(e.Gpu.Id);
        entries.Clear();
        Rlgl.UnloadTexture(White.Id);
    }
}
