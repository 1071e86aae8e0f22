/*
 * Checks the flight of a thrown brick to a vehicle or to the end model being filled, and what its
 * arrival changes. A test takes an inactive brick from the fixture's pool, switches it on with
 * Launch, gives it a target with SendVehicle or SendEndModel, and steps frames until it lands.
 * Arrivals are read from the receiving side: the vehicle's shown brick, or the model's count and
 * piece colours.
 */
using System.Numerics;
using Brickway.Game.Bricks;
using Brickway.Game.Level;
using Brickway.Game.Transport;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Tests.Physics;

namespace Brickway.Tests.Finale;

public sealed class ThrowBrickTests
{
    // A vehicle with one brick to show: the first arrival shows it in the arriving colour.
    private static (VehicleScript vehicle, OneCollectBrick shown) Vehicle(Transform destination)
    {
        var o = new SceneObject("vehicle");
        var brick = new SceneObject("vehicle brick");
        brick.AddComponent<MeshRenderer>();
        var collect = brick.AddComponent<OneCollectBrick>();
        collect.vehicle = true;
        var vehicle = o.AddComponent<VehicleScript>();
        vehicle.destination = destination;
        vehicle.vehicleBricks.Add(brick);
        return (vehicle, collect);
    }

    /// <summary>
    /// bricksWeHave tells whether anything arrived; the colour comes from the single brick the
    /// vehicle can show, so this reports one arrival at most.
    /// </summary>
    private static BrickColors[] Arrived(VehicleScript vehicle, OneCollectBrick shown)
        => vehicle.bricksWeHave == 0 ? [] : [shown.clr];

    private static ThrowBrickScript Brick(int i) => GlobalSettings.ThrowBrickList[i];

    /// <summary>
    /// The fixture leaves its pool switched off, so a brick must be made active before it is sent.
    /// </summary>
    private static ThrowBrickScript Launch(int i)
    {
        var brick = Brick(i);
        brick.sceneObject.SetActive(true);
        return brick;
    }

    /// <summary>
    /// In the last row five frames cover 2.5 and leave 0.65, which is too far; the sixth leaves
    /// 0.15 and lands. The first two rows are within reach of a single step.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 1)]
    [InlineData(0.2f, 1)]
    [InlineData(3.15f, 6)] // 30 units a second: 0.5 a frame, landing within 0.2
    public void A_brick_lands_within_0_2_of_its_target(float distance, int frames)
    {
        using var f = new FinaleFixture(new[] { 4 });
        var target = new SceneObject("seat").transform;
        // The flight starts at the vacuum point, so the offset along x is the whole distance.
        target.position = f.player.vacuumPoint!.position + new Vector3(distance, 0f, 0f);
        var (vehicle, shown) = Vehicle(target);
        f.Run(1);
        var brick = Launch(0);
        brick.SendVehicle(vehicle, BrickColors.yellow);

        // One frame short of the expected landing nothing may have arrived; for the one-frame rows
        // this runs no frames.
        f.Run(frames - 1);
        Assert.Empty(Arrived(vehicle, shown));
        f.Run(1);
        Assert.Equal(new[] { BrickColors.yellow }, Arrived(vehicle, shown));
        Assert.False(brick.moving);
        Assert.False(brick.sceneObject.activeSelf);
        // The material table holds two entries for each colour, so a colour's first one is at
        // twice its enum value.
        Assert.Same(f.game.materials[2 * (int)BrickColors.yellow], brick.rend!.sharedMaterials[0]);
    }

    [Fact]
    public void The_vehicle_wins_over_the_end_model()
    {
        using var f = new FinaleFixture(new[] { 4 });
        // With the vacuum point itself as the destination the brick arrives in the next frame.
        var (vehicle, shown) = Vehicle(f.player.vacuumPoint!);
        f.Run(1);
        var brick = Launch(0);
        // Both targets are set on the same brick, so the model's count must stay 0 when the
        // vehicle takes it.
        brick.SendEndModel(f.finale, BrickColors.red);
        brick.SendVehicle(vehicle, BrickColors.red);
        f.Run(1);
        Assert.Equal(new[] { BrickColors.red }, Arrived(vehicle, shown));
        Assert.Equal(0, f.Model(1).count);
    }

    [Fact]
    public void An_end_brick_lands_on_the_model_being_filled_at_arrival()
    {
        using var f = new FinaleFixture(new[] { 4, 4 });
        var brick = Launch(0);
        brick.SendEndModel(f.finale, BrickColors.red);
        Assert.Same(f.Model(1).pieces[0].transform, brick.destination);
        // Moves the finale on to model 2 in mid-flight: the brick was aimed at model 1, but the
        // model that gets it is looked up on landing.
        f.finale.queue = 2;
        f.RunUntil(() => !brick.moving);
        Assert.Equal((0, 1), (f.Model(1).count, f.Model(2).count));
    }

    [Fact]
    public void Two_bricks_thrown_before_either_lands_aim_at_the_same_piece()
    {
        using var f = new FinaleFixture(new[] { 4 });
        var first = Launch(0);
        var second = Launch(1);
        first.SendEndModel(f.finale, BrickColors.red);
        second.SendEndModel(f.finale, BrickColors.yellow);
        // A model's count grows only on landing, so the second throw still sees the first piece as
        // the next one. The pieces are handed out at arrival, which is why both bricks count and
        // fill pieces 0 and 1 in turn.
        Assert.Same(first.destination, second.destination);
        f.RunUntil(() => !first.moving && !second.moving);
        Assert.Equal(2, f.Model(1).count);
        Assert.Equal(new[] { BrickColors.red, BrickColors.yellow }, f.Model(1).pieces.Take(2).Select(p => p.clr).ToArray());
    }
}
