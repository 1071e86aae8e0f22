using System.Numerics;
using Brickway.Game.Hazards;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.Maths;
using Brickway.Platform.Physics;
using Brickway.Platform.Rendering;
using Brickway.Platform.Timing;

namespace Brickway.Game.Cameras;

// The follow view leans off its offset to keep in frame what the player must see next: every cannon and runner about
// to reach the character, and the ground the character is heading for across the water. Each of them pulls its point
// towards the frame by a share that grows as it nears and fades out slowly when it no longer matters; the view is fitted
// afresh each frame round the pulled points, so it moves as smoothly as they do and never lags behind a hazard.
public sealed partial class CameraScript
{
    /// <summary>How many units before a hazard's reach touches the character the view starts to take it in.</summary>
    public const float HazardLead = 6f;
    /// <summary>Ground ahead nearer than this (units) draws the view.</summary>
    public const float GoalReach = 18f;
    /// <summary>Over the last this many units of <see cref="GoalReach"/> the pull of the ground ahead fades in.</summary>
    public const float GoalLead = 5f;
    /// <summary>How far into the ground ahead the view looks, so the landing reads as land, not an edge.</summary>
    public const float GoalDepth = 1.5f;
    /// <summary>Per second: how fast the pull of ground ahead may grow, so a quick turn swings the view gently.</summary>
    public const float GoalRise = 4f;
    /// <summary>Per second: how fast a pull that no longer holds lets go.</summary>
    public const float PullFade = 1.2f;
    /// <summary>The character's height kept in frame above its feet.</summary>
    public const float CharacterHeight = 1.8f;
    /// <summary>Height of a hazard's top above its base, kept in frame with it.</summary>
    public const float HazardHeight = 1.5f;

    /// <summary>The current move off the plain follow position.</summary>
    public Vector3 lean;

    private struct Mark
    {
        public CannonScript? cannon;
        public EnemyScript? runner;
        public Collider volume;
        public float pull;
    }

    private readonly ViewFraming _framing = new();
    private Camera? _camera;
    private readonly List<Mark> _hazards = new();
    private readonly List<Mark> _grounds = new();
    private bool _gathered;

    // The level is spawned before the first frame that finds the character; hazards that appear later are gathered too.
    private void GatherLevel()
    {
        _gathered = true;
        var engine = Engine.Current;
        foreach (var cannon in engine.FindAll<CannonScript>(includeInactive: true))
            if (cannon.GetComponent<SphereCollider>() is { isTrigger: true } range) _hazards.Add(new Mark { cannon = cannon, volume = range });
        foreach (var runner in engine.FindAll<EnemyScript>(includeInactive: true))
            foreach (var chase in runner.GetComponentsInChildren<SphereCollider>(true))
                if (chase.isTrigger && chase.sceneObject.CompareTag("PlayerTrigger")) _hazards.Add(new Mark { runner = runner, volume = chase });
        foreach (var collider in engine.FindAll<Collider>(includeInactive: true))
            if (collider.isTrigger && collider.sceneObject.CompareTag("GroundTrigger")) _grounds.Add(new Mark { volume = collider });
    }

    /// <summary>
    /// Sets <see cref="lean"/> to the move that frames what matters from the view at <paramref name="viewOffset"/> from the
    /// character, turned by <paramref name="viewAngles"/>.
    /// </summary>
    private void UpdateLean(PlayerScript character, Vector3 viewOffset, Vector3 viewAngles)
    {
        if (!_gathered) GatherLevel();
        if (_camera == null) return;
        var feet = character.transform.position;
        float dt = Time.deltaTime;
        _framing.Clear();
        _framing.Add(feet);
        _framing.Add(feet + new Vector3(0f, CharacterHeight, 0f));
        for (int i = 0; i < _hazards.Count; i++)
        {
            var mark = _hazards[i];
            var body = mark.cannon?.transform ?? mark.runner!.transform;
            bool live = mark.cannon != null
                ? mark.cannon.sceneObject.activeInHierarchy
                : mark.runner!.isAlive && !mark.runner.isFalling && mark.runner.sceneObject.activeInHierarchy;
            // Measured to the reach's box, which holds its sphere, less a unit for the character's girth and height:
            // the body touches the reach before the feet do. Nearing, the pull follows the distance at once.
            var box = mark.volume.bounds;
            float gap = Vector3.Distance(feet, Vector3.Clamp(feet, box.min, box.max)) - 1f;
            float wanted = live ? GameMath.Clamp01((HazardLead - gap) / HazardLead) : 0f;
            mark.pull = MathF.Max(wanted, mark.pull - PullFade * dt);
            _hazards[i] = mark;
            if (mark.pull <= 0f) continue;
            _framing.Add(GameMath.Lerp(feet, body.position, mark.pull));
            _framing.Add(GameMath.Lerp(feet, body.position + HazardHeight * Vector3.UnitY, mark.pull));
        }
        AddGroundAhead(character, feet, dt);
        lean = _framing.Fit(player!.position + viewOffset, Rotations.Euler(viewAngles), _camera.fieldOfView, _camera.aspect);
    }

    // Ground the character faces and is not standing on: the nearer and the more straight ahead, the stronger its pull.
    private void AddGroundAhead(PlayerScript character, Vector3 feet, float dt)
    {
        var facing = character.transform.forward;
        facing.Y = 0f;
        bool turned = facing.LengthSquared() > 1e-6f;
        if (turned) facing = Vector3.Normalize(facing);
        for (int i = 0; i < _grounds.Count; i++)
        {
            var mark = _grounds[i];
            var box = mark.volume.bounds;
            var nearest = Vector3.Clamp(feet, box.min, box.max) with { Y = feet.Y };
            var way = nearest - feet;
            float distance = way.Length();
            float wanted = 0f;
            if (turned && distance > 0.01f && mark.volume.sceneObject.activeInHierarchy && !character.currentGroundColliders.Contains(mark.volume))
            {
                way /= distance;
                // Straight ahead pulls fully, 60 degrees off not at all.
                float ahead = GameMath.Clamp01((Vector3.Dot(facing, way) - 0.5f) / 0.37f);
                wanted = ahead * GameMath.Clamp01((GoalReach - distance) / GoalLead);
            }
            mark.pull = wanted > mark.pull ? MathF.Min(wanted, mark.pull + GoalRise * dt) : MathF.Max(wanted, mark.pull - PullFade * dt);
            _grounds[i] = mark;
            if (mark.pull <= 0f || distance <= 0.01f) continue;
            _framing.Add(GameMath.Lerp(feet, nearest + way * GoalDepth, mark.pull));
        }
    }
}
