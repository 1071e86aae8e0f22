/*
 * Checks the life of a vehicle built from bricks: they fly to it from the character, its own
 * bricks appear as they arrive, a full count seats the character, and the ride then ends at the
 * ramp or through EndOfRide. Most tests take a started vehicle from Vehicle(), and those about the
 * ride first complete it with Complete, which is Fill with exactly the needed count. Simulated
 * time moves only when a test steps the engine, so the expected numbers are frames or simulated
 * seconds.
 */
using System.Numerics;
using Brickway.Game.Level;
using Brickway.Game.Transport;
using Brickway.Platform.InputModel;
using Brickway.Tests.Physics;
using Brickway.Tests.Support;
using Xunit;

namespace Brickway.Tests.Transport;

public class VehicleTests
{
    private const string Template = "Templates/Transport/Vehicle";

    // A vehicle of the shipped template standing 5 ahead, started.
    private static (TransportFixture f, VehicleScript v) Vehicle()
    {
        var f = new TransportFixture();
        var v = f.Place<VehicleScript>(Template, new Vector3(0f, 0f, 5f));
        f.Run(1);
        return (f, v);
    }

    /// <summary>
    /// Hands over the bricks, opens the feeding and runs frames until they have landed. The awaited
    /// count is capped at the need, so carrying 60 for a need of 50 waits for 50. The second
    /// condition also waits until no throw brick is moving, so a caller starts with nothing in
    /// flight.
    /// </summary>
    private static void Fill(TransportFixture f, VehicleScript v, int bricks)
    {
        f.Carry(bricks);
        VehicleFeeding.EnteredRange(f.player, v, true);
        f.RunUntil(() => v.bricksWeHave == Math.Min(bricks, v.howManyBricksWeNeed) && !GlobalSettings.ThrowBrickList.Any(b => b.moving));
    }

    private static void Complete(TransportFixture f, VehicleScript v) => Fill(f, v, v.howManyBricksWeNeed);

    /// <summary>
    /// Arrivals that should show a vehicle brick, for a need of 50. Ten bricks give a ratio of 50 /
    /// 10 = 5, so 1, 6, 11 and on to 46. Seven give 50 / 7 = 7 in whole numbers, so 1, 8 and on to
    /// 43 show all seven, and the next step of the ratio falls on 50 with no brick left to show.
    /// </summary>
    public static TheoryData<int, int[]> ShownAt() => new()
    {
        { 10, [1, 6, 11, 16, 21, 26, 31, 36, 41, 46] },
        { 7, [1, 8, 15, 22, 29, 36, 43, 50] },
        { 0, [] },
    };

    [Theory]
    [MemberData(nameof(ShownAt))]
    public void One_vehicle_brick_shows_per_ratio_and_the_counter_reaches_the_need(int vehicleBricks, int[] arrivals)
    {
        var (f, v) = Vehicle();
        v.vehicleBricks.RemoveRange(vehicleBricks, v.vehicleBricks.Count - vehicleBricks);
        // The two lists are matched by index further down, so both are cut to the same length.
        v.bricks.RemoveRange(vehicleBricks, v.bricks.Count - vehicleBricks);
        // The ratio has to be worked out again for the shortened lists, and zero bricks need their
        // own case because the division would throw.
        v.tempRatio = vehicleBricks == 0 ? 0 : v.howManyBricksWeNeed / vehicleBricks;
        Assert.Equal("0/50", v.text!.text);
        // Shown from the start of the level: the first showing is never undone by a brick's own start.
        Assert.DoesNotContain(v.vehicleBricks, b => b.activeSelf);

        var seen = new List<int>();
        for (int n = 1; n <= 50; n++)
        {
            int before = v.vehicleBricks.Count(b => b.activeSelf);
            var clr = (BrickColors)(n % 3);
            v.Add(clr);
            // Index of the brick just before tempBrickNumber, wrapped round: with 7 bricks, 1
            // gives (1 - 1 + 7) % 7 = 0 and 0 gives 6. Math.Max keeps the modulo from dividing by
            // zero when the vehicle has no bricks.
            int index = (v.tempBrickNumber - 1 + Math.Max(1, vehicleBricks)) % Math.Max(1, vehicleBricks);
            // A rise in the active count marks a newly shown brick. With seven bricks all are
            // showing by the 50th arrival and the count can't rise, so that arrival is let in by
            // hand and the colour check below is its evidence.
            if (vehicleBricks > 0 && (v.vehicleBricks.Count(b => b.activeSelf) > before || n == 50 && vehicleBricks == 7))
            {
                seen.Add(n);
                Assert.Equal(clr, v.bricks[index].clr);
            }
            f.Run(1);
        }

        Assert.Equal(arrivals, seen);
        Assert.Equal("50/50", v.text.text);
        Assert.True(v.finished);
        if (vehicleBricks > 0) Assert.True(v.vehicleBricks[0].activeInHierarchy);
    }

