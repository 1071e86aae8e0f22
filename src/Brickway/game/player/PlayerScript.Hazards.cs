using Brickway.Game.Hazards;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;

namespace Brickway.Game.Player;

// Runners and cannons: the character keeps its two runner lists here and hands the work to EnemyContacts.
public sealed partial class PlayerScript
{
    public List<EnemyScript> enemiesInRange = new();
    public List<EnemyScript> enemiesInLookAt = new();

    private EnemyContacts? _enemyContacts;
    private EnemyContacts enemyContacts => _enemyContacts ??= new EnemyContacts(this);

    /// <summary>While set, runners stand still with their walk off: in the air, or anywhere from a pipe's mouth to
    /// standing outside again (the half second after, when the pipe still refuses a new ride, they chase).</summary>
    public bool HoldsEnemies => jumped || inPipe;

    public void EnemyEnteredRange(EnemyScript enemy, bool entered) => enemyContacts.EnemyEnteredRange(enemy, entered);
    public void EnemyEnteredLookAt(EnemyScript enemy, bool entered) => enemyContacts.EnemyEnteredLookAt(enemy, entered);
    public void RemoveEnemyFromList(EnemyScript enemy, bool directly) => enemyContacts.RemoveEnemyFromList(enemy, directly);
    public void RemoveEnemyFromLookAt(EnemyScript enemy) => enemyContacts.EnemyEnteredLookAt(enemy, false);

    private bool HasEnemyInRange() => enemiesInRange.Count > 0;
    private Transform? EnemyFacingTarget() => enemyContacts.FacingTarget();

    private void EnemyDrainEnter(Collider other) => enemyContacts.DrainVolume(other, true);
    private void EnemyDrainExit(Collider other) => enemyContacts.DrainVolume(other, false);
    private void EnemyChaseEnter(Collider other) => enemyContacts.ChaseVolume(other, true);
    private void EnemyChaseExit(Collider other) => enemyContacts.ChaseVolume(other, false);

    private void ShotEnter(Collider other)
    {
        var shot = other.GetComponent<ShootBrick>();
        if (shot == null) return;
        shot.sceneObject.SetActive(false);
        HittedByObject();
    }
}
