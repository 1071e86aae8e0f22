/*
 * Lets AutoplayBot walk a small route of two points in a bare game fixture and checks its path,
 * its wait and its end. Each round calls BeforeStep, which sets the input, and then steps the
 * engine, which moves the player.
 */
using System.Numerics;
using Brickway.Desktop.Autoplay;
using Brickway.Game.Level;
using Brickway.Platform.SceneGraph;
using Brickway.Tests.Game;
using Brickway.Tests.Support;
using Xunit;

namespace Brickway.Tests.Levels;

public class AutoplayBotTests
{
    [Fact]
    public void TapsFirstThenWalksThePointsAndStandsWhereTheRouteWaits()
    {
        var fixture = new GameFixture();
        // Without gravity the body cannot fall while it walks.
        fixture.body.useGravity = false;
        var route = new SceneObject("route").AddComponent<AutoplayRoute>();
        route.waypoints = new List<Vector3> { new(0, 0, 1), new(2, 0, 1) };
        // Only the first point has a wait; the list may be shorter than the points.
        route.waits = new List<float> { 0.5f };
        var bot = new AutoplayBot(fixture.engine);

        int frame = 0, stoodStill = 0;
        // The cap of 600 frames ends the loop if the bot never finishes; the assertion below then
        // fails.
        while (!bot.finished && frame++ < 600)
        {
            bot.BeforeStep();
            fixture.engine.Step(EngineDriver.Frame);
            // The first three frames are left out, as the stick also rests while the bot taps. The
            // waypoint stays 0 until the wait is over.
            if (bot.waypoint == 0 && fixture.joystick.Direction == Vector2.Zero && frame > 3) stoodStill++;
        }

        var at = fixture.player.transform.position;
        Assert.True(bot.finished);
        // The index has moved past the last of the two points.
        Assert.Equal(2, bot.waypoint);
        Assert.InRange(new Vector2(at.X - 2, at.Z - 1).Length(), 0f, route.arriveRadius);
        // Half a second at 60 frames per second, give or take the frame the wait ends on.
        Assert.InRange(stoodStill, 29, 32);
        Assert.Equal(Vector2.Zero, fixture.joystick.Direction);
    }
}
