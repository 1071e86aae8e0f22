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
    public static readonly List<Transform> BridgeBrickList = new();
    public static readonly List<BridgeCollider> BridgeBrickColliderList = new();
    public Transform? BackPackBrick;
    public Transform? BackPackBrickParent;
    public static readonly List<Transform> BackPackBrickList = new();
    public static readonly List<BackPackBrick> backPackBricks = new();
    public int bridgeCount;
    public int backPackBrickCount;
    public int backPackRowCount = 10;
    public Transform? ThrowBrick;
    public Transform? ThrowBricksParent;
    public int throwBrickCount;
    public static readonly List<ThrowBrickScript> ThrowBrickList = new();
    public float sendSpeed;
    public Transform? ScatterBrick;
    public Transform? ScatterBricksParent;
    public int ScatterBrickCount;
    public static readonly List<OneCollectBrick> ScatterBrickList = new();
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

    // The five pools over the lists above, in the order they are built; the backpack pool also fills BackPackBrickList.
    public static readonly BrickPool<Transform> BridgeBrickPool = new("bridge brick", BridgeBrickList);
    public static readonly BrickPool<BridgeCollider> BridgeColliderPool = new("bridge collider", BridgeBrickColliderList);
    public static readonly BrickPool<BackPackBrick> BackPackBrickPool = new("backpack brick", backPackBricks);
    public static readonly BrickPool<ThrowBrickScript> ThrowBrickPool = new("throw brick", ThrowBrickList);
    public static readonly BrickPool<OneCollectBrick> ScatterBrickPool = new("scatter brick", ScatterBrickList);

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
        // A pool that ran short in the last level warns again in this one.
        BridgeBrickPool.NewLevel(); BridgeColliderPool.NewLevel(); BackPackBrickPool.NewLevel(); ThrowBrickPool.NewLevel(); ScatterBrickPool.NewLevel();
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

    private void CreateBridges()
    {
        bridge = BridgeBrickPool.Fill(BridgeBrick, BridgeParent, PoolSize(bridgeCount, nameof(bridgeCount)));
        BridgeColliderPool.Fill(BridgeBrickWithCollider, BridgeParent, BridgeColliderCount);
    }

    private void CreateBackPackBricks()
    {
        BackPackBrickList.Clear();
        brick = BackPackBrickPool.Fill(BackPackBrick, BackPackBrickParent, PoolSize(backPackBrickCount, nameof(backPackBrickCount)),
            made: b => BackPackBrickList.Add(b.transform));
    }

    private void CreateThrowBricks() =>
        tempThrowBrick = ThrowBrickPool.Fill(ThrowBrick, ThrowBricksParent, PoolSize(throwBrickCount, nameof(throwBrickCount)));

    private void CreateScatterBricks() =>
        tempScatterBrick = ScatterBrickPool.Fill(ScatterBrick, ScatterBricksParent, PoolSize(ScatterBrickCount, nameof(ScatterBrickCount)));

    /// <summary>Pools above this are a typo, not a level: two billion bricks would take all of the machine's memory.</summary>
    public const int MaxPoolSize = 10_000;

    private int PoolSize(int count, string field)
    {
        if (count <= MaxPoolSize) return count;
        Engine.Current.Log.Once(LogLevel.Error, $"GlobalSettings.{field}", $"GlobalSettings.{field} on '{sceneObject.Path}' is {count}; a pool holds at most {MaxPoolSize}");
        return MaxPoolSize;
    }
}
