using Brickway.Platform;
using StandardAssets;

namespace Brickway.Desktop.Bench;

/// <summary>
/// The game's own levels as bench scenes: the game scene opened at a level, its character standing.
/// Progress is kept in a scratch data folder, so a bench never touches the player's save.
/// </summary>
public static class BenchScenes
{
    /// <summary>Frames stepped after opening a level before its renderers are counted: the level spawns on the first.</summary>
    private const int SettleFrames = 3;

    /// <summary>
    /// The number (from 1) of the level with the most live renderers among the content's level files,
    /// or 0 when the content folder has none. Load problems go to <paramref name="errors"/>.
    /// </summary>
    public static int HeaviestLevel(HostOptions options, TextWriter errors)
    {
        int best = 0, bestCount = -1;
        foreach (int level in LevelNumbers(options))
        {
            var engine = Level(options, level, errors);
            for (int i = 0; i < SettleFrames; i++) engine.Step(1f / 60f);
            int count = engine.Rendering.renderers.Count;
            if (count > bestCount) (best, bestCount) = (level, count);
        }
        return best;
    }

    /// <summary>The game scene opened at <paramref name="level"/> (from 1), in a fresh engine over the same content.</summary>
    public static Engine Level(HostOptions options, int level, TextWriter errors)
    {
        var scratch = new HostOptions
        {
            contentDir = options.contentDir,
            design = options.design,
            headless = options.headless,
            dataDir = ScratchDataDir(),
        };
        // The record is static: the next engine must read the scratch folder, not keep the last one's progress.
        SaveData.data = null;
        var engine = GameProgram.CreateEngine(scratch, errors);
        SaveData.Load();
        SaveData.data!.level = level - 1;
        SaveData.Save();
        engine.LoadSceneNow(1);
        return engine;
    }

    // Every level file counts, also past a number that has none.
    private static IEnumerable<int> LevelNumbers(HostOptions options)
    {
        var folder = Path.Combine(options.contentDir, "Levels");
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, "Level *.json")
            .Select(f => int.TryParse(Path.GetFileNameWithoutExtension(f)["Level ".Length..], out int n) ? n : 0)
            .Where(n => n > 0)
            .Order();
    }


    /// <summary>An empty folder each time, so every build starts from the same fresh progress.</summary>
    private static string ScratchDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brickway-bench");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
