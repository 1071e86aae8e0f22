namespace Brickway.Desktop;

/// <summary>
/// The one line every run ends with, for scripts: result, the player's level, frames run, bricks carried, money,
/// "played=N" when level template N stood in for a level that could not be played, and "saved=no" at the end when
/// the progress could not be written.
/// </summary>
public readonly record struct RunSummary(string result, int level, int frames, int bricks, int money, bool saved = true, int? played = null)
{
    public override string ToString()
        => $"result={result} level={level} frames={frames} bricks={bricks} money={money}" + (played is int n ? $" played={n}" : "") + (saved ? "" : " saved=no");
}
