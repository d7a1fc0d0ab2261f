/*
 * Checks a writer that encodes pictures without holding up the caller: Write hands one over, Drain
 * passes on the outcomes ready so far, and Finish waits up to a limit for the rest. Each test puts
 * in an encoder of its own, one held back and one that fails halfway. The files go to a temporary
 * directory that is made for each test and deleted by Dispose.
 */
namespace Drusvelda.Desktop.Tests;

public sealed class ScreenshotWriterTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("drusvelda-shots-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_frame_hands_the_picture_over_and_the_file_appears_whole_under_its_name_later()
    {
        using var release = new ManualResetEventSlim();
        // An encoder that takes as long as the test says: the hand-over must not wait for it.
        var writer = new ScreenshotWriter((path, w, h, rgba) =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            PngWriter.Write(path, w, h, rgba);
        });
        var outcomes = new List<ScreenshotWriter.Outcome>();
        // The folder "new" does not exist yet, so the picture can only land if it is made on the
        // way.
        string shot = Path.Combine(_dir, "new", "shot.png");

        byte[] picture = [255, 0, 0, 255, 0, 0, 255, 255];
        writer.Write(shot, 2, 1, picture);
        writer.Drain(outcomes.Add);
        Assert.Empty(outcomes);
        Assert.Equal(1, writer.Pending);
        Assert.False(File.Exists(shot));

        release.Set();
        writer.Finish(outcomes.Add, TimeSpan.FromSeconds(10));
        var done = Assert.Single(outcomes);
        Assert.Null(done.Error);
        Assert.Equal(0, writer.Pending);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(shot)[..4]);
        Assert.Equal([shot], Directory.GetFiles(Path.GetDirectoryName(shot)!));
        // The buffer comes back for the next picture of the same size.
        Assert.Same(picture, writer.Rent(8));
        // The first Rent took the buffer out, so a second must not give the same array to two
        // pictures.
        Assert.NotSame(picture, writer.Rent(8));
    }

    [Fact]
    public void A_picture_that_cannot_be_written_is_reported_with_why_and_leaves_no_part_file()
    {
        var writer = new ScreenshotWriter((path, _, _, _) =>
        {
            // Half a file is left before the throw, so the empty directory at the end shows that
            // it was removed.
            File.WriteAllText(path, "half");
            throw new IOException("disk full");
        });
        var outcomes = new List<ScreenshotWriter.Outcome>();
        writer.Write(Path.Combine(_dir, "a.png"), 1, 1, new byte[4]);
        // /dev/null is no directory, so this one fails whatever the encoder does.
        writer.Write("/dev/null/b.png", 1, 1, new byte[4]);
        writer.Finish(outcomes.Add, TimeSpan.FromSeconds(10));

        Assert.Equal(2, outcomes.Count);
        Assert.Contains(outcomes, o => o.Path.EndsWith("a.png", StringComparison.Ordinal) && o.Error == "disk full");
        Assert.Contains(outcomes, o => o.Path == "/dev/null/b.png" && o.Error is not null);
        Assert.Empty(Directory.GetFiles(_dir));
    }
}
