using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// Engine textures on the GPU, uploaded once and updated in place when their <see cref="Platform.Texture.Version"/>
/// moves (a page being written on, a flickering sign). Every one goes up with its full chain of mipmaps, sampled
/// trilinearly with <see cref="Anisotropy"/>-fold anisotropic filtering, so wallpaper and floorboards hold up at a
/// grazing angle and far off; a texture that asks to be point-sampled, or whose mipmaps the driver did not make, is
/// refused (logged, and drawn white). A white texel stands in for untextured materials.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long Bytes;
    }

    /// <summary>The most texels one screen pixel averages along a surface seen at a slant.</summary>
    public const int Anisotropy = 4;

    private const int GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlLinearMipmapLinear = 0x2703, GlLinear = 0x2601;
    private const int RlTextureFilterAnisotropic = 0x3000;

    private readonly Dictionary<Platform.Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Platform.Texture> refused = new(ReferenceEqualityComparer.Instance);
    private readonly ILog? log;

    public TextureCache(ILog? log = null)
    {
        this.log = log;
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

    /// <summary>What the uploaded textures take on the GPU (RGBA8 with their mipmaps); in main memory with a software driver.</summary>
    public long GpuBytesHeld { get; private set; }

    private static long GpuBytes(int width, int height) => (long)width * height * 4 * 4 / 3;

    /// <summary>Textures refused so far.</summary>
    public int Refused => refused.Count;

    /// <summary>Why <paramref name="texture"/> cannot be drawn as every texture must be, or null when it can.</summary>
    internal static string? Refusal(Platform.Texture texture) =>
        texture.Filter == Platform.TextureFilter.Point && (texture.Width > 1 || texture.Height > 1)
            ? $"it asks to be point-sampled, without mipmaps or filtering ({texture.Width} x {texture.Height})"
            : null;

    /// <summary>Why a texture of the given size that went up with <paramref name="mipmaps"/> levels is short of its chain, or null when it is whole.</summary>
    internal static string? MipmapRefusal(int width, int height, int mipmaps)
    {
        int full = FullChain(width, height);
        return mipmaps < full ? $"only {mipmaps} of its {full} mipmap levels were made" : null;
    }

    /// <summary>The levels from the texture's own size down to one texel.</summary>
    internal static int FullChain(int width, int height) => 1 + (int)MathF.Floor(MathF.Log2(Math.Max(1, Math.Max(width, height))));

    public Texture2D Get(Platform.Texture? texture)
    {
        if (texture is null || refused.Contains(texture)) return White;
        if (entries.TryGetValue(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(entry.Gpu, p);
                Raylib.GenTextureMipmaps(ref entry.Gpu);
                entry.Version = texture.Version;
                Uploads++;
                texture.ReleasePixels();
            }
            return entry.Gpu;
        }

        if (Refusal(texture) is { } why) return Refuse(texture, why);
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
        Raylib.GenTextureMipmaps(ref gpu);
        if (MipmapRefusal(gpu.Width, gpu.Height, gpu.Mipmaps) is { } shortChain)
        {
            Rlgl.UnloadTexture(gpu.Id);
            return Refuse(texture, shortChain);
        }
        Rlgl.TextureParameters(gpu.Id, GlTextureMinFilter, GlLinearMipmapLinear);
        Rlgl.TextureParameters(gpu.Id, GlTextureMagFilter, GlLinear);
        Rlgl.TextureParameters(gpu.Id, RlTextureFilterAnisotropic, Anisotropy);
        Raylib.SetTextureWrap(gpu, texture.Wrap == Platform.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        entries.Add(texture, new Entry { Gpu = gpu, Version = texture.Version, Bytes = GpuBytes(gpu.Width, gpu.Height) });
        GpuBytesHeld += GpuBytes(gpu.Width, gpu.Height);
        // The GPU has it now; an asset's pixels are made again from its recipe if anything reads them.
        texture.ReleasePixels();
        return gpu;
    }

    /// <summary>Unloads the GPU copy of <paramref name="texture"/>, if there is one (its asset was let go).</summary>
    public void Forget(Platform.Texture texture)
    {
        refused.Remove(texture);
        if (!entries.Remove(texture, out var e)) return;
        Rlgl.UnloadTexture(e.Gpu.Id);
        GpuBytesHeld -= e.Bytes;
    }

    private Texture2D Refuse(Platform.Texture texture, string why)
    {
        refused.Add(texture);
        log?.Error($"Texture '{texture.Name}' refused: {why}.");
        return White;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Rlgl.UnloadTexture(e.Gpu.Id);
        entries.Clear();
        Rlgl.UnloadTexture(White.Id);
    }
}
