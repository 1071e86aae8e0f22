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
    // The level template read ahead while a result showed, until a level start takes it or lets it go.
    internal static string? preparedPath;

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
        if (FillLevelList(lvlList, counter)) looped = true;
        if (looped && lvlList.Count > 0) loops = (counter - tutorialLevels.Length) / lvlList.Count;
    }

    /// <summary>
    /// Starts reading the level template the saved counter plays next (after a loss, the level played, which is held),
    /// so that level's start only copies it: called while the result panel shows.
    /// </summary>
    public void PrepareNextLevel()
    {
        if (!spawn || openThisLevel != null) return;
        int counter = LevelCounter();
        var list = new List<int>();
        bool round = FillLevelList(list, counter) || looped;
        if (list.Count == 0) return;
        string path = LevelPath + list[IndexIn(list, counter, round)];
        // Only one read ahead is held: one the game did not go on to play is let go.
        if (preparedPath != null && preparedPath != path && preparedPath != spawnedPath) Engine.Current.Content.Release(preparedPath);
        // On a worker: a level's file is too much for one frame. Its start takes the read, waiting if it must.
        Engine.Current.Content.LoadInBackground(path);
        preparedPath = path;
    }

    /// <summary>
    /// Copies the level template read ahead (see <see cref="PrepareNextLevel"/>) once its read is done, so the next
    /// start only places and wakes it: called while the result panel still shows.
    /// </summary>
    public void CopyNextLevel()
    {
        if (preparedPath != null && Engine.Current.Content.Held(preparedPath) is { } template) Engine.Current.PrepareInstance(template);
    }

    // Every level in order; once the game has gone round, without the tutorial levels. True when it has.
    private bool FillLevelList(List<int> list, int counter)
    {
        list.Clear();
        for (int i = 1; i <= Math.Max(1, levelCount); i++) list.Add(i);
        if (counter < list.Count) return false;
        foreach (int t in tutorialLevels) list.Remove(t);
        return true;
    }

    private int IndexIn(List<int> list, int counter, bool round)
        => round ? Mod(counter - tutorialLevels.Length, list.Count) : counter % list.Count;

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
                levelName = lvlList[IndexIn(lvlList, counter, looped)];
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
        if (preparedPath != null && preparedPath != path && preparedPath != spawnedPath) Engine.Current.Content.Release(preparedPath);
        spawnedPath = path;
        preparedPath = null;
        return template;
    }

    // A tutorial number above the counter could make the difference negative; keep the index in range.
    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
