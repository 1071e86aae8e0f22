using Brickway.Platform;
using Brickway.Platform.Timing;

namespace Brickway.Tests.Engine;

/// <summary>
/// An engine for tests that step coarse frames (a tenth of a second or more), so waits and clips read in a few frames.
/// The game's frame clamp would play such frames in slow motion; here each frame counts in full.
/// </summary>
internal static class CoarseFrames
{
    public static Platform.Engine NewEngine()
    {
        var engine = new Platform.Engine();
        engine.Clock.maximumDeltaTime = 1f;
        return engine;
    }
}
