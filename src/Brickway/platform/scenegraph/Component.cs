using System.Collections;
using Brickway.Platform.Physics;
using Brickway.Platform.Timing;

namespace Brickway.Platform.SceneGraph;

/// <summary>
/// A part of a scene object's behaviour. The engine alone advances its lifecycle, in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when its object is first active in the hierarchy (never for an inactive object);</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled on an active object;</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame in which it is enabled and active, before any other per-frame call;</item>
/// <item>each frame: <see cref="OnFixedUpdate"/> at every physics step (trigger events follow the step),
/// <see cref="OnUpdate"/>, then routines and delayed calls, then <see cref="OnLateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> when disabled or its object deactivated; <see cref="OnDestroy"/> at the end of the frame it was destroyed in.</item>
/// </list>
/// Its state (<see cref="LifeState"/>) moves only in <see cref="Lifecycle"/>, so each hook runs once per move.
/// The frame itself is written down in <see cref="Engine.Step"/>. Only overridden per-frame hooks are called:
/// a component with nothing to do each frame costs nothing each frame.
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;
    internal LifeState state;
    internal bool created => state != LifeState.New;
    internal bool started => state is LifeState.Started or LifeState.Disabled;
    internal bool destroyed => state == LifeState.Destroyed;
    internal bool liveEnabled => state is LifeState.Enabled or LifeState.Started;
    // Where the component stands in each per-frame list (HookTable slot), −1 when not in it. Fields rather than an
    // array: a level copy makes thousands of components, and an array each was a tenth of its bytes.
    private int _updateSlot = -1, _lateUpdateSlot = -1, _fixedUpdateSlot = -1;

    internal ref int FrameListSlot(int hook)
    {
        switch (hook)
        {
            case HookTable.Update: return ref _updateSlot;
            case HookTable.LateUpdate: return ref _lateUpdateSlot;
            default: return ref _fixedUpdateSlot;
        }
    }
    private bool _enabled = true;
    [NonSerialized] private bool _resting;

    public SceneObject sceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not on a scene object");
    public Transform transform => sceneObject.transform;
    public string name => owner?.name ?? GetType().Name;
    public string tag => owner?.tag ?? "";
    public bool IsDestroyed => destroyed || owner == null || owner.IsDestroyed;
    internal Engine engine => owner?.engine ?? Engine.Current;

    /// <summary>Enabled components on active objects get their calls; a transform is always enabled.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (owner != null && owner.isLive) owner.engine.lifecycle.ComponentStateChanged(this);
        }
    }

    internal bool enabledFlagForCopy { set => _enabled = value; }

    /// <summary>
    /// A resting component gets no per-frame update or late update: it has nothing to do each frame, so it costs
    /// nothing each frame (a brick lying still). Woken, it joins the end of those lists again. Its other calls go on.
    /// </summary>
    protected bool resting
    {
        get => _resting;
        set
        {
            if (_resting == value) return;
            _resting = value;
            if (state == LifeState.Started) engine.lifecycle.RestingChanged(this);
        }
    }

    internal bool isResting => _resting;

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && owner != null && owner.activeInHierarchy && !IsDestroyed;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Engine-side work when the component goes live or stops (colliders join and leave the physics world).</summary>
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }
    internal virtual void EngineDestroy() { }

    /// <summary>Called on the copy right after a template was copied, before any lifecycle call.</summary>
    protected internal virtual void AfterCopy() { }

    // Lookups, as the parts of the game use them.
    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => owner?.GetComponentInParent<T>(includeInactive);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => sceneObject.GetComponentsInChildren<T>(includeInactive);

    // Timed routines and delayed calls resume at frame boundaries; they stop with the component.
    public Routine StartRoutine(IEnumerator routine) => engine.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => engine.Routines.Stop(routine);
    public void StopAllRoutines() => engine.Routines.StopAll(this);

    /// <summary>Calls a method of this component without arguments by name after <paramref name="delay"/> scaled seconds.</summary>
    public void InvokeLater(string methodName, float delay) => engine.DelayedCalls.Add(this, methodName, delay);
    public void CancelInvoke(string? methodName = null) => engine.DelayedCalls.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => engine.DelayedCalls.IsPending(this, methodName);

    public override string ToString() => $"{GetType().Name} on '{owner?.Path ?? "?"}'";
}
