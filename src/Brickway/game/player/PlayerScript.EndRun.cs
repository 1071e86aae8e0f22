using System.Collections;
using System.Numerics;
using Brickway.Game.Cameras;
using Brickway.Game.Finale;
using Brickway.Game.Level;
using Brickway.Game.Transport;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.Physics;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.Timing;
using StandardAssets;

namespace Brickway.Game.Player;

// The end run: the character runs to the row of end models and throws its bricks into the one being filled.
public sealed partial class PlayerScript
{
    /// <summary>One brick leaves the stack per this many seconds while the character throws.</summary>
    public const float EndThrowInterval = 0.025f;
    /// <summary>Height of the run's targets, on the finale's floor.</summary>
    public const float EndRunHeight = -0.5f;
    /// <summary>Seconds between the first throw that finds no brick and the final save.</summary>
    public const float SaveEndDelay = 0.75f;
    /// <summary>Seconds between filling the last model and the win panel.</summary>
    public const float LastModelWinDelay = 1f;
    /// <summary>The payout launches one money icon per this many bricks.</summary>
    public const int BricksPerMoneyIcon = 5;

    private static readonly WaitSeconds PayoutWait = new(0.01f);

    public bool onceEndStart;
    public EndMechanicScript? endMech;
    public Transform? endMechTransform;
    public bool goToEnd;
    public bool waitForSending;
    public bool onceFirstPos;
    public bool onceSecondPos;
    public Vector3 goToPos;
    public float _endRundSpeed;
    public ParticleEffect? teleportParticle;
    /// <summary>Plays when the shop stores an upgrade.</summary>
    public ParticleEffect? upgradeParticle;
    public bool sendingEnd;
    public int sendEndBrickIndex;
    public int endPieceCount;
    public int savedBrickCount;
    public int multiplyCount;
    public float deltaTime;

    // The finale stays known after endMech is unset, so bricks still in flight can finish a model.
    private EndMechanicScript? _finale;
    // The level is ended once, whichever of the final save and the last model comes first.
    private bool _levelEnded;

    private bool HasFinale() => endMech != null;

    private void FinaleEnter(Collider other)
    {
        var finale = other.GetComponent<EndMechanicScript>();
        if (finale == null)
        {
            Engine.Current.Log.Error($"The finale volume '{other.sceneObject.Path}' has no EndMechanicScript");
            return;
        }
        EndMechanicStart(finale);
        GameManager.scr?.goToEndText?.SetActive(false);
    }

    /// <summary>Takes the character off the joystick and sends it running to the row of models; once per level.</summary>
    public void EndMechanicStart(EndMechanicScript finale)
    {
        if (onceEndStart) return;
        onceEndStart = true;
        if (!finale.playable)
        {
            Engine.Current.Log.Error($"EndMechanicScript on '{finale.sceneObject.Path}' has {finale.models.Count} models; the end run cannot start");
            return;
        }
        CanMove(false);
        HoldForEndRun();
        finale.queue = finale.QueueFromRecord();
        CameraScript.scr?.EndMech(false, finale.models[finale.queue].transform.position);
        endMech = finale;
        _finale = finale;
        endMechTransform = finale.transform;
        goToEnd = true;
        _endRundSpeed = EndRunSpeed;
        // Far into the row the run to model 0 goes at double speed, and the jump covers the rest.
        if (finale.queue > 2) EndRunSpeed *= 2f;
    }

    private void HoldForEndRun()
    {
        if (rb == null) return;
        rb.useGravity = false;
        rb.velocity = Vector3.Zero;
        if (col != null) col.enabled = false;
    }

    private void EndRunSteps()
    {
        SendingEndTiles();
        GoToEndModels();
    }

