using System.Numerics;
using Brickway.Game.Bricks;
using Brickway.Game.Finale;
using Brickway.Game.Player;
using Brickway.Game.Transport;
using Brickway.Platform;
using Brickway.Platform.Animators;
using Brickway.Platform.Content;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Scenes;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;
using StandardAssets;

namespace Brickway.Game.Level;

/// <summary>
/// Scene-wide gameplay settings, the brick colour table and the five brick pools. One instance, created
/// from the game manager's template and kept across scene loads, so the pools are built once per run.
/// </summary>
public sealed class GlobalSettings : Component, IContentChecked
{
    public static GlobalSettings? scr;

    /// <summary>Colliders that follow the character over its bridge: the 3 × 3 cells around it.</summary>
    public const int BridgeColliderCount = 9;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    public Transform? BridgeBrick;
    public Transform? BridgeBrickWithCollider;
    public Transform? BridgeParent;
    public static List<Transform> BridgeBrickList = new();
    public static List<BridgeCollider> BridgeBrickColliderList = new();
    public Transform? BackPackBrick;
    public Transform? BackPackBrickParent;
    public static List<Transform> BackPackBrickList = new();
    public static List<BackPackBrick> backPackBricks = new();
    public int bridgeCount;
    public int backPackBrickCount;
    public int backPackRowCount = 10;
    public Transform? ThrowBrick;
    public Transform? ThrowBricksParent;
    public int throwBrickCount;
    public static List<ThrowBrickScript> ThrowBrickList = new();
    public float sendSpeed;
    public Transform? ScatterBrick;
    public Transform? ScatterBricksParent;
    public int ScatterBrickCount;
    public static List<OneCollectBrick> ScatterBrickList = new();
    public static float vacuumSpeed = 0.05f;
    public const int takeAllTiles = 20;
    public float speed = 8f;
    public float rotationSpeed = 8f;
    public int maxBackPackBrickCount = 100;
    public AnimationCurve? tileSpeed;
    public Vector3 smallPlayer;
    public float pipeSpeed;
    public Vector3 gravity;
    public List<Colours> colours = new();
    public Transform? bridge, brick, tempThrowBrick, tempScatterBrick;
    public static float hapticTimer;
    public bool canHaptic;

    // Pools that ran short this level, so each warns once per level.
    [NotCopied] private readonly HashSet<string> _shortPools = new();
    private bool _subscribed;

    protected internal override void OnCreate()
    {
        scr = this;
        SceneObject.KeepAcrossLoads(sceneObject);
        BrickMarks.Apply(colours);
        CreateBridges();
        CreateBackPackBricks();
        CreateThrowBricks();
        CreateScatterBricks();
    }

    protected internal override void OnEnable()
    {
        if (_subscribed) return;
        _subscribed = true;
        Engine.Current.SceneLoaded += OnSceneLoaded;
        Engine.Current.App.Paused += SaveOnPauseOrResume;
        Engine.Current.App.Resumed += SaveOnPauseOrResume;
    }

    protected internal override void OnDisable()
    {
        if (!_subscribed) return;
        _subscribed = false;
        Engine.Current.SceneLoaded -= OnSceneLoaded;
        Engine.Current.App.Paused -= SaveOnPauseOrResume;
        Engine.Current.App.Resumed -= SaveOnPauseOrResume;
    }

    protected internal override void OnDestroy()
    {
        if (scr == this) scr = null;
    }

    protected internal override void OnStart()
    {
        LoadUpgrades();
        hapticTimer = 0.1f;
    }

    protected internal override void OnUpdate() => HapticTimer();

    private void OnSceneLoaded(Scene scene)
    {
        LoadUpgrades();
        Engine.Current.Physics.gravity = DefaultGravity;
    }

    /// <summary>A tile's curved flight reads <see cref="tileSpeed"/> as its progress: it must run from 0 at 0 to 1 at 1.</summary>
    public void CheckContent(Action<string> warn)
    {
        if (tileSpeed == null) return;
        float start = tileSpeed.Evaluate(0f), end = tileSpeed.Evaluate(1f);
        if (MathF.Abs(start) > 1e-3f || MathF.Abs(end - 1f) > 1e-3f)
            warn($"tileSpeed: the curve runs from {start:0.###} at 0 to {end:0.###} at 1; curved tiles expect 0 to 1 (they still land when its input reaches 1)");
    }

    private static void SaveOnPauseOrResume() => StandardAssets.SaveData.Save();

    private void LoadUpgrades()
    {
        if (UpgradeScript.scr == null || UpgradeScript.scr.IsDestroyed)
        {
            Engine.Current.Log.Error("GlobalSettings: the scene has no UpgradeScript; the stored upgrades were not loaded");
            return;
        }
        UpgradeScript.scr.LoadUpgrades();
    }

