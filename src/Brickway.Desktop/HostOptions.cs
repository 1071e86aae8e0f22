namespace Brickway.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed class HostOptions
{
    public string? dataDir;
    public bool headless;
    public int? frames;
    public float fps = 60f;
    /// <summary>Set by --fps: the window, too, steps every frame by 1/fps, so a window run repeats frame for frame.</summary>
    public bool fixedStep;
    public bool autoplay;
    public int? level;
    /// <summary>With autoplay: levels played in a row in one process, each ended by the result panel's button.</summary>
    public int levels = 1;
    public string? design;
    public string? screenshot;
    public bool bench;
    /// <summary>Only the level starts of <c>--bench</c> and its start-up (<c>--bench-starts</c>).</summary>
    public bool benchStarts;
    public bool startupTime;
    public bool startupFloor;
    public bool validateContent;
    public bool help;
    public bool version;
    public string? audioOut;
    /// <summary>Where to write the run's recording (<c>--record</c>), or the recording to play back (<c>--replay</c>).</summary>
    public string? record, replay;
    /// <summary>With the window: saved content files are read again at once; problems show on a plate over the game.</summary>
    public bool watch;
    /// <summary>Smoothed edges in the window; <c>--no-smoothing</c> turns them off on slow machines.</summary>
    public bool smoothEdges = true;
    /// <summary>Shadows cast from the sun; <c>--no-shadows</c> draws soft blobs under things instead.</summary>
    public bool shadows = true;
    public string contentDir = ContentLocator.Find();

    /// <summary>Most levels one run plays: with the frame budget of each, a run's frames stay a count an int holds.</summary>
    public const int MaxLevels = 1000;

    /// <summary>Highest player's level --level takes: the highest the progress file holds, so it is never saved and then called damaged.</summary>
    public const int MaxLevel = StandardAssets.SaveData.MaxLevel + 1;

    /// <summary>Parses the arguments; returns null and an error text for an unknown or malformed flag.</summary>
    public static HostOptions? Parse(string[] args, out string? error)
    {
        var o = new HostOptions();
        string? problem = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--autoplay": o.autoplay = true; break;
                case "--bench": o.bench = true; break;
                case "--bench-starts": o.benchStarts = true; break;
                case "--startup-time": o.startupTime = true; break;
                case "--startup-floor": o.startupFloor = true; break;
                case "--validate-content": o.validateContent = true; break;
                case "--watch": o.watch = true; break;
                case "--no-smoothing": o.smoothEdges = false; break;
                case "--no-shadows": o.shadows = false; break;
                case "--help" or "-h": o.help = true; break;
                case "--version": o.version = true; break;
                case "--data-dir": o.dataDir = NonEmpty(Next()) ?? Fail(a, "a folder"); break;
                case "--design": o.design = Next() ?? Fail(a, "a design name"); break;
                case "--screenshot": o.screenshot = NonEmpty(Next()) ?? Fail(a, "a file name"); break;
                case "--content": o.contentDir = NonEmpty(Next()) ?? Fail(a, "a folder"); break;
                case "--audio-out": o.audioOut = NonEmpty(Next()) ?? Fail(a, "a file name"); break;
                case "--record": o.record = NonEmpty(Next()) ?? Fail(a, "a file name"); break;
                case "--replay": o.replay = NonEmpty(Next()) ?? Fail(a, "a recording's file name"); break;
                case "--levels":
                    if (int.TryParse(Next(), out int n) && n >= 1 && n <= MaxLevels) o.levels = n; else Fail(a, $"a level count from 1 to {MaxLevels}");
                    break;
                case "--frames":
                    if (int.TryParse(Next(), out int f) && f >= 0) o.frames = f; else Fail(a, "a frame count");
                    break;
                case "--fps":
                    if (float.TryParse(Next(), System.Globalization.CultureInfo.InvariantCulture, out float fps) && fps > 0 && fps <= 1000) (o.fps, o.fixedStep) = (fps, true); else Fail(a, "a frame rate");
                    break;
                case "--level":
                    if (int.TryParse(Next(), out int l) && l >= 1 && l <= MaxLevel) o.level = l; else Fail(a, $"a level number from 1 to {MaxLevel}");
                    break;
                default:
                    problem ??= $"unknown option '{a}'";
                    break;
            }
            if (problem != null) { error = problem; return null; }
        }
        if (o.levels > 1 && !o.autoplay) { error = "--levels needs --autoplay"; return null; }
        if (o.replay != null && ReplayTakesItsOwn(args) is { } own) { error = $"{own} comes from the recording and cannot be given with --replay"; return null; }
        if (o.watch && o.headless) { error = "--watch needs the window, not --headless"; return null; }
        // A reload mid-replay would play other content than the recording's.
        if (o.watch && o.replay != null) { error = "--watch cannot be given with --replay"; return null; }
        error = null;
        return o;

        // A replay plays with the options it was recorded with.
        static string? ReplayTakesItsOwn(string[] args)
            => args.FirstOrDefault(a => a is "--level" or "--levels" or "--autoplay" or "--frames" or "--fps" or "--design" or "--record");

        static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

        string Fail(string flag, string what)
        {
            problem ??= $"{flag} needs {what}";
            return "";
        }
    }
}
