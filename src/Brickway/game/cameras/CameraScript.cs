using System.Numerics;
using Brickway.Game.Player;
using Brickway.Game.Transport;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Timing;
using StandardAssets;

namespace Brickway.Game.Cameras;

/// <summary>
/// The follow camera: a hard follow at its starting offset, an eased view while riding, an eased return,
/// a glide to the current end model and a locked finale view. <see cref="end"/> freezes it for good.
/// </summary>
public sealed class CameraScript : Component
{
    public static CameraScript? scr;

    public Vector3 offset;
    public Vector3 vehicleOffset;
    public Vector3 vehicleRot;
    public Transform? tr;
    public Transform? player;
    public bool inVehicle;
    public Vector3 normalRot;
    public Vector3 endOffset;
    public Vector3 endRot;
    public float timer;
    public float _timer = 1f;
    public bool smooth;
    public bool end;
    public bool endMech;
    public bool followPlayer;
    public bool goTo;
    public Vector3 goToPos;

    protected internal override void OnCreate()
    {
        scr = this;
        tr = transform;
    }

    protected internal override void OnStart()
    {
        player = PlayerScript.scr?.transform;
        if (player == null) Engine.Current.Log.Error($"CameraScript on '{sceneObject.Path}': no character to follow");
        else offset = (tr!.position - player.position) * SA.CameraScale();
        normalRot = tr!.eulerAngles;
        followPlayer = true;
    }

    protected internal override void OnLateUpdate()
    {
        if (end || player == null || player.IsDestroyed) return;
        if (endMech)
        {
            tr!.position = player.position + endOffset;
            tr.rotation = Rotations.Euler(endRot);
            return;
        }
        if (followPlayer)
        {
            AdvanceEasing();
            if (inVehicle) EaseTowards(player.position + vehicleOffset, vehicleRot, timer * 0.125f);
            else if (smooth)
            {
                EaseTowards(player.position + offset, normalRot, timer * 0.125f);
                if (_timer >= 8f) smooth = false;
            }
            else
            {
                tr!.position = player.position + offset;
                tr.rotation = Rotations.Euler(normalRot);
            }
        }
        if (goTo)
        {
            AdvanceEasing();
            EaseTowards(goToPos, endRot, timer / 12f);
        }
    }

    // The eased step grows every frame: timer ≈ t + 2t² after t seconds, used as a distance per frame.
    private void AdvanceEasing()
    {
        _timer += 4f * Time.deltaTime;
        timer += _timer * Time.deltaTime;
    }

    private void EaseTowards(Vector3 position, Vector3 euler, float turn)
    {
        tr!.position = GameMath.StepTowards(tr.position, position, timer);
        tr.rotation = Quaternion.Slerp(tr.rotation, Rotations.Euler(euler), GameMath.Clamp01(turn));
    }

    private void RestartEasing()
    {
        timer = 0f;
        _timer = 1f;
    }

    /// <summary>Enters (true) or leaves (false) the riding view; both ease.</summary>
    public void InVehicle(bool iv)
    {
        inVehicle = iv;
        ShowRideLabel(iv);
        smooth = true;
        RestartEasing();
    }

    // The ride prompt shows only while riding.
    private static void ShowRideLabel(bool show) => MotorText.scr?.Activate(show);

    /// <summary>
    /// With false, glides to 0.5 below the end model at <paramref name="endModelPosition"/> plus <see cref="endOffset"/>
    /// (the finale passes its current model); with true, locks the finale view from the next frame.
    /// </summary>
    public void EndMech(bool b, Vector3 endModelPosition = default)
    {
        if (b)
        {
            endMech = true;
            followPlayer = true;
            goTo = false;
            return;
        }
        followPlayer = false;
        goTo = true;
        goToPos = endModelPosition + endOffset + new Vector3(0f, -0.5f, 0f);
        RestartEasing();
    }

    public void Stop() => end = true;
}
