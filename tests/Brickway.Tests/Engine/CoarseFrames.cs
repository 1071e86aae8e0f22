using Brickway.Platform;
using Brickway.Platform.Timing;

namespace Brickway.Tests.Engine;

/// <summary>
/// An engine for tests that step coarse frames (a tenth of a second or more), so waits and clips read in a few frames.
/// The game would split such a frame into game frames of 1/60 s, or play it in slow motion; here each counts in full as one.
/// </summary>
internal static class CoarseFrames
{
    public static Platform.Engine NewEngine()
    {
        var engine = new Platform.Engine();
        engine.Clock.gameFrameTime = 0f;
        engine.Clock.maximumFrameTime = 1f;
        return engine;
    }
}
