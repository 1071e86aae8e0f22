using System.Numerics;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform.Maths;
using Brickway.Platform.Timing;

namespace Brickway.Game.Transport;

/// <summary>
/// The character's side of a pipe: it walks to the point under the entry while shrinking, rides the pipe's
/// follower through the tube, walks out to a point beyond the exit while growing back, and cannot enter
/// another pipe until <see cref="CoolDown"/> seconds after it stood outside again.
/// </summary>
public static class PipeRide
{
    /// <summary>Entry and exit points lie this far below the path's ends: the rider hangs under the follower.</summary>
    public static readonly Vector3 Below = new(0f, -2f, 0f);
    /// <summary>How far beyond the exit opening the rider walks out.</summary>
    public const float ExitDistance = 3f;
    /// <summary>Walking in and out goes at this many units per second; the scale changes three times as fast.</summary>
    public const float WalkSpeed = 15f;
    /// <summary>The turn towards the entry point, as an easing factor per second.</summary>
    public const float TurnRate = 80f;
    /// <summary>Within this distance of the entry or exit point the walk is over.</summary>
    public const float Arrived = 0.1f;
    public const float CoolDown = 0.5f;

    /// <summary>Starts a ride from the start (forward) or the end of the character's <see cref="PlayerScript.pipe"/>.</summary>
    public static void PipeFunction(PlayerScript player, bool forward)
    {
        var pipe = player.pipe!;
        ShellCalls.MediumHaptic();
        player.CanMove(false);
        player.follower = pipe.follower;
        player.ActivateBackPack(false);
        var exit = forward ? pipe.pipeEnd! : pipe.pipeStart!;
        player.firstPipePoint = pipe.EntryPoint(forward) + Below;
        // The openings already hang below the path, with the tube.
        player.goOutPoint = exit.position + exit.up * ExitDistance;
        pipe.BeginRide(forward);
        player.piped = true;
        player.goInPipe = true;
        player.inPipe = true;
    }

    public static void GoInPipe(PlayerScript player)
    {
        var settings = GlobalSettings.scr;
        var t = player.transform;
        player.pipeTime = WalkSpeed * Time.deltaTime;
        t.position = GameMath.StepTowards(t.position, player.firstPipePoint, player.pipeTime);
        t.localScale = GameMath.StepTowards(t.localScale, settings?.smallPlayer ?? t.localScale, 3f * player.pipeTime);
        player.pos = player.firstPipePoint - t.position;
        player.pos.Y = 0f;
        var turned = Quaternion.Slerp(t.rotation, Rotations.LookRotation(player.pos), GameMath.Clamp01(TurnRate * Time.deltaTime));
        if (player.rb != null) player.rb.rotation = turned; else t.rotation = turned;
        if (Vector3.Distance(t.position, player.firstPipePoint) > Arrived) return;
        var pipe = player.pipe!;
        pipe.pipeStarted = true;
        pipe.blendStart = false;
        player.goInPipe = false;
        t.SetParent(player.follower, true);
        pipe.followerComponent!.followSpeed = settings?.pipeSpeed ?? 0f;
    }

    public static void GoOutPipe(PlayerScript player)
    {
        var t = player.transform;
        player.pipeTime = WalkSpeed * Time.deltaTime;
        t.position = GameMath.StepTowards(t.position, player.goOutPoint, player.pipeTime);
        t.localScale = GameMath.StepTowards(t.localScale, Vector3.One, 3f * player.pipeTime);
        if (Vector3.Distance(t.position, player.goOutPoint) > Arrived) return;
        // Support changes during the ride only kept their lists; the ground under the exit counts before the first step.
        player.CheckGrounded();
        player.CanMove(true);
        player.goOutPipe = false;
        player.inPipe = false;
        PipeSettings(player);
        player.ActivateBackPack(true);
    }

    /// <summary>The pipe rests and its solids come back; the character may enter a pipe again after the cool-down.</summary>
    public static void PipeSettings(PlayerScript player)
    {
        var pipe = player.pipe;
        if (pipe != null)
        {
            pipe.pipeStarted = false;
            pipe.EnableSolids(true);
        }
        player.InvokeLater(nameof(PlayerScript.SetPiped), CoolDown);
    }
}