    // One brick leaves every 0.02 s: frames of exactly 0.02 s throw one each, frames just shorter every second one,
    // and longer frames still throw only one.
    [Theory]
    [InlineData(0.02f, 10)]
    [InlineData(0.019f, 5)]
    [InlineData(0.03f, 10)]
    public void Bricks_leave_for_a_vehicle_one_every_two_hundredths_of_a_second(float frame, int thrown)
    {
        var (f, v) = Vehicle();
        f.Carry(40);
        VehicleFeeding.EnteredRange(f.player, v, true);
        f.game.engine.Clock.gameFrameTime = 0f; // game frames as long as the frames stepped: the rule per frame length
        f.game.engine.Step(frame);
        // The timer starts at the vacuum interval, past the throw interval: the first brick leaves at once.
        Assert.Equal(1, v.tempCount);
        f.game.engine.Frames(10, frame);
        // The time left over after a throw is not carried on. At 0.019 s the timer passes 0.02
        // only on each second frame, giving 5, where a kept remainder would give 9. At 0.03 s the
        // ten frames last 0.3 s, room for 15 throws, yet one per frame gives 10.
        Assert.Equal(1 + thrown, v.tempCount);
    }

    [Fact]
    public void Completing_seats_the_character_and_shows_the_body()
    {
        var (f, v) = Vehicle();
        Complete(f, v);

        Assert.True(f.player.inVehicle);
        Assert.False(f.player.canMove);
        Assert.Same(v.follower!.transform, f.player.transform.parent);
        Assert.All(v.vehicleParts, p => Assert.True(p.activeSelf));
        Assert.False(v.silhouette!.activeSelf);
        Assert.False(v.canvas!.activeSelf);
        // Complete carries exactly the need, so nothing may be left over.
        Assert.Equal(0, f.player.brickCount);
        Assert.Empty(f.problems);
    }

    [Fact]
    public void A_character_with_three_bricks_throws_three_and_stops()
    {
        var (f, v) = Vehicle();
        Fill(f, v, 3);
        // Fill returns once the third brick has landed; the extra frames would expose a fourth
        // throw.
        f.Run(30);
        Assert.Equal("3/50", v.text!.text);
        Assert.Equal(0, f.player.brickCount);
        Assert.False(v.finished);
    }

    [Fact]
    public void Leaving_any_vehicle_stops_the_throwing_even_inside_the_current_one()
    {
        var (f, v) = Vehicle();
        var other = f.Place<VehicleScript>(Template, new Vector3(10f, 0f, 5f));
        f.Carry(20);
        VehicleFeeding.EnteredRange(f.player, v, true);
        // No frame runs between entering one vehicle and leaving the other, so no brick can have
        // left yet and the count below must still be 0.
        VehicleFeeding.EnteredRange(f.player, other, false);
        f.Run(20);
        // The current vehicle is kept; only the throwing stops.
        Assert.Same(v, f.player.vehicleScript);
        Assert.Equal(0, v.tempCount);
    }

    // A brick still in flight waits for its landing instead of being sent again, so every throw arrives.
    [Fact]
    public void With_a_small_pool_every_thrown_brick_still_arrives()
    {
        // Two throw bricks have to serve fifty throws, so each is used about 25 times, at a
        // vehicle three times as far away as the one from Vehicle().
        var f = new TransportFixture(throwBricks: 2);
        var v = f.Place<VehicleScript>(Template, new Vector3(0f, 0f, 15f));
        f.Run(1);
        Fill(f, v, 50);
        Assert.True(v.finished);
        Assert.Equal(50, v.bricksWeHave);
        // Repeats of one message count once here: exactly one distinct problem is expected,
        // however often it was reported.
        Assert.Single(f.problems.Distinct());
    }

