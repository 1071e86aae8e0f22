/*
 * Queues component methods by name and calls them once their time on the scaled clock has come.
 * Add turns the name into a bound delegate through Find and appends an entry; Run, meant to be
 * called once per frame, invokes what is due. Cancel and Run only mark entries, and the sweep at
 * the end of Run removes them, so a called method may add or cancel calls while the list is being
 * walked.
 */
using System.Reflection;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Platform.Timing;

/// <summary>
/// Calls of a component's own method, without arguments, by name after a delay in scaled seconds.
/// A name the component does not have logs one error and is skipped. Calls of destroyed components are dropped.
/// </summary>
public sealed class DelayedCalls
{
    private sealed class Pending
    {
        public required Component owner;
        public required string method;
        public required Action call;
        public double due;
        public int addedFrame;
        public bool cancelled;
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly List<Pending> _pending = new();
    private readonly Log _log;

    private readonly Clock _clock;

    internal DelayedCalls(Log log, Clock clock) { _log = log; _clock = clock; }

    internal void Add(Component owner, string method, float delay)
    {
        var info = Find(owner.GetType(), method);
        if (info == null)
        {
            _log.Error($"Delayed call skipped: {owner.GetType().Name} on '{owner.owner?.Path}' has no method '{method}' without arguments");
            return;
        }
        _pending.Add(new Pending { owner = owner, method = method, call = info.CreateDelegate<Action>(owner), due = _clock.time + delay, addedFrame = _clock.frameCount });
    }

    internal static MethodInfo? Find(Type type, string method)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, method), out var m)) return m;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            // Reflection does not return a base class's private methods from a derived type, so
            // each level is searched by itself; the most derived match wins.
            for (var t = type; t != null && m == null; t = t.BaseType)
                m = t.GetMethod(method, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType != typeof(void)) m = null;
            // Misses are stored as null too, so a wrong name is searched only once per type.
            Methods[(type, method)] = m;
            return m;
        }
    }

    internal void Cancel(Component owner, string? method)
    {
        foreach (var p in _pending)
            if (p.owner == owner && (method == null || p.method == method)) p.cancelled = true;
    }

    internal bool IsPending(Component owner, string method)
    {
        foreach (var p in _pending)
            if (!p.cancelled && p.owner == owner && p.method == method) return true;
        return false;
    }

    internal void Run()
    {
        var clock = _clock;
        // Calls added by the methods run below lie past this count and wait for a later Run.
        int count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            var p = _pending[i];
            if (p.cancelled) continue;
            if (p.owner.IsDestroyed) { p.cancelled = true; continue; }
            // Even a delay of 0 waits for another frame. With delay 0.5 added at time 2, the call
            // runs once time reaches about 2.5.
            if (p.addedFrame == clock.frameCount || clock.time < p.due - 1e-5f) continue;
            // Marked before the call, so the method can queue itself again and a throwing one is
            // not retried.
            p.cancelled = true;
            try { p.call(); }
            catch (Exception e) { _log.Error($"Delayed call {p.method} of {p.owner} failed: {e.GetType().Name}: {e.Message}"); }
        }
        _pending.RemoveAll(static p => p.cancelled);
    }

    internal void Clear() => _pending.Clear();
}
