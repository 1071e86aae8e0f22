/*
 * Checks SaveData's Save, Load and Encode on real files in a temporary folder, with
 * ReferenceFormatter as an independent writer and reader of the same layout. Sample builds a
 * record by name, AsReference copies it into the reference class, and AssertSameRecord compares
 * what comes back. Damaged makes unreadable files, while BlockSetAside and BlockWrite put folders
 * where files should go so that a move or a write fails. SaveData.data is static and shared by the
 * tests, so it is cleared before and after each one, and again inside a test wherever the next
 * Load has to take its record from the file.
 */
using Brickway.Game.Level;
using Brickway.Platform;
using Brickway.Platform.Services;
using Brickway.Platform.Storage;
using StandardAssets;

namespace Brickway.Tests.Save;

/// <summary>
/// xUnit makes a new instance for each test case, so the constructor and Dispose wrap every case
/// and no case sees another's folder or engine.
/// </summary>
public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// The Guid gives each instance a folder name of its own, so runs side by side, or one left
    /// behind by a killed run, do not collide.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "brickway-save-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Its log collects the warnings that the tests count, so a fresh engine per case makes "no
    /// warnings" and "a single warning" exact.
    /// </summary>
    private readonly Platform.Engine _engine = new();

    public SaveFileTests()
    {
        Directory.CreateDirectory(_dir);
        // SaveData finds its folder through this path. Set it before any Save or Load, or the
        // files would not be where SavePath looks.
        _engine.App.persistentDataPath = _dir;
        // The record is static and outlives the instance, so one left by another test would
        // otherwise be kept or saved here.
        SaveData.data = null;
    }

    public void Dispose()
    {
        SaveData.data = null;
        // Recursive, because a test can leave set-aside copies, a temporary file or a blocking
        // folder beside the save.
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Tests that plant or read the file directly use this path, so it must name the file that
    /// SaveData itself opens.
    /// </summary>
    private string SavePath => Path.Combine(_dir, "save.data");

    // ---------------------------------------------------------------- sample records

    public static TheoryData<string> Records => new() { "no map", "three pieces", "many pieces", "empty map", "emptied map" };

    /// <summary>The records whose maps were only ever added to, so the reference formatter's change counter is their count.</summary>
    public static TheoryData<string> AddOnlyRecords => new() { "no map", "three pieces", "many pieces", "empty map" };

    /// <summary>
    /// Returns a new object on each call. A test can therefore hand one to SaveData.data, let it be
    /// changed, and still compare with an untouched Sample of the same name.
    /// </summary>
    private static SaveData Sample(string name)
    {
        // The four numbers all differ and none is zero, so two swapped members or one that was
        // skipped shows up in a comparison.
        var record = new SaveData { level = 3, money = 250, modelQueue = 2, modelCount = 5 };
        switch (name)
        {
            case "no map":
                break;
            case "three pieces":
                record.colors = new() { [0] = BrickColors.red, [1] = BrickColors.yellow, [2] = BrickColors.orange };
                break;
            case "many pieces":
                // Enough entries to grow the map several times, added out of key order.
                record.money = int.MaxValue;
                // Starts without a capacity, so the adds below have to grow it.
                record.colors = new();
                // 41 is prime, so the 40 keys are all different and Add cannot throw on a
                // duplicate: i = 5 gives 35, i = 6 gives 42 % 41 = 1. The colours cycle through
                // the values 0, 1 and 2.
                for (int i = 0; i < 40; i++) record.colors.Add(i * 7 % 41, (BrickColors)(i % 3));
                break;
            case "empty map":
                record.colors = new();
                break;
            case "emptied map":
                // One add and one remove leave a map that is empty but not null and has a history,
                // unlike the "empty map" case. AddOnlyRecords leaves it out, so its bytes are not
                // compared, just its content.
                record.colors = new() { [4] = BrickColors.red };
                record.colors.Remove(4);
                break;
            default:
                throw new ArgumentException(name);
        }
        return record;
    }

    /// <summary>The same record for the reference formatter, its map rebuilt entry by entry as the game builds one.</summary>
    private static ReferenceRecord AsReference(SaveData r)
    {
        var reference = new ReferenceRecord { level = r.level, money = r.money, modelQueue = r.modelQueue, modelCount = r.modelCount };
        // A missing map stays null here and does not become an empty one, because the two are
        // different records to these tests.
        if (r.colors == null) return reference;
        reference.colors = new();
        // Entries go in unsorted, in the order the source map yields them, since the byte
        // comparison is sensitive to entry order.
        foreach (var (key, value) in r.colors) reference.colors.Add(key, value);
        return reference;
    }

    /// <summary>
    /// A null map matches nothing but null, so an empty map read back in its place fails. The
    /// numbers are compared as one tuple, which puts all four in the failure message.
    /// </summary>
    private static void AssertSameRecord(int level, int money, int queue, int count, Dictionary<int, BrickColors>? colors,
        SaveData actual)
    {
        Assert.Equal((level, money, queue, count), (actual.level, actual.money, actual.modelQueue, actual.modelCount));
        if (colors == null) { Assert.Null(actual.colors); return; }
        Assert.NotNull(actual.colors);
        // Sorted by key on both sides, because the order of entries in a dictionary is no part of
        // what the record means.
        Assert.Equal(colors.OrderBy(p => p.Key), actual.colors!.OrderBy(p => p.Key));
    }

    private static void AssertSameRecord(SaveData expected, SaveData actual)
        => AssertSameRecord(expected.level, expected.money, expected.modelQueue, expected.modelCount, expected.colors, actual);

    /// <summary>
    /// Encodes into memory without touching the save file, for the byte comparison and as raw
    /// material for broken files.
    /// </summary>
    private static byte[] Encoded(SaveData record)
    {
        var stream = new MemoryStream();
        SaveData.Encode(record, stream);
        return stream.ToArray();
    }

    // ---------------------------------------------------------------- the format against the reference formatter

    [Theory]
    [MemberData(nameof(Records))]
    public void A_saved_file_reads_in_the_reference_formatter_as_the_same_record(string name)
    {
        // Goes through Save and the file on disk, then reads with the reference formatter instead
        // of Load. A mistake that the writer and the loader shared would cancel out in a round
        // trip, but not here.
        SaveData.data = Sample(name);
        SaveData.Save();

        var read = ReferenceFormatter.Read(File.ReadAllBytes(SavePath));

        // The expected record is built anew, so the check does not depend on what Save may have
        // done to the one in memory.
        var r = Sample(name);
        Assert.Equal((r.level, r.money, r.modelQueue, r.modelCount), (read.level, read.money, read.modelQueue, read.modelCount));
        if (r.colors == null) Assert.Null(read.colors);
        else Assert.Equal(r.colors.OrderBy(p => p.Key), read.colors!.OrderBy(p => p.Key));
    }

    [Theory]
    [MemberData(nameof(AddOnlyRecords))]
    public void The_file_has_the_reference_formatters_layout_byte_for_byte(string name)
    {
        var record = Sample(name);
        var reference = ReferenceFormatter.Write(AsReference(record), ReferenceFormatter.GameLibrary);
        // Compared as hex text, so a failure shows the bytes around the first difference.
        Assert.Equal(Convert.ToHexString(reference), Convert.ToHexString(Encoded(record)));
    }

    /// <summary>
    /// Pairs each of the five records with both library names, ten cases in all, as the loader has
    /// to accept a file written under either name.
    /// </summary>
    public static TheoryData<string, string> RecordsUnderLibraries()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in new[] { "no map", "three pieces", "many pieces", "empty map", "emptied map" })
        {
            data.Add(name, ReferenceFormatter.GameLibrary);
            data.Add(name, ReferenceFormatter.OtherLibrary);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RecordsUnderLibraries))]
    public void A_file_of_the_reference_formatter_loads_as_the_same_record(string name, string library)
    {
        var record = Sample(name);
        // The file is planted directly and SaveData.data is still null from the constructor, so
        // the loaded record can come from nowhere else.
        File.WriteAllBytes(SavePath, ReferenceFormatter.Write(AsReference(record), library));

        SaveData.Load();

        AssertSameRecord(record, SaveData.data!);
        // No warning means the file was read as it stands and not treated as damaged.
        Assert.Empty(_engine.Log.Warnings);
    }

    // ---------------------------------------------------------------- save and load

    [Theory]
    [MemberData(nameof(Records))]
    public void Save_then_load_gives_the_record_back(string name)
    {
        SaveData.data = Sample(name);
        SaveData.Save();
        // Without this, Load could keep the record already in memory when the file matches it, and
        // the test would not show that it can be read back.
        SaveData.data = null;

        SaveData.Load();

        AssertSameRecord(Sample(name), SaveData.data!);
    }

    [Fact]
    public void A_first_start_gets_a_new_record_and_its_first_save_writes_one_without_keeping_it()
    {
        // With no file, Load supplies a record of zeros with a null map, and writes nothing
        // itself.
        SaveData.Load();
        AssertSameRecord(0, 0, 0, 0, null, SaveData.data!);
        Assert.False(File.Exists(SavePath));

        // Save with nothing in memory still writes a file, but must leave SaveData.data null. The
        // Load after it then reads that file.
        SaveData.data = null;
        SaveData.Save();
        Assert.Null(SaveData.data);

        SaveData.Load();
        AssertSameRecord(0, 0, 0, 0, null, SaveData.data!);
        Assert.Empty(_engine.Log.Warnings);
    }

    [Fact]
    public void A_save_replaces_the_whole_previous_record()
    {
        // The record with 40 entries goes first and the short one second, the order in which a
        // tail of old bytes could be left behind.
        SaveData.data = Sample("many pieces");
        SaveData.Save();
        SaveData.data = Sample("no map");
        SaveData.Save();

        SaveData.Load();

        AssertSameRecord(Sample("no map"), SaveData.data!);
    }

    [Fact]
    public void A_reload_keeps_the_record_in_memory_only_while_the_file_holds_that_very_record()
    {
        SaveData.data = Sample("three pieces");
        SaveData.Save();
        // The reference is kept for an identity check: equal content in a new object would not
        // pass, as holders of the old object would lose touch with it.
        var inMemory = SaveData.data;

        SaveData.Load();
        Assert.Same(inMemory, SaveData.data);

        // Another writer's record, and a change in memory that was never saved: the file wins either way.
        File.WriteAllBytes(SavePath, ReferenceFormatter.Write(AsReference(Sample("many pieces")), ReferenceFormatter.GameLibrary));
        SaveData.Load();
        AssertSameRecord(Sample("many pieces"), SaveData.data!);

        // Memory now says 1 while the file still says int.MaxValue. No save was tried for this
        // change, so the file wins; after a save that failed, memory wins instead, as a later test
        // checks.
        SaveData.data!.money = 1;
        SaveData.Load();
        AssertSameRecord(Sample("many pieces"), SaveData.data!);
    }

    // ---------------------------------------------------------------- damaged files

    private static byte[] Damaged(string kind)
    {
        // The starting point for the cases that cut or pad a sound file. The others have the
        // reference formatter write a well-formed file whose content does not fit.
        var good = Encoded(Sample("three pieces"));
        switch (kind)
        {
            case "truncated":
                return good[..(good.Length / 2)];
            case "cut before the end mark":
                // Drops a single byte, so all the values are present and just the end mark is
                // missing.
                return good[..^1];
            case "empty":
                return Array.Empty<byte>();
            case "garbage":
                var bytes = new byte[300];
                // The fixed seed yields the same bytes on every call, so a failure can be
                // repeated.
                new Random(7).NextBytes(bytes);
                return bytes;
            case "another class":
                // The members are right and the class name alone is wrong, so this fails unless
                // the name is checked.
                return ReferenceFormatter.Write(AsReference(Sample("no map")), ReferenceFormatter.GameLibrary, "StandardAssets.Config");
            case "not a class":
                return ReferenceFormatter.Write(new[] { 1, 2, 3 }, ReferenceFormatter.GameLibrary);
            case "member of the wrong type":
                return ReferenceFormatter.Write(new MistypedRecord(), ReferenceFormatter.GameLibrary);
            case "unknown colour":
                var odd = AsReference(Sample("no map"));
                // C# lets the cast through unchecked, so the file is well formed and only the
                // colour's value can give it away.
                odd.colors = new() { [0] = (BrickColors)7 };
                return ReferenceFormatter.Write(odd, ReferenceFormatter.GameLibrary);
            case "too large":
                // One byte over the limit, with a whole record at the front and zeros behind it.
                var large = new byte[SaveData.MaxFileBytes + 1];
                good.CopyTo(large, 0);
                return large;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// However the file is broken, the outcome is the same: a new record in memory, one warning
    /// naming the path, and the file moved, byte for byte, to a single sibling with "damaged" in
    /// its name.
    /// </summary>
    [Theory]
    [InlineData("truncated")]
    [InlineData("cut before the end mark")]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("another class")]
    [InlineData("not a class")]
    [InlineData("member of the wrong type")]
    [InlineData("unknown colour")]
    [InlineData("too large")]
    public void An_unreadable_file_is_set_aside_with_a_warning_and_play_starts_from_a_new_record(string kind)
    {
        var damaged = Damaged(kind);
        File.WriteAllBytes(SavePath, damaged);

        SaveData.Load();

        AssertSameRecord(0, 0, 0, 0, null, SaveData.data!);
        var warning = Assert.Single(_engine.Log.Warnings);
        Assert.Contains(SavePath, warning.message);
        Assert.False(File.Exists(SavePath));
        var aside = Assert.Single(Directory.GetFiles(_dir, SaveData.FileName + ".*"));
        Assert.Contains("damaged", Path.GetFileName(aside));
        Assert.Equal(damaged, File.ReadAllBytes(aside));

        // The start-up save then writes a fresh record beside the kept one.
        SaveData.data!.money = 25;
        SaveData.Save();
        SaveData.Load();
        Assert.Equal(25, SaveData.data!.money);
        // Checked again because the later save must not touch the copy that was set aside.
        Assert.Equal(damaged, File.ReadAllBytes(aside));
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        var damaged = Damaged("garbage");
        File.WriteAllBytes(SavePath, damaged);
        // Has to come before Load, which is the first to try moving the file away.
        var unblock = BlockSetAside();

        SaveData.Load();
        SaveData.data!.money = 25;
        // This save can neither move the unreadable file nor replace it, so the 25 stays in memory
        // and the bytes on disk stay as they were.
        SaveData.Save();

        AssertSameRecord(0, 25, 0, 0, null, SaveData.data!);
        Assert.Equal(damaged, File.ReadAllBytes(SavePath));

        // Once the file can be moved, the next save moves it aside and writes the record.
        unblock();
        SaveData.Save();
        Assert.Single(Directory.GetFiles(_dir, "save.data.damaged-*"));
        SaveData.Load();
        Assert.Equal(25, SaveData.data!.money);
    }

    /// <summary>Folders under every name the file could be moved aside to in the next few seconds make the move fail.</summary>
    private Action BlockSetAside()
    {
        // Aside names depend on the UTC second and a copy number, so the loops take every number
        // for 12 seconds, from one before now to ten after. The blocked part of a test has to
        // finish within that span.
        var now = DateTime.UtcNow;
        var blockers = new List<string>();
        for (int s = -1; s <= 10; s++)
        for (int n = 1; n <= AtomicFile.MaxAsideCopiesPerSecond; n++)
        {
            var blocker = AtomicFile.AsideName(SavePath, now.AddSeconds(s), n);
            // Creates the blocker and a folder inside it in one call, which is why unblocking has
            // to delete recursively.
            Directory.CreateDirectory(Path.Combine(blocker, "inside"));
            blockers.Add(blocker);
        }
        return () => { foreach (var b in blockers) Directory.Delete(b, recursive: true); };
    }

    /// <summary>A folder where the temporary file should go makes every write fail.</summary>
    private Action BlockWrite()
    {
        // This folder stays empty, so a plain delete is enough to lift the block.
        var blocker = AtomicFile.TempPath(SavePath);
        Directory.CreateDirectory(blocker);
        return () => Directory.Delete(blocker);
    }

    // The coin bar and the finale reload the file with every scene; a reload must not drop what a save could not write.
    [Theory]
    [InlineData("the write fails", 250)]
    [InlineData("an unreadable file cannot be moved aside", 0)]
    public void A_reload_after_a_save_that_missed_the_file_keeps_the_progress_in_memory(string cause, int money)
    {
        // Both causes leave the file behind the record in memory. With the failing write, money
        // goes from 250 to 275; with the garbage file, play starts from a new record, so it goes
        // from 0 to 25.
        Action unblock;
        if (cause == "the write fails")
        {
            SaveData.data = Sample("three pieces");
            SaveData.Save();
            // Blocked after a good save, so the file holds a readable but older record that a
            // careless reload would bring back.
            unblock = BlockWrite();
        }
        else
        {
            File.WriteAllBytes(SavePath, Damaged("garbage"));
            unblock = BlockSetAside();
        }
        SaveData.Load();
        SaveData.data!.money += 25;
        SaveData.data.level = 4;
        SaveData.Save();

        // The file still holds the old state here, so these values can come from memory alone.
        SaveData.Load();
        Assert.Equal((money + 25, 4), (SaveData.data!.money, SaveData.data.level));

        unblock();
        SaveData.Save();
        // Clearing memory makes the last Load prove that the save after unblocking reached the
        // file.
        SaveData.data = null;
        SaveData.Load();
        Assert.Equal((money + 25, 4), (SaveData.data!.money, SaveData.data.level));
    }

    // ---------------------------------------------------------------- interrupted saves

    [Fact]
    public void A_save_cut_off_before_it_replaced_the_file_leaves_the_old_record()
    {
        SaveData.data = Sample("three pieces");
        SaveData.Save();
        // What a crash mid-save leaves behind: a half-written temporary file beside the good one.
        var half = Encoded(Sample("many pieces"));
        File.WriteAllBytes(AtomicFile.TempPath(SavePath), half[..(half.Length / 2)]);

        // Stands for the restart after the crash: nothing in memory, so the record has to come
        // from the good file.
        SaveData.data = null;
        SaveData.Load();
        AssertSameRecord(Sample("three pieces"), SaveData.data!);

        // The half-written temporary file is still there, and this save has to get past it.
        SaveData.data = Sample("many pieces");
        SaveData.Save();
        SaveData.Load();
        AssertSameRecord(Sample("many pieces"), SaveData.data!);
        Assert.Empty(_engine.Log.Warnings);
    }

    [Fact]
    public void A_failed_save_is_logged_and_leaves_the_old_file_whole()
    {
        SaveData.data = Sample("three pieces");
        SaveData.Save();
        // Taken after the good save, to show that the failed one changes no byte.
        var before = File.ReadAllBytes(SavePath);
        // A folder where the temporary file should go makes the write fail.
        Directory.CreateDirectory(AtomicFile.TempPath(SavePath));

        SaveData.data = Sample("many pieces");
        SaveData.Save();

        Assert.Contains(SavePath, Assert.Single(_engine.Log.Warnings).message);
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        // The failed save must not cost the player the newer record, which stays in memory for the
        // next try.
        AssertSameRecord(Sample("many pieces"), SaveData.data!);
    }
}
