/*
 * Checks the analytics sinks: one that appends a JSON object per line to a file, and one that
 * keeps events in memory. The file tests write through a sink with a fixed clock, usually dispose
 * it to close the file, then parse the lines back. They cover escaping, switching off, restart
 * after a cut line, rotation, and storage failures, where events may be lost but the caller must
 * not see an exception. Tests share a temporary directory and a log within one instance, and xUnit
 * creates and disposes an instance per test.
 */
using System.Text.Json;

namespace Drusvelda.Platform.Tests;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// A fixed UTC time with 250 ms, so timestamps can be compared exactly, including their
    /// fraction.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 1, 31, 12, 0, 5, 250, DateTimeKind.Utc);

    private readonly TempDirectory _dir = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The two folders do not exist at first, so the sink has to create them itself.
    /// </summary>
    private string EventsPath => _dir.File("data", "drusvelda", "analytics.jsonl");

    /// <summary>
    /// Parses each line on its own, so a torn or malformed line throws and fails the test. Clone
    /// detaches the element from its document, so it can outlive it.
    /// </summary>
    private static JsonElement[] ReadLines(string path) =>
        File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToArray();

    [Fact]
    public void Switched_off_it_writes_nothing_not_even_the_file_and_switched_on_again_it_goes_on()
    {
        // Enabled is set only after the constructor returns, so the missing folder also proves
        // that construction does not touch the disk.
        using (var analytics = new JsonLinesAnalytics(EventsPath, _log, () => Noon) { Enabled = false })
        {
            analytics.LogEvent(Analytics.EventLevelStart, Analytics.ParameterLevelName, "Episode_1");
            analytics.LogEvent(Analytics.EventLevelEnd, [new AnalyticsParameter("Episode_1", "Game_Over_(00:04:31)")]);
            Assert.False(Directory.Exists(Path.GetDirectoryName(EventsPath)));

            analytics.Enabled = true;
            analytics.LogEvent("easter_egg", "Kartina", "00:01:00");
        }
        // A single line means events logged while switched off were discarded, not held back and
        // written on re-enabling.
        Assert.Equal("easter_egg", Assert.Single(ReadLines(EventsPath)).GetProperty("event").GetString());

        var memory = new MemoryAnalytics { Enabled = false };
        memory.LogEvent("open_url", "menu", "vk");
        memory.LogEvent("open_url", [new AnalyticsParameter("menu", "vk")]);
        Assert.Empty(memory.Events);
    }

    [Fact]
    public void Each_event_is_one_json_line_with_time_name_and_parameters()
    {
        Assert.False(Directory.Exists(Path.GetDirectoryName(EventsPath)));
        using (var analytics = new JsonLinesAnalytics(EventsPath, _log, () => Noon))
        {
            analytics.LogEvent(Analytics.EventLevelStart, Analytics.ParameterLevelName, "Episode_1");
            analytics.LogEvent(Analytics.EventLevelEnd, [new AnalyticsParameter("Episode_1", "Game_Over_(00:04:31)")]);
            analytics.LogEvent("menu_opened");
        }

        var lines = ReadLines(EventsPath);
        Assert.Equal(3, lines.Length);
        Assert.Equal("2026-01-31T12:00:05.250Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("level_start", lines[0].GetProperty("event").GetString());
        Assert.Equal("Episode_1", lines[0].GetProperty("params").GetProperty("level_name").GetString());
        Assert.Equal("Game_Over_(00:04:31)", lines[1].GetProperty("params").GetProperty("Episode_1").GetString());
        // An event without parameters still carries an empty object, so a reader can count on the
        // property being there.
        Assert.Equal(JsonValueKind.Object, lines[2].GetProperty("params").ValueKind);
        Assert.Empty(lines[2].GetProperty("params").EnumerateObject());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Awkward_text_is_escaped_and_a_repeated_parameter_keeps_its_last_value()
    {
        // Mixes non-Latin letters, quotes, a line break, a tab, a backslash and a control
        // character. An unescaped line break would split the event over two lines.
        var awkward = "Дверь \"заперта\"\n\t\\ \u0001 </script>";
        using (var analytics = new JsonLinesAnalytics(EventsPath, _log, () => Noon))
        {
            analytics.LogEvent("easter\"egg", [
                new AnalyticsParameter("Kartina", "first"),
                new AnalyticsParameter(awkward, awkward),
                new AnalyticsParameter("Kartina", "second"),
            ]);
        }

        var line = Assert.Single(ReadLines(EventsPath));
        Assert.Equal("easter\"egg", line.GetProperty("event").GetString());
        // ToDictionary throws on a repeated key, so this also proves that Kartina was written once
        // and not left for the reader to resolve.
        var parameters = line.GetProperty("params").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString());
        Assert.Equal(2, parameters.Count);
        Assert.Equal("second", parameters["Kartina"]);
        Assert.Equal(awkward, parameters[awkward]);
    }

    [Fact]
    public void A_later_session_appends_and_a_line_cut_short_by_a_crash_does_not_swallow_it()
    {
        using (var first = new JsonLinesAnalytics(EventsPath, _log, () => Noon))
            first.LogEvent("one");
        // Imitates a crash in mid-write: half an object with no line break at its end.
        File.AppendAllText(EventsPath, "{\"time\":\"2026-01-31T12:00:0");

        using (var second = new JsonLinesAnalytics(EventsPath, _log, () => Noon.AddHours(1)))
            second.LogEvent("two");

        var raw = File.ReadAllLines(EventsPath);
        // The later session has to start on a fresh line. The fragment stays as the middle line,
        // which is why the lines are read raw: parsing it would throw.
        Assert.Equal(3, raw.Length);
        Assert.Equal("two", JsonDocument.Parse(raw[2]).RootElement.GetProperty("event").GetString());
        Assert.Equal("2026-01-31T13:00:05.250Z", JsonDocument.Parse(raw[2]).RootElement.GetProperty("time").GetString());
    }

    [Fact]
    public void A_local_clock_reading_is_written_as_utc()
    {
        var local = new DateTime(2026, 6, 1, 8, 30, 0, DateTimeKind.Local);

        // The expected text is converted with the machine's own time zone, so the test does not
        // depend on where it runs.
        Assert.Equal(local.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'"), JsonLinesAnalytics.Timestamp(local));
    }

    [Fact]
    public void An_unwritable_path_drops_events_logs_once_and_never_throws()
    {
        using var analytics = new JsonLinesAnalytics(Path.Combine(_dir.Unwritable(), "analytics.jsonl"), _log, () => Noon);

        analytics.LogEvent(Analytics.EventLevelStart, Analytics.ParameterLevelName, "Episode_1");
        analytics.LogEvent(Analytics.EventLevelEnd, "Episode_1", "Episode_Complete_(00:10:00)");
        analytics.LogEvent("open_url", [new AnalyticsParameter("menu", "vk")]);

        // Three events fail but only one warning is logged, so a lasting fault does not flood the
        // log.
        Assert.Single(_log.Warnings);
    }

    [Fact]
    public void The_file_rotates_before_it_passes_ten_megabytes_keeping_three_old_files()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(EventsPath)!);
        var line = "{\"time\":\"2026-01-01T00:00:00.000Z\",\"event\":\"filler\",\"params\":{}}\n";
        var full = new System.Text.StringBuilder();
        // Stops with at least 40 bytes left and less than 40 plus one filler line. The text is
        // plain ASCII, so its character count equals its size in bytes.
        while (full.Length + line.Length <= JsonLinesAnalytics.RotateBytes - 40)
            full.Append(line);
        File.WriteAllText(EventsPath, full.ToString());
        File.WriteAllText(EventsPath + ".1", "one\n");
        File.WriteAllText(EventsPath + ".2", "two\n");
        File.WriteAllText(EventsPath + ".3", "three, the oldest\n");

        using (var analytics = new JsonLinesAnalytics(EventsPath, _log, () => Noon))
        {
            analytics.LogEvent(Analytics.EventLevelStart, Analytics.ParameterLevelName, "Episode_1");
            analytics.LogEvent(Analytics.EventLevelEnd, "Episode_1", "Game_Over_(00:01:00)");
        }

        // The full file moves aside unchanged, before the new event is written. The numbered files
        // shift up by one, and the previous .3 is dropped.
        Assert.Equal(full.ToString(), File.ReadAllText(EventsPath + ".1"));
        Assert.Equal("one\n", File.ReadAllText(EventsPath + ".2"));
        Assert.Equal("two\n", File.ReadAllText(EventsPath + ".3"));
        Assert.False(File.Exists(EventsPath + ".4"));
        // Both new events are in the fresh file: rotation loses neither and happens only once.
        Assert.Equal(["level_start", "level_end"], ReadLines(EventsPath).Select(e => e.GetProperty("event").GetString()));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_long_session_rotates_as_it_goes_and_never_keeps_more_than_four_files()
    {
        // Each event is a little over one mebibyte, so 60 of them overflow four files of limited
        // size and force the oldest to be discarded.
        var padding = new string('p', 1024 * 1024);
        using (var analytics = new JsonLinesAnalytics(EventsPath, _log, () => Noon))
        {
            for (var i = 0; i < 60; i++)
                analytics.LogEvent("big", "i", i + padding);
        }

        var files = Directory.GetFiles(Path.GetDirectoryName(EventsPath)!).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["analytics.jsonl", "analytics.jsonl.1", "analytics.jsonl.2", "analytics.jsonl.3"], files);
        // The limit holds for rotated files as well as the current one, so the size must be
        // checked before a line is written, not after.
        Assert.All(files, f => Assert.InRange(new FileInfo(Path.Combine(Path.GetDirectoryName(EventsPath)!, f)).Length, 1, JsonLinesAnalytics.RotateBytes));
        var last = ReadLines(EventsPath)[^1].GetProperty("params").GetProperty("i").GetString()!;
        // The newest event must be in the current file, with no number, after the last rotation.
        Assert.StartsWith("59p", last);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_full_disk_drops_events_with_one_line_and_leaves_only_whole_lines_for_when_space_returns()
    {
        var files = new FaultyFiles();
        var log = new MemoryLog();
        var analytics = new JsonLinesAnalytics(EventsPath, log, () => Noon, files);
        // The sink is handed to the world as a service, so the events come from a behaviour's
        // Update as they would in play.
        var world = new World(new WorldServices(new MemorySettingsStore(), LocalizationTable.Empty(), analytics, new MemoryApp(), log, 1));
        world.CreateObject("Reporter").AddComponent<ReportsEveryFrame>();

        world.Step(1f / 60);
        files.Fault = DiskFault.FullDuringWrite;
        // Frames 2 to 121 run with the disk full; one warning for the whole stretch is allowed.
        for (var i = 0; i < 120; i++)
            world.Step(1f / 60);
        files.Fault = DiskFault.None;
        // Frame 122 is the first after space returns, and the same sink must resume without being
        // recreated.
        world.Step(1f / 60);
        analytics.Dispose();

        Assert.Single(log.Warnings);
        Assert.Empty(log.Errors);
        // Parsing every line shows that no piece of the cut-off write was left behind; Trim
        // removes the padding added by the reporter.
        var frames = ReadLines(EventsPath).Select(e => e.GetProperty("params").GetProperty("frame").GetString()!.Trim()).ToArray();
        // Room for one more line when the disk filled, the next cut off again, then nothing until space returned.
        Assert.Equal(["1", "2", "122"], frames);
    }

    /// <summary>
    /// Logs its frame number, so gaps in the file show which frames were lost. The 200 spaces make
    /// each line long enough to be cut partway through.
    /// </summary>
    private sealed class ReportsEveryFrame : Behaviour
    {
        protected override void OnUpdate() =>
            Analytics.LogEvent("frame", "frame", Time.FrameCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + new string(' ', 200));
    }

    [Fact]
    public void Text_that_is_not_valid_unicode_or_null_does_not_throw()
    {
        using var analytics = new JsonLinesAnalytics(EventsPath, _log, () => Noon);

        // A lone surrogate half, which has no valid UTF-8 form.
        analytics.LogEvent("broken", "half", "\uD800");
        analytics.LogEvent(null!, null!, null!);
        analytics.LogEvent("after", "ok", "yes");

        var lines = ReadLines(EventsPath);
        // Only the last line is checked by name: whether the two odd events are stored is left
        // open, but what is written must still parse and later events must get through.
        Assert.Equal("after", lines[^1].GetProperty("event").GetString());
    }

    [Fact]
    public void The_memory_sink_records_events_with_a_copy_of_their_parameters()
    {
        var analytics = new MemoryAnalytics();
        var parameters = new List<AnalyticsParameter> { new("menu", "vk") };

        analytics.LogEvent("open_url", parameters);
        // Changing the caller's list after logging must not alter the recorded event, so the sink
        // has to copy the parameters instead of keeping the list.
        parameters[0] = new AnalyticsParameter("menu", "facebook");
        analytics.LogEvent(Analytics.EventLevelStart, Analytics.ParameterLevelName, "Episode_2");
        analytics.LogEvent("quit");

        Assert.Equal(3, analytics.Events.Count);
        Assert.Equal("vk", analytics.Events[0].ValueOf("menu"));
        Assert.Equal("Episode_2", analytics.Events[1].ValueOf(Analytics.ParameterLevelName));
        Assert.Equal("quit", analytics.Events[2].Name);
        // Logging without parameters records an empty collection, not null.
        Assert.Empty(analytics.Events[2].Parameters);
    }
}
