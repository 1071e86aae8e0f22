using System.Diagnostics;
using Brickway.Platform.Storage;
using Brickway.Tests.Services;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.Save;

/// <summary>Two games on one data folder, each a real process: the first holds it, the second plays without saving.</summary>
public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        SaveData.data = null;
        _dir.Dispose();
    }

    private string PathOf(string name) => Path.Combine(_dir.path, name);

    /// <summary>
    /// Encodes straight to bytes, so a save file can be planted without SaveData.Save and without
    /// changing the static record.
    /// </summary>
    private static byte[] Record(int level)
    {
        using var bytes = new MemoryStream();
        SaveData.Encode(new SaveData { level = level, money = 40 }, bytes);
        return bytes.ToArray();
    }

    // What a second game must leave exactly as it found it: progress, damaged preferences, a save's
    // temporary, an events file whose last line a crash cut.
    private void Seed()
    {
        File.WriteAllBytes(PathOf(SaveData.FileName), Record(3));
        // The byte 0xFF never occurs in valid UTF-8, so these preferences cannot be read as sound
        // text.
        File.WriteAllBytes(PathOf("prefs.json"), [.. "{\"int\": {\"a"u8, 0xFF, .. "\": 1}}"u8]);
        File.WriteAllText(PathOf(".save.data.brickway-0123456789abcdef.tmp"), "in flight");
        File.WriteAllText(PathOf(AnalyticsSink.FileName), "{\"name\":\"level_start\"}\n{\"name\":\"lev");
    }

    // A temporary the holding game writes right now may be gone, or held shut, by the time it is read: it is no file of the folder yet.
    private Dictionary<string, byte[]> Snapshot()
    {
        var files = new Dictionary<string, byte[]>();
        foreach (var file in Directory.GetFiles(_dir.path))
        {
            if (Path.GetFileName(file) == DataFolderLock.FileName) continue;
            try { files[Path.GetFileName(file)] = File.ReadAllBytes(file); }
            catch (IOException) when (AtomicFile.IsGameTemporary(Path.GetFileName(file))) { }
        }
        return files;
    }

    private static void AssertSameFiles(Dictionary<string, byte[]> before, Dictionary<string, byte[]> after)
    {
        // Comparing the names first catches added and removed files, and makes the lookup by name
        // below sure to find its entry.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(after[name]), $"'{name}' changed");
    }

    // Whatever keeps the lock from being taken, the player reads why on screen once the game scene opens.
    [Theory]
    [InlineData("folder", "is a folder, not a plain file")]
    [InlineData("pipe", "is a pipe, not a plain file")]
    [InlineData("link", "is a link, not a plain file")]
    public void A_lock_that_is_not_a_plain_file_is_named_and_the_player_is_told_on_screen(string kind, string said)
    {
        var lockFile = PathOf(DataFolderLock.FileName);
        var target = Path.Combine(_dir.path, "notes.txt");
        if (kind == "link")
        {
            File.WriteAllText(target, "mine");
            File.CreateSymbolicLink(lockFile, target);
        }
        else NonPlainFile.Make(lockFile, kind);

        AssertToldOnScreen(_dir.path, $"its lock file '{lockFile}' {said}");
        if (kind == "link") Assert.Equal("mine", File.ReadAllText(target));
        else Assert.Equal(NonPlainFile.Reported(kind), NonPlainFile.KindOf(lockFile));
    }

    // A read-only disk refuses the lock's open also as root: it is named read-only, not "another game".
    [MemoryDiskFact]
    public void A_read_only_lock_is_named_read_only_and_the_player_is_told_on_screen()
    {
        using var disk = new MemoryDisk(_dir.path);
        var lockFile = Path.Combine(disk.path, DataFolderLock.FileName);
        File.WriteAllText(lockFile, "");
        disk.MakeReadOnly();

        AssertToldOnScreen(disk.path, $"its lock file '{lockFile}' is read-only");
    }

    private static void AssertToldOnScreen(string folder, string reason)
    {
        var library = new Brickway.Platform.Content.ContentLibrary(Levels.LevelRun.ContentFolder);
        var engine = new Platform.Engine(library, library);
        engine.App.persistentDataPath = folder;
        Assert.False(engine.App.ownsDataFolder);
        Assert.Equal(reason, engine.App.dataFolderProblem);
        Assert.Single(engine.Log.Warnings, w => w.message.Contains(reason));

        engine.LoadSceneNow(0);
        for (int i = 0; i < 600 && engine.ActiveSceneIndex != 1; i++) engine.Step(EngineDriver.Frame);
        engine.Frames(2);

        var notice = Assert.Single(engine.FindAll<AlertDialog>());
        Assert.Equal(SaveProblemNotice.Title, notice.title!.text);
        // The label does not wrap: the text comes in lines that fit it, the reason and the folder whole in them.
        var text = notice.message!.text;
        Assert.All(text.Split('\n'), line => Assert.True(line.Length <= 36, $"'{line}' is too long for the notice"));
        static string Bare(string s) => string.Concat(s.Where(c => !char.IsWhiteSpace(c)));
        Assert.Contains(Bare(reason), Bare(text));
        Assert.Contains(Bare(folder), Bare(text));
        // Once a run: the game scene opening again for the next level shows it no more.
        notice.Positive();
        engine.LoadSceneNow(1);
        engine.Frames(3);
        Assert.Empty(engine.FindAll<AlertDialog>());
    }

    [Fact]
    public void A_second_game_process_on_a_held_folder_says_so_once_and_plays_without_touching_a_file()
    {
        if (!OperatingSystem.IsLinux()) return;
        var holder = new Platform.Engine();
        holder.App.persistentDataPath = _dir.path;
        Assert.True(holder.App.ownsDataFolder);
        // Seeded only after this process owns the folder; otherwise its own start would sweep the
        // temporary before the snapshot.
        Seed();
        var before = Snapshot();

        var (code, output, errors) = GameProcess.Run("--headless", "--autoplay", "--frames", "600", "--data-dir", _dir.path);

        Assert.True(code is 0 or 3, $"exit {code}: {output}{errors}");
        Assert.EndsWith(" saved=no", output.Trim());
        Assert.Single(errors.Split('\n'), l => l.Contains("another game"));
        AssertSameFiles(before, Snapshot());
    }

    [Fact]
    public void A_folder_a_running_game_holds_is_only_read_here_until_that_game_is_killed()
    {
        if (!OperatingSystem.IsLinux()) return;
        Seed();
        // The huge frame count keeps the game running, and so holding the folder, until the test
        // kills it.
        using var first = GameProcess.Start("--headless", "--frames", "100000000", "--data-dir", _dir.path);
        try
        {
            // Without this wait the engine below could take the lock first and become the owner.
            WaitUntilLocked(PathOf(DataFolderLock.FileName), first);
            var before = QuietSnapshot(first);

            var second = new Platform.Engine();
            second.App.persistentDataPath = _dir.path;
            SaveData.Load();
            // From here each way of writing is tried once: record, preferences, events.
            SaveData.data!.money = 99;
            SaveData.Save();
            second.Preferences.SetInt("maxBrick", 250);
            second.Preferences.Save();
            AnalyticsSink.CustomEvent("4", "probe", []);

            Assert.False(second.App.ownsDataFolder);
            Assert.Single(second.Log.Warnings, w => w.message.Contains("another game"));
            Assert.True(SaveData.saveFailing);
            // Reading still works without the lock: level 3 comes from the seeded file.
            Assert.Equal(3, SaveData.data.level);
            AssertSameFiles(before, Snapshot());
        }
        finally
        {
            // In a finally, so a failed assertion leaves no game running; the wait matters because
            // the lock goes only when the process has ended.
            first.Kill(entireProcessTree: true);
            Assert.True(first.WaitForExit(GameProcess.Patience));
        }

        // The system dropped the killed game's lock: the folder is this game's now.
        var after = new Platform.Engine();
        after.App.persistentDataPath = _dir.path;
        // The record in memory still holds the unsaved 99, so it is cleared to make Load start
        // from the file.
        SaveData.data = null;
        SaveData.Load();
        SaveData.data!.money = 99;
        SaveData.Save();
        Assert.True(after.App.ownsDataFolder);
        Assert.False(SaveData.saveFailing);
        Assert.False(File.Exists(PathOf(".save.data.brickway-0123456789abcdef.tmp")));
        SaveData.data = null;
        SaveData.Load();
        // Level 3 survives from the seeded record, while 99 has replaced its money of 40.
        Assert.Equal((3, 99), (SaveData.data!.level, SaveData.data.money));
    }

    // The game holding the folder may still sweep, set aside and log while it starts; what this process must leave
    // alone is the folder once that game has done so.
    private Dictionary<string, byte[]> QuietSnapshot(Process holder)
    {
        var deadline = DateTime.UtcNow + GameProcess.Patience;
        var last = Snapshot();
        while (DateTime.UtcNow < deadline)
        {
            Assert.False(holder.HasExited, "the first game ended while it started");
            Thread.Sleep(300);
            var now = Snapshot();
            // Settled means that the seeded temporary has been swept and two snapshots 300 ms
            // apart are equal.
            if (!now.ContainsKey(".save.data.brickway-0123456789abcdef.tmp") && SameFiles(last, now)) return now;
            last = now;
        }
        Assert.Fail("the first game kept changing its folder");
        return last;
    }

    /// <summary>
    /// The keys are compared first, so b[p.Key] is reached only when both hold the same names.
    /// </summary>
    private static bool SameFiles(Dictionary<string, byte[]> a, Dictionary<string, byte[]> b)
        => a.Keys.Order().SequenceEqual(b.Keys.Order()) && a.All(p => p.Value.AsSpan().SequenceEqual(b[p.Key]));

    // The kernel lists every held lock by the inode of its file; the game takes its lock as it opens the file.
    private static void WaitUntilLocked(string lockFile, Process holder)
    {
        var deadline = DateTime.UtcNow + GameProcess.Patience;
        while (DateTime.UtcNow < deadline)
        {
            Assert.False(holder.HasExited, "the first game ended before it held the folder");
            // The colon and the space fence the inode number, so 12 matches neither 112 nor 123.
            if (File.Exists(lockFile) && File.ReadAllText("/proc/locks").Contains($":{Inode(lockFile)} ")) return;
            Thread.Sleep(50);
        }
        Assert.Fail("the first game never held the folder");
    }

    private static string Inode(string path)
    {
        using var stat = Process.Start(new ProcessStartInfo("stat", ["-c", "%i", path]) { RedirectStandardOutput = true })!;
        var text = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return text;
    }
}
