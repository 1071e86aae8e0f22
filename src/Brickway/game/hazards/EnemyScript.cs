using System.Collections;
using System.Numerics;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.Animators;
using Brickway.Platform.Maths;
using Brickway.Platform.Physics;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;

namespace Brickway.Game.Hazards;

/// <summary>
/// A runner covered with tiles of one colour. It runs at the character while the character is inside its chase
/// volume and punches when close; standing in its drain volume the character vacuums its tiles off. Off the bridge
/// grid where no brick lies it falls for good, and at the border it sends its remaining tiles back along curves.
/// Without tiles it fades out and is gone.
/// </summary>
public sealed class EnemyScript : Component
{
    /// <summary>Running speed in units per second.</summary>
    public const float RunSpeed = 3f;
    /// <summary>Within this distance of the character the runner throws punches.</summary>
    public const float PunchRange = 3f;
    /// <summary>Seconds between two tiles of the dead-tile routine.</summary>
    public const float DeadTileWait = 0.01f;
    /// <summary>Each released tile makes the silhouette this much more opaque, up to <see cref="SilhouetteMaxAlpha"/>.</summary>
    public const float SilhouetteAlphaStep = 0.005f;
    public const float SilhouetteMaxAlpha = 0.3f;
    /// <summary>Alpha lost per second while a drained runner fades.</summary>
    public const float FadeSpeed = 0.5f;
    /// <summary>The silhouette takes the runner's colour this much darker: the body under its tiles.</summary>
    public const float SilhouetteShade = 0.8f;

    private static readonly WaitSeconds DeadTilePause = new(DeadTileWait);

    public Transform? tr;
    public Rigidbody? rb;
    public Animator? anim;
    public BrickColors color;
    public List<TileScript> tiles = new();
    public bool move;
    public Vector3 lookPos;
    public Quaternion newEulerAngle = Quaternion.Identity;
    public bool tutEnemyNotMoving;
    public Vector2 temp;
    public int x, y;
    public int indexX = -1, indexY = -1;
    public bool nullCheck;
    public bool isSending;
    public float deltaTime;
    public int sendTileIndex;
    public MeshRenderer? silhouette;
    /// <summary>The silhouette's other limbs, each on its own bone; they share the silhouette's material and fade with it.</summary>
    public List<MeshRenderer> silhouetteParts = new();
    public Color clr;
    public bool isAlive = true;
    public bool grounded;
    public bool isFalling;
    public List<Collider> currentGroundColliders = new();

    // The silhouette's own material instance, so every runner fades by itself.
    private Material? _silhouetteMaterial;
    private bool _painted;

    protected internal override void OnCreate()
    {
        tr = transform;
        rb = GetComponent<Rigidbody>();
        anim = GetComponentInChildren<Animator>(true);
        _silhouetteMaterial = silhouette?.material;
        _silhouetteMaterial?.SetFloat(Material.ZWrite, 1f);
        foreach (var part in silhouetteParts)
            if (part != null) part.sharedMaterial = _silhouetteMaterial;
        if (rb == null) Engine.Current.Log.Error($"EnemyScript on '{sceneObject.Path}' has no Rigidbody; it cannot fall");
    }

    // The tiles are gathered once the whole body is live: at creation the children are not active yet.
    protected internal override void OnStart() => GatherTiles();

    // The settings object with its colour table may be created after the level, so the tiles are painted
    // at the first frame that finds it, and the silhouette takes their colour, keeping its own alpha.
    private void PaintTiles()
    {
        if (_painted || GlobalSettings.scr == null) return;
        _painted = true;
        foreach (var tile in tiles) tile.Paint(color);
        if (_silhouetteMaterial == null || BrickPaint.MainMaterial(color) is not { } paint) return;
        var c = paint.color;
        _silhouetteMaterial.color = new Color(c.r * SilhouetteShade, c.g * SilhouetteShade, c.b * SilhouetteShade, _silhouetteMaterial.color.a);
    }

    // Highest first; tiles of equal height keep their hierarchy order.
    private void GatherTiles()
    {
        tiles.Clear();
        foreach (var tile in GetComponentsInChildren<TileScript>())
        {
            tile.clr = color;
            tiles.Add(tile);
        }
        var ordered = tiles.OrderByDescending(t => t.transform.position.Y).ToList();
        tiles.Clear();
        tiles.AddRange(ordered);
    }

    protected internal override void OnUpdate()
    {
        PaintTiles();
        SendTiles();
        var player = PlayerScript.scr;
        if (move && player != null && !player.HoldsEnemies)
        {
            SetWalking(true);
            MovementStep(player);
        }
        else
        {
            SetWalking(false);
        }
        KillEnemy();
    }

    /// <summary>Starts (true) or stops the chase; the character's routing calls it from the chase volume.</summary>
    public void Movement(bool b) => move = b;

    private void MovementStep(PlayerScript player)
    {
        if (tutEnemyNotMoving) return;
        var target = player.transform.position;
        tr!.position = GameMath.StepTowards(tr.position, target, RunSpeed * Time.deltaTime);
        var here = tr.position;
        lookPos = target - here;
        lookPos.Y = 0f;
        newEulerAngle = Rotations.LookRotation(lookPos);
        float rotationSpeed = GlobalSettings.scr?.rotationSpeed ?? 0f;
        tr.rotation = Rotations.RotateTowards(tr.rotation, newEulerAngle, rotationSpeed * Time.deltaTime);
        SetBool("isPunching", Vector3.Distance(here, target) <= PunchRange);
        GetCurrentPosition(player);
    }

