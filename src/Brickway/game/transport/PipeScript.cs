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
using Brickway.Platform.Splines;
using Brickway.Platform.Timing;

namespace Brickway.Game.Transport;

/// <summary>
/// A tube along a path with an opening at each end. The character that touches an opening is carried through by
/// the pipe's follower while a bulge in the tube travels with it; the openings pop as it goes in and comes out.
/// Works in both directions. The tube's size key is rewritten as the bulge moves, and the mesh is rebuilt only
/// when that changes what the tube looks like.
/// </summary>
public sealed class PipeScript : Component
{
    /// <summary>An opening pops to this many times its size and back.</summary>
    public const float PopScale = 1.25f;
    public const float PopSpeed = 7.5f;

    public Transform? pipeStart;
    public Transform? pipeEnd;
    public Transform? follower;
    public SplinePath? path;
    public SplineFollower? followerComponent;
    public SplinePoint[] points = Array.Empty<SplinePoint>();
    public TubeMesh? mesh;
    public int lA;
    public TubeSizeKey? modifier;
    public float length;
    public bool oneTime;
    public bool pipeStarted;
    public bool blendStart;
    public bool reverse;
    public Transform? anim;
    public bool animate;
    public bool animationUp;
    public Vector3 currentScale;

    // The solid volumes of the openings and the tube, off while the character is inside.
    private readonly List<Collider> _solids = new();

    /// <summary>False when the pipe's path or parts cannot carry a rider; such a pipe refuses every entry.</summary>
    public bool usable { get; private set; }

    protected internal override void OnStart()
    {
        path = GetComponent<SplinePath>();
        mesh = GetComponent<TubeMesh>();
        followerComponent = follower?.GetComponent<SplineFollower>();
        string? problem = path == null ? "no spline path"
            : mesh == null ? "no tube mesh"
            : mesh.sizeKeys.Count == 0 ? "a tube mesh without a size key"
            : pipeStart == null || pipeEnd == null ? "no pipeStart or pipeEnd"
            : followerComponent == null ? "no spline follower on its follower"
            : path.points.Count < 2 ? $"{path.points.Count} path point(s); it needs at least two"
            : path.length <= 0f ? "a path of zero length"
            : null;
        if (problem != null)
        {
            Engine.Current.Log.Error($"PipeScript on '{sceneObject.Path}' has {problem}; nobody can ride it");
            return;
        }
        points = path!.GetPoints();
        lA = points.Length - 1;
        length = 0.5f / path.CalculateLength(0f, 1f);
        modifier = mesh!.sizeKeys[0];
        // The rider hangs below the follower, so the tube and its openings do too.
        mesh.offset = PipeRide.Below;
        Vector3 p0 = points[0].position, p1 = points[1].position, pK = points[lA - 1].position, pL = points[lA].position;
        PlaceOpening(pipeStart!, p0, p0 - p1);
        PlaceOpening(pipeEnd!, pL, pL - pK);
        points[0].SetTangentPosition(p0 + pipeStart!.up * 2f);
        points[lA].SetTangent2Position(pL + pipeEnd!.up * 2f);
        path.SetPoints(points);
        CollectSolids(pipeStart);
        CollectSolids(pipeEnd);
        CollectSolids(transform);
        mesh.Rebuild();
        usable = true;
    }

    // Up points out of the pipe; the opening sits one unit inside the path's end, on the tube the rider travels in.
    private void PlaceOpening(Transform opening, Vector3 end, Vector3 outwards)
    {
        opening.rotation = Rotations.FromToRotation(Rotations.Up, outwards);
        opening.position = end - opening.up + PipeRide.Below;
    }

    private void CollectSolids(Transform t)
    {
        foreach (var c in t.sceneObject.GetComponents<Collider>())
            if (!c.isTrigger) _solids.Add(c);
    }

    /// <summary>The pipe's start (forward) or end (backward) point, where the character rides in from.</summary>
    public Vector3 EntryPoint(bool forward) => points[forward ? 0 : lA].position;

    public void EnableSolids(bool enable)
    {
        foreach (var c in _solids) c.enabled = enable;
    }

    /// <summary>Prepares the follower and the bulge for a ride from one end.</summary>
    public void BeginRide(bool forward)
    {
        Animation(forward ? pipeStart! : pipeEnd!);
        reverse = !forward;
        var f = followerComponent!;
        f.direction = forward ? SplineDirection.Forward : SplineDirection.Backward;
        f.followSpeed = 0f;
        f.SetPercent(forward ? 0f : 1f);
        float at = forward ? 0f : 1f;
        SetKey(at, at, modifier!.blend);
        EnableSolids(false);
        mesh!.Rebuild();
        oneTime = false;
        blendStart = true;
        Sound.Play(GameSounds.Pipe);
    }

    /// <summary>Starts the pop of an opening.</summary>
    public void Animation(Transform t)
    {
        anim = t;
        animate = true;
        animationUp = true;
        currentScale = t.localScale;
    }

    protected internal override void OnUpdate()
    {
        if (!usable) return;
        float dt = Time.deltaTime;
        var key = modifier!;
        if (pipeStarted)
        {
            float at = followerComponent!.percent;
            SetKey(at - 2f * length, at + 2f * length, key.blend);
        }
        if (!reverse)
        {
            if (followerComponent!.percent >= 1f)
            {
                SetKey(key.start + 0.5f * dt, 1f, MathF.Max(0f, key.blend - 2.25f * dt));
                if (!oneTime) Arrive(pipeEnd!);
            }
            if (followerComponent.percent <= length && blendStart)
                SetKey(0f, key.end + 0.5f * dt, MathF.Min(0.5f, key.blend + 4f * dt));
        }
        else
        {
            if (followerComponent!.percent >= 1f - length && blendStart)
                SetKey(key.start - 0.5f * dt, 1f, MathF.Min(0.5f, key.blend + 4f * dt));
            if (followerComponent.percent <= 0f)
            {
                SetKey(0f, key.end - 0.5f * dt, MathF.Max(0f, key.blend - 2.25f * dt));
                if (!oneTime) Arrive(pipeStart!);
            }
        }
    }

    // The follower reached the far end: the exit pops and the rider lets go of the follower to walk out.
    private void Arrive(Transform exit)
    {
        oneTime = true;
        Animation(exit);
        var player = PlayerScript.scr;
        if (player == null || !player.inPipe) return;
        player.transform.SetParent(null, true);
        player.goOutPipe = true;
    }

    /// <summary>Writes the bulge; the tube is rebuilt only when the bulge shows before or after the change.</summary>
    private void SetKey(float start, float end, float blend)
    {
        var key = modifier!;
        if (key.start == start && key.end == end && key.blend == blend) return;
        bool showed = Shows(key);
        key.start = start;
        key.end = end;
        key.blend = blend;
        if (showed || Shows(key)) mesh!.Rebuild();
    }

    private static bool Shows(TubeSizeKey key) => key.blend > 0f && key.end > key.start && key.size != 1f;

    protected internal override void OnLateUpdate()
    {
        if (!animate || anim == null) return;
        float rate = Time.unscaledDeltaTime * PopSpeed;
        if (animationUp) animationUp = !ScalePop.Step(anim, currentScale * PopScale, rate);
        else if (ScalePop.Step(anim, currentScale, rate))
        {
            animate = false;
            animationUp = true;
        }
    }
}
