using System.Numerics;
using Brickway.Game.Bricks;
using Brickway.Game.Cameras;
using Brickway.Game.Effects;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.Audio;
using Brickway.Platform.InputModel;
using Brickway.Platform.Physics;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Splines;
using Brickway.Platform.Timing;
using StandardAssets;

namespace Brickway.Game.Transport;

/// <summary>
/// A vehicle that stands as an outline with its counter until the character has thrown enough bricks into it,
/// then carries the character along its path: holding the pointer speeds it up, letting go slows it down.
/// A ride too slow at the end of a ramp falls off; at the end of the ride the vehicle bursts into its bricks.
/// Its path places call <see cref="OutOfRamp"/> and <see cref="EndOfRide"/> by name.
/// </summary>
public sealed class VehicleScript : Component
{
    /// <summary>Holding the pointer adds this much speed per second; letting go takes it away.</summary>
    public const float Acceleration = 20f;
    /// <summary>Held speed stops growing past this.</summary>
    public const float TopSpeed = 25f;
    /// <summary>At a ramp's end a vehicle this slow or slower falls off.</summary>
    public const float RampSpeed = 15f;
    /// <summary>A fast vehicle leaves the ramp at this speed, out of the rider's hands.</summary>
    public const float FlightSpeed = 20f;
    /// <summary>A falling vehicle is pushed forward at least this fast.</summary>
    public const float MinimumFallPush = 3f;
    public const float ExplosionForce = 500f;
    public const float ExplosionRadius = 5f;
    /// <summary>A fall that lands out of every border's reach loses the level after this many seconds.</summary>
    public const float FallLossDelay = 4f;

    public int howManyBricksWeNeed = 50;
    public int tempCount;
    public WorldLabel? text;
    public bool canSpeed;
    public int bricksWeHave;
    public List<SceneObject> vehicleBricks = new();
    public int tempBrickNumber;
    public int tempRatio;
    public List<SceneObject> vehicleParts = new();
    public SplineFollower? follower;
    public SceneObject? silhouette;
    public Transform? destination;
    public Transform? seat;
    public PlayerScript? player;
    public bool finished;
    public SceneObject? canvas;
    public Vector3 tempPos;
    [NotCopied] public List<Rigidbody> vehicleRigidbodyList = new();
    [NotCopied] public List<Collider> vehicleColliderList = new();
    public int x;
    public ParticleEffect? explosion;
    public List<OneCollectBrick> bricks = new();
    public Rigidbody? rb;
    public Collider? col;
    public Transform? vehicle;

    // One ride, one end: the path's places fire in both directions, and an empty follower drifting back must not replay them.
    private bool _rideOver;
    private bool _fallen;

    protected internal override void OnStart()
    {
        WriteCounter();
        foreach (var o in vehicleBricks) Collect(o);
        foreach (var o in vehicleParts) Collect(o);
        foreach (var o in vehicleBricks)
        {
            var brick = o.GetComponent<OneCollectBrick>();
            if (brick != null) bricks.Add(brick);
            else Engine.Current.Log.Error($"VehicleScript on '{sceneObject.Path}': vehicle brick '{o.Path}' has no OneCollectBrick");
        }
        tempRatio = BricksPerShownBrick();
        if (follower == null) Engine.Current.Log.Error($"VehicleScript on '{sceneObject.Path}' has no follower; it cannot be ridden");
        if (destination == null) Engine.Current.Log.Error($"VehicleScript on '{sceneObject.Path}' has no destination for thrown bricks");
    }

    private void Collect(SceneObject o)
    {
        var body = o.GetComponent<Rigidbody>();
        var volume = o.GetComponent<Collider>();
        if (body != null) vehicleRigidbodyList.Add(body);
        if (volume != null) vehicleColliderList.Add(volume);
    }

    // With no vehicle bricks nothing is ever shown.
    private int BricksPerShownBrick() => vehicleBricks.Count == 0 ? 0 : howManyBricksWeNeed / vehicleBricks.Count;

    private void WriteCounter()
    {
        if (text != null) text.text = $"{bricksWeHave}/{howManyBricksWeNeed}";
    }

    /// <summary>One thrown brick has arrived.</summary>
    public void Add(BrickColors clr)
    {
        bricksWeHave++;
        Sound.Play(GameSounds.VehicleFill);
        WriteCounter();
        ShowNextBrick(clr);
        if (bricksWeHave == howManyBricksWeNeed) FinishVehicle();
    }

    private void ShowNextBrick(BrickColors clr)
    {
        int ratio = BricksPerShownBrick();
        tempRatio++;
        if (ratio == 0 || tempRatio < ratio) return;
        tempRatio = 0;
        if (tempBrickNumber >= vehicleBricks.Count) tempBrickNumber = 0;
        if (tempBrickNumber < bricks.Count) bricks[tempBrickNumber].ChangeColor(clr);
        vehicleBricks[tempBrickNumber].SetActive(true);
        tempBrickNumber++;
    }