    /// <summary>One haptic pulse may play per 0.2 s; the timer keeps running while the gate is open.</summary>
    private void HapticTimer()
    {
        hapticTimer += Time.deltaTime;
        if (hapticTimer < 0.2f) return;
        hapticTimer = 0f;
        canHaptic = true;
    }

    /// <summary>Hides the bridge bricks and colliders at the origin for the next level.</summary>
    public void ResetLists()
    {
        _shortPools.Clear();
        foreach (var t in BridgeBrickList) Hide(t);
        foreach (var c in BridgeBrickColliderList) Hide(c.transform);
        // A brick knocked out in the last level must not lie about in this one.
        foreach (var b in ScatterBrickList) b.sceneObject.SetActive(false);
    }

    private static void Hide(Transform t)
    {
        t.position = Vector3.Zero;
        t.sceneObject.SetActive(false);
    }

    /// <summary>
    /// Reports a pool that cannot serve a level's demand; the caller skips the action. One warning per pool
    /// and level: the pools are sized from the caps, so this means the level content asks for too much.
    /// </summary>
    public static void PoolTooSmall(string pool)
    {
        if (scr != null && !scr._shortPools.Add(pool)) return;
        Engine.Current.Log.Warning($"GlobalSettings: the {pool} pool is too small for this level; the action was skipped");
    }

    private void CreateBridges()
    {
        BridgeBrickList.Clear();
        BridgeBrickColliderList.Clear();
        int size = PoolSize(bridgeCount, nameof(bridgeCount));
        for (int i = 0; i < size && BridgeBrick != null; i++)
        {
            bridge = NewPooled(BridgeBrick, BridgeParent);
            BridgeBrickList.Add(bridge);
        }
        for (int i = 0; i < BridgeColliderCount && BridgeBrickWithCollider != null; i++)
        {
            var t = NewPooled(BridgeBrickWithCollider, BridgeParent);
            var collider = t.GetComponent<BridgeCollider>();
            if (collider == null) { Engine.Current.Log.Error($"GlobalSettings: the template '{BridgeBrickWithCollider.name}' has no BridgeCollider"); break; }
            BridgeBrickColliderList.Add(collider);
        }
    }

    private void CreateBackPackBricks()
    {
        BackPackBrickList.Clear();
        backPackBricks.Clear();
        int size = PoolSize(backPackBrickCount, nameof(backPackBrickCount));
        for (int i = 0; i < size && BackPackBrick != null; i++)
        {
            brick = NewPooled(BackPackBrick, BackPackBrickParent);
            var c = brick.GetComponent<BackPackBrick>();
            if (c == null) { Engine.Current.Log.Error($"GlobalSettings: the template '{BackPackBrick.name}' has no BackPackBrick"); break; }
            BackPackBrickList.Add(brick);
            backPackBricks.Add(c);
        }
    }

    private void CreateThrowBricks()
    {
        ThrowBrickList.Clear();
        int size = PoolSize(throwBrickCount, nameof(throwBrickCount));
        for (int i = 0; i < size && ThrowBrick != null; i++)
        {
            tempThrowBrick = NewPooled(ThrowBrick, ThrowBricksParent);
            if (tempThrowBrick.GetComponent<ThrowBrickScript>() is { } thrown) ThrowBrickList.Add(thrown);
            else Engine.Current.Log.Error($"GlobalSettings: the thrown-brick template '{ThrowBrick.name}' has no ThrowBrickScript");
        }
    }

    private void CreateScatterBricks()
    {
        ScatterBrickList.Clear();
        int size = PoolSize(ScatterBrickCount, nameof(ScatterBrickCount));
        for (int i = 0; i < size && ScatterBrick != null; i++)
        {
            tempScatterBrick = NewPooled(ScatterBrick, ScatterBricksParent);
            var c = tempScatterBrick.GetComponent<OneCollectBrick>();
            if (c == null) { Engine.Current.Log.Error($"GlobalSettings: the template '{ScatterBrick.name}' has no OneCollectBrick"); break; }
            ScatterBrickList.Add(c);
        }
    }

    /// <summary>Pools above this are a typo, not a level: two billion bricks would take all of the machine's memory.</summary>
    public const int MaxPoolSize = 10_000;

    private int PoolSize(int count, string field)
    {
        if (count <= MaxPoolSize) return count;
        Engine.Current.Log.Once(LogLevel.Error, $"GlobalSettings.{field}", $"GlobalSettings.{field} on '{sceneObject.Path}' is {count}; a pool holds at most {MaxPoolSize}");
        return MaxPoolSize;
    }

    /// <summary>A pooled copy: inactive, at the world origin, under its pool parent, with the template's rotation and scale.</summary>
    private static Transform NewPooled(Transform template, Transform? parent)
    {
        var t = SceneObject.Instantiate(template.sceneObject).transform;
        t.position = Vector3.Zero;
        if (parent != null) t.SetParent(parent, true);
        t.sceneObject.SetActive(false);
        return t;
    }
}
