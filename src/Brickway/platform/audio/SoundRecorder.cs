namespace Brickway.Platform.Audio;

/// <summary>Notes what the sound service played and what its pacing dropped, by name; for tests and checks.</summary>
public sealed class SoundRecorder
{
    public readonly List<string> played = new();
    public readonly Dictionary<string, int> dropped = new();

    public int Count(string name)
    {
        int count = 0;
        foreach (var p in played) if (p == name) count++;
        return count;
    }

    public int Dropped(string name) => dropped.TryGetValue(name, out int n) ? n : 0;

    internal void Drop(string name) => dropped[name] = Dropped(name) + 1;
}
