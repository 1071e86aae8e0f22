/*
 * Puts damaged, blocked or impossible files into a temporary data folder and checks that loading,
 * saving, preferences and event logging carry on, with a warning where one is due. The constructor
 * points an engine at that folder, and each test then plants its fault and calls the game's own
 * save code. The current record lives in the static SaveData.data, so it is cleared before and
 * after each test. Several tests also clear it midway, so that what they check next has come from
 * disk.
 */
using Brickway.Game.Level;
using Brickway.Platform;
using Brickway.Platform.Services;
using Brickway.Platform.Storage;
using Brickway.Platform.UI;
using Brickway.Tests.Physics;
using Brickway.Tests.Services;
using StandardAssets;

namespace Brickway.Tests.Save;

/// <summary>What the data folder can hold besides sound files, and what the game makes of it.</summary>
public sealed class DataFolderFaultTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Not readonly: the pipe and folder test swaps in the engine it starts itself, so that its
    /// assertions read that engine's log.
    /// </summary>
    private Platform.Engine _engine = new();

    public DataFolderFaultTests()
    {
        // The record is static and would otherwise carry over from whichever test ran before.
        SaveData.data = null;
        _engine.App.persistentDataPath = _dir.path;
    }

    public void Dispose()
    {
        SaveData.data = null;
        _dir.Dispose();
    }

    private string PathOf(string name) => Path.Combine(_dir.path, name);

    [Fact]
    public void The_default_data_folder_is_absolute_and_per_user()
    {
        var path = AppServices.DefaultDataPath;
        Assert.True(Path.IsPathRooted(path), path);
        Assert.Equal("Brickway", Path.GetFileName(path));
        Assert.DoesNotContain(Environment.CurrentDirectory + Path.DirectorySeparatorChar + "Brickway", path);
    }

    // Each of the game's files may be a pipe, a device or a folder: the start never waits on one.
    [Theory]
    [InlineData("save.data", "fifo")]
    [InlineData("save.data", "folder")]
    [InlineData("prefs.json", "fifo")]
    [InlineData("prefs.json", "folder")]
    [InlineData("events.jsonl", "fifo")]
    [InlineData("events.jsonl", "folder")]
    public async Task A_file_that_is_not_a_plain_file_is_treated_as_damaged_and_never_hangs(string name, string kind)
    {
        // Off Linux the pipe cases return here and count as passed without checking anything.
        if (kind == "fifo" && !OperatingSystem.IsLinux()) return;
        var path = PathOf(name);
        if (kind == "fifo") Support.Fifo.Make(path); else Directory.CreateDirectory(path);

        // A blocked open cannot be interrupted, so the work runs on another thread and the test
        // can give up on it. It needs a new engine because the constructor's engine was given the
        // folder before the bad file was in it.
        var work = Task.Run(() =>
        {
            var engine = new Platform.Engine();
            engine.App.persistentDataPath = _dir.path;
            SaveData.Load();
            SaveData.data!.money = 5;
            SaveData.Save();
            engine.Preferences.SetInt("k", 1);
            engine.Preferences.Save();
            AnalyticsSink.CustomEvent("1", "probe", []);
            return engine;
        });
        // WhenAny also returns a task that failed, so this only rules out a hang; awaiting the
        // work below rethrows any exception from it.
        var finished = await Task.WhenAny(work, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(finished == work, $"the start waited on the {kind} '{name}'");
        _engine = await work;
        Assert.NotEmpty(_engine.Log.Warnings);
        Assert.Equal(5, SaveData.data!.money);
    }

    [Fact]
    public void Two_damaged_files_set_aside_in_the_same_second_are_both_kept()
    {
        var path = PathOf("save.data");
        var asides = new List<string>();
        // Both rounds use the same path back to back, so the two copies normally fall within one
        // second and a name built from the time alone would collide.
        foreach (var bytes in new[] { "first"u8.ToArray(), "second"u8.ToArray() })
        {
            File.WriteAllBytes(path, bytes);
            asides.Add(AtomicFile.SetAside(path, _engine.Log)!);
        }
        Assert.NotEqual(asides[0], asides[1]);
        Assert.Equal("first", File.ReadAllText(asides[0]));
        Assert.Equal("second", File.ReadAllText(asides[1]));
    }

    // Only the names a save makes are the game's: a user's numbered temporary in the same folder is theirs.
    [Theory]
    [InlineData(".save.data.brickway-0123456789abcdef.tmp", false)]
    [InlineData(".prefs.json.brickway-fedcba9876543210.tmp", false)]
    [InlineData(".notes.99999.tmp", true)]
    [InlineData(".save.data.99999999.tmp", true)]
    [InlineData(".save.data.brickway-0123456789ABCDEF.tmp", true)]
    [InlineData(".save.data.brickway-0123456789abcde.tmp", true)]
    [InlineData("save.data.brickway-0123456789abcdef.tmp", true)]
    [InlineData("notes.tmp", true)]
    public void The_start_removes_only_the_temporaries_a_killed_save_left(string name, bool kept)
    {
        File.WriteAllText(PathOf(name), "x");

        // Assigning the path is what triggers the sweep. Names go only with the leading dot, the
        // game's file name and exactly 16 lowercase hex digits: 15 digits or capitals are kept.
        new Platform.Engine().App.persistentDataPath = _dir.path;

        Assert.Equal(kept, File.Exists(PathOf(name)));
    }

    // The names above are written by hand; these are the ones a save itself makes, for each of the game's files.
    [Theory]
    [InlineData("save.data")]
    [InlineData("prefs.json")]
    public void The_start_removes_the_temporary_a_save_of_the_game_makes(string file)
    {
        using var other = new TempFolder();
        // TempPath only gives the name, so the test writes the file itself, as a save cut short
        // would leave it.
        var left = AtomicFile.TempPath(Path.Combine(other.path, file));
        File.WriteAllText(left, "half a save");

        new Platform.Engine().App.persistentDataPath = other.path;

        Assert.False(File.Exists(left), $"'{Path.GetFileName(left)}' was left");
    }

    // Values no game writes are mended to the nearest sound one, with one warning.
    [Theory]
    [InlineData(-3, 100, 2, 4, 0, 100, 2, 4)]
    [InlineData(2, -50, 2, 4, 2, 0, 2, 4)]
    [InlineData(2, 10, -1, -7, 2, 10, 0, 0)]
    [InlineData(524290, 10, 2, 4, 99_999, 10, 2, 4)]
    [InlineData(99_999, 10, 99, 100_000, 99_999, 10, 99, 100_000)]
    [InlineData(100_000, 10, 100, 100_001, 99_999, 10, 99, 100_000)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, 99_999, int.MaxValue, 99, 100_000)]
    public void A_loaded_record_with_impossible_values_is_mended(int level, int money, int queue, int count, int wantLevel, int wantMoney, int wantQueue, int wantCount)
    {
        // Every row also carries the colour keys -2 and 100_000, which must be dropped while 1 and
        // 99_999 stay. So even the row whose four numbers are all at their upper limits gives one
        // warning, and a row with several bad numbers still gives just one.
        SaveData.data = new SaveData { level = level, money = money, modelQueue = queue, modelCount = count, colors = new() { [-2] = BrickColors.red, [1] = BrickColors.yellow, [99_999] = BrickColors.orange, [100_000] = BrickColors.red } };
        SaveData.Save();
        SaveData.data = null;

        SaveData.Load();

        var r = SaveData.data!;
        Assert.Equal((wantLevel, wantMoney, wantQueue, wantCount), (r.level, r.money, r.modelQueue, r.modelCount));
        Assert.Equal([1, 99_999], r.colors!.Keys.Order());
        Assert.Single(_engine.Log.Warnings);
    }

    [Fact]
    public void Money_and_level_saturate_instead_of_wrapping()
    {
        // Plain int addition of 100 to int.MaxValue - 5 would wrap to a negative amount; it must
        // stop at int.MaxValue instead. Taking 10 away afterwards shows that the capped amount can
        // still go down.
        SaveData.data = new SaveData { money = int.MaxValue - 5, level = int.MaxValue };
        SaveData.data.AddMoney(100);
        SA.AddLevel();
        Assert.Equal(int.MaxValue, SaveData.data.money);
        Assert.Equal(int.MaxValue, SaveData.data.level);
        SaveData.data.AddMoney(-10);
        Assert.Equal(int.MaxValue - 10, SaveData.data.money);
    }

    [Fact]
    public void A_failing_save_warns_once_plays_on_from_memory_and_retries()
    {
        SaveData.Load();
        // A folder where the save's temporary file goes makes every write fail, also as root.
        var blocker = AtomicFile.TempPath(PathOf("save.data"));
        // The inner folder keeps the blocker from being empty, so a plain, non-recursive delete
        // cannot clear it out of the way.
        Directory.CreateDirectory(Path.Combine(blocker, "inside"));

        for (int i = 0; i < 3; i++)
        {
            SaveData.data!.money += 10;
            SaveData.Save();
        }
        // Three saves failed, yet there is one warning and one dialog: repeats stay quiet while
        // the failure lasts.
        Assert.Single(_engine.Log.Warnings);
        Assert.True(SaveData.saveFailing);
        Assert.Single(_engine.FindAll<AlertDialog>());

        Directory.Delete(blocker, recursive: true);
        SaveData.Save();
        Assert.False(SaveData.saveFailing);
        SaveData.data = null;
        SaveData.Load();
        // No money is added after the blocker goes, so 30 is the three tens earned during the
        // failed saves, kept in memory and written by the retry.
        Assert.Equal(30, SaveData.data!.money);
    }

    [Fact]
    public void A_preference_too_large_to_keep_is_refused_with_a_warning_and_the_rest_still_saves()
    {
        var prefs = _engine.Preferences;
        // One character over the limit, for a value here and for a key on the next line; each
        // refusal gives its own warning, hence the two counted below.
        prefs.SetString("huge", new string('x', Preferences.MaxTextLength + 1));
        prefs.SetString(new string('k', Preferences.MaxKeyLength + 1), "v");
        prefs.SetInt("fine", 3);
        Assert.True(prefs.Save());
        Assert.False(prefs.HasKey("huge"));
        Assert.Equal(2, _engine.Log.Warnings.Count());
        Assert.True(new FileInfo(prefs.filePath!).Length < 1000);
    }

    [Fact]
    public void A_half_written_last_event_is_dropped_so_every_line_stays_valid_json()
    {
        var path = PathOf(AnalyticsSink.FileName);
        // The second line stops mid-string with no line break, so a plain append would join the
        // next event to it and spoil both.
        File.WriteAllText(path, "{\"name\":\"level_start\",\"kind\":\"start\"}\n{\"name\":\"lev");

        AnalyticsSink.CustomEvent("1", "after_crash", []);
        AnalyticsSink.CustomEvent("1", "next", []);

        var lines = File.ReadAllLines(path);
        // The intact first line plus the two new events; the fragment must not remain as a line of
        // its own.
        Assert.Equal(3, lines.Length);
        // Parse throws on malformed JSON, which fails the test without an assertion.
        foreach (var line in lines) System.Text.Json.JsonDocument.Parse(line).Dispose();
        Assert.Contains("after_crash", lines[1]);
    }
}
