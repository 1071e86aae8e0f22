/*
 * Checks that DeviceAudio.Open, given a callback that answers false, returns null with one warning
 * logged, and that ten engine steps afterwards add no further entry.
 */
using Brickway.Desktop.Audio;
using Brickway.Platform;
using Brickway.Platform.Services;

namespace Brickway.Tests.Audio;

public sealed class DeviceAudioTests
{
    [Fact]
    public void Without_a_sound_card_the_game_logs_one_line_and_runs_silent()
    {
        var engine = new Platform.Engine();
        Assert.Null(DeviceAudio.Open(engine.Log, () => false));
        Assert.Single(engine.Log.entries);
        Assert.Equal(LogLevel.Warning, engine.Log.entries[0].level);
        for (int i = 0; i < 10; i++) engine.Step(1f / 60f);
        Assert.Single(engine.Log.entries);
    }
}
