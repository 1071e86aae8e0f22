using Brickway.Platform;
using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using StandardAssets;

namespace Brickway.Game.Level;

/// <summary>
/// Chooses and spawns the level template for the saved level counter, and makes sure the settings object
/// exists. Levels 1 … levelCount are played in order; after that the game loops over them without the
/// tutorial levels.
/// </summary>
public sealed partial class GameManager : Component
{
    public static GameManager? scr;

    public const string LevelPath = "Levels/Level ";

    public int levelCount = 1;
    public int[] tutorialLevels = Array.Empty<int>();
    public SceneObject? openThisLevel;
    public bool spawn = true;
    public List<int> lvlList = new();
    public SceneObject? global;
    public SceneObject? vacuumText, buildBridgeText, avoidText, goToEndText;
    public Joystick? joystick;
    public bool looped;
    public int levelNumber;
    public int levelName;
    /// <summary>True when the chosen level could not be played and level template 1 stands in for it.</summary>
    public bool levelReplaced { get; private set; }
    public int loops;

    /// <summary>The level template spawned last in this run; another level's start lets it go (a retry keeps it).</summary>
    internal static string? spawnedPath;

    protected internal override void OnCreate() => scr = this;

    protected internal override void OnDestroy()
    {
        if (scr == this) scr = null;
    }

    protected internal override void OnStart()
    {
        int counter = LevelCounter();
        SetValues(counter);
        // Tiles and hits draw random numbers: each level starts the source afresh, so it plays the same whatever came before.
        Rng.InitState(counter);
        SpawnLevel(counter);
        if (GlobalSettings.scr != null && !GlobalSettings.scr.IsDestroyed) GlobalSettings.scr.ResetLists();
        else if (global != null) SceneObject.Instantiate(global, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        else Engine.Current.Log.Error($"GameManager on '{sceneObject.Path}' has no settings template (global)");
    }

    /// <summary>A level picked to play instead of the record's (the player's level number, from 1); the record stays as it is.</summary>
    public static int? chosenLevel;

    private static int LevelCounter() => Math.Max(0, chosenLevel - 1 ?? StandardAssets.SaveData.data?.level ?? 0);

    /// <summary>Builds the level list for this counter and works out whether and how often the game has looped.</summary>
    public void SetValues(int counter)
    {
        levelNumber = counter + 1;
        lvlList.Clear();
        for (int i = 1; i <= Math.Max(1, levelCount); i++) lvlList.Add(i);
        if (counter >= lvlList.Count)
        {
            foreach (int t in tutorialLevels) lvlList.Remove(t);
            looped = true;
        }
        if (looped && lvlList.Count > 0) loops = (counter - tutorialLevels.Length) / lvlList.Count;
    }

    /// <summary>
    /// Spawns the chosen level template. A missing template, or a list left empty by the tutorial levels,
    /// logs one error and plays level template 1 instead.
    /// </summary>
    public void SpawnLevel(int counter)
    {
        if (!spawn) return;
        var template = openThisLevel;
        if (template == null)
        {
            if (lvlList.Count == 0)
            {
                Engine.Current.Log.Error($"GameManager: every level is a tutorial level; playing {LevelPath}1 instead");
                levelName = 1;
                levelReplaced = true;
                template = LoadLevel(1);
            }
            else
            {
                int index = looped ? Mod(counter - tutorialLevels.Length, lvlList.Count) : counter % lvlList.Count;
                levelName = lvlList[index];
                template = LoadLevel(levelName);
                if (template == null && levelName != 1)
                {
                    Engine.Current.Log.Error($"GameManager: found no level template at {LevelPath}{levelName}; playing {LevelPath}1 instead");
                    // The events report the template actually played.
                    levelName = 1;
                    levelReplaced = true;
                    template = LoadLevel(1);
                }
            }
            if (template == null)
            {
                Engine.Current.Log.Error($"GameManager: found no level template at {LevelPath}1; no level was spawned");
                return;
            }
        }
        SceneObject.Instantiate(template, template.transform.position, template.transform.rotation);
    }

    private static SceneObject? LoadLevel(int number)
    {
        string path = LevelPath + number;
        var template = Engine.Current.Content.Load(path);
        if (template == null) return null;
        if (spawnedPath != null && spawnedPath != path) Engine.Current.Content.Release(spawnedPath);
        spawnedPath = path;
        return template;
    }

    // A tutorial number above the counter could make the difference negative; keep the index in range.
    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
