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
