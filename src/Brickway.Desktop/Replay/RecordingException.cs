namespace Brickway.Desktop.Replay;

/// <summary>A recording that cannot be played: damaged, cut short, or made with other content or another program.</summary>
public sealed class RecordingException(string path, string problem) : Exception($"the recording '{path}' {problem}")
{
    public readonly string path = path;
}
