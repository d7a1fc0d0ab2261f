using System.ComponentModel;
using System.Diagnostics;

namespace Drusvelda.Platform.Tests;

public sealed class AppTests : IDisposable
{
    private const string StorePage = "https://store.example.com/app/drusvelda";

    private readonly MemoryLog _log = new();
    private readonly List<ProcessStartInfo> _started = new();
    private readonly string _bin = Directory.CreateTempSubdirectory("drusvelda-bin-").FullName;

    public AppTests() => Plant(_bin, "xdg-open");

    public void Dispose() => Directory.Delete(_bin, recursive: true);

    private static string Plant(string directory, string name)
    {
        var path = Path.Combine(directory, name);
        File.WriteAllText(path, "#!/bin/sh\nexit 0\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    private DesktopApp MakeApp(Func<ProcessStartInfo, bool>? launch = null, string storeUrl = StorePage, string? path = null) =>
        new(_log, name => name == "PATH" ? path ?? _bin : null, storeUrl, launch ?? (start =>
        {
            _started.Add(start);
            return true;
        }));

    [Theory]
    [InlineData("https://vk.com/brightfen")]
    [InlineData("http://example.com/a;b?q=1&r=(2)#top")]
    [InlineData("  HTTPS://Example.com/Privacy  ")]
    public void A_web_address_is_handed_to_the_opener_as_one_argument_without_a_shell(string url)
    {
        var app = MakeApp();

        Assert.True(app.OpenUrl(url));

        var start = Assert.Single(_started);
        Assert.False(start.UseShellExecute);
        Assert.Equal(OperatingSystem.IsLinux() ? Path.Combine(_bin, "xdg-open") : start.FileName, start.FileName);
        var argument = Assert.Single(start.ArgumentList);
        Assert.Equal(new Uri(url.Trim()).AbsoluteUri, argument);
        Assert.DoesNotContain(' ', argument);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/")]
    [InlineData("-a /bin/sh")]
    [InlineData("example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("https://example.com/\"; rm -rf ~")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("https://example.com/\r\nX-Evil: 1")]
    [InlineData("https://example.com/'$(reboot)'")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/a path")]
    [InlineData("https://example.com/\tx")]
    [InlineData("https://vk.com@evil.example/")]
    [InlineData("https://vk.com:pass@evil.example/")]
    [InlineData("https://example.com/<script>")]
    [InlineData("\u202Ehttps://example.com/")]
    [InlineData("https:///no-host")]
    [InlineData("https://example.com/\0")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_http_or_https_address_is_refused_and_logged(string? url)
    {
        var app = MakeApp();
        var memory = new MemoryApp();

        Assert.False(app.OpenUrl(url!));
        Assert.False(memory.OpenUrl(url!));

        Assert.Empty(_started);
        Assert.Empty(memory.OpenedUrls);
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void An_address_longer_than_any_page_of_ours_is_refused()
    {
        var app = MakeApp();

        Assert.True(app.OpenUrl("https://example.com/" + new string('a', 2000)));
        Assert.False(app.OpenUrl("https://example.com/" + new string('a', 3000)));
    }

    [Fact]
    public void An_opener_that_cannot_start_is_logged_and_reported_as_false()
    {
        var missing = MakeApp(_ => throw new Win32Exception(2, "No such file or directory"));
        var declined = MakeApp(_ => false);

        Assert.False(missing.OpenUrl("https://example.com/"));
        Assert.False(declined.OpenUrl("https://example.com/"));
        Assert.Equal(2, _log.Warnings.Count);
        Assert.Contains("No such file", _log.Warnings[0]);
    }

    [Fact]
    public void The_store_review_opens_the_store_page_or_only_logs_without_one()
    {
        MakeApp().RequestStoreReview();
        MakeApp(storeUrl: "").RequestStoreReview();

        var start = Assert.Single(_started);
        Assert.Equal(StorePage, start.ArgumentList[0]);
    }

    [Fact]
    public void Quit_is_a_request_the_host_reads()
    {
        var app = MakeApp();
        Assert.False(app.QuitRequested);

        app.Quit();
        app.Quit();

        Assert.True(app.QuitRequested);
        Assert.Single(_log.Lines);
    }

    [Theory]
    [InlineData(60, 1, 60, 1)]
    [InlineData(0, 0, -1, 0)]
    [InlineData(-5, 9, -1, 4)]
    [InlineData(144, -1, 144, 0)]
    public void Frame_pacing_values_are_normalised_alike_by_both_apps(int rate, int vsync, int expectedRate, int expectedVsync)
    {
        IApp[] apps = [MakeApp(), new MemoryApp()];
        foreach (var app in apps)
        {
            Assert.Equal(-1, app.TargetFrameRate);
            app.TargetFrameRate = rate;
            app.VSyncCount = vsync;
            Assert.Equal(expectedRate, app.TargetFrameRate);
            Assert.Equal(expectedVsync, app.VSyncCount);
        }
    }

    [Fact]
    public void The_memory_app_records_what_gameplay_asked_for()
    {
        var app = new MemoryApp { SystemLanguage = SystemLanguageNames.Italian };

        app.OpenUrl("https://vk.com/brightfen");
        app.RequestStoreReview();
        app.Quit();
        app.BrowserAvailable = false;

        Assert.False(app.OpenUrl("https://example.com/"));
        Assert.Equal(["https://vk.com/brightfen"], app.OpenedUrls);
        Assert.Equal(1, app.StoreReviewRequests);
        Assert.Equal(1, app.QuitCount);
        Assert.Equal("Italian", app.SystemLanguage);
    }

    [Fact]
    public void The_opener_is_started_only_by_an_absolute_path_from_an_absolute_PATH_entry()
    {
        if (!OperatingSystem.IsLinux()) return;
        var cwd = Directory.CreateTempSubdirectory("drusvelda-cwd-").FullName;
        try
        {
            // An opener planted in the folder the game is started from, reachable through ".", "", a relative
            // entry or the folder's own absolute name, is never the one found.
            Plant(cwd, "xdg-open");
            foreach (var path in new[] { ".", "", "bin", ":" + cwd, cwd + ":"})
                Assert.Null(SystemPrograms.Find("xdg-open", name => name == "PATH" ? path : null, cwd));
            Assert.Equal(Path.Combine(_bin, "xdg-open"),
                SystemPrograms.Find("xdg-open", name => name == "PATH" ? $".:{cwd}:relative:{_bin}" : null, cwd));
            // A directory or a file without the execute bit is no program.
            Directory.CreateDirectory(Path.Combine(cwd, "sub", "xdg-open"));
            Assert.Null(SystemPrograms.Find("xdg-open", name => name == "PATH" ? Path.Combine(cwd, "sub") : null, "/"));

            var app = MakeApp(path: ".:relative");
            Assert.False(app.OpenUrl("https://example.com/"));
            Assert.Empty(_started);
            Assert.Contains(_log.Lines, l => l.Contains("no xdg-open on the PATH", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(cwd, recursive: true);
        }
    }
}
