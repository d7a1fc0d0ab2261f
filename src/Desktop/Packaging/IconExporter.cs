namespace Drusvelda.Desktop;

/// <summary>
/// <c>drusvelda --export-icons DIR</c>: the icon at every theme size, laid out as an icon theme wants it
/// (<c>DIR/48x48/apps/org.drusvelda.Drusvelda.png</c>), so the installer points it at <c>share/icons/hicolor</c>.
/// </summary>
internal static class IconExporter
{
    public static int Run(string directory, TextWriter stdout, TextWriter stderr)
    {
        var written = new List<string>();
        try
        {
            var root = Path.GetFullPath(directory);
            foreach (var size in AppIcon.Sizes)
            {
                var dir = Directory.CreateDirectory(Path.Combine(root, $"{size}x{size}", "apps")).FullName;
                var icon = AppIcon.Paint(size);
                var path = Path.Combine(dir, AppIcon.Name + ".png");
                PngWriter.Write(path, icon.Width, icon.Height, icon.Pixels);
                written.Add(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"{CommandLineOptions.ExecutableName}: cannot write the icons to '{directory}': {e.Message}");
            return ExitCodes.Usage;
        }
        foreach (var path in written) stdout.WriteLine(path);
        return ExitCodes.Ok;
    }
}
