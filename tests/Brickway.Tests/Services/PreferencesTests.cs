/*
 * Checks the engine's preference store against a real JSON file in a temporary folder, from plain
 * round trips to damaged content, failed writes and a change of data folder. Each test either
 * writes the file by hand or sets values and saves, then calls Start again to see what a new
 * engine reads back. Two engines share nothing here except that folder, so a value the second one
 * returns must have come through the file. Tests that plant a file do so before Start, because its
 * warnings are already in the log when Start returns.
 */
using Brickway.Platform;
using Brickway.Platform.Services;

namespace Brickway.Tests.Services;

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case, including each
    /// theory row, starts in its own folder and disposes it afterwards.
    /// </summary>
    private readonly TempFolder _dir = new();

    private string FilePath => Path.Combine(_dir.path, Preferences.FileName);

    public void Dispose() => _dir.Dispose();

    /// <summary>A fresh engine on the test folder, as after an app restart.</summary>
    private Platform.Engine Start()
    {
        var engine = new Platform.Engine();
        // Pointing the engine at the folder is what makes it read the preference file there; a
        // file written after this line would not be seen by this engine's start.
        engine.App.persistentDataPath = _dir.path;
        return engine;
    }

    [Fact]
    public void Values_survive_a_restart_through_the_file()
    {
        var prefs = Start().Preferences;
        prefs.SetInt("maxBrick", 250);
        // This product has no short decimal form, and the check below compares without a
        // tolerance, so the file must keep enough digits to give back the very same float.
        prefs.SetFloat("vacuumSpeed", 0.05f * 0.9f * 0.9f);
        // A non-ASCII letter, quotes and a line break all need correct encoding or escaping to
        // come back unchanged.
        prefs.SetString("name", "Zoë \"the\" builder\n");
        prefs.SetInt("gone", 1);
        prefs.DeleteKey("gone");
        Assert.True(prefs.Save());

        var engine = Start();
        var again = engine.Preferences;
        Assert.Equal(250, again.GetInt("maxBrick", 200));
        Assert.Equal(0.05f * 0.9f * 0.9f, again.GetFloat("vacuumSpeed", 0.05f));
        Assert.Equal("Zoë \"the\" builder\n", again.GetString("name"));
        Assert.False(again.HasKey("gone"));
        Assert.Empty(engine.Log.Warnings);

        // Clearing must reach the file too: the engine started next would otherwise still find 250
        // there.
        again.DeleteAll();
        again.Save();
        Assert.False(Start().Preferences.HasKey("maxBrick"));
    }

    [Fact]
    public void A_missing_key_or_a_value_of_another_kind_gives_the_default()
    {
        var prefs = Start().Preferences;
        prefs.SetInt("maxBrick", 250);
        prefs.SetFloat("vacuumSpeed", 0.045f);

        Assert.Equal(200, prefs.GetInt("absent", 200));
        // The key holds the whole number 250, yet the answer is the default: kinds are not
        // converted into each other, not even a whole number into a float.
        Assert.Equal(0.05f, prefs.GetFloat("maxBrick", 0.05f));
        Assert.Equal("none", prefs.GetString("maxBrick", "none"));
        Assert.Equal(1, prefs.GetInt("vacuumSpeed", 1));

        // A key holds one value: setting another kind replaces it.
        prefs.SetString("maxBrick", "lots");
        // Had the text been stored beside the number, this would still give 250.
        Assert.Equal(200, prefs.GetInt("maxBrick", 200));
        Assert.True(prefs.HasKey("maxBrick"));
    }

    /// <summary>
    /// The third row lacks its last closing brace; the last two are valid JSON, but their root is
    /// not an object.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"int\": {\"maxBrick\": 250}")]
    [InlineData("[1, 2]")]
    [InlineData("\"prefs\"")]
    public void A_damaged_file_is_set_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);

        var engine = Start();

        var warning = Assert.Single(engine.Log.Warnings);
        Assert.Contains(FilePath, warning.message);
        Assert.False(File.Exists(FilePath));
        // The name is matched by pattern because its ending varies; the content must be unchanged
        // so that a player's settings can still be recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(_dir.path, Preferences.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The row that is cut short contains a readable maxBrick of 250 before the break, so this
        // also proves that nothing is half loaded.
        Assert.False(engine.Preferences.HasKey("maxBrick"));
        Assert.False(engine.Preferences.HasKey("vacuumSpeed"));

        engine.Preferences.SetInt("maxBrick", 300);
        engine.Preferences.Save();
        Assert.Equal(300, Start().Preferences.GetInt("maxBrick"));
    }

    // Each bad value among good ones: the sound switch, privacy and colour-blind settings beside it stay.
    [Theory]
    [InlineData("\"int\": {\"windowWidth\": \"NaN\"}", "'int' › 'windowWidth' is not a whole number")]
    [InlineData("\"int\": {\"windowWidth\": 2.5}", "'int' › 'windowWidth' is not a whole number")]
    [InlineData("\"int\": {\"windowWidth\": 99999999999}", "'int' › 'windowWidth' is not a whole number")]
    [InlineData("\"float\": {\"windowWidth\": 1e300}", "'float' › 'windowWidth' is not a finite number")]
    [InlineData("\"string\": {\"windowWidth\": 540}", "'string' › 'windowWidth' is not a text")]
    [InlineData("\"float\": [540]", "'float' is not an object")]
    [InlineData("\"float\": {\"soundOn\": 0.5}", "'float' › 'soundOn' appears twice")]
    public void One_bad_value_resets_only_itself_with_one_warning(string bad, string said)
    {
        // The bad part is spliced in as a further root member, so the "int" rows give the root two
        // "int" sections. The good values of the first must survive the second. In the soundOn row
        // the earlier whole number 0 wins over the later 0.5.
        File.WriteAllText(FilePath, "{\"int\": {\"soundOn\": 0, \"colorBlind\": 1}, \"string\": {\"privacy\": \"accepted\"}, " + bad + "}");

        var engine = Start();

        var warning = Assert.Single(engine.Log.Warnings);
        Assert.Contains(FilePath, warning.message);
        Assert.Contains(said, warning.message);
        var prefs = engine.Preferences;
        Assert.Equal(0, prefs.GetInt("soundOn", 1));
        Assert.Equal(1, prefs.GetInt("colorBlind"));
        Assert.Equal("accepted", prefs.GetString("privacy"));
        Assert.Equal(540, prefs.GetInt("windowWidth", 540));
        Assert.Empty(Directory.GetFiles(_dir.path, Preferences.FileName + ".damaged-*"));
    }

    [Fact]
    public void A_section_the_game_does_not_know_is_kept_through_a_write()
    {
        File.WriteAllText(FilePath, "{\"int\": {\"soundOn\": 1}, \"later\": {\"hats\": [1, {\"a\": \"b\"}]}, \"note\": \"kept\"}");
        var engine = Start();
        // A real change is needed here, since a save with nothing changed would leave the file
        // untouched and prove nothing.
        engine.Preferences.SetInt("soundOn", 0);
        Assert.True(engine.Preferences.Save());

        using var written = System.Text.Json.JsonDocument.Parse(File.ReadAllText(FilePath));
        // The raw text is compared, spaces included, so an unknown section has to be written back
        // character for character, not just with equal values.
        Assert.Equal("{\"hats\": [1, {\"a\": \"b\"}]}", written.RootElement.GetProperty("later").GetRawText());
        Assert.Equal("kept", written.RootElement.GetProperty("note").GetString());
        Assert.Equal(0, Start().Preferences.GetInt("soundOn", 1));
        Assert.Empty(engine.Log.Warnings);
    }

    [Fact]
    public void The_file_is_written_only_when_something_changed()
    {
        var engine = Start();
        var prefs = engine.Preferences;
        prefs.Save();
        Assert.False(File.Exists(FilePath));

        prefs.SetInt("maxBrick", 250);
        prefs.Save();
        Assert.True(File.Exists(FilePath));

        // Remove the file behind the store's back: a save that had to write would bring it back.
        File.Delete(FilePath);
        // Setting the value already held and deleting a key that is not there do not count as
        // changes.
        prefs.SetInt("maxBrick", 250);
        prefs.DeleteKey("absent");
        prefs.Save();
        engine.App.NotifyPause(true);
        Assert.False(File.Exists(FilePath));

        // A different value brings the file back, which shows the store was still able to write.
        prefs.SetInt("maxBrick", 300);
        prefs.Save();
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void A_failed_write_is_reported_and_retried_on_the_next_save()
    {
        var engine = Start();
        var prefs = engine.Preferences;
        // A folder where the file should go makes the write fail.
        Directory.CreateDirectory(FilePath);
        prefs.SetInt("maxBrick", 250);

        Assert.False(prefs.Save());
        Assert.Contains(engine.Log.Warnings, e => e.message.Contains(FilePath));
        Assert.True(prefs.hasUnsavedChanges);

        // This overload deletes only an empty folder, so it would throw if the failed write had
        // left something inside.
        Directory.Delete(FilePath);
        // No value is set in between: the failed save must have kept the change pending for this
        // one to write it.
        Assert.True(prefs.Save());
        Assert.Equal(250, Start().Preferences.GetInt("maxBrick"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_float_the_file_cannot_hold_is_refused_and_the_rest_still_saves(float bad)
    {
        var engine = Start();
        engine.Preferences.SetFloat("vacuumSpeed", 0.05f);
        // The refused value must leave the earlier 0.05 in place, neither replacing nor removing
        // it.
        engine.Preferences.SetFloat("vacuumSpeed", bad);

        Assert.Contains(engine.Log.Warnings, e => e.message.Contains("'vacuumSpeed'"));
        Assert.True(engine.Preferences.Save());
        Assert.Equal(0.05f, Start().Preferences.GetFloat("vacuumSpeed"));
    }

    [Fact]
    public void Moving_to_another_data_folder_keeps_pending_changes_in_the_old_one()
    {
        using var other = new TempFolder();
        var engine = Start();
        engine.Preferences.SetInt("maxBrick", 250);

        // No save is called before the move: the switch itself must write the pending 250 to the
        // old folder, then show the new folder's empty store.
        engine.App.persistentDataPath = other.path;

        Assert.False(engine.Preferences.HasKey("maxBrick"));
        Assert.Equal(250, Start().Preferences.GetInt("maxBrick"));
    }

    // Bytes an editor, a disk or a flipped bit leaves: each surfaces at a different point of the parse.
    public static TheoryData<string, byte[]> UnreadableBytes => new()
    {
        { "bad UTF-8 inside a key", [.. "{\"int\": {\"max"u8, 0xC3, 0x28, .. "Brick\": 250}}"u8] },
        { "bad UTF-8 inside a text", [.. "{\"string\": {\"name\": \"a"u8, 0xFF, .. "\"}}"u8] },
        { "nested past any sane depth", [.. System.Text.Encoding.ASCII.GetBytes(new string('[', 5000) + new string(']', 5000))] },
        { "a lone byte-order mark", [0xEF, 0xBB, 0xBF] },
        { "only zero bytes", new byte[64] },
    };

    [Theory]
    [MemberData(nameof(UnreadableBytes))]
    public void Any_unreadable_bytes_are_set_aside_and_the_game_starts_from_defaults(string what, byte[] bytes)
    {
        File.WriteAllBytes(FilePath, bytes);

        var engine = Start();

        var warning = Assert.Single(engine.Log.Warnings);
        Assert.Contains(FilePath, warning.message);
        var aside = Assert.Single(Directory.GetFiles(_dir.path, Preferences.FileName + ".damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal(200, engine.Preferences.GetInt("maxBrick", 200));
        // The file must be moved, not copied; the case's label is the message if it is still
        // there.
        Assert.False(File.Exists(FilePath), what);
    }

    [Fact]
    public void A_file_an_editor_saved_with_a_byte_order_mark_reads_as_it_is()
    {
        // The same three bytes alone count as damage in the rows above; before valid JSON they are
        // skipped without a warning, and the file stays where it is.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"int\": {\"maxBrick\": 250}}"u8]);

        var engine = Start();

        Assert.Equal(250, engine.Preferences.GetInt("maxBrick"));
        Assert.Empty(engine.Log.Warnings);
        Assert.True(File.Exists(FilePath));
    }
}
