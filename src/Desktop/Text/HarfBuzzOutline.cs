/*
 * Streams one glyph's outline out of HarfBuzz through native callbacks. Draw wraps the rasterizer
 * in a handle and passes it as the draw data; during that one native call each callback turns the
 * handle back into the rasterizer and forwards its coordinates unscaled. The callback table is
 * built on first use and shared by later draws. Scale and origin live in the rasterizer, so its
 * Begin must run before Draw and its Resolve after.
 */
using System.Runtime.InteropServices;

namespace Drusvelda.Desktop;

/// <summary>
/// The glyph outline calls of the HarfBuzz library that HarfBuzzSharp ships but does not wrap: a glyph is drawn as
/// moves, lines and curves into a <see cref="GlyphRasterizer"/>, which is how the atlas gets a glyph by its id.
/// </summary>
internal static unsafe class HarfBuzzOutline
{
    /// <summary>
    /// Must name the same native library HarfBuzzSharp loads, because Draw hands over a font
    /// pointer that library created.
    /// </summary>
    private const string Library = "libHarfBuzzSharp";

    [DllImport(Library)] private static extern IntPtr hb_draw_funcs_create();
    [DllImport(Library)] private static extern void hb_draw_funcs_make_immutable(IntPtr funcs);
    /// <summary>
    /// The pointer's parameters are table, draw data, draw state, coordinates, user data; the
    /// matching callback below must keep this order and these types, or its arguments arrive
    /// garbled.
    /// </summary>
    [DllImport(Library)] private static extern void hb_draw_funcs_set_move_to_func(IntPtr funcs, delegate* unmanaged<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [DllImport(Library)] private static extern void hb_draw_funcs_set_line_to_func(IntPtr funcs, delegate* unmanaged<IntPtr, IntPtr, IntPtr, float, float, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [DllImport(Library)] private static extern void hb_draw_funcs_set_quadratic_to_func(IntPtr funcs, delegate* unmanaged<IntPtr, IntPtr, IntPtr, float, float, float, float, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [DllImport(Library)] private static extern void hb_draw_funcs_set_cubic_to_func(IntPtr funcs, delegate* unmanaged<IntPtr, IntPtr, IntPtr, float, float, float, float, float, float, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [DllImport(Library)] private static extern void hb_draw_funcs_set_close_path_func(IntPtr funcs, delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, void> f, IntPtr user, IntPtr destroy);
    [DllImport(Library)] private static extern void hb_font_draw_glyph(IntPtr font, uint glyph, IntPtr funcs, IntPtr drawData);
    [DllImport(Library)] private static extern IntPtr hb_version_string();

    /// <summary>
    /// Lazy runs Create once even if threads race for it; an exception there is cached and thrown
    /// again on later draws.
    /// </summary>
    private static readonly Lazy<IntPtr> Funcs = new(Create);

    /// <summary>The HarfBuzz version the game shapes with.</summary>
    public static string Version => Marshal.PtrToStringAnsi(hb_version_string()) ?? "?";

    private static IntPtr Create()
    {
        var f = hb_draw_funcs_create();
        // User data and destroy callback are null: the callbacks are static and find their
        // rasterizer through the draw data.
        hb_draw_funcs_set_move_to_func(f, &MoveTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_line_to_func(f, &LineTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_quadratic_to_func(f, &QuadTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_cubic_to_func(f, &CubicTo, IntPtr.Zero, IntPtr.Zero);
        hb_draw_funcs_set_close_path_func(f, &Close, IntPtr.Zero, IntPtr.Zero);
        // Comes last, as HarfBuzz ignores setters on an immutable table.
        hb_draw_funcs_make_immutable(f);
        return f;
    }

    /// <summary>Draws glyph <paramref name="glyph"/> of <paramref name="font"/> (font units, y up) into <paramref name="target"/>.</summary>
    public static void Draw(HarfBuzzSharp.Font font, uint glyph, GlyphRasterizer target)
    {
        // Keeps the rasterizer reachable while native code holds only an opaque value; the
        // collector may still move it.
        var handle = GCHandle.Alloc(target);
        try
        {
            hb_font_draw_glyph(font.Handle, glyph, Funcs.Value, GCHandle.ToIntPtr(handle));
        }
        finally
        {
            handle.Free();
        }
    }

    private static GlyphRasterizer Target(IntPtr data) => (GlyphRasterizer)GCHandle.FromIntPtr(data).Target!;

    /// <summary>
    /// Only native code can call such a method, and an exception must not escape it into HarfBuzz.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void MoveTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user) => Target(data).MoveTo(x, y);

    [UnmanagedCallersOnly]
    private static void LineTo(IntPtr funcs, IntPtr data, IntPtr state, float x, float y, IntPtr user) => Target(data).LineTo(x, y);

    [UnmanagedCallersOnly]
    private static void QuadTo(IntPtr funcs, IntPtr data, IntPtr state, float cx, float cy, float x, float y, IntPtr user) =>
        Target(data).QuadTo(cx, cy, x, y);

    [UnmanagedCallersOnly]
    private static void CubicTo(IntPtr funcs, IntPtr data, IntPtr state, float c1x, float c1y, float c2x, float c2y, float x, float y, IntPtr user) =>
        Target(data).CubicTo(c1x, c1y, c2x, c2y, x, y);

    /// <summary>
    /// Closing adds any missing edge back to the contour's start; an open contour would leave the
    /// row sums nonzero and smear coverage to the right.
    /// </summary>
    [UnmanagedCallersOnly]
    private static void Close(IntPtr funcs, IntPtr data, IntPtr state, IntPtr user) => Target(data).ClosePath();
}
