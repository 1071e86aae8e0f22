/*
 * Drives iterator routines from one frame to the next. Start runs a new routine at once up to its
 * first wait, and Resume later advances those whose wait is over. Advance keeps nested iterators
 * on the routine's stack and records the next wait in its fields. Stopping only sets isDone; the
 * sweep at the end of Resume takes finished routines off the list, so routines may start or stop
 * others while it is walked by index.
 */
using System.Collections;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Platform.Timing;

/// <summary>
/// Runs routines at the frame boundary. A routine yields <c>null</c> (one frame), <see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, another iterator (run nested, to its end) or a <see cref="Routine"/> (wait for it).
/// A routine stops when its component is destroyed or its object deactivated.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> _running = new();
    private readonly Log _log;

    private readonly Clock _clock;

    internal RoutineRunner(Log log, Clock clock) { _log = log; _clock = clock; }

    /// <summary>
    /// Includes routines already done but not yet swept by Resume.
    /// </summary>
    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (owner.owner is not { isLive: true, activeInHierarchy: true } || owner.IsDestroyed)
        {
            _log.Error($"Routine not started: '{owner.owner?.Path}' is inactive ({owner.GetType().Name})");
            // The caller gets a finished routine rather than null, so yielding it continues
            // without a wait.
            r.isDone = true;
            return r;
        }
        // Listed before its first step, so a StopAll made from inside the body finds it.
        _running.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine? r) { if (r != null) r.isDone = true; }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running) if (r.owner == owner) r.isDone = true;
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _running) if (r.owner.owner == obj) r.isDone = true;
    }

    internal void Resume()
    {
        var clock = _clock;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            // A routine started earlier in this frame has already had its step.
            if (r.isDone || r.advancedFrame == clock.frameCount) continue;
            // Tested before the waits, so a routine on an inactive object ends here even in the
            // middle of a wait.
            if (ShouldStop(r)) { r.isDone = true; continue; }
            if (r.waitFor != null)
            {
                // An awaited routine that was stopped or failed counts as done too and releases
                // this one.
                if (!r.waitFor.isDone) continue;
                r.waitFor = null;
            }
            else if ((r.waitReal ? clock.unscaledTime : clock.time) < r.waitUntil - 1e-5f) continue;
            Advance(r);
        }
        _running.RemoveAll(static r => r.isDone);
    }

    private static bool ShouldStop(Routine r)
    {
        var obj = r.owner.owner;
        return r.owner.destroyed || obj == null || obj.IsDestroyed || !obj.activeInHierarchy;
    }

    /// <summary>Runs the routine until it yields a wait or ends.</summary>
    private void Advance(Routine r)
    {
        // Zero lets a plain one-frame yield pass the time test in the next frame's Resume.
        r.waitUntil = 0f;
        r.advancedFrame = _clock.frameCount;
        while (r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _log.Error($"Routine of {r.owner} failed: {e.GetType().Name}: {e.Message}");
                // An exception in a nested iterator ends the whole routine; the outer iterators do
                // not see it.
                r.isDone = true;
                return;
            }
            // The outer iterator goes on in the same frame, so nesting itself costs no frame.
            if (!more) { r.stack.Pop(); continue; }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case WaitSeconds w:
                    r.waitUntil = _clock.time + w.seconds; r.waitReal = false;
                    return;
                case WaitRealSeconds w:
                    r.waitUntil = _clock.unscaledTime + w.seconds; r.waitReal = true;
                    return;
                case Routine other:
                    if (other.isDone) continue;
                    r.waitFor = other;
                    return;
                default:
                    return; // null or anything else: one frame
            }
        }
        r.isDone = true;
    }

    /// <summary>
    /// Marked done first, because callers may still hold these routines and read isDone.
    /// </summary>
    internal void Clear() { foreach (var r in _running) r.isDone = true; _running.Clear(); }
}
