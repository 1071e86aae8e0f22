using System.Diagnostics;
using Brickway.Desktop.Watch;
using Brickway.Platform.Services;
using Brickway.Tests.Services;

namespace Brickway.Tests.Watch;

/// <summary>Saves noticed by the file events and, where those are missing, by the poll alone.</summary>
public sealed class ContentWatcherTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    public ContentWatcherTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder.path, "Levels"));
        File.WriteAllText(Path.Combine(_folder.path, "Levels", "Level 1.json"), "{}");
        File.WriteAllText(Path.Combine(_folder.path, "Privacy.txt"), "text");
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>What the watcher reports, asked every 10 ms for at most 5 s, and when.</summary>
    private static (List<string>? files, TimeSpan after) Wait(ContentWatcher watcher, Stopwatch clock)
    {
        for (int i = 0; i < 500; i++)
        {
            if (watcher.TakeSettled() is { } files) return (files, clock.Elapsed);
            Thread.Sleep(10);
        }
        return (null, clock.Elapsed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_is_reported_once_within_a_second_after_it_rests_for_200_ms(bool fileEvents)
    {
        // The watcher and the test read one clock: the 200 ms are measured by the same ticks on both sides.
        var clock = Stopwatch.StartNew();
        using var watcher = new ContentWatcher(_folder.path, _log, fileEvents, () => clock.Elapsed);
        // A first save warms the watcher up, as the game's first minutes do: the clock is for a watcher in its stride.
        File.WriteAllText(Path.Combine(_folder.path, "Levels", "Level 1.json"), "{}\n");
        Assert.NotNull(Wait(watcher, Stopwatch.StartNew()).files);
        var saved = clock.Elapsed;
        // An editor's save in steps: a swap file, the file written twice 50 ms apart.
        File.WriteAllText(Path.Combine(_folder.path, "Levels", ".Level 1.json.swp"), "x");
        File.WriteAllText(Path.Combine(_folder.path, "Levels", "Level 1.json"), "{ }");
        Thread.Sleep(50);
        var lastWrite = clock.Elapsed;
        File.WriteAllText(Path.Combine(_folder.path, "Levels", "Level 1.json"), "{  }");

        var (files, after) = Wait(watcher, clock);

        Assert.Equal(["Levels/Level 1.json"], files);
        if (fileEvents) Assert.True(after - lastWrite >= TimeSpan.FromMilliseconds(200), $"reported {after - lastWrite} after the last write");
        Assert.True(after - saved < TimeSpan.FromSeconds(1), $"reported {after - saved} after the save began");
        Thread.Sleep(600); // one poll and more: the poll does not report the same save again
        Assert.Null(watcher.TakeSettled());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_or_deleted_content_file_is_reported_and_other_files_are_not(bool fileEvents)
    {
        using var watcher = new ContentWatcher(_folder.path, _log, fileEvents);
        File.WriteAllText(Path.Combine(_folder.path, "Privacy.txt"), "new text");
        File.Delete(Path.Combine(_folder.path, "Levels", "Level 1.json"));
        File.WriteAllText(Path.Combine(_folder.path, "Levels", "Level 2.json"), "{}");

        var (files, _) = Wait(watcher, Stopwatch.StartNew());

        Assert.Equal(["Levels/Level 1.json", "Levels/Level 2.json"], files);
    }
}
