namespace Brickway.Platform.SceneGraph;

/// <summary>
/// Where a component is in its life. Only <see cref="Lifecycle"/> moves it, and each move runs its hook once:
/// <code>
/// New ──OnCreate──▶ Awake ──OnEnable──▶ Enabled ──OnStart──▶ Started ──OnDisable──▶ Disabled
///                     ◀──OnDisable──             (first frame)        ◀──OnEnable──
/// any state ──(OnDisable when live, OnDestroy when past New)──▶ Destroyed
/// </code>
/// </summary>
public enum LifeState
{
    /// <summary>Constructed; its object has not yet been active in the hierarchy.</summary>
    New,
    /// <summary>Created, not enabled, not yet started.</summary>
    Awake,
    /// <summary>Enabled, waiting for its first frame.</summary>
    Enabled,
    /// <summary>Enabled and started: it gets its per-frame calls.</summary>
    Started,
    /// <summary>Started once, now disabled; enabling it again does not start it again.</summary>
    Disabled,
    Destroyed,
}
