using Brickway.Game.Player;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;

namespace Brickway.Game.Hazards;

/// <summary>
/// The character's side of the runners: which runners it drains (<see cref="PlayerScript.enemiesInRange"/>) and
/// which it faces (<see cref="PlayerScript.enemiesInLookAt"/>), kept from the drain and chase volumes it enters and leaves.
/// </summary>
public sealed class EnemyContacts(PlayerScript player)
{
    /// <summary>Leaving a drain volume closer than this to its runner keeps the draining going until the runner is empty.</summary>
    public const float KeepDrainingDistance = 5f;

    public void EnemyEnteredRange(EnemyScript enemy, bool entered)
    {
        if (player.jumped) return;
        var list = player.enemiesInRange;
        if (entered)
        {
            if (list.Contains(enemy)) return;
            list.Add(enemy);
            enemy.StartSendTiles(true);
            return;
        }
        if (!list.Contains(enemy)) return;
        if (DistanceTo(enemy) <= KeepDrainingDistance) return;
        list.Remove(enemy);
        enemy.StartSendTiles(false);
    }

    public void EnemyEnteredLookAt(EnemyScript enemy, bool entered)
    {
        if (player.jumped) return;
        var list = player.enemiesInLookAt;
        if (!entered) list.Remove(enemy);
        else if (!list.Contains(enemy)) list.Add(enemy);
    }

    public void RemoveEnemyFromList(EnemyScript enemy, bool directly)
    {
        if (directly) player.enemiesInRange.Remove(enemy);
        else EnemyEnteredRange(enemy, false);
    }

    /// <summary>A drain volume entered (true) or left: the runner is found above the volume, also once it has faded.</summary>
    public void DrainVolume(Collider volume, bool entered)
    {
        if (RunnerOf(volume) is { } enemy) EnemyEnteredRange(enemy, entered);
    }

    /// <summary>A chase volume entered or left: the runner starts or stops running at the character.</summary>
    public void ChaseVolume(Collider volume, bool entered)
    {
        if (RunnerOf(volume) is not { } enemy) return;
        EnemyEnteredLookAt(enemy, entered);
        enemy.Movement(entered);
    }

    /// <summary>The runner to face: the first one whose chase volume holds the character.</summary>
    public Transform? FacingTarget() => player.enemiesInLookAt.Count > 0 ? player.enemiesInLookAt[0].transform : null;

    // A faded runner is inactive; its volumes' exits still reach here and must find it (or nothing) quietly.
    private static EnemyScript? RunnerOf(Collider volume) => volume.GetComponentInParent<EnemyScript>(true);

    private float DistanceTo(EnemyScript enemy) => System.Numerics.Vector3.Distance(player.transform.position, enemy.transform.position);
}
