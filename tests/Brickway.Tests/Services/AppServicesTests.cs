/*
 * Checks the application services hung on an engine: opening web addresses, pause and quit
 * notices, application facts and the data folder. Address tests go through App.OpenURL or straight
 * to AppServices.BuildOpener, which returns either a process start or null with a problem text.
 * The lifecycle test drives NotifyPause and NotifyQuit, then reads the preferences file to see
 * what was saved and when. Tests that write to disk point persistentDataPath at a TempFolder
 * first.
 */
using System.Text.RegularExpressions;
using Brickway.Platform;
using Brickway.Platform.Services;
using Brickway.Platform.UI;

namespace Brickway.Tests.Services;

public class AppServicesTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://x; rm -rf /")] // not a valid host, so not an address at all
    [InlineData("/etc/passwd")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("www.example.org")]
    [InlineData("")]
    public void Open_url_refuses_anything_but_absolute_web_addresses(string url)
    {
        var engine = new Platform.Engine();
        // Fixing the platform keeps the outcome independent of the machine that runs the test.
        engine.App.platform = PlatformKind.LinuxPlayer;

        engine.App.OpenURL(url);

        Assert.Null(engine.App.lastOpenedURL);
        Assert.Contains(engine.Log.Warnings, e => e.message.Contains($"'{url}'"));
        // BuildOpener is asked directly as well, so the refusal is known to come with a reason and
        // without a process start.
        Assert.Null(AppServices.BuildOpener(url, PlatformKind.LinuxPlayer, out var problem));
        Assert.NotNull(problem);
    }

    [Theory]
    [InlineData(PlatformKind.LinuxPlayer, "xdg-open")]
    [InlineData(PlatformKind.OSXPlayer, "open")]
    [InlineData(PlatformKind.WindowsPlayer, "explorer.exe")]
    public void The_opener_gets_the_address_as_one_escaped_argument_without_a_shell(PlatformKind on, string opener)
    {
        var start = AppServices.BuildOpener("https://x/; rm -rf / \"$(id)\"", on, out var problem);

        Assert.Null(problem);
        Assert.NotNull(start);
        Assert.Equal(opener, start.FileName);
        Assert.False(start.UseShellExecute);
        // ProcessStartInfo takes its arguments from Arguments or from ArgumentList, not both, so
        // the string form has to stay empty.
        Assert.Equal("", start.Arguments);
        // The space becomes %20 and the quote %22, while ; $ ( and ) are legal in an address and
        // stay as they are.
        Assert.Equal("https://x/;%20rm%20-rf%20/%20%22$(id)%22", Assert.Single(start.ArgumentList));
    }

    [Fact]
    public void Headless_open_url_only_logs_and_records_the_address()
    {
        var engine = new Platform.Engine();
        engine.App.headless = true;
        const string page = "https://brickway.example/privacy";

        engine.App.OpenURL(page);

        Assert.Equal(page, engine.App.lastOpenedURL);
        Assert.Contains(engine.Log.entries, e => e.level == LogLevel.Info && e.message.Contains(page));
        Assert.Empty(engine.Log.Warnings);
    }

    [Fact]
    public void Pause_resume_and_quit_reach_every_listener_once_and_save_the_preferences()
    {
        using var dir = new TempFolder();
        var engine = new Platform.Engine();
        var app = engine.App;
        app.persistentDataPath = dir.path;
        var heard = new List<string>();
        // The throwing listener is registered first, so the ones after it are heard only if its
        // exception is caught and logged.
        app.Paused += () => throw new InvalidOperationException("listener broke");
        app.Paused += () => heard.Add("paused");
        app.Resumed += () => heard.Add("resumed");
        app.Quitting += () => heard.Add("quitting");
        var prefsFile = Path.Combine(dir.path, Preferences.FileName);

        // A change made by a pause listener still reaches the file.
        app.Paused += () => engine.Preferences.SetInt("maxBrick", 250);
        app.NotifyPause(true);
        // A repeated notice changes no state and must not reach the listeners, or "paused" would
        // be heard twice.
        app.NotifyPause(true);
        Assert.True(app.isPaused);
        Assert.Contains(engine.Log.Errors, e => e.message.Contains("listener broke"));
        Assert.Contains("250", File.ReadAllText(prefsFile));

        app.NotifyPause(false);
        app.NotifyPause(false);
        // Set after the resume, so 300 can only have reached the file through the quit.
        engine.Preferences.SetInt("maxBrick", 300);
        app.NotifyQuit();
        app.NotifyQuit();

        Assert.Equal(new[] { "paused", "resumed", "quitting" }, heard);
        Assert.Contains("300", File.ReadAllText(prefsFile));
    }

    [Fact]
    public void Application_facts_are_sensible()
    {
        var app = new Platform.Engine().App;

        // The pattern is anchored at the start only, so a suffix after the three numbers passes
        // unless it contains a plus sign.
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+"), app.version);
        Assert.DoesNotContain("+", app.version);
        Assert.True(app.systemMemorySize > 0);
        Assert.True(app.isFocused);
        Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Brickway"), app.persistentDataPath);
        if (OperatingSystem.IsLinux()) Assert.Equal(PlatformKind.LinuxPlayer, app.platform);
    }

    [Fact]
    public void Setting_the_data_folder_creates_it()
    {
        using var dir = new TempFolder();
        var app = new Platform.Engine().App;
        // Two missing levels, so creating just the last folder would not be enough.
        var nested = Path.Combine(dir.path, "a", "b");

        app.persistentDataPath = nested;

        Assert.True(Directory.Exists(nested));
        Assert.Equal(nested, app.persistentDataPath);
    }
}
