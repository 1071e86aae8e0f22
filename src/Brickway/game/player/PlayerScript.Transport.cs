using System.Numerics;
using Brickway.Game.Transport;
using Brickway.Platform;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Game.Player;

// Vehicles and pipes: the character's state for them. Their logic lives in VehicleFeeding and PipeRide.
public sealed partial class PlayerScript
{
    public VehicleScript? vehicleScript;
    public bool sending;
    public int sendBrickIndex;
    public bool goInPipe;
    public bool goOutPipe;
    public bool inPipe;
    public PipeScript? pipe;
    public Transform? follower;
    public Vector3 firstPipePoint;
    public Vector3 goOutPoint;
    public float pipeTime;
    public Vector3 pos;

    private bool HasVehicleInRange() => vehicleScript != null;

    private void VehicleEnter(Collider other) => VehicleInRange(other, true);
    private void VehicleExit(Collider other) => VehicleInRange(other, false);

    private void VehicleInRange(Collider other, bool entered)
    {
        var vehicle = other.GetComponent<VehicleScript>();
        if (vehicle != null) VehicleFeeding.EnteredRange(this, vehicle, entered);
        else Engine.Current.Log.Error($"The vehicle volume '{other.sceneObject.Path}' has no VehicleScript");
    }

    // A pipe that refused its path is never entered, so the character cannot be frozen at its mouth.
    private void PipeEnter(Collider other, bool atStart)
    {
        if (piped) return;
        var found = other.GetComponentInParent<PipeScript>();
        if (found == null || !found.usable) return;
        pipe = found;
        PipeRide.PipeFunction(this, atStart);
    }

    private void PipeSteps()
    {
        if (goInPipe) PipeRide.GoInPipe(this);
        if (goOutPipe) PipeRide.GoOutPipe(this);
    }

    /// <summary>The cool-down after a pipe is over: the character may enter a pipe again.</summary>
    public void SetPiped() => piped = false;
}
