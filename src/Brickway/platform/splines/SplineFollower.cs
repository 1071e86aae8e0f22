using Brickway.Platform.Animators;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace Brickway.Platform.Splines;

/// <summary>
/// Moves its object along a path at <see cref="followSpeed"/> world units per second of scaled time, towards
/// the end given by <see cref="direction"/> (1 for forward, 0 for backward); a negative speed moves it back
/// the other way. The object faces the direction of travel the <see cref="direction"/> names, whatever the
/// sign of the speed. On an open path it stops at either end; a closed path wraps around. Each per-frame
/// update moves it, places the object at <see cref="percent"/>, and calls the triggers it passed (in either
/// direction) and <see cref="onEndReached"/> when it arrives at the end of its direction.
/// </summary>
public sealed class SplineFollower : Component
{
    public SplinePath? spline;
    public float followSpeed;
    public SplineDirection direction;
    /// <summary>The follow position, a fraction of the path's length.</summary>
    public float percent;
    /// <summary>While false the follower neither moves nor places its object.</summary>
    public bool follow = true;
    public bool applyRotation = true;
    public List<SplineTrigger> triggers = new();
    /// <summary>The object whose components get the triggers' calls; this object when unset.</summary>
    public SceneObject? triggerTarget;

    /// <summary>Raised when the follower arrives at the end its direction leads to (on a closed path, at each wrap).</summary>
    public event Action<SplineFollower>? onEndReached;

    [NotCopied] private Action?[]? _triggerCalls;

    /// <summary>Sets the follow position and places the object there at once.</summary>
    public void SetPercent(float value)
    {
        percent = spline != null && spline.closed ? Wrap(value) : GameMath.Clamp01(value);
        Place();
    }

    protected internal override void OnStart()
    {
        if (spline == null)
            engine.Log.Warning($"Spline follower on '{sceneObject.Path}' has no spline path; it stays where it is");
        else Place();
    }

    protected internal override void OnUpdate()
    {
        if (!follow || spline == null || spline.IsDestroyed) return;
        float length = spline.length;
        float from = percent;
        if (length > 0f && followSpeed != 0f)
        {
            float step = followSpeed * Time.deltaTime / length * (direction == SplineDirection.Forward ? 1f : -1f);
            Move(from, from + step);
        }
        Place();
    }

    private void Move(float from, float to)
    {
        bool forward = direction == SplineDirection.Forward;
        if (spline!.closed)
        {
            percent = Wrap(to);
            if (to >= 1f) { Pass(from, 1f); Pass(0f, percent, fromIncluded: true); if (forward) EndReached(); }
            else if (to < 0f) { Pass(from, 0f); Pass(1f, percent, fromIncluded: true); if (!forward) EndReached(); }
            else Pass(from, percent);
            return;
        }
        percent = GameMath.Clamp01(to);
        Pass(from, percent);
        if (forward ? percent >= 1f && from < 1f : percent <= 0f && from > 0f) EndReached();
    }

    private static float Wrap(float p) => p - MathF.Floor(p);

    private void EndReached()
    {
        try { onEndReached?.Invoke(this); }
        catch (Exception e) { engine.lifecycle.Report(this, "end-of-path handler", e); }
    }

    /// <summary>Calls the triggers between two positions: the one moved from is excluded, the one reached included.</summary>
    private void Pass(float from, float to, bool fromIncluded = false)
    {
        if (triggers.Count == 0 || from == to && !fromIncluded) return;
        _triggerCalls ??= BindTriggers();
        for (int i = 0; i < triggers.Count && i < _triggerCalls.Length; i++)
        {
            float p = triggers[i].percent;
            bool passed = to > from
                ? (p > from || fromIncluded && p == from) && p <= to
                : (p < from || fromIncluded && p == from) && p >= to;
            if (!passed || _triggerCalls[i] is not { } call) continue;
            try { call(); }
            catch (Exception e) { engine.lifecycle.Report(this, $"trigger '{triggers[i].functionName}'", e); }
        }
    }

    private Action?[] BindTriggers()
    {
        var target = triggerTarget ?? sceneObject;
        var calls = new Action?[triggers.Count];
        for (int i = 0; i < calls.Length; i++)
        {
            calls[i] = NamedMethods.Bind(target, triggers[i].functionName);
            if (calls[i] == null)
                engine.Log.Error($"Spline follower on '{sceneObject.Path}': no component on '{target.Path}' has a method '{triggers[i].functionName}'; the trigger at {triggers[i].percent} is skipped");
        }
        return calls;
    }

    private void Place()
    {
        if (spline == null || spline.IsDestroyed) return;
        var s = spline.Evaluate(percent);
        transform.position = s.position;
        if (applyRotation)
            transform.rotation = Rotations.LookRotation(direction == SplineDirection.Forward ? s.forward : -s.forward);
    }
}
