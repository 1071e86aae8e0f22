using System.Numerics;
using Brickway.Platform.InputModel;

namespace Brickway.Platform.UI;

/// <summary>The UI of one frame as draw commands, back to front. One list is reused frame after frame.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[64];

    public int Count { get; private set; }

    public ReadOnlySpan<UiDrawCommand> Commands => new(_commands, 0, Count);

    public ref readonly UiDrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _commands[index];
        }
    }

    /// <summary>
    /// Whether one command paints the whole screen opaque, square and unturned (a scene fade at its darkest): nothing
    /// drawn under it can be seen.
    /// </summary>
    public bool CoversScreen(ScreenState screen)
    {
        var whole = new Rect(0f, 0f, screen.width, screen.height);
        for (int i = 0; i < Count; i++)
        {
            ref readonly var c = ref _commands[i];
            if (c.kind == UiDrawKind.Rect && c.sprite == null && c.color.a >= 1f && c.rotation == 0f && c.cornerRadii == Vector4.Zero
                && (!c.filled || c.fillAmount >= 1f) && Contains(c.rect, whole) && Contains(c.clip, whole))
                return true;
        }
        return false;
    }

    private static bool Contains(Rect outer, Rect inner)
        => outer.x <= inner.x && outer.y <= inner.y && outer.xMax >= inner.xMax && outer.yMax >= inner.yMax;

    internal void Clear()
    {
        // Drop references so destroyed objects and old strings are not kept alive by the list.
        Array.Clear(_commands, 0, Count);
        Count = 0;
    }

    internal ref UiDrawCommand Add()
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, Count * 2);
        return ref _commands[Count++];
    }
}
