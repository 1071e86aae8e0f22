using System.Numerics;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;

namespace Brickway.Game.Level;

/// <summary>
/// One of the settings object's brick pools: copies of one template, made once, hidden at the world origin under
/// the pool's parent, then lent out by slot or in turn. It fills the settings object's own list for the pool, so
/// the list keeps its name. A pool that cannot serve a level's demand warns once per level and the caller skips.
/// </summary>
public sealed class BrickPool<T> where T : Component
{
    /// <summary>What the pool holds, as a player would say it: "bridge brick".</summary>
    private readonly string _name;
    private readonly List<T> _items;
    private bool _warned;

    public BrickPool(string name, List<T> items)
    {
        _name = name;
        _items = items;
    }

    /// <summary>
    /// Empties the pool and makes <paramref name="size"/> copies of the template (the settings object checked the
    /// size); <paramref name="made"/> sees each copy. Returns the copy made last.
    /// </summary>
    public Transform? Fill(Transform? template, Transform? parent, int size, Action<T>? made = null)
    {
        _items.Clear();
        _warned = false;
        Transform? last = null;
        for (int i = 0; i < size && template != null; i++)
        {
            last = NewPooled(template, parent);
            var item = last.GetComponent<T>();
            if (item == null)
            {
                Engine.Current.Log.Error($"GlobalSettings: the {_name} template '{template.name}' has no {typeof(T).Name}");
                break;
            }
            _items.Add(item);
            made?.Invoke(item);
        }
        return last;
    }

    /// <summary>Slot <paramref name="index"/>, or nothing (warned) when the pool has no such slot.</summary>
    public T? At(int index)
    {
        if (index >= 0 && index < _items.Count) return _items[index];
        if (index >= 0) Short();
        return null;
    }

    /// <summary>
    /// The copy whose turn it is: <paramref name="turn"/> wraps to the first at the end of the pool and moves on to
    /// the next one when a copy is lent. Nothing (warned) when the pool is empty or the copy is still
    /// <paramref name="busy"/>; the turn then stays, so that copy is asked for again.
    /// </summary>
    public T? Next(ref int turn, Func<T, bool>? busy = null)
    {
        if (turn < 0 || turn >= _items.Count) turn = 0;
        var item = turn < _items.Count ? _items[turn] : null;
        if (item == null || (busy != null && busy(item)))
        {
            Short();
            return null;
        }
        turn = (turn + 1) % _items.Count;
        return item;
    }

    /// <summary>A new level: a pool that runs short warns again.</summary>
    public void NewLevel() => _warned = false;

    private void Short()
    {
        if (_warned) return;
        _warned = true;
        Engine.Current.Log.Warning($"GlobalSettings: the {_name} pool is too small for this level; the action was skipped");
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
