using Drusvelda.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Drusvelda.Desktop;

/// <summary>
/// The icon the window shows in its title bar, the task list and the Alt+Tab switcher: the game's own, at a few
/// sizes for the window manager to choose from, instead of the toolkit's default. Painted off the main thread
/// while the window opens.
/// </summary>
internal static class WindowIcon
{
    public static Task<Texture[]> PaintAsync() => Task.Run(() => AppIcon.WindowSizes.Select(AppIcon.Paint).ToArray());

    /// <summary>Hands the icons to the window; the window library copies them, so the pixels may go afterwards.</summary>
    public static unsafe void Apply(Texture[] icons, ILog log)
    {
        var handles = new System.Runtime.InteropServices.GCHandle[icons.Length];
        var images = new Image[icons.Length];
        try
        {
            for (int i = 0; i < icons.Length; i++)
            {
                var pixels = icons[i].Pixels.ToArray();
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = icons[i].Width,
                    Height = icons[i].Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Warning($"The window's icon could not be set: {e.Message}");
        }
        finally
        {
            foreach (var handle in handles)
                if (handle.IsAllocated) handle.Free();
        }
    }
}
