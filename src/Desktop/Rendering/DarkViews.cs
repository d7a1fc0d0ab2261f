using System.Numerics;
using Drusvelda.Platform;
using Raylib_cs;

namespace Drusvelda.Desktop;

/// <summary>
/// <c>--bench-draw --scene NAME --dark</c>: draws the scene's fixed views (the road facing the house, the yard, the
/// hall and the corridor of episode 1; the forest path, the churchyard, the crypt and the chase's corridor of episode 2) as the player sees
/// them at the default brightness, and prints how much of each picture lies in the dark: the share of pixels below
/// 4 % grey and a luminance histogram. With <c>--shots DIR</c> each picture is saved there.
/// </summary>
internal static class DarkViews
{
    /// <summary>
    /// A view: a name, where the player's feet stand and the yaw (0 along +Z, 90 along +X); and the part of the level
    /// to show first, when the story keeps it hidden until the player gets there (the last view of its scene).
    /// </summary>
    public readonly record struct View(string Name, Vector3 At, float Yaw, string? Shows = null)
    {
        /// <summary>Stands the player here, the hidden part shown first.</summary>
        public void Place(World world)
        {
            if (Shows is { } shows)
            {
                var all = new List<Platform.Transform>();
                world.FindObjectsOfType(all, includeInactive: true);
                all.Find(t => t.GameObject.Name == shows)?.GameObject.SetActive(true);
            }
            SceneDrawBenchmark.PlaceAt(world, At, Yaw);
        }
    }

    public static readonly IReadOnlyDictionary<string, View[]> Views = new Dictionary<string, View[]>(StringComparer.Ordinal)
    {
        ["Episode_1"] =
        [
            new("road", new Vector3(33.8f, 0f, -164f), 270f),
            new("yard", new Vector3(24f, 0f, -166.5f), 285f),
            new("hall", new Vector3(11.4f, 0.15f, -165.5f), 330f),
            new("corridor", new Vector3(0.2f, 0.15f, -164.2f), 90f),
        ],
        ["Episode_2"] =
        [
            new("forest path", new Vector3(20f, 1.85f, -170f), 0f),
            new("churchyard", new Vector3(14f, 1.85f, -140f), 60f),
            new("crypt", new Vector3(28f, 2f, -113f), 0f),
            // Upstairs at the corridor's north end, looking back down it to her door, the way the chase comes.
            new("chase", new Vector3(2.1f, 18f, -63f), 180f, "Upstairs"),
        ],
    };

    /// <summary>The histogram's upper bounds, as shares of white: finer in the dark, where a night scene's pixels are.</summary>
    public static readonly float[] Bins = [0.02f, 0.04f, 0.08f, 0.16f, 0.32f, 0.64f, 1f];

    /// <summary>The share of pixels below 4 % grey and the share in each of <see cref="Bins"/>, of 8-bit RGBA pixels (Rec. 709 luma).</summary>
    public static (float Below4, float[] Histogram) Measure(ReadOnlySpan<byte> rgba)
    {
        var counts = new int[Bins.Length];
        int below = 0, n = rgba.Length / 4;
        for (int i = 0; i < n; i++)
        {
            float y = (0.2126f * rgba[4 * i] + 0.7152f * rgba[4 * i + 1] + 0.0722f * rgba[4 * i + 2]) / 255f;
            if (y < 0.04f) below++;
            int b = 0;
            while (b < Bins.Length - 1 && y >= Bins[b]) b++;
            counts[b]++;
        }
        var shares = new float[Bins.Length];
        for (int b = 0; b < Bins.Length; b++) shares[b] = n == 0 ? 0f : counts[b] / (float)n;
        return (n == 0 ? 0f : below / (float)n, shares);
    }

    public static unsafe int Run(HostOptions options, HostServices services, TextWriter stdout, World world, string sceneName, int width, int height, float scale)
    {
        if (!Views.TryGetValue(sceneName, out var views))
        {
            stdout.WriteLine($"bench-draw --dark: {sceneName} has no fixed views; those of {string.Join(" and ", Views.Keys)} have");
            return ExitCodes.Usage;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(0);
        Raylib.InitWindow(width, height, "Drusvelda darkness");
        Raylib.SetTargetFPS(0);
        try
        {
            using var scene = new SceneRenderer(services.Log);
            using var post = new PostPass(services.Log);
            var path = new DrawTiming.Path(sceneName, () => scene.Draw(world, post.Width, post.Height), post, scale);
            stdout.WriteLine(FormattableString.Invariant(
                $"bench-draw {sceneName} --dark: {width} x {height}, 3D at scale {scale:0.##}, default brightness; share of pixels below 4 % grey, then by luma ") +
                string.Join(" ", Bins.Select((b, i) => FormattableString.Invariant($"{(i == 0 ? 0f : Bins[i - 1]) * 100:0}-{b * 100:0}%"))));
            foreach (var view in views)
            {
                view.Place(world);
                new DrawTiming().Block(path, width, height, 3, 0);
                DrawTiming.Compose(path, width, height);
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                try
                {
                    var (below, histogram) = Measure(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
                    stdout.WriteLine(FormattableString.Invariant($"  {view.Name,-12} below 4 %: {below * 100,5:0.0} %   histogram ") +
                        string.Join(" ", histogram.Select(h => FormattableString.Invariant($"{h * 100,5:0.0}"))));
                    if (options.ShotsDirectory is { } dir)
                    {
                        Directory.CreateDirectory(dir);
                        var file = System.IO.Path.Combine(dir, $"{sceneName}-{view.Name.Replace(' ', '-')}.png");
                        if (!Raylib.ExportImage(image, file)) services.Log.Warning($"The picture could not be written to {file}");
                    }
                }
                finally
                {
                    Raylib.UnloadImage(image);
                    Raylib.EndDrawing();
                }
            }
            return ExitCodes.Ok;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
