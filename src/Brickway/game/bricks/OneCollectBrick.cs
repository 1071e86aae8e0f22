using System.Collections;
using System.Numerics;
using Brickway.Game.Effects;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.Audio;
using Brickway.Platform.Maths;
using Brickway.Platform.Physics;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace Brickway.Game.Bricks;

/// <summary>
/// A brick the character can vacuum up: level bricks, vehicle bricks and the scatter bricks a hit throws
/// out of the stack. It flies in an accelerating straight line to the vacuum point and counts as one brick.
/// </summary>
public sealed class OneCollectBrick : Component
{
    /// <summary>Seconds a scattered brick lies before it shrinks away, and how long the shrinking lasts.</summary>
    public const float ScatterLifetime = 5f;
    public const float ShrinkTime = 1f;
    /// <summary>A scattered brick slower than this lies still and can be taken back.</summary>
    public const float RestSpeed = 0.3f;
    /// <summary>Seconds after the throw when a scattered brick can be taken back even if it still moves.</summary>
    public const float LatestLanding = 1.5f;

    private static readonly WaitSeconds ScatterFlight = new(0.5f);

    // Every scatter and every burst vehicle starts this wait; one object serves them all.
    private static readonly WaitSeconds ActivateWait = new(0.5f);

    public Transform? tr;
    public Rigidbody? rb;
    public Collider? col;
    public MeshRenderer? rend;
    public bool vehicle;
    public float deltaTime;
    public bool move;
    public Transform? destination;
    public bool active;
    public bool canDisapper;
    public float timer;
    public BrickColors clr = BrickColors.orange;
    [NotCopied] public Material?[] mats = new Material?[2];

    // The template state a pooled brick returns to when it is scattered again.
    private Vector3 _templateScale;
    private Quaternion _templateRotation = Quaternion.Identity;
    private bool _templateGravity;
    private bool _templateKinematic;
    private Transform? _home;
    private Routine? _landing;

    protected internal override void OnCreate()
    {
        tr = transform;
        rb = GetComponent<Rigidbody>();
        col = GetComponent<Collider>();
        rend = GetComponent<MeshRenderer>();
        _templateScale = tr.localScale;
        _templateRotation = tr.rotation;
        _templateGravity = rb?.useGravity ?? false;
        _templateKinematic = rb?.isKinematic ?? false;
    }

    protected internal override void OnStart()
    {
        // The colour table's materials, so the brick shows its colour's mark like every other brick kind.
        ChangeColor(clr);
        Settle();
        sceneObject.SetActive(!vehicle);
    }

    // Lying still, the brick has nothing to do each frame: it rests until it flies or shrinks.
    private void Settle() => resting = !move && !canDisapper;

    protected internal override void OnUpdate()
    {
        Fly();
        Disappear();
    }

    /// <summary>Starts the flight to <paramref name="goTo"/>: no collider, no gravity, free of its parent.</summary>
    public void Move(Transform goTo)
    {
        if (col != null) col.enabled = false;
        if (rb != null)
        {
            rb.isKinematic = false;
            rb.useGravity = false;
        }
        move = true;
        Settle();
        _home = tr!.parent;
        bool kept = Engine.Current.IsKept(sceneObject);
        tr.SetParent(null, true);
        // A pooled brick must outlive the level it flies in, as its pool does.
        if (kept) SceneObject.KeepAcrossLoads(sceneObject);
        destination = goTo;
    }

    // The step grows by half the frame time every frame, so the flight is faster at higher frame rates.
    private void Fly()
    {
        if (!move || destination == null) return;
        deltaTime += Time.deltaTime * 0.5f;
        tr!.position = GameMath.StepTowards(tr.position, destination.position, deltaTime);
        if (!GameMath.ApproximatelyEqual(tr.position, destination.position)) return;
        move = false;
        Settle();
        OnReach();
    }

    private void OnReach()
    {
        sceneObject.SetActive(false);
        // Back under the parent it left, so a pool keeps its brick.
        if (_home != null && !_home.IsDestroyed) tr!.SetParent(_home, true);
        PlayerScript.scr?.ChangeBrickCount(1, BrickColors.orange);
        Sound.Play(GameSounds.Vacuum);
    }

    private void Disappear()
    {
        if (!canDisapper) return;
        timer += Time.deltaTime;
        tr!.localScale = GameMath.StepTowards(tr.localScale, Vector3.Zero, timer);
        if (timer >= ShrinkTime) sceneObject.SetActive(false);
    }

    /// <summary>Collectible half a second from now (a vehicle's bricks once it breaks apart).</summary>
    public IEnumerator Activate()
    {
        yield return ActivateWait;
        active = true;
    }

    /// <summary>
    /// Throws a pooled brick out at <paramref name="pos"/> in <paramref name="toClr"/>; it shrinks away after five seconds.
    /// The blast that throws it comes from <paramref name="blast"/>.
    /// A brick taken from the pool again starts from its template state, so it shows and can be collected.
    /// </summary>
    public void Scatter(Vector3 pos, BrickColors toClr, Vector3 blast)
    {
        RestoreTemplateState();
        tr!.position = pos;
        ChangeColor(toClr);
        sceneObject.SetActive(true);
        if (rb == null)
        {
            Engine.Current.Log.Error($"OneCollectBrick on '{sceneObject.Path}': a scatter brick needs a Rigidbody");
        }
        else
        {
            float force = Rng.Range(120f, 200f);
            rb.AddExplosionForce(force, blast, 5f, 0f);
        }
        InvokeLater(nameof(CloseItSelf), ScatterLifetime);
        active = false;
        _landing = StartRoutine(ActivateOnceLanded());
    }

    // Thrown out right beside the vacuum: collectible only once it lies where it came down, so a brick still
    // bouncing round the character never comes back by itself and a hit is never free.
    // One still rocking on another brick is taken at the latest after LatestLanding.
    private IEnumerator ActivateOnceLanded()
    {
        yield return ScatterFlight;
        float waited = ScatterFlight.seconds;
        while (rb != null && rb.velocity.LengthSquared() > RestSpeed * RestSpeed && waited < LatestLanding)
        {
            waited += Time.deltaTime;
            yield return null;
        }
        active = true;
    }

    private void RestoreTemplateState()
    {
        CancelInvoke(nameof(CloseItSelf));
        StopRoutine(_landing);
        canDisapper = false;
        timer = 0f;
        move = false;
        Settle();
        deltaTime = 0f;
        destination = null;
        tr!.localScale = _templateScale;
        tr.rotation = _templateRotation;
        if (col != null) col.enabled = true;
        if (rb != null)
        {
            rb.useGravity = _templateGravity;
            rb.isKinematic = _templateKinematic;
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
        var poolParent = GlobalSettings.scr?.ScatterBricksParent;
        if (poolParent != null && tr.parent != poolParent) tr.SetParent(poolParent, true);
    }

    private void CloseItSelf()
    {
        canDisapper = true;
        Settle();
    }

    public void ChangeColor(BrickColors toClr)
    {
        clr = toClr;
        BrickPaint.Apply(toClr, mats, rend);
    }
}
