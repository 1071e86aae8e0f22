/*
 * Checks when SA.PlayHaptic really leads to a pulse. A request has to find the canHaptic window
 * open, the haptic switch on, a device available or a gamepad connected, and the rest after the
 * last pulse over. The constructor swaps the device for a recorder, so tests count entries in
 * _played instead of feeling a pulse.
 */
using Brickway.Game.Level;
using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Timing;
using Brickway.Tests.Physics;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.Shell;

public sealed class HapticTests : IDisposable
{
    private readonly ShellFixture _f = new();
    private readonly List<HapticType> _played = new();
    private readonly GlobalSettings _settings;

    public HapticTests()
    {
        // Each pulse sent to the device is simply appended to the list.
        Haptics.device = _played.Add;
        new SceneObject("Start").AddComponent<Initialize>();
        _settings = new SceneObject("settings").AddComponent<GlobalSettings>();
        // Forced on so that requests can reach the recorder; the desktop tests switch it off
        // again.
        Values.hapticAvailable = true;
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 0)]
    public void A_request_in_an_open_window_closes_it_and_plays_only_when_on_available_and_ready(bool on, bool available, bool ready, int pulses)
    {
        Values.hapticOn = on;
        Values.hapticAvailable = available;
        Initialize.hapticReady = ready;
        _settings.canHaptic = true;
        SA.PlayHaptic(HapticType.MediumImpact);
        Assert.Equal(pulses, _played.Count);
        // Holds for all four rows: a request that plays nothing still uses up the window.
        Assert.False(_settings.canHaptic);
    }

    private sealed class FakeGamepad : IGamepadRumble
    {
        public bool connected { get; set; }
        public readonly List<(float low, float high, float seconds)> pulses = new();
        public void Rumble(float low, float high, float seconds) => pulses.Add((low, high, seconds));
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void On_the_desktop_a_pulse_rumbles_a_connected_gamepad_only_with_the_haptic_switch_on(bool on, bool connected, int pulses)
    {
        var pad = new FakeGamepad { connected = connected };
        Haptics.gamepad = pad;
        // Rules out the ordinary device, so only the gamepad can answer the request.
        Values.hapticAvailable = false;
        Values.hapticOn = on;
        _settings.canHaptic = true;
        SA.PlayHaptic(HapticType.LightImpact);
        Assert.Equal(pulses, pad.pulses.Count);
        // Both strengths must lie above 0 and at most 1, and the duration above 0. In rows without
        // a pulse the list is empty and this passes.
        Assert.All(pad.pulses, p => Assert.True(p.low is > 0f and <= 1f && p.high is > 0f and <= 1f && p.seconds > 0f));
    }

    [Fact]
    public void A_request_while_the_window_is_closed_is_dropped()
    {
        _settings.canHaptic = false;
        SA.PlayHaptic(HapticType.LightImpact);
        Assert.Empty(_played);
    }

    [Fact]
    public void After_a_pulse_the_next_waits_for_the_rest_in_real_time()
    {
        _settings.canHaptic = true;
        SA.PlayHaptic(HapticType.LightImpact);
        _f.engine.Clock.timeScale = 0f;
        _f.RunSeconds(0.03f);
        // Reopened by hand, so only the rest can hold this request back. At 0.03 s it still does;
        // after 0.08 s in all it is over, even at time scale 0.
        _settings.canHaptic = true;
        SA.PlayHaptic(HapticType.LightImpact);
        Assert.Single(_played);

        _f.RunSeconds(0.05f);
        Assert.True(Initialize.hapticReady);
        _settings.canHaptic = true;
        SA.PlayHaptic(HapticType.LightImpact);
        Assert.Equal(2, _played.Count);
    }

    [Fact]
    public void On_the_desktop_haptics_stay_unavailable_and_nothing_buzzes()
    {
        Values.hapticAvailable = false;
        SA.Hide.IsHapticAvailable();
        Assert.False(Values.hapticAvailable);
        _settings.canHaptic = true;
        SA.PlayHaptic(HapticType.MediumImpact);
        Assert.Empty(_played);
    }

    [Fact]
    public void Without_a_settings_object_a_request_does_nothing()
    {
        SceneObject.Destroy(_settings.sceneObject);
        // A frame passes after Destroy before the request is made.
        _f.Run(1);
        SA.PlayHaptic(HapticType.MediumImpact);
        Assert.Empty(_played);
    }
}
