using Brickway.Tests.Services;
using Brickway.Tests.Support;

namespace Brickway.Tests.Host;

/// <summary>The compile profile a game keeps in its data folder for the next start, each run a real process.</summary>
public sealed class JitProfileTests : IDisposable
{
    private const string Profile = "brickway.jitprofile";
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_game_leaves_the_profile_of_what_it_compiled_in_its_data_folder()
    {
        var (code, output, errors) = GameProcess.Run("--headless", "--frames", "30", "--data-dir", _dir.path);
        Assert.True(code is 0 or 3, $"exit {code}: {output}{errors}");
        // FileInfo.Length throws when the file does not exist, so an absent profile fails here as
        // well as an empty one.
        Assert.True(new FileInfo(Path.Combine(_dir.path, Profile)).Length > 0, "no profile was written");
    }

    [Fact]
    public void A_link_at_the_profiles_name_is_left_alone_and_its_target_untouched()
    {
        // Creating symbolic links on Windows normally needs a special right.
        if (OperatingSystem.IsWindows()) return;
        var target = Path.Combine(_dir.path, "notes.txt");
        File.WriteAllText(target, "mine");
        // The data folder is a subfolder, so the link points out of it.
        var data = Directory.CreateDirectory(Path.Combine(_dir.path, "data")).FullName;
        File.CreateSymbolicLink(Path.Combine(data, Profile), target);

        var (code, output, errors) = GameProcess.Run("--headless", "--frames", "30", "--data-dir", data);

        Assert.True(code is 0 or 3, $"exit {code}: {output}{errors}");
        Assert.Equal("mine", File.ReadAllText(target));
        // Exactly one error line may name both the profile and the link; a repeated warning fails
        // too.
        Assert.Single(errors.Split('\n'), l => l.Contains(Profile) && l.Contains("link"));
    }

    // A pipe would hold the start up before the first frame; a device or folder is no profile either.
    [Theory]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void What_is_not_a_plain_file_at_the_profiles_name_is_left_alone_and_the_game_starts(string kind)
    {
        var path = Path.Combine(_dir.path, Profile);
        NonPlainFile.Make(path, kind);

        var (code, output, errors) = GameProcess.Run("--headless", "--frames", "30", "--data-dir", _dir.path);

        Assert.True(code is 0 or 3, $"exit {code}: {output}{errors}");
        Assert.StartsWith("result=", output);
        Assert.Single(errors.Split('\n'), l => l.Contains(Profile) && l.Contains($"is a {kind}, not a plain file"));
        Assert.Equal(NonPlainFile.Reported(kind), NonPlainFile.KindOf(path));
    }

    // A valid head and a gigabyte behind it (a sparse file: it costs no disk) is dropped unread and written anew.
    [Fact]
    public void A_profile_past_its_size_is_dropped_unread_and_written_anew()
    {
        var path = Path.Combine(_dir.path, Profile);
        var (code, output, errors) = GameProcess.Run("--headless", "--frames", "30", "--data-dir", _dir.path);
        Assert.True(code is 0 or 3, $"exit {code}: {output}{errors}");
        using (var file = new FileStream(path, FileMode.Open)) file.SetLength(1L << 30);

        (code, output, errors) = GameProcess.Run("--headless", "--frames", "30", "--data-dir", _dir.path);

        Assert.True(code is 0 or 3, $"exit {code}: {output}{errors}");
        Assert.Single(errors.Split('\n'), l => l.Contains(Profile) && l.Contains("was 1073741824 bytes, more than the 4194304"));
        Assert.InRange(new FileInfo(path).Length, 1, 4 << 20);
    }
}
