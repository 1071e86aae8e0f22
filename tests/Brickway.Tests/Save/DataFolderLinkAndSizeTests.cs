using Brickway.Platform.Services;
using Brickway.Platform.Storage;
using Brickway.Tests.Services;
using StandardAssets;

namespace Brickway.Tests.Save;

/// <summary>The files the game keeps in its folder: none is written through a link, the appended ones stay below a size.</summary>
public sealed class DataFolderLinkAndSizeTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly TempFolder _outside = new();
    private readonly Platform.Engine _engine = new();

    public DataFolderLinkAndSizeTests()
    {
        SaveData.data = null;
        _engine.App.persistentDataPath = _dir.path;
    }

    public void Dispose()
    {
        SaveData.data = null;
        _dir.Dispose();
        _outside.Dispose();
    }

    private string PathOf(string name) => Path.Combine(_dir.path, name);

    // The two files the game appends to, each with the size it starts afresh at and a way to add one line.
    public static TheoryData<string, long> LineFiles => new()
    {
        { AnalyticsSink.FileName, 4 << 20 },
        { AppServices.LogFileName, 1 << 20 },
    };

    private void AppendOne(string name)
    {
        if (name == AnalyticsSink.FileName) AnalyticsSink.CustomEvent("1", "probe", []);
        else _engine.Log.Info("probe");
    }

    [Theory]
    [InlineData(AnalyticsSink.FileName)]
    [InlineData(AppServices.LogFileName)]
    [InlineData(SaveData.FileName)]
    [InlineData(Preferences.FileName)]
    public void Nothing_is_written_through_a_link_out_of_the_folder(string name)
    {
        var target = Path.Combine(_outside.path, "victim");
        File.WriteAllText(target, "first line\nlast line\n");
        File.CreateSymbolicLink(PathOf(name), target);
        var fresh = new Platform.Engine();
        fresh.App.persistentDataPath = _dir.path;

        SaveData.Load();
        SaveData.data!.money = 7;
        SaveData.Save();
        fresh.Preferences.SetInt("maxBrick", 250);
        fresh.Preferences.Save();
        AppendOne(AnalyticsSink.FileName);
        fresh.Log.Warning("probe");

        Assert.Equal("first line\nlast line\n", File.ReadAllText(target));
        bool replaced = name is SaveData.FileName or Preferences.FileName;
        // A whole-file write replaces the link with the file itself; an appended file refuses the link and goes without.
        Assert.Equal(replaced, new FileInfo(PathOf(name)).LinkTarget == null);
        SaveData.data = null;
        SaveData.Load();
        Assert.Equal(7, SaveData.data!.money);
        if (!replaced) Assert.Contains(fresh.Log.Warnings, w => w.message.Contains("link") && w.message.Contains(PathOf(name)));
    }

    [Theory]
    [MemberData(nameof(LineFiles))]
    public void An_appended_file_starts_afresh_at_its_size_and_keeps_the_one_before(string name, long maxBytes)
    {
        var path = PathOf(name);
        AppendOne(name);
        int line = (int)new FileInfo(path).Length;
        Assert.InRange(line, 1, 4096);

        // Room for exactly one more line: it is appended.
        var filler = Lines(maxBytes - 2 * line);
        File.WriteAllBytes(path, [.. filler, .. File.ReadAllBytes(path)]);
        AppendOne(name);
        Assert.Equal(maxBytes, new FileInfo(path).Length);
        Assert.False(File.Exists(LineFile.OlderPath(path)));

        // One byte short of room: the full file is kept as NAME.1 and the line starts a new one.
        var full = File.ReadAllBytes(path)[..^1];
        File.WriteAllBytes(path, [.. full[..^(line - 1)], .. "\n"u8]);
        var before = File.ReadAllBytes(path);
        Assert.Equal(maxBytes - line + 1, before.Length);
        AppendOne(name);
        Assert.Equal(before, File.ReadAllBytes(LineFile.OlderPath(path)));
        Assert.Equal(line, new FileInfo(path).Length);

        // The next rotation replaces that older file: never more than two.
        File.WriteAllBytes(path, Lines(maxBytes));
        AppendOne(name);
        Assert.Equal(maxBytes, new FileInfo(LineFile.OlderPath(path)).Length);
        Assert.Single(KeptBeside(name));
    }

    // A gigabyte without a line break (a sparse file: no disk is used) and a long run of bytes without one.
    [Theory]
    [InlineData(1L << 30)]
    [InlineData(1L << 20)]
    public void A_huge_or_lineless_events_file_is_moved_out_of_the_way_unread(long size)
    {
        var path = PathOf(AnalyticsSink.FileName);
        using (var file = new FileStream(path, FileMode.Create)) file.SetLength(size);

        AppendOne(AnalyticsSink.FileName);

        var line = File.ReadAllText(path);
        Assert.Contains("probe", line);
        System.Text.Json.JsonDocument.Parse(line).Dispose();
        Assert.Equal(size, new FileInfo(Assert.Single(KeptBeside(AnalyticsSink.FileName))).Length);
    }

    [Fact]
    public void The_log_is_kept_in_the_data_folder()
    {
        _engine.Log.Warning("a warning to keep");
        _engine.Log.Error("an error to keep");

        var lines = File.ReadAllLines(PathOf(AppServices.LogFileName));
        Assert.Contains(lines, l => l.EndsWith("Warning: a warning to keep"));
        Assert.Contains(lines, l => l.EndsWith("Error: an error to keep"));
    }

    // The older or set-aside copies of a file: its name and more.
    private string[] KeptBeside(string name)
        => Directory.GetFiles(_dir.path).Where(f => Path.GetFileName(f).StartsWith(name + ".")).ToArray();

    private static byte[] Lines(long total)
    {
        var bytes = new byte[total];
        Array.Fill(bytes, (byte)'x');
        for (long i = 99; i < total; i += 100) bytes[i] = (byte)'\n';
        bytes[^1] = (byte)'\n';
        return bytes;
    }
}
