namespace Brickway.Desktop;

/// <summary>The one line every run ends with, for scripts: result, the player's level, frames run, bricks carried, money.</summary>
public readonly record struct RunSummary(string result, int level, int frames, int bricks, int money)
{
    public override string ToString() => $"result={result} level={level} frames={frames} bricks={bricks} money={money}";
}
