using System.Numerics;
using Brickway.Game.Effects;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform.Audio;
using Brickway.Platform.Maths;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace Brickway.Game.Hazards;

/// <summary>
/// One tile on a runner's body. Released, it flies to the character's vacuum point, straight and speeding up,
/// or along a high curve when its runner fell; on arrival it adds one brick of its colour. A tile flies once.
/// </summary>
public sealed class TileScript : Component
{
    /// <summary>A tile this close to its destination has arrived.</summary>
    public const float ReachDistance = 0.2f;
    /// <summary>Seconds a curved flight takes: the curve's input runs from 0 to 1 over this time.</summary>
    public const float CurveTime = 0.75f;

    public BrickColors clr;
    public Transform? tr;
    public Transform? destination;
    public bool isMoving;
    public Vector3 startPos;
    public bool curve;
    public Vector3 midPoint;
    public Vector3 endPos;
    public Vector3 forw;
    public Vector3 dir;
    public Vector3 lastPos;
    public float deltaTime;
    public MeshRenderer? rend;

    protected internal override void OnCreate()
    {
        tr = transform;
        rend = GetComponentInChildren<MeshRenderer>(true);
    }

    /// <summary>Takes the colour's first material from the colour table, so the tile looks what it is worth.</summary>
    public void Paint(BrickColors toClr)
    {
        clr = toClr;
        if (rend != null && BrickPaint.MainMaterial(toClr) is { } mat) rend.sharedMaterial = mat;
    }

    public void StartMove(Transform destination, Vector3 startPosition, bool curved)
    {
        this.destination = destination;
        curve = curved;
        isMoving = true;
        startPos = startPosition;
        endPos = destination.position;
        CalculateMidPoint();
        // A tile waiting on its runner costs nothing per frame; only a flying one is updated.
        enabled = true;
    }

    // The control point: 6 to 19 above the middle at the character's height, up to 4 back towards the release point,
    // and up to 6 off in any direction. Straight flights draw it too, so the random sequence does not depend on the kind.
    private void CalculateMidPoint()
    {
        midPoint = (startPos + endPos) / 2f;
        var d = startPos - endPos;
        float length = d.Length();
        dir = length > 1e-5f ? d / length : Vector3.Zero;
        forw = new Vector3(dir.X, 0f, dir.Z);
        midPoint.Y = PlayerScript.scr != null ? PlayerScript.scr.transform.position.Y : endPos.Y;
        int h = Rng.Range(6, 20);
        int b = Rng.Range(0, 5);
        var s = Rng.insideUnitSphere;
        lastPos = midPoint + new Vector3(0f, h, 0f) + forw * b + s * 6f;
    }

    protected internal override void OnUpdate()
    {
        if (!isMoving) return;
        if (destination == null || destination.IsDestroyed)
        {
            // The character is gone with its level: the tile has nowhere to go.
            isMoving = false;
            sceneObject.SetActive(false);
            return;
        }
        var target = destination.position;
        if (curve)
        {
            deltaTime += Time.deltaTime / CurveTime;
            float t = GlobalSettings.scr?.tileSpeed is { } speed ? speed.Evaluate(deltaTime) : deltaTime;
            tr!.position = CurveManager.Curve(startPos, lastPos, target, t);
            // Whatever the curve's shape, the flight is over once its input reaches 1: no tile is ever lost.
            if (deltaTime >= 1f) tr.position = target;
        }
        else
        {
            bool endRun = PlayerScript.scr != null && PlayerScript.scr.onceEndStart;
            deltaTime += Time.deltaTime * (endRun ? 50f : 0.5f);
            tr!.position = GameMath.StepTowards(tr.position, target, deltaTime);
        }
        if (Vector3.Distance(tr.position, target) <= ReachDistance) OnReach();
    }

    private void OnReach()
    {
        isMoving = false;
        sceneObject.SetActive(false);
        PlayerScript.scr?.ChangeBrickCount(1, clr);
        Sound.Play(GameSounds.Tile);
        ShellCalls.MediumHaptic();
    }
}
