/*
 * Plays whole levels through LevelRun and compares the sounds the game asked for with what
 * happened in the level. The sounds are defined and a SoundRecorder is attached before Play, so
 * that the recorder hears the run from its first frame. It keeps played and dropped requests
 * apart, and the checks add the two where pacing may have held some back.
 */
using Brickway.Game.Effects;
using Brickway.Game.Finale;
using Brickway.Platform.Audio;
using Brickway.Tests.Levels;
using StandardAssets;

namespace Brickway.Tests.Audio;

public sealed class LevelSoundTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_played_level_sounds_each_moment_and_nothing_with_the_sound_switch_off(bool soundOn)
    {
        using var run = new LevelRun(1);
        var recorder = new SoundRecorder();
        GameSounds.DefineAll(run.engine.Sound);
        run.engine.Sound.recorder = recorder;
        Values.soundOn = soundOn;
        // Setting the value is followed by this call, before the run starts, so that the switch is
        // in force from the first frame.
        Values.ApplySwitches();
        run.Play(maxFrames: 60 * 150);
        Assert.True(Values.levelCompleted);

        if (!soundOn)
        {
            // With the switch off a request is not even listed as dropped.
            Assert.Empty(recorder.played);
            Assert.Empty(recorder.dropped);
            return;
        }
        // One coin sound per coin; every piece that filled asked for its sound, and the win sounded once.
        var coins = run.engine.FindAll<MoneyScript>(includeInactive: true);
        Assert.Equal(coins.Count, recorder.Count(GameSounds.Coin));
        Assert.Equal(run.bricksAtFinale, recorder.Count(GameSounds.Piece) + recorder.Dropped(GameSounds.Piece));
        Assert.Equal(run.finale.queue - 1, recorder.Count(GameSounds.Model));
        Assert.Equal(1, recorder.Count(GameSounds.Win));
        Assert.Equal(0, recorder.Count(GameSounds.Lose));
        Assert.True(recorder.Count(GameSounds.Vacuum) > 0);
        Assert.True(recorder.Count(GameSounds.Bridge) > 0);
        Assert.Empty(run.problems);
    }

    // The moments of runners, cannons, vehicles and pipes sound where a level has them.
    [Theory]
    [InlineData(12, new[] { GameSounds.Tile, GameSounds.Cannon })]
    [InlineData(18, new[] { GameSounds.VehicleFill, GameSounds.VehicleRide, GameSounds.VehicleExplode, GameSounds.Pipe })]
    public void Hazards_and_rides_sound_their_moments(int level, string[] sounds)
    {
        using var run = new LevelRun(level);
        var recorder = new SoundRecorder();
        GameSounds.DefineAll(run.engine.Sound);
        run.engine.Sound.recorder = recorder;
        run.Play(maxFrames: 60 * 150);
        Assert.True(Values.levelCompleted);
        foreach (var sound in sounds)
            Assert.True(recorder.Count(sound) + recorder.Dropped(sound) > 0, $"level {level} never asked for '{sound}'");
    }
}
