/*
 * Pins how rumble strengths and lengths become the numbers sent to a pad, and how the service
 * behaves with or without one. The conversions are static calls fed out-of-range and NaN input,
 * while the last test uses whatever hardware is present and must pass either way.
 */
using Brickway.Desktop.Window;
using Brickway.Platform.Services;

namespace Brickway.Tests.Rendering;

public class GamepadRumbleTests
{
    /// <summary>
    /// Half strength is 0.5 × 65535 = 32767.5, which rounds to 32768. NaN becomes 0, so a bad value
    /// leaves the motor still.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 65535)]
    [InlineData(0.5f, 32768)]
    [InlineData(-0.01f, 0)]
    [InlineData(1.01f, 65535)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 65535)]
    public void A_motor_strength_of_0_to_1_is_sent_as_0_to_65535(float strength, int sent)
        => Assert.Equal(sent, GamepadRumble.Strength(strength));

    [Theory]
    [InlineData(0.05f, 50u)]
    [InlineData(0.08f, 80u)]
    [InlineData(-1f, 0u)]
    [InlineData(60f, 60_000u)]
    [InlineData(60.5f, 60_000u)]
    [InlineData(float.NaN, 0u)]
    public void A_pulse_lasts_its_seconds_in_milliseconds_and_never_more_than_a_minute(float seconds, uint ms)
        => Assert.Equal(ms, GamepadRumble.Milliseconds(seconds));

    // The test machines have no pad: the game is told there is nothing to rumble, and the log says so once.
    [Fact]
    public void Without_a_pad_rumble_is_unavailable_and_the_log_says_so_once()
    {
        var log = new Log();
        var lines = new List<string>();
        log.AddSink(e => lines.Add(e.message));
        using var rumble = new GamepadRumble(log);
        bool connected = rumble.connected;
        // Repeated pulses must add no log line of their own, whichever of the two messages was
        // logged.
        for (int i = 0; i < 5; i++)
        {
            rumble.Rumble(0.5f, 0.5f, 0.05f);
            Assert.Equal(connected, rumble.connected);
        }
        var line = Assert.Single(lines);
        Assert.Contains(connected ? "Rumble on gamepad" : "No gamepad connected", line);
    }
}
