using System.Reflection;

namespace Brickway.Platform.SceneGraph;

/// <summary>
/// Components that get one per-frame call, in the order they went live. Removal leaves a gap that
/// is closed at the end of the frame, so iteration during a call is safe and deterministic.
/// </summary>
internal sealed class LiveList
{
    private readonly int _slot;
    private Component?[] _items = new Component?[64];
    private int _count;
    private bool _holes;

    public LiveList(int slot) => _slot = slot;

    public int Count => _count;
    public Component? this[int i] => _items[i];

    public void Add(Component c)
    {
        if (c.FrameListSlot(_slot) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        c.FrameListSlot(_slot) = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        int i = c.FrameListSlot(_slot);
        if (i < 0) return;
        _items[i] = null;
        c.FrameListSlot(_slot) = -1;
        _holes = true;
    }

    public void Compact()
    {
        if (!_holes) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            c.FrameListSlot(_slot) = w;
            _items[w++] = c;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++) if (_items[i] is { } c) c.FrameListSlot(_slot) = -1;
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = false;
    }
}
