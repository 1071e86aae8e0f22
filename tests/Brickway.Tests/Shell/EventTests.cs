/*
 * Checks the shell's analytics events: how level and upgrade data are built, which JSON line an
 * event leaves on disk, what the debug dump in the log looks like, and how the level timer ends up
 * as leveltime. The engine's persistentDataPath points at a temp folder, so Lines() reads an event
 * back from the file while Dumps() reads the same event from the engine log. The event calls are
 * static and work with or without an EventScript in the scene; that component supplies the running
 * time. Dispose resets the static event switch and time scale, which some tests leave changed.
 */
using System.Text.Json;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;
using Brickway.Platform.UI;
using Brickway.Tests.Engine;
using Brickway.Tests.Services;
using StandardAssets;

namespace Brickway.Tests.Shell;

/// <summary>
/// xUnit makes a new instance for each test case, theory rows included, so every case starts with
/// an empty folder and its own engine.
/// </summary>
public sealed class EventTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Platform.Engine _engine = Tests.Engine.CoarseFrames.NewEngine();

    public EventTests()
    {
        // Has to happen before the first event is sent, because Lines() looks for the sink's file
        // in this folder.
        _engine.App.persistentDataPath = _dir.path;
    }

    public void Dispose()
    {
        // The SendEvents theory leaves this static switch false; without the reset, later tests
        // would run with events off.
        Config.Settings.logEvents = true;
        // The level timer test ends at scale 0.
        Platform.Timing.Time.timeScale = 1f;
        _dir.Dispose();
    }

    /// <summary>
    /// The component wakes inside AddComponent, so EventScript.eventScript can be checked right
    /// after this call without running a frame.
    /// </summary>
    private static EventScript NewEventScript() => new SceneObject("Events").AddComponent<EventScript>();

    /// <summary>
    /// Keeps the enumeration order, so comparing the arrays checks the order of the keys as well as
    /// their texts.
    /// </summary>
    private static string[] Pairs(EventData data) => data.Select(e => $"{e.Key}={EventData.TextOf(e.Value)}").ToArray();

    /// <summary>
    /// Parses each line by itself, so a record broken over two lines fails here. Clone detaches the
    /// element from its JsonDocument, which is not kept. Throws if no event has created the file
    /// yet.
    /// </summary>
    private List<JsonElement> Lines()
    {
        var path = Path.Combine(_dir.path, AnalyticsSink.FileName);
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>
    /// A dump is recognised as an Info entry that holds the " = " of its key lines; an event
    /// without data would not be found.
    /// </summary>
    private string[] Dumps() => _engine.Log.entries.Where(e => e.level == LogLevel.Info && e.message.Contains(" = ")).Select(e => e.message).ToArray();

    [Fact]
    public void The_event_builders_fill_keys_in_order_with_their_texts()
    {
        // level_random and level_type are not arguments; the builder fills them in itself.
        Assert.Equal(new[] { "level_number=3", "level_name=7", "level_loop=2", "level_random=False", "level_type=normal" },
            Pairs(EventScript.LevelStartData(3, 7, 2)));
        Assert.Equal(new[] { "level_number=3", "level_name=7", "level_loop=2", "level_random=False", "level_type=normal", "result=lose" },
            Pairs(EventScript.LevelEndData(3, 7, 2, levelWin: false)));
        Assert.Equal("win", EventScript.LevelEndData(1, 1, 1, levelWin: true).Text("result"));
        Assert.Equal(new[] { "level_number=2", "upgrade_type=backpack", "upgrade_level=1", "upgrade_price=100" },
            Pairs(EventScript.UpgradeData(2, "backpack", 1, 100f)));
        Assert.Equal(new[] { "level_number=4", "upgrade_type=vacuum", "upgrade_level=1", "upgrade_price=125" },
            Pairs(EventScript.UpgradeData(4, "vacuum", 1, 125f)));
    }

    /// <summary>
    /// Null reads as an empty text, booleans with a capital first letter, and whole floats without
    /// decimals: 100f becomes 100.
    /// </summary>
    [Theory]
    [InlineData(12, "12")]
    [InlineData(-3, "-3")]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    [InlineData(100f, "100")]
    [InlineData(0.0405f, "0.0405")]
    [InlineData(1.5f, "1.5")]
    [InlineData("normal", "normal")]
    [InlineData(null, "")]
    public void Values_read_as_the_record_and_the_log_show_them(object? value, string text)
        => Assert.Equal(text, EventData.TextOf(value));

    [Fact]
    public void Adding_a_key_again_replaces_its_value_in_place()
    {
        // level_loop keeps its third place and takes the value 9, while the new key goes to the
        // end. Add returns the data, so calls can be chained.
        var data = EventScript.LevelStartData(1, 1, 1).Add("level_loop", 9).Add("extra", "x");
        Assert.Equal(new[] { "level_number=1", "level_name=1", "level_loop=9", "level_random=False", "level_type=normal", "extra=x" }, Pairs(data));
    }

    [Fact]
    public void A_new_player_s_first_level_start_is_dumped_in_six_lines_and_written_as_one_json_line()
    {
        NewEventScript();
        EventScript.LevelStart(EventScript.LevelStartData(1, 1, 1));

        // The event name and five pairs form one log entry, and comparing the whole array also
        // proves that the event is dumped just once.
        Assert.Equal(new[] { "level_start\nlevel_number = 1\nlevel_name = 1\nlevel_loop = 1\nlevel_random = False\nlevel_type = normal\n" }, Dumps());

        var line = Assert.Single(Lines());
        Assert.Equal("level_start", line.GetProperty("name").GetString());
        Assert.Equal(AnalyticsSink.KindStart, line.GetProperty("kind").GetString());
        // GetString throws on a JSON number, so these checks also pin the level and the data
        // values as strings.
        Assert.Equal("1", line.GetProperty("level").GetString());
        Assert.Equal(new[] { "level_number=1", "level_name=1", "level_loop=1", "level_random=False", "level_type=normal" },
            line.GetProperty("data").EnumerateObject().Select(p => $"{p.Name}={p.Value.GetString()}").ToArray());
        // Compared as an instant with UTC now: five minutes allow for a slow run, while an offset
        // wrong by an hour fails.
        var time = DateTimeOffset.Parse(line.GetProperty("time").GetString()!);
        Assert.True(Math.Abs((DateTimeOffset.UtcNow - time).TotalMinutes) < 5);
    }

    [Fact]
    public void Nothing_is_dumped_while_the_debug_switch_is_off()
    {
        // debug_ is static, so the finally block sets it back even when an assert throws. The
        // switch silences only the dump; the record still reaches the file.
        EventScript.debug_ = false;
        try
        {
            EventScript.CustomEvent("upgrade", EventScript.UpgradeData(1, "backpack", 1, 100f));
            Assert.Empty(Dumps());
            Assert.Single(Lines());
        }
        finally { EventScript.debug_ = true; }
    }

    /// <summary>
    /// The text is matched with its case, so "Win" counts as a fail, just like a missing result.
    /// </summary>
    [Theory]
    [InlineData("win", AnalyticsSink.KindComplete)]
    [InlineData("lose", AnalyticsSink.KindFail)]
    [InlineData(true, AnalyticsSink.KindComplete)]
    [InlineData(false, AnalyticsSink.KindFail)]
    [InlineData("Win", AnalyticsSink.KindFail)]
    [InlineData(null, AnalyticsSink.KindFail)]
    public void A_level_end_is_complete_only_for_win_or_True(object? result, string kind)
    {
        NewEventScript();
        // Start data has no result key, which leaves it to the test to add one or none.
        var data = EventScript.LevelStartData(5, 5, 1);
        // For the null row neither pattern matches, so the event goes out without a result key.
        switch (result)
        {
            case bool b: data.Add("result", b); break;
            case string s: data.Add("result", s); break;
        }
        EventScript.LevelEnd(data);

        var line = Assert.Single(Lines());
        Assert.Equal("level_finish", line.GetProperty("name").GetString());
        Assert.Equal(kind, line.GetProperty("kind").GetString());
        Assert.Equal("5", line.GetProperty("level").GetString());
        Assert.StartsWith("level_finish\n", Assert.Single(Dumps()));
    }

    [Fact]
    public void The_level_timer_counts_real_time_while_the_level_runs_even_at_time_scale_0()
    {
        var events = NewEventScript();
        SA.Hide.isGame = true;
        _engine.Step(0.25f); // before the start: the menu is not counted
        EventScript.LevelStart(EventScript.LevelStartData(1, 1, 1));
        Platform.Timing.Time.timeScale = 0f;
        // Nine steps of 0.25 s give 2.25 s although the scale is 0, so the timer must run on
        // unscaled time.
        for (int i = 0; i < 9; i++) _engine.Step(0.25f);
        SA.Hide.isGame = false; // the result is pending: no longer counted
        for (int i = 0; i < 8; i++) _engine.Step(0.25f);
        // If the eight steps after isGame went false had counted, this would read 4.25.
        Assert.Equal(2.25f, events._levelTime, 4);

        var data = EventScript.LevelEndData(1, 1, 1, levelWin: true);
        // LevelEnd adds leveltime to the very object passed in, behind result, and stops the
        // timer; 2.25 s is reported as 2.
        EventScript.LevelEnd(data);
        Assert.Equal("2", data.Text("leveltime"));
        Assert.False(events._startCountLevelTime);
        Assert.EndsWith("result = win\nleveltime = 2\n", Dumps()[^1]);

        SA.Hide.isGame = true;
        _engine.Step(0.25f);
        Assert.Equal(2.25f, events._levelTime, 4); // stopped until the next start

        EventScript.LevelStart(EventScript.LevelStartData(2, 2, 1));
        // The start resets the timer at once, with no frame in between.
        Assert.Equal(0f, events._levelTime);
    }

    [Theory]
    [InlineData(59.99f, 59)]
    [InlineData(12.9f, 12)]
    [InlineData(0.4f, 0)]
    public void The_level_time_is_truncated_to_whole_seconds(float seconds, int reported)
    {
        var events = NewEventScript();
        EventScript.LevelStart(EventScript.LevelStartData(1, 1, 1));
        // Sets the timer directly; no step follows before LevelEnd, so exactly this value is cut
        // down: 59.99 gives 59, not 60.
        events._levelTime = seconds;
        var data = EventScript.LevelEndData(1, 1, 1, levelWin: false);
        EventScript.LevelEnd(data);
        Assert.True(data.TryGetValue("leveltime", out var value));
        // The data holds the time as an int, while the JSON record carries it as text.
        Assert.Equal(reported, value);
        Assert.Equal(reported.ToString(), Lines()[^1].GetProperty("data").GetProperty("leveltime").GetString());
    }

    [Fact]
    public void A_second_event_script_switches_itself_off_until_the_first_is_gone()
    {
        var first = NewEventScript();
        var second = NewEventScript();
        Assert.Same(first, EventScript.eventScript);
        Assert.False(second.enabled);

        SceneObject.Destroy(first.sceneObject);
        _engine.Step(0.02f);
        // The second script did not claim the free place during the step; a newly added one takes
        // it.
        Assert.Null(EventScript.eventScript);
        var third = NewEventScript();
        Assert.Same(third, EventScript.eventScript);
        Assert.True(third.enabled);
    }

    [Fact]
    public void Without_an_event_script_events_still_go_out_with_level_time_0_and_a_warning()
    {
        EventScript.LevelStart(EventScript.LevelStartData(1, 1, 1));
        var data = EventScript.LevelEndData(1, 1, 1, levelWin: true);
        EventScript.LevelEnd(data);
        Assert.Equal("0", data.Text("leveltime"));
        Assert.Equal(2, Lines().Count);
        // Start and end both run without the script, yet only one warning names it.
        Assert.Single(_engine.Log.Warnings, w => w.message.Contains("EventScript"));
    }

    [Fact]
    public void A_custom_event_carries_its_name()
    {
        EventScript.CustomEvent("upgrade", EventScript.UpgradeData(3, "vacuum", 2, 156.25f));
        var line = Assert.Single(Lines());
        Assert.Equal("upgrade", line.GetProperty("name").GetString());
        Assert.Equal(AnalyticsSink.KindCustom, line.GetProperty("kind").GetString());
        // The record's level comes from level_number in the data, as CustomEvent is given no level
        // of its own.
        Assert.Equal("3", line.GetProperty("level").GetString());
        Assert.Equal("156.25", line.GetProperty("data").GetProperty("upgrade_price").GetString());
        Assert.Equal("upgrade\nlevel_number = 3\nupgrade_type = vacuum\nupgrade_level = 2\nupgrade_price = 156.25\n", Assert.Single(Dumps()));
    }

    [Fact]
    public void Events_are_appended_and_texts_with_quotes_or_line_breaks_stay_one_line()
    {
        // Stands for a record already in the file; the new event must land behind it, not replace
        // it.
        File.WriteAllText(Path.Combine(_dir.path, AnalyticsSink.FileName), "{\"name\":\"earlier\"}\n");
        EventScript.CustomEvent("note", new EventData { { "level_number", 1 }, { "text", "say \"hi\"\nbye" } });
        var lines = Lines();
        // Two lines in all: the line break inside the text was escaped and did not split the
        // record.
        Assert.Equal(2, lines.Count);
        Assert.Equal("earlier", lines[0].GetProperty("name").GetString());
        Assert.Equal("say \"hi\"\nbye", lines[1].GetProperty("data").GetProperty("text").GetString());
    }

    [Fact]
    public void A_file_that_cannot_be_written_costs_one_warning_and_the_game_goes_on()
    {
        // A folder where the file should be: every append fails.
        Directory.CreateDirectory(Path.Combine(_dir.path, AnalyticsSink.FileName));
        // Keeps the missing-script warning out of the log, so that the single warning below can
        // only be about the file.
        NewEventScript();
        EventScript.LevelStart(EventScript.LevelStartData(1, 1, 1));
        EventScript.LevelEnd(EventScript.LevelEndData(1, 1, 1, levelWin: true));

        var warning = Assert.Single(_engine.Log.Warnings);
        Assert.Contains(AnalyticsSink.FileName, warning.message);
        // Both events are still dumped, so a failed write does not stop the rest of the event.
        Assert.Equal(2, Dumps().Length);
    }

    [Theory]
    [InlineData(SA.EventType.LevelFinish)]
    [InlineData(SA.EventType.FirstTimeStart)]
    public void SendEvents_complains_in_German_only_when_events_are_switched_off(SA.EventType type)
    {
        // With logEvents on, neither type may log an error.
        SA.SendEvents(type, 0);
        Assert.Empty(_engine.Log.Errors);

        Config.Settings.logEvents = false;
        SA.SendEvents(type, 0);
        Assert.Equal("Events sind ausgeschaltet. In Config.Settings logEvents true setzen.", Assert.Single(_engine.Log.Errors).message);
    }
}