    /// <summary>Falls exactly when its own cell holds no bridge brick and no ground volume touches it.</summary>
    private void GetCurrentPosition(PlayerScript player)
    {
        nullCheck = false;
        var p = tr!.position;
        temp = new Vector2(p.X, p.Z);
        x = GameMath.RoundToInt(temp.X);
        y = GameMath.RoundToInt(temp.Y);
        var grid = player.bridgePositionList;
        indexX = x + grid.GetLength(0) / 2;
        indexY = y + grid.GetLength(1) / 2;
        if ((uint)indexX >= (uint)grid.GetLength(0) || (uint)indexY >= (uint)grid.GetLength(1)) return;
        if (grid[indexX, indexY] != null)
        {
            ActivateGravity(false);
            nullCheck = true;
        }
        else ActivateGravity(true);
    }

    private void ActivateGravity(bool active)
    {
        if (isFalling || rb == null) return;
        if (grounded)
        {
            rb.useGravity = false;
            return;
        }
        rb.useGravity = active;
        SetBool("isFalling", active);
        isFalling = active;
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        switch (other.sceneObject.tag)
        {
            case "GroundTrigger":
                if (!currentGroundColliders.Contains(other) && !isFalling) currentGroundColliders.Add(other);
                grounded = currentGroundColliders.Count > 0;
                break;
            case "BorderTrigger":
                StartRoutine(SendDeadTiles());
                break;
        }
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        if (other.sceneObject.tag != "GroundTrigger") return;
        currentGroundColliders.Remove(other);
        grounded = currentGroundColliders.Count > 0;
    }

    /// <summary>Down at the border: every tile left flies back to the character along a curve.</summary>
    private IEnumerator SendDeadTiles()
    {
        if (!Drainable(out _)) yield break;
        while (sendTileIndex < tiles.Count)
        {
            SendNextTile(true);
            yield return DeadTilePause;
        }
        TilesFinished();
    }

    /// <summary>Starts (true) or stops the draining; a started runner releases a tile on its next frame.</summary>
    public void StartSendTiles(bool send)
    {
        isSending = send;
        deltaTime = GlobalSettings.vacuumSpeed;
    }

    /// <summary>The send timer: one tile per <see cref="GlobalSettings.vacuumSpeed"/> while drained.</summary>
    public void SendTiles()
    {
        if (!isSending || !isAlive) return;
        deltaTime += Time.deltaTime;
        if (deltaTime < GlobalSettings.vacuumSpeed) return;
        deltaTime = 0f;
        SendNextTile(false);
    }

    /// <summary>Releases the next tile; once no more than <see cref="GlobalSettings.takeAllTiles"/> remain, all of them.</summary>
    public void SendNextTile(bool curved)
    {
        if (!Drainable(out var destination)) return;
        if (sendTileIndex < tiles.Count)
        {
            Release(tiles[sendTileIndex], destination, curved);
            sendTileIndex++;
            ChangeAlphaSilhouette();
        }
        if (sendTileIndex < tiles.Count - GlobalSettings.takeAllTiles) return;
        for (; sendTileIndex < tiles.Count; sendTileIndex++) Release(tiles[sendTileIndex], destination, curved);
        TilesFinished();
    }

    // Tiles go to the character's vacuum point; without a character nothing is sent.
    private static bool Drainable(out Transform destination)
    {
        destination = PlayerScript.scr?.vacuumPoint!;
        return destination != null && !destination.IsDestroyed;
    }

    private static void Release(TileScript tile, Transform destination, bool curved)
    {
        tile.StartMove(destination, tile.transform.position, curved);
        tile.transform.SetParent(null, true);
    }

    public void ChangeAlphaSilhouette()
    {
        if (_silhouetteMaterial == null) return;
        var c = _silhouetteMaterial.color;
        c.a = MathF.Min(c.a + SilhouetteAlphaStep, SilhouetteMaxAlpha);
        _silhouetteMaterial.color = c;
        clr = c;
    }

    public void TilesFinished()
    {
        isAlive = false;
        // A runner without a silhouette fades in its own colour, so the fade still takes its time.
        clr = _silhouetteMaterial?.color ?? OwnColour();
    }

    private Color OwnColour()
    {
        var mat = BrickPaint.MainMaterial(color);
        var c = mat?.color ?? Color.White;
        c.a = SilhouetteMaxAlpha;
        return c;
    }

    /// <summary>The fade of a drained runner; at alpha 0 the character forgets it and it is gone.</summary>
    private void KillEnemy()
    {
        if (isAlive) return;
        clr.a -= FadeSpeed * Time.deltaTime;
        if (_silhouetteMaterial != null) _silhouetteMaterial.color = clr;
        if (clr.a > 0f) return;
        clr.a = 0f;
        if (_silhouetteMaterial != null) _silhouetteMaterial.color = clr;
        var player = PlayerScript.scr;
        if (player != null)
        {
            player.RemoveEnemyFromList(this, true);
            player.EnemyEnteredLookAt(this, false);
        }
        sceneObject.SetActive(false);
    }

    private void SetWalking(bool walking)
    {
        if (!tutEnemyNotMoving) SetBool("isWalking", walking);
    }

    private void SetBool(string parameter, bool value)
    {
        if (anim != null && anim.GetBool(parameter) != value) anim.SetBool(parameter, value);
    }
}
