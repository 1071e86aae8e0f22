using Brickway.Desktop.Window;
using Brickway.Platform.InputModel;

namespace Brickway.Tests.Rendering;

/// <summary>The window's devices beside a script: the real mouse, not pressed here, must not cut the bot's hold.</summary>
[Trait("Part", "Window")]
[Collection(SharedWindow.Collection)]
public class DevicesTests(SharedWindow shared)
{
    [WindowFact]
    public void PollingTheDevicesKeepsAScriptsHoldUntilTheScriptLetsGo()
    {
        _ = shared.window;
        var engine = new Platform.Engine();
        var devices = new Devices();
        engine.Input.SetButton(0, true, InputSource.Script);
        // Bounded: a few frames, each polled as the window polls between frames.
        for (int frame = 0; frame < 5; frame++)
        {
            devices.Read(engine, null);
            devices.Idle(engine, 0);
            devices.Sample(engine);
            engine.Step(1f / 60f);
            Assert.True(engine.Input.GetMouseButton(0), $"frame {frame}: the devices let go of the script's hold");
            Assert.False(engine.Input.GetMouseButtonUp(0), $"frame {frame}");
        }
        engine.Input.SetButton(0, false, InputSource.Script);
        devices.Sample(engine);
        engine.Step(1f / 60f);
        Assert.True(engine.Input.GetMouseButtonUp(0));
        Assert.False(engine.Input.GetMouseButton(0));
    }
}
