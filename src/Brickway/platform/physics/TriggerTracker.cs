using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Brickway.Platform.Physics;

/// <summary>
/// Our trigger bookkeeping. After each physics step the colliders that moved (or changed) look for
/// overlaps in the overlap tree; a pair that starts overlapping reports enter, one that keeps
/// overlapping reports stay at every step (also while nothing moves, so sleeping bodies keep
/// reporting), and one that stops, or loses a collider, reports exit once.
/// Events run in a fixed order: exits queued since the last step, then the known pairs in the order
/// they began (stay or exit), then new pairs by collider registration order (enter).
/// </summary>
internal sealed class TriggerTracker
{
    private readonly Log _log;
    private readonly DynamicTree _tree;
    private readonly Dictionary<long, TriggerPair> _byKey = new();
    private readonly List<TriggerPair> _active = new();
    private readonly List<TriggerPair> _new = new();
    private readonly List<TriggerPair> _dead = new();
    private readonly Stack<TriggerPair> _pool = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<IDynamicTreeProxy> _hits = new();
    private bool _delivering;

    public TriggerTracker(Log log, DynamicTree tree)
    {
        _log = log;
        _tree = tree;
    }

    public int ActivePairCount => _active.Count;

    /// <summary>A trigger is involved, something moves with a rigidbody, and the two do not share one.</summary>
    private static bool Eligible(Collider a, Collider b)
        => (a.boundTrigger || b.boundTrigger) && (a.body != null || b.body != null) && a.body != b.body;

    private static long Key(Collider a, Collider b)
        => a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    public void Detect(List<Collider> colliders, int step)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.moved) continue;
            _hits.Clear();
            var sink = new HitSink(_hits);
            var box = new JBoundingBox(c.boxMin.ToJ(), c.boxMax.ToJ());
            _tree.Query(ref sink, in box);
            for (int h = 0; h < _hits.Count; h++)
            {
                var o = ((ColliderProxy)_hits[h]).collider;
                // A known pair whose boxes parted is not seen this step and ends below.
                if (o == c || !c.BoxOverlaps(o) || !Eligible(c, o)) continue;
                long key = Key(c, o);
                if (_byKey.TryGetValue(key, out var pair))
                {
                    if (pair.testedStep == step) continue;
                    pair.testedStep = step;
                    if (ShapeOverlap.Test(c, o))
                    {
                        pair.seenStep = step;
                        SetBodyObjects(pair);
                    }
                }
                else if (ShapeOverlap.Test(c, o))
                {
                    pair = Rent();
                    bool cFirst = c.id < o.id;
                    pair.a = cFirst ? c : o;
                    pair.b = cFirst ? o : c;
                    pair.key = key;
                    pair.seenStep = pair.testedStep = step;
                    SetBodyObjects(pair);
                    _byKey.Add(key, pair);
                    _new.Add(pair);
                }
            }
        }
        _hits.Clear();

        int keep = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var pair = _active[i];
            bool overlapping = pair.seenStep == step
                // Neither side moved or changed: the overlap is as it was.
                || (pair.testedStep != step && !pair.a.moved && !pair.b.moved);
            if (overlapping)
            {
                pair.seenStep = step;
                _events.Add(new TriggerEvent(pair, TriggerEventKind.Stay));
                _active[keep++] = pair;
            }
            else
            {
                End(pair);
            }
        }
        _active.RemoveRange(keep, _active.Count - keep);

        SortByKey(_new);
        foreach (var pair in _new)
        {
            _active.Add(pair);
            _events.Add(new TriggerEvent(pair, TriggerEventKind.Enter));
        }
        _new.Clear();
    }

    /// <summary>Insertion sort: a step finds few new pairs, and the library sort allocates for a comparer.</summary>
    private static void SortByKey(List<TriggerPair> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].key > item.key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private static void SetBodyObjects(TriggerPair pair)
    {
        pair.bodyObjectA = BodyObject(pair.a);
        pair.bodyObjectB = BodyObject(pair.b);
    }

    private static SceneObject? BodyObject(Collider c)
    {
        var o = c.body?.owner;
        return o == c.owner ? null : o;
    }

    /// <summary>A collider leaves the world: each of its pairs reports exit at the next delivery.</summary>
    public void Remove(Collider c)
    {
        int keep = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var pair = _active[i];
            if (pair.a == c || pair.b == c) End(pair);
            else _active[keep++] = pair;
        }
        _active.RemoveRange(keep, _active.Count - keep);
    }

    private void End(TriggerPair pair)
    {
        _byKey.Remove(pair.key);
        pair.dead = true;
        _dead.Add(pair);
        _events.Add(new TriggerEvent(pair, TriggerEventKind.Exit));
    }

    /// <summary>Sends the queued events. Handlers may disable or destroy colliders; the exits that causes are sent in the same pass.</summary>
    public void Deliver()
    {
        if (_delivering) return;
        _delivering = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var (pair, kind) = _events[i];
                if (kind == TriggerEventKind.Exit)
                {
                    if (!pair.entered) continue;
                    pair.entered = false;
                }
                else
                {
                    if (pair.dead) continue;
                    pair.entered = true;
                }
                Send(kind, pair.a, pair.b, pair.bodyObjectA);
                Send(kind, pair.b, pair.a, pair.bodyObjectB);
            }
        }
        finally
        {
            _events.Clear();
            foreach (var pair in _dead) Release(pair);
            _dead.Clear();
            _delivering = false;
        }
    }

    private void Send(TriggerEventKind kind, Collider self, Collider other, SceneObject? bodyObject)
    {
        if (self.owner != null) SendTo(self.owner, kind, other);
        if (bodyObject != null) SendTo(bodyObject, kind, other);
    }

    private void SendTo(SceneObject obj, TriggerEventKind kind, Collider other)
    {
        if (obj.destroyedFlag) return;
        // Components only leave the list at the end of a frame; one added by a handler hears the rest of the event.
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed) continue;
            try
            {
                switch (kind)
                {
                    case TriggerEventKind.Enter: c.OnTriggerEnter(other); break;
                    case TriggerEventKind.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                _log.Error($"{c.GetType().Name} on '{obj.Path}' failed in its trigger {kind.ToString().ToLowerInvariant()} with '{other.owner?.Path}': {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private TriggerPair Rent()
    {
        var pair = _pool.Count > 0 ? _pool.Pop() : new TriggerPair();
        pair.dead = false;
        pair.entered = false;
        return pair;
    }

    private void Release(TriggerPair pair)
    {
        pair.a = pair.b = null!;
        pair.bodyObjectA = pair.bodyObjectB = null;
        _pool.Push(pair);
    }

    private struct HitSink : ISink<IDynamicTreeProxy>
    {
        private readonly List<IDynamicTreeProxy> _list;
        public HitSink(List<IDynamicTreeProxy> list) => _list = list;
        public void Add(in IDynamicTreeProxy item) => _list.Add(item);
    }
}
