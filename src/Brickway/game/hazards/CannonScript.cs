using System.Numerics;
using Brickway.Game.Effects;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.Animators;
using Brickway.Platform.Audio;
using Brickway.Platform.Maths;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace Brickway.Game.Hazards;

/// <summary>
/// A cannon that turns to the character while the character is in its range and fires a brick from its pool every
/// <see cref="shootTime"/> seconds. The timer only fires the animator's "shoot"; the shooting clip calls
/// <see cref="CannonShoot.Shoot"/> at the moment of the shot.
/// </summary>
public sealed class CannonScript : Component
{
    public float shootTime;
    public float power;
    public Transform? model;
    public Animator? anim;
    public List<ShootBrick> shootBricksList = new();
    public Transform? parent;
    public Transform? shootBrick;
    public int shootBrickCount;
    public Transform? tempBrick;
    public float shootTimeDelta;
    public int shootNumber;
    public Transform? shootPos;
    public Vector3 lookPos;
    public bool inRange;
    public bool isShooting;

    /// <summary>The most shot bricks a cannon keeps: more than a cannon can have in the air at once.</summary>
    public const int MaxShootBricks = 50;

    protected internal override void OnStart()
    {
        if (shootBrickCount > MaxShootBricks)
            Engine.Current.Log.Error($"CannonScript on '{sceneObject.Path}': shootBrickCount {shootBrickCount} is more than {MaxShootBricks}; it keeps {MaxShootBricks}");
        for (int i = 0; i < Math.Min(shootBrickCount, MaxShootBricks) && shootBrick != null; i++)
        {
            tempBrick = SceneObject.Instantiate(shootBrick.sceneObject, shootBrick.position, shootBrick.rotation).transform;
            tempBrick.sceneObject.SetActive(false);
            if (parent != null) tempBrick.SetParent(parent, true);
            if (tempBrick.GetComponent<ShootBrick>() is { } shot) shootBricksList.Add(shot);
            else Engine.Current.Log.Error($"CannonScript on '{sceneObject.Path}': the shot template '{shootBrick.name}' has no ShootBrick");
        }
    }

    protected internal override void OnUpdate()
    {
        var player = PlayerScript.scr;
        if (inRange && model != null && player != null)
        {
            // The model's forward points away from the character; shots leave along its back.
            lookPos = model.position - player.transform.position;
            lookPos.Y = 0f;
            model.rotation = Rotations.LookRotation(lookPos);
        }
        if (!isShooting) return;
        shootTimeDelta += Time.deltaTime;
        if (shootTime > shootTimeDelta) return;
        shootTimeDelta = 0f;
        anim?.SetTrigger("shoot");
    }

    protected internal override void OnTriggerEnter(Collider other) => Range(other, true);
    protected internal override void OnTriggerExit(Collider other) => Range(other, false);

    // Only the character's pickup volume counts.
    private void Range(Collider other, bool entered)
    {
        if (other.sceneObject.tag != "MoneyTrigger") return;
        RangeEntered(entered);
        StartShoot(entered);
    }

    public void RangeEntered(bool entered) => inRange = entered;

    /// <summary>Starts or stops the cadence; started, the first "shoot" comes on the next frame.</summary>
    public void StartShoot(bool start)
    {
        isShooting = start;
        shootTimeDelta = shootTime;
    }

    /// <summary>Fires the next brick of the pool from the muzzle, along the model's forward axis reversed.</summary>
    public void Shoot()
    {
        if (shootBricksList.Count == 0)
        {
            Engine.Current.Log.Once(LogLevel.Warning, $"CannonScript.Shoot:{sceneObject.Path}", $"CannonScript on '{sceneObject.Path}' has no shot bricks; the shot was skipped");
            return;
        }
        if (shootNumber >= shootBricksList.Count) shootNumber = 0;
        var brick = shootBricksList[shootNumber];
        var t = brick.transform;
        t.position = (shootPos ?? transform).position;
        if (model != null) t.rotation = Rotations.LookRotation(model.forward);
        brick.sceneObject.SetActive(true);
        Sound.Play(GameSounds.Cannon);
        brick.Send(power);
        shootNumber++;
    }
}