    [Fact]
    public void Holding_reaches_the_top_speed_in_about_a_second_and_a_quarter_and_letting_go_stops_just_below_zero()
    {
        var (f, v) = Vehicle();
        Complete(f, v);
        var follower = v.follower!;
        follower.follow = false;
        follower.followSpeed = 0f;
        f.game.engine.Input.SetButton(0, true);
        int frames = 0;
        // The limit of 600 frames ends the loop if the speed never reaches 25, and the range check
        // then fails.
        while (follower.followSpeed < 25f && frames < 600) { f.Run(1); frames++; }
        // A gain of 20 a second in frames of 1/60 s reaches 25 after 1.25 s, or 75 frames; one
        // frame either way allows for rounding.
        Assert.InRange(frames, 74, 76);
        f.Run(30);
        // The last step may start just under 25 and add a whole 20 / 60, so the speed can settle
        // up to one step above the limit.
        Assert.InRange(follower.followSpeed, 25f, 25f + 20f / 60f + 1e-4f);

        f.game.engine.Input.SetButton(0, false);
        f.Run(120);
        // Slowing from 25 at the same rate takes about 75 of the 120 frames, and the last step may
        // pass zero by no more than its own size.
        Assert.InRange(follower.followSpeed, -20f / 60f, 0f);
    }

    [Theory]
    [InlineData(15f, true)]
    [InlineData(15.1f, false)]
    public void At_the_end_of_the_ramp_a_slow_vehicle_falls_and_a_fast_one_flies_on(float speed, bool falls)
    {
        var (f, v) = Vehicle();
        Complete(f, v);
        v.follower!.followSpeed = speed;
        v.OutOfRamp();

        Assert.False(v.canSpeed);
        // Neither case keeps the speed it arrived with: 15.1 becomes 20, and 15 becomes 0 on the
        // follower because physics takes over the fall.
        Assert.Equal(falls ? 0f : 20f, v.follower.followSpeed);
        Assert.Equal(falls, v.rb!.useGravity);
        Assert.Equal(falls, v.vehicle!.parent == null);
        if (falls)
        {
            Assert.False(v.col!.isTrigger);
            Assert.True(f.player.rb!.isKinematic);
            // The character now hangs on the falling vehicle itself, no longer on the follower it
            // was seated under, and its kinematic body goes along as a child.
            Assert.Same(v.vehicle, f.player.transform.parent);
        }
    }

    [Fact]
    public void A_vehicle_falling_slowly_is_pushed_forward_at_three_and_the_level_is_lost_even_where_no_border_reaches()
    {
        var (f, v) = Vehicle();
        Complete(f, v);
        v.follower!.followSpeed = 1f;
        v.OutOfRamp();
        // The speed of 1 on arrival is raised to 3 along the vehicle's own forward direction,
        // compared to three decimals.
        Assert.Equal(3f, Vector3.Dot(v.rb!.velocity, v.vehicle!.forward), 3);

        // The level is lost 4 s after the fall.
        f.game.engine.RunSeconds(3.9f);
        Assert.Empty(f.game.ends);
        f.game.engine.RunSeconds(0.2f);
        // The two runs bracket the 4 s, with no end at 3.9 and one at 4.1. Comparing the whole
        // list also proves that the loss is reported once.
        Assert.Equal([(false, 0f)], f.game.ends);
    }

    [Fact]
    public void One_ride_has_one_end_and_its_bricks_are_collectible_half_a_second_later()
    {
        var (f, v) = Vehicle();
        Complete(f, v);
        v.EndOfRide();
        var where = f.player.transform.position;
        Assert.False(f.player.inVehicle);
        Assert.True(f.player.canMove);
        Assert.Null(f.player.transform.parent);
        Assert.Equal(0f, where.Y);
        Assert.All(v.vehicleRigidbodyList, b => Assert.False(b.isKinematic));
        Assert.All(v.vehicleColliderList, c => Assert.True(c.enabled));

        // The released pointer drives the empty follower back over its places: neither may run again.
        f.player.transform.position = new Vector3(4f, 0f, 4f);
        v.OutOfRamp();
        v.EndOfRide();
        // The new position acts as a marker: a second end that placed the character again would
        // overwrite it.
        Assert.Equal(new Vector3(4f, 0f, 4f), f.player.transform.position);
        Assert.True(f.player.canMove);

        // Half a second is 30 frames, so 28 frames fall just short of it and 4 more pass it.
        f.Run(28);
        Assert.DoesNotContain(v.bricks, b => b.active);
        f.Run(4);
        Assert.All(v.bricks, b => Assert.True(b.active));
        Assert.Empty(f.game.ends);
    }
}
