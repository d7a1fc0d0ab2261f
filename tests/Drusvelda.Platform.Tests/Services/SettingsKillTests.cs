/*
 * Starts a separate saver program that prints a number after each finished save, kills it after a
 * random wait and examines the file left behind. The test draws the waits, runs the kills in
 * parallel with a directory for each, and judges the collected KillResults together.
 * KillWhileSaving handles one kill and compares the save number found in the file with the last
 * one printed. The file may be one ahead, because the kill can fall after the file was replaced
 * but before its number was printed.
 */
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Drusvelda.Platform.Tests;

/// <summary>
/// A process that saves settings over and over is killed (SIGKILL, no chance to clean up) at a random moment,
/// again and again; each time the file must read back as one whole save, the last one the process finished or
/// the one it was in the middle of.
/// </summary>
public sealed class SettingsKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 200;
    /// <summary>
    /// Given to the saver and to WholeGeneration alike; both must use the same size for a save to
    /// be recognised as whole.
    /// </summary>
    private const int Payload = 16 * 1024;
    private const int LongestWaitMicroseconds = 30_000;

    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_old_settings_or_the_new_ones_whole()
    {
        var random = new Random(20260131);
        // Drawn before the parallel part, because a seeded Random must not be shared between
        // threads.
        var waits = Enumerable.Range(0, Kills).Select(_ => random.Next(LongestWaitMicroseconds)).ToArray();
        // Each run writes only its own slot, so no lock is needed.
        var results = new KillResult[Kills];
        var clock = Stopwatch.StartNew();

        // Half the processors, but between 2 and 8: 4 processors give 2 runs at a time and 32 give
        // 8. Each run keeps one thread spinning while its saver works.
        Parallel.For(0, Kills, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 8) },
            i => results[i] = KillWhileSaving(_dir.File("run" + i.ToString(CultureInfo.InvariantCulture), "settings.json"), waits[i]));

        var failures = results.Where(r => r.Problem != null).Select(r => r.Problem).ToList();
        output.WriteLine($"{Kills} kills in {clock.Elapsed.TotalSeconds:0.0} s: " +
            $"{results.Count(r => r.MidSave)} in the middle of a save, " +
            $"{results.Count(r => r.ReadGeneration == r.LastFinished)} read the last finished save, " +
            $"{results.Count(r => r.ReadGeneration == r.LastFinished + 1)} the one being written; " +
            $"up to {results.Max(r => r.LastFinished)} saves before a kill");
        Assert.Empty(failures);
        // The waits must reach into saves, or the test proves nothing about them.
        Assert.True(results.Count(r => r.MidSave) >= Kills / 10, $"only {results.Count(r => r.MidSave)} kills landed in a save");
    }

    private static KillResult KillWhileSaving(string path, int waitMicroseconds)
    {
        var saver = Path.Combine(AppContext.BaseDirectory, "Drusvelda.SettingsSaver.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(saver);
        start.ArgumentList.Add(path);
        start.ArgumentList.Add(Payload.ToString(CultureInfo.InvariantCulture));

        int pid;
        string acknowledged;
        using (var process = Process.Start(start)!)
        {
            pid = process.Id;
            // Waits until the first save is finished, so start-up time does not eat into the wait
            // and there is a whole file from the beginning.
            var firstLine = process.StandardOutput.ReadLine();
            if (firstLine != "1")
            {
                process.WaitForExit();
                return KillResult.Failed($"the saver did not start saving: '{firstLine}' {process.StandardError.ReadToEnd()}");
            }
            // Spins because a sleep is too coarse for waits counted in microseconds.
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed.TotalMicroseconds < waitMicroseconds)
                Thread.SpinWait(64);
            process.Kill();
            process.WaitForExit();
            // The first line was already read above and is put back. What the saver printed before
            // it died can still be read from the pipe.
            acknowledged = "1\n" + process.StandardOutput.ReadToEnd();
        }

        // Only whole lines count: a save is finished once its number is printed after it.
        var lines = acknowledged.Split('\n');
        // The last piece is either empty or a number cut short, so the one before it counts:
        // "1\n2\n3" and "1\n2\n" both give 2.
        var lastFinished = int.Parse(lines[^2], CultureInfo.InvariantCulture);
        // Must be looked up before a store opens the path, because opening removes the temp files
        // of dead processes.
        var midSave = File.Exists(JsonSettingsStore.TempPathFor(path, pid));

        var log = new MemoryLog();
        var store = new JsonSettingsStore(path, log);
        var generation = SaverValues.WholeGeneration(store, Payload);
        // Listed after opening, so it catches a temp file that was not cleared as well as a copy
        // set aside as corrupt.
        var leftovers = Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Where(f => f != "settings.json").ToList();
        string? problem = null;
        if (log.Lines.Count > 0)
            problem = $"{path}: reading after the kill logged '{log.Lines[0]}'";
        else if (generation is not { } g)
            problem = $"{path}: the file does not hold one whole save";
        else if (g != lastFinished && g != lastFinished + 1)
            problem = $"{path}: read save {g}, but save {lastFinished} was the last one finished";
        else if (leftovers.Count > 0)
            problem = $"{path}: left beside the settings after reading: {string.Join(", ", leftovers)}";
        return new KillResult(lastFinished, generation ?? -1, midSave, problem);
    }

    private sealed record KillResult(int LastFinished, int ReadGeneration, bool MidSave, string? Problem)
    {
        /// <summary>
        /// The pair 0 and -1 matches neither the last finished save nor the one after it, so a
        /// failed start is not counted as a good read.
        /// </summary>
        public static KillResult Failed(string problem) => new(0, -1, false, problem);
    }
}