    private void GoToEndModels()
    {
        var finale = _finale;
        if (!goToEnd || waitForSending || finale == null) return;
        var model = finale.models[onceFirstPos ? finale.queue : 0].transform.position;
        goToPos = new Vector3(model.X, EndRunHeight, model.Z);
        var t = tr!;
        t.position = GameMath.StepTowards(t.position, goToPos, EndRunSpeed * Time.deltaTime);
        t.rotation = Rotations.LookRotation(goToPos - t.position);
        SetSpeedParameter(1f);
        if ((t.position - goToPos).LengthSquared() >= 1e-10f) return;

        if (!onceFirstPos)
        {
            onceFirstPos = true;
            Teleport();
            return;
        }
        if (!onceSecondPos)
        {
            CameraScript.scr?.EndMech(true);
            onceSecondPos = true;
        }
        var pieces = finale.models[finale.queue].pieces;
        if (pieces.Count > 0)
        {
            var lowest = pieces[0].transform.position;
            t.rotation = Rotations.LookRotation(new Vector3(lowest.X, EndRunHeight, lowest.Z) - t.position);
        }
        waitForSending = true;
        SetSpeedParameter(0f);
        StartSendEndTiles(true);
    }

    private void Teleport()
    {
        var finale = _finale!;
        if (finale.queue < 3) return;
        tr!.position = finale.models[finale.queue - 1].transform.position;
        teleportParticle?.Play();
        EndRunSpeed = _endRundSpeed;
    }

    private void StartSendEndTiles(bool start)
    {
        sendingEnd = start;
        endPieceCount = _finale!.models[_finale.queue].count;
        // Starting at the vacuum interval, which is past the throw interval, makes the first throw come next frame.
        deltaTime = GlobalSettings.vacuumSpeed;
    }

    private void SendingEndTiles()
    {
        if (!sendingEnd) return;
        deltaTime += Time.deltaTime;
        if (deltaTime < EndThrowInterval) return;
        deltaTime = 0f;
        SendNextEndTile();
    }

    private void SendNextEndTile()
    {
        if (endMech == null) return;
        var model = endMech.models[endMech.queue];
        if (endPieceCount == model.pieces.Count) return;
        if (brickCount <= 0)
        {
            endMech = null;
            InvokeLater(nameof(SaveEnd), SaveEndDelay);
            return;
        }
        var brick = ThrowBrickScript.Next(ref sendEndBrickIndex);
        if (brick == null) return;
        endPieceCount++;
        ChangeBrickCount(-1, BrickColors.orange);
        if (CoinBar.scr != null) CoinBar.scr.ChangeMoney(endMech.moneyPerBrick);
        else Engine.Current.Log.Once(LogLevel.Error, "PlayerScript.EndMoney", "PlayerScript: the scene has no coin bar; thrown bricks earn no money");
        brick.sceneObject.SetActive(true);
        brick.SendEndModel(endMech, Slot(brickCount / OneBrickFor)?.clr ?? BrickColors.orange);
        ShellCalls.MediumHaptic();
    }

    /// <summary>The model being filled is full: run on to the next one, or win after the last.</summary>
    public void IncreaseQueue()
    {
        var finale = _finale;
        if (finale == null) return;
        if (finale.queue >= finale.models.Count - 1)
        {
            finale.RowDone();
            EndLevel(LastModelWinDelay);
            return;
        }
        waitForSending = false;
        StartSendEndTiles(false);
        finale.queue++;
    }

    /// <summary>The bricks ran out: the record keeps the model and its count, and the level is won.</summary>
    private void SaveEnd()
    {
        // The last model filled while the final bricks were in flight: the fresh row is already saved.
        if (_levelEnded || _finale == null) return;
        var record = Progress.record;
        record.modelQueue = _finale.queue;
        record.modelCount = _finale.models[_finale.queue].count;
        StandardAssets.SaveData.Save();
        EndLevel(0f);
    }

    private void EndLevel(float delay)
    {
        if (_levelEnded) return;
        _levelEnded = true;
        ShellCalls.End(true, delay);
    }

    /// <summary>The payout: all bricks but one leave the stack, every fifth launches a money icon, then the level is won.</summary>
    public IEnumerator StartSendMonies()
    {
        savedBrickCount = brickCount;
        for (int i = 0; i < savedBrickCount - 1; i++)
        {
            ChangeBrickCount(-1, BrickColors.orange);
            multiplyCount++;
            if (multiplyCount >= BricksPerMoneyIcon)
            {
                multiplyCount = 0;
                (endMech ?? _finale)?.SendMoney();
            }
            yield return PayoutWait;
        }
        EndLevel(0f);
    }
}
