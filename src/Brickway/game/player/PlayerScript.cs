using System.Numerics;
using Brickway.Game.Level;
using Brickway.Game.Transport;
using Brickway.Platform;
using Brickway.Platform.Animators;
using Brickway.Platform.Maths;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace Brickway.Game.Player;

/// <summary>
/// The character the player steers: walking and turning under the joystick, standing on ground and bridges
/// or falling. Its brick stack, bridge laying and trigger routing live in the other parts of this class.
/// </summary>
public sealed partial class PlayerScript : Component
{
    public static PlayerScript? scr;

    /// <summary>Shorter joystick deflections neither walk nor turn.</summary>
    public const float WalkThreshold = 0.2f;

    /// <summary>A support change while sinking faster than this starts the fall.</summary>
    public const float FallSpeed = -0.5f;

    public bool vacuumerActive;
    public Transform? tr;
    public Rigidbody? rb;
    public Animator? anim;
    public Collider? col;
    public Transform? vacuumPoint;
    public Transform? backBackStartPoint;
    public int brickCount;
    public int OneBrickFor = 2;
    public SceneObject? vacuumer;
    public bool canMove;
    public Vector3 direction;
    public Vector3 tempPos, lookPos;
    public Quaternion newEulerAngle = Quaternion.Identity;
    public SceneObject? windParticle;
    public float EndRunSpeed;
    public bool isGroundedOnPlatform;
    public bool isGroundedOnBridge;
    public bool isFalling;
    public bool inVehicle;
    public bool jumped;
    public bool piped;

    protected internal override void OnCreate()
    {
        scr = this;
        (bridgePositionList, bridgeStatus) = BridgeGrids.Take();
    }

    protected internal override void OnDestroy()
    {
        if (scr == this) scr = null;
        BridgeGrids.Give(bridgePositionList, bridgeStatus, _firstBridgeRow, _lastBridgeRow);
    }

    protected internal override void OnStart()
    {
        Assignments();
        canMove = true;
        vacuumer?.SetActive(vacuumerActive);
        DeactiveBricks();
    }

    private void Assignments()
    {
        tr = transform;
        rb = GetComponent<Rigidbody>();
        col = GetComponent<Collider>();
        anim = GetComponentInChildren<Animator>(true);
        backPackBrickList = GlobalSettings.BackPackBrickList;
        backPackBricks = GlobalSettings.backPackBricks;
        if (rb == null) Engine.Current.Log.Error($"PlayerScript on '{sceneObject.Path}' has no Rigidbody");
        if (col == null) Engine.Current.Log.Error($"PlayerScript on '{sceneObject.Path}' has no Collider");
        if (anim == null) Engine.Current.Log.Error($"PlayerScript on '{sceneObject.Path}' has no Animator");
    }

    protected internal override void OnUpdate()
    {
        if (canMove) Move();
        if (HasEnemyInRange()) SetSuckAnim(true);
        else if (!HasVehicleInRange()) SetSuckAnim(false);
        PipeSteps();
        ThrowAndEndRunSteps();
        BackPackBricksLerp();
    }

    // An enemy in sight comes first, then the vehicle in range.
    private Transform? FacingTarget() => EnemyFacingTarget() ?? vehicleScript?.transform;
    private void ThrowAndEndRunSteps()
    {
        VehicleFeeding.SendingTiles(this);
        EndRunSteps();
    }

    private void Move()
    {
        var joystick = GameManager.scr?.joystick;
        var settings = GlobalSettings.scr;
        if (joystick == null || settings == null)
        {
            Engine.Current.Log.Once(LogLevel.Error, "PlayerScript.Move", $"PlayerScript on '{sceneObject.Path}' cannot walk: the scene has no joystick or no settings object");
            return;
        }
        float length = joystick.Direction.Length();
        if (length >= WalkThreshold)
        {
            SetSpeedParameter(length);
            // Joystick right is world +x and up is world +z, whatever the camera does; not normalised.
            direction = new Vector3(joystick.Horizontal, 0f, joystick.Vertical);
            tr!.position += direction * settings.speed * Time.deltaTime;
            Rotate(direction, settings.rotationSpeed);
        }
        else if (!HasFinale())
        {
            SetSpeedParameter(0f);
        }
        // The stack is laid out once per frame, at the end of the frame's steps.
        GetCurrentPosition();
    }

    private void Rotate(Vector3 walkDirection, float rotationSpeed)
    {
        var target = FacingTarget();
        if (target != null)
        {
            var p = target.position;
            tempPos = new Vector3(p.X, 0f, p.Z);
            lookPos = tempPos - tr!.position;
            newEulerAngle = Rotations.LookRotation(lookPos);
        }
        else
        {
            newEulerAngle = Rotations.LookRotation(walkDirection);
        }
        tr!.rotation = Rotations.RotateTowards(tr.rotation, newEulerAngle, rotationSpeed * Time.deltaTime);
    }

    public void CanMove(bool b)
    {
        canMove = b;
        if (!b) SetSpeedParameter(0f);
    }

    public void ActivateVacuumer(bool active) => vacuumer?.SetActive(active);

    public void SetSuckAnim(bool b)
    {
        if (anim == null) return;
        string parameter = vacuumer != null ? "isVacuuming" : "isSucking";
        if (anim.GetBool(parameter) == b) return;
        anim.SetBool(parameter, b);
        if (vacuumer != null) windParticle?.SetActive(b);
    }

    public void SetSitAnim(bool b)
    {
        if (anim != null && anim.GetBool("isSitting") != b) anim.SetBool("isSitting", b);
    }

    private void SetSpeedParameter(float value)
    {
        if (anim != null && anim.GetFloat("speed") != value) anim.SetFloat("speed", value);
    }

    /// <summary>Recomputes support from the volumes the character is inside.</summary>
    public void CheckGrounded()
    {
        isGroundedOnPlatform = currentGroundColliders.Count > 0;
        isGroundedOnBridge = currentBridgeColliders.Count > 0;
        ActivateGravity(!isGroundedOnPlatform && !isGroundedOnBridge);
    }

    // Standing on ground or a bridge the character is held by the trigger volumes alone: no gravity, main collider off.
    // The end run carries the character itself, so the step from the landing down to the stage is never a fall.
    private void ActivateGravity(bool activate)
    {
        if (piped || inVehicle || onceEndStart || rb == null) return;
        CheckVelocity();
        if (isFalling) return;
        rb.useGravity = activate;
        if (activate)
        {
            if (col != null) col.enabled = true;
        }
        else
        {
            rb.velocity = Vector3.Zero;
            if (col != null) col.enabled = false;
        }
    }

    // Only support changes test the fall; nothing polls it per frame. A fall is final for the level.
    private void CheckVelocity()
    {
        if (rb!.velocity.Y >= FallSpeed) return;
        if (col != null) col.enabled = false;
        isFalling = true;
        CanMove(false);
        // The model throws up its arms for the drop.
        if (anim != null && !anim.GetBool("isFalling")) anim.SetBool("isFalling", true);
        if (GlobalSettings.scr != null) Engine.Current.Physics.gravity = GlobalSettings.scr.gravity;
    }
}
