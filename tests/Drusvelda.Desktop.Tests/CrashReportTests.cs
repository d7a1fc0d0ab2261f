/*
 * Runs the game headless until a scene build throws, then checks what is left behind: the exit
 * code, the last stderr line, the report file and the saved settings. Scenes registers a probe
 * scene and one that throws; the probe asks for the second in frame 5, which sets off the crash.
 * Each test has its own TempGameHome, and Reports lists the crash files found beside its log. Two
 * tests fill that directory with dated files first, to see which ones a new report pushes out.
 */
using Drusvelda.Platform;

namespace Drusvelda.Desktop.Tests;

/// <summary>
/// The probe works through the static Time, Settings, Log and Scenes, so this class joins a shared
/// collection, whose tests xUnit does not run in parallel with one another.
/// </summary>
[Collection(SharedStatics.Collection)]
public class CrashReportTests
{
    /// <summary>Plays a few frames, changes a setting without saving it, then asks for a scene whose build throws.</summary>
    private sealed class SwitchToBroken : Behaviour
    {
        protected override void OnUpdate()
        {
            if (Time.FrameCount == 5)
            {
                Settings.SetInt("progress", 7);
                Log.Info("about to open the cellar");
                Scenes.LoadScene("broken");
            }
        }
    }

    private static void Scenes(SceneManager scenes)
    {
        scenes.Register("crash_probe", s => s.CreateObject("Probe").AddComponent<SwitchToBroken>());
        // The message spans two lines so that the tests can check that stderr joins it into one,
        // with a space for the line break.
        scenes.Register("broken", _ => throw new InvalidOperationException("the cellar is missing\nand so is the key"));
    }

    private static string[] Reports(TempGameHome home)
    {
        // A run that wrote nothing may leave no directory, and GetFiles would throw on a missing
        // one.
        var dir = Path.GetDirectoryName(home.LogFile)!;
        return Directory.Exists(dir) ? Directory.GetFiles(dir, "crash-*.txt") : [];
    }

    [Fact]
    public void A_crash_writes_a_report_says_so_in_one_line_exits_1_and_loses_no_setting()
    {
        using var home = new TempGameHome();

        var result = home.Run("--headless --scene crash_probe --frames 100 --seed 42", Scenes);

        Assert.Equal(ExitCodes.Crashed, result.ExitCode);
        var report = Assert.Single(Reports(home));
        var last = result.StderrLines[^1];
        Assert.Equal($"drusvelda: the game stopped on an error: the cellar is missing and so is the key (crash report: {report})", last);
        var text = File.ReadAllText(report);
        Assert.Contains($"version: {CommandLineOptions.VersionText}", text);
        Assert.Matches(@"version: drusvelda [0-9.]+ \(commit ([0-9a-f]{12}|unknown)\)", text);
        Assert.Contains("system: ", text);
        // Headless: no display and no sound, said so rather than left out.
        Assert.Contains("display: none (headless)", text);
        Assert.Contains("sound: none (headless)", text);
        // The failing scene never finished building, so the report still names the probe, and the
        // frame in which it asked for the load.
        Assert.Contains("scene: crash_probe", text);
        Assert.Contains("frame: 5", text);
        Assert.Contains("seed: 42", text);
        Assert.Contains("System.InvalidOperationException: the cellar is missing", text);
        // The throwing lambda is declared in this class, so its stack frame starts with this name.
        Assert.Contains("at Drusvelda.Desktop.Tests.CrashReportTests", text);
        Assert.Contains("scene crash_probe, seed 42", text);
        Assert.Contains("about to open the cellar", text);
        // The probe never saves, so reading 7 back from the file with a fresh store shows that the
        // crashing run still wrote its pending settings.
        Assert.Equal(7, new JsonSettingsStore(home.SettingsFile, new MemoryLog()).GetInt("progress"));
    }

    [Fact]
    public void Only_the_newest_ten_reports_are_kept()
    {
        using var home = new TempGameHome();
        var dir = Path.GetDirectoryName(home.LogFile)!;
        Directory.CreateDirectory(dir);
        for (var i = 0; i < 12; i++)
        {
            // Names and write times rise together, from crash-20200100-000000 for i = 0 to
            // crash-20200101-000001 for i = 11, so both orders agree on the oldest.
            var old = Path.Combine(dir, $"crash-2020010{i / 10}-00000{i % 10}.txt");
            File.WriteAllText(old, "old");
            File.SetLastWriteTimeUtc(old, new DateTime(2020, 1, 1, 0, 0, i, DateTimeKind.Utc));
        }

        home.Run("--headless --scene crash_probe --frames 100", Scenes);

        var reports = Reports(home);
        Assert.Equal(CrashReport.KeptReports, reports.Length);
        Assert.Single(reports, r => File.ReadAllText(r) != "old");
        // Twelve old files and the new one make thirteen. Keeping ten removes i = 0, 1 and 2, of
        // which the first two are checked.
        Assert.DoesNotContain(Path.Combine(dir, "crash-20200100-000000.txt"), reports);
        Assert.DoesNotContain(Path.Combine(dir, "crash-20200100-000001.txt"), reports);
    }

    [Fact]
    public void Reports_dated_in_the_future_never_push_out_the_new_one()
    {
        using var home = new TempGameHome();
        var dir = Path.GetDirectoryName(home.LogFile)!;
        Directory.CreateDirectory(dir);
        // A clock once set years ahead: by date, each of these looks newer than anything written today.
        for (var i = 0; i < 10; i++)
        {
            // The leading numbers run from 000001 to 000010, so the two runs below take 000011 and
            // 000012.
            var future = Path.Combine(dir, $"crash-{i + 1:D6}-2099010{i}-000000.txt");
            File.WriteAllText(future, "future");
            File.SetLastWriteTimeUtc(future, new DateTime(2099, 1, 1, 0, 0, i, DateTimeKind.Utc));
        }

        var first = home.Run("--headless --scene crash_probe --frames 100", Scenes);
        var second = home.Run("--headless --scene crash_probe --frames 100", Scenes);

        var reports = Reports(home);
        Assert.Equal(CrashReport.KeptReports, reports.Length);
        // Twelve reports are two too many: the lowest numbers go, and both new ones stay in spite
        // of the 2099 dates.
        Assert.Equal(2, reports.Count(r => File.ReadAllText(r) != "future"));
        Assert.Contains("crash-000012-", second.StderrLines[^1]);
        Assert.DoesNotContain(Path.Combine(dir, "crash-000001-20990100-000000.txt"), reports);
    }

    [Fact]
    public void A_state_directory_that_cannot_be_written_still_gives_the_one_line_and_exit_1()
    {
        using var home = new TempGameHome();
        var blocker = Path.Combine(home.Root, "blocker");
        File.WriteAllText(blocker, "not a directory");
        // Nothing can be created beneath a plain file, whatever rights the user has, so this fails
        // for root too.
        home.Set("XDG_STATE_HOME", blocker);

        var result = home.Run("--headless --scene crash_probe --frames 100", Scenes);

        Assert.Equal(ExitCodes.Crashed, result.ExitCode);
        Assert.StartsWith("drusvelda: the game stopped on an error: the cellar is missing and so is the key (no crash report: ", result.StderrLines[^1]);
    }
}
