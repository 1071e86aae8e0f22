using Brickway.Platform.Services;

namespace Brickway.Desktop.Replay;

/// <summary>
/// What a recorded run started from, the head of a recording: the program and content versions it ran, the design
/// version, the options that shape play, and the progress record and preferences as they were before it began.
/// </summary>
public sealed class RecordingStart
{
    public string programVersion = "";
    public string contentVersion = "";
    public string design = "";
    /// <summary>The --level it started at; 0 for none.</summary>
    public int level;
    public float fps = 60f;
    public bool fixedStep;
    public bool autoplay;
    public int levels = 1;
    /// <summary>The bytes of the progress record and of the preferences; null where there was none.</summary>
    public byte[]? saveData;
    public byte[]? preferences;

    // A damaged name is shown short and printable.
    private static string Shown(string text) => new(text.Take(40).Select(c => char.IsControl(c) ? '?' : c).ToArray());

    /// <summary>The options a replay plays with: the recorded ones, over the replay's own folders and host.</summary>
    public HostOptions Options(HostOptions replay) => new()
    {
        dataDir = replay.dataDir,
        contentDir = replay.contentDir,
        headless = replay.headless,
        screenshot = replay.screenshot,
        audioOut = replay.audioOut,
        design = design,
        level = level > 0 ? level : null,
        fps = fps,
        fixedStep = fixedStep,
        autoplay = autoplay,
        levels = levels,
    };

    internal void Write(RecordingWriter w)
    {
        w.String(programVersion);
        w.String(contentVersion);
        w.String(design);
        w.Varint(level);
        w.Float(fps);
        w.Byte((byte)((fixedStep ? 1 : 0) | (autoplay ? 2 : 0)));
        w.Varint(levels);
        w.Blob(saveData);
        w.Blob(preferences);
    }

    internal static RecordingStart Read(RecordingReader r)
    {
        var s = new RecordingStart
        {
            programVersion = r.String(),
            contentVersion = r.String(),
            design = r.String(),
            level = r.Varint(),
            fps = r.Float(),
        };
        int flags = r.Byte();
        (s.fixedStep, s.autoplay) = ((flags & 1) != 0, (flags & 2) != 0);
        s.levels = r.Varint();
        // Each value as the command line would take it: what no run can have started with is damage, never played.
        if (GameProgram.DesignNamed(s.design) == null) throw r.Damaged($"its design '{Shown(s.design)}' is none of {string.Join(", ", Enum.GetNames<StandardAssets.Version>())}");
        if (s.level > HostOptions.MaxLevel) throw r.Damaged($"its level {s.level} is above {HostOptions.MaxLevel}");
        if (!(s.fps > 0 && s.fps <= 1000)) throw r.Damaged($"its frame rate {s.fps} is outside 0 to 1000");
        if ((flags & ~3) != 0) throw r.Damaged($"its options have unknown flags {flags:x2}");
        if (s.levels < 1 || s.levels > HostOptions.MaxLevels) throw r.Damaged($"its level count {s.levels} is outside 1 to {HostOptions.MaxLevels}");
        s.saveData = r.Blob();
        if (s.saveData?.Length > StandardAssets.SaveData.MaxFileBytes) throw r.Damaged($"its progress record is {s.saveData.Length} bytes, larger than any");
        s.preferences = r.Blob();
        if (s.preferences?.Length > Preferences.MaxFileBytes) throw r.Damaged($"its preferences are {s.preferences.Length} bytes, larger than the game reads");
        return s;
    }
}
