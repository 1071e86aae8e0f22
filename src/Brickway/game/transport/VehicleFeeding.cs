using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform.Timing;

namespace Brickway.Game.Transport;

/// <summary>
/// The character's side of filling a vehicle: while it stands in a vehicle's volume it throws one brick out of
/// its stack per <see cref="ThrowInterval"/> until the vehicle has all it needs or the stack is empty.
/// </summary>
public static class VehicleFeeding
{
    public const float ThrowInterval = 0.02f;

    /// <summary>The character came into (or left) a vehicle's volume; leaving any vehicle stops the throwing.</summary>
    public static void EnteredRange(PlayerScript player, VehicleScript vehicle, bool entered)
    {
        if (entered) player.vehicleScript = vehicle;
        else if (player.vehicleScript == vehicle) player.vehicleScript = null;
        player.SetSuckAnim(entered);
        StartSendTiles(player, entered);
    }

    /// <summary>Starting the timer at the vacuum interval, past the throw interval, makes the first throw come next frame.</summary>
    public static void StartSendTiles(PlayerScript player, bool send)
    {
        player.sending = send;
        player.deltaTime = GlobalSettings.vacuumSpeed;
    }

    public static void SendingTiles(PlayerScript player)
    {
        if (!player.sending) return;
        player.deltaTime += Platform.Timing.Time.deltaTime;
        if (player.deltaTime < ThrowInterval) return;
        player.deltaTime = 0f;
        SendNextTile(player);
    }

    public static void SendNextTile(PlayerScript player)
    {
        var vehicle = player.vehicleScript;
        if (vehicle == null || vehicle.bricksWeHave == vehicle.howManyBricksWeNeed || player.brickCount <= 0
            || vehicle.tempCount == vehicle.howManyBricksWeNeed) return;
        // A brick still in flight waits for its landing, so every brick thrown at the vehicle arrives.
        var brick = ThrowBrickScript.Next(ref player.sendBrickIndex);
        if (brick == null) return;
        // The brick leaving the stack is the top one: its colour is read before the count drops.
        var clr = player.TopBrickColor();
        player.ChangeBrickCount(-1, BrickColors.orange);
        vehicle.tempCount++;
        brick.sceneObject.SetActive(true);
        brick.SendVehicle(vehicle, clr);
        ShellCalls.MediumHaptic();
    }
}
