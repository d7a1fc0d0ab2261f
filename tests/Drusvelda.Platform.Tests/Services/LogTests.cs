/*
 * Covers FileLog, which writes each line to an error writer and to a file, and MemoryLog, which
 * keeps lines in lists sorted by level. The tests give FileLog a StringWriter to inspect or
 * TextWriter.Null to discard that output. Where the text of the file matters, the log is disposed
 * first, so that the file is closed and complete when it is read.
 */
namespace Drusvelda.Platform.Tests;

public sealed class LogTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_line_goes_to_standard_error_and_to_the_file_created_on_demand()
    {
        var path = _dir.File("state", "drusvelda", "log.txt");
        var stderr = new StringWriter();
        using (var log = new FileLog(path, stderr))
        {
            log.Info("started");
            log.Warning("no sound card");
            log.Error("missing font");
            log.Exception(new InvalidOperationException("boom"), "Door.OnUpdate");
        }

        // Both outputs must carry the same lines, so one loop checks them alike.
        var file = File.ReadAllText(path);
        foreach (var text in new[] { stderr.ToString(), file })
        {
            Assert.Contains("INFO  started", text);
            Assert.Contains("WARN  no sound card", text);
            Assert.Contains("ERROR missing font", text);
            Assert.Contains("Door.OnUpdate: System.InvalidOperationException: boom", text);
        }
    }

    [Fact]
    public void A_log_file_over_a_megabyte_is_rotated_at_start()
    {
        var path = _dir.File("log.txt");
        // A rotated file from an earlier session already exists and has to give way to the new
        // one.
        File.WriteAllText(path + ".1", "older");
        // One byte over the threshold, as each 'x' takes one byte in UTF-8.
        File.WriteAllText(path, new string('x', (int)FileLog.RotateBytes + 1));

        using (var log = new FileLog(path, TextWriter.Null))
            log.Info("fresh session");

        // The length tells the rotated file from the five characters of "older".
        Assert.Equal(FileLog.RotateBytes + 1, new FileInfo(path + ".1").Length);
        Assert.True(new FileInfo(path).Length < 1000);
        Assert.Contains("fresh session", File.ReadAllText(path));
    }

    [Fact]
    public void A_small_log_file_is_appended_to()
    {
        var path = _dir.File("log.txt");
        using (var first = new FileLog(path, TextWriter.Null))
            first.Info("one");
        using (var second = new FileLog(path, TextWriter.Null))
            second.Info("two");

        var text = File.ReadAllText(path);
        Assert.True(text.IndexOf("one", StringComparison.Ordinal) < text.IndexOf("two", StringComparison.Ordinal));
        Assert.False(File.Exists(path + ".1"));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_leaves_standard_error_only()
    {
        var stderr = new StringWriter();
        // The constructor must not throw when the file cannot be opened; the log goes on with the
        // error writer and announces that there.
        using var log = new FileLog(Path.Combine(_dir.Unwritable(), "log.txt"), stderr);

        log.Warning("still heard");

        Assert.False(log.WritesFile);
        Assert.Contains("standard error only", stderr.ToString());
        Assert.Contains("still heard", stderr.ToString());
    }

    [Fact]
    public void One_session_stops_writing_the_file_at_its_limit()
    {
        var path = _dir.File("log.txt");
        var line = new string('e', 1000);
        using var log = new FileLog(path, TextWriter.Null);

        // Each entry takes at least 1000 bytes, so ten more than the quotient are sure to pass the
        // limit.
        for (var i = 0; i < FileLog.SessionLimitBytes / 1000 + 10; i++)
            log.Error(line);

        Assert.False(log.WritesFile);
        // The tolerance is about two lines either way, since the limit need not fall on a line
        // end.
        Assert.InRange(new FileInfo(path).Length, FileLog.SessionLimitBytes - 2000, FileLog.SessionLimitBytes + 2000);
    }

    [Fact]
    public void The_memory_log_sorts_lines_by_level_and_echoes_them()
    {
        var echo = new StringWriter();
        var log = new MemoryLog(echo);

        log.Info("a");
        log.Warning("b");
        log.Error("c");
        log.Exception(new TimeoutException("d"), "ctx");

        Assert.Equal(4, log.Lines.Count);
        // The lists hold the bare message; the level prefix appears only in the echo.
        Assert.Equal(["b"], log.Warnings);
        // Exceptions are filed as errors, after their context text.
        Assert.Equal(2, log.Errors.Count);
        Assert.StartsWith("ctx: System.TimeoutException: d", log.Errors[1]);
        Assert.Contains("WARN  b", echo.ToString());
    }
}