    private void FinishVehicle()
    {
        player = PlayerScript.scr;
        foreach (var part in vehicleParts) part.SetActive(true);
        silhouette?.SetActive(false);
        canvas?.SetActive(false);
        CameraScript.scr?.InVehicle(true);
        if (player != null && seat != null && follower != null)
        {
            player.CanMove(false);
            player.SetSuckAnim(false);
            player.SetSitAnim(true);
            player.inVehicle = true;
            var rider = player.transform;
            rider.position = seat.position;
            rider.localRotation = Quaternion.Identity;
            rider.SetParent(follower.transform, true);
        }
        else Engine.Current.Log.Error($"VehicleScript on '{sceneObject.Path}' completed without a character, seat or follower; nobody rides");
        finished = true;
        canSpeed = true;
        Sound.Play(GameSounds.VehicleRide);
    }

    protected internal override void OnUpdate()
    {
        if (!finished || !canSpeed || follower == null) return;
        float step = Acceleration * Time.deltaTime;
        if (Input.GetMouseButton(0))
        {
            if (follower.followSpeed <= TopSpeed) follower.followSpeed += step;
        }
        else if (follower.followSpeed >= 0f) follower.followSpeed -= step;
    }

    /// <summary>The vehicle has reached the end of a ramp: too slow, it falls; fast enough, it flies on.</summary>
    public void OutOfRamp()
    {
        if (!Riding()) return;
        canSpeed = false;
        if (follower!.followSpeed <= RampSpeed) FallDown();
        else follower.followSpeed = FlightSpeed;
    }

    private bool Riding() => finished && !_rideOver && !_fallen && follower != null;

    private void FallDown()
    {
        _fallen = true;
        foreach (var c in vehicleColliderList) c.enabled = false;
        if (player != null && vehicle != null)
        {
            if (player.rb != null) player.rb.isKinematic = true;
            player.transform.SetParent(vehicle, true);
        }
        // The rider falls as a character walking off an edge does.
        if (GlobalSettings.scr != null) Engine.Current.Physics.gravity = GlobalSettings.scr.gravity;
        if (rb != null) rb.useGravity = true;
        if (col != null) col.isTrigger = false;
        if (vehicle != null && follower != null)
        {
            vehicle.SetParent(null, true);
            vehicle.rotation = follower.transform.rotation;
            if (rb != null) rb.velocity += vehicle.forward * MathF.Max(follower.followSpeed, MinimumFallPush);
        }
        follower!.followSpeed = 0f;
        // Nothing the rider holds helps any more; the prompt would stand over the lose panel.
        MotorText.scr?.Activate(false);
        InvokeLater(nameof(LoseAfterFall), FallLossDelay);
    }

    // The border below normally ends the level first; a vehicle resting where no border reaches must not hang it.
    private void LoseAfterFall()
    {
        if (StandardAssets.Values.levelCompleted.HasValue) return;
        if (CameraScript.scr != null) CameraScript.scr.end = true;
        ShellCalls.End(false, 0f);
    }

    /// <summary>The ride is over: the rider stands up and the vehicle bursts into bricks that can be collected.</summary>
    public void EndOfRide()
    {
        if (!Riding()) return;
        _rideOver = true;
        // The empty follower stays where the ride ended.
        canSpeed = false;
        follower!.followSpeed = 0f;
        ResetPlayer();
        Explode();
        foreach (var brick in bricks) brick.StartRoutine(brick.Activate());
        CameraScript.scr?.InVehicle(false);
    }

    private void ResetPlayer()
    {
        if (player == null) return;
        var rider = player.transform;
        rider.SetParent(null, true);
        player.inVehicle = false;
        tempPos = rider.position;
        rider.position = new Vector3(tempPos.X, 0f, tempPos.Z);
        rider.rotation = Quaternion.Identity;
        rider.localScale = Vector3.One;
        player.CanMove(true);
        player.SetSitAnim(false);
        // Support changes were ignored during the ride; the ground under the rider counts from here.
        player.CheckGrounded();
    }

    private void Explode()
    {
        foreach (var c in vehicleColliderList) c.enabled = true;
        foreach (var body in vehicleRigidbodyList)
        {
            body.useGravity = true;
            body.isKinematic = false;
            x = Rng.Range(-1, 1);
            var blast = body.position + (x == -1 ? Vector3.UnitX : -Vector3.UnitX);
            body.AddExplosionForce(ExplosionForce, blast, ExplosionRadius);
        }
        explosion?.Play();
        Sound.Play(GameSounds.VehicleExplode);
        ShellCalls.MediumHaptic();
    }
}
