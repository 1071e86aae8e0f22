using Brickway.Game.Level;
using Brickway.Platform;
using Brickway.Platform.Physics;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using StandardAssets;

namespace Brickway.Game.Tutorial;

/// <summary>
/// Teaches the first level in three beats: a runner to drain (vacuum prompt), a second runner across the water
/// (bridge prompt), then the way to the finale (go-to-end prompt). Each runner is revealed when the one before has
/// gone. The manager's own volume shows the avoid prompt once, the first time the character walks into it.
/// A prompt about something in the level (the water to bridge, the cannon to avoid) waits until that thing is
/// in view, and its time counts from then; once the level has its result every prompt goes.
/// </summary>
public sealed class TutorialManager : Component
{
    public const float PromptSeconds = 3f;
    public const float AvoidSeconds = 2f;
    public const string CharacterTag = "Player";

    public static TutorialManager? scr;

    public SceneObject? OpenObject1Enemy;
    public SceneObject? OpenObject3Enemy;
    public SceneObject? OpenObject4Platform;
    public bool object1EnemyOpened;
    public bool object3EnemyOpened;
    /// <summary>The water the bridge prompt speaks of, and the cannon the avoid prompt warns of; unset shows at once.</summary>
    public SceneObject? bridgeSubject, avoidSubject;

    /// <summary>How far inside the screen's edges a subject must stand to count as seen, as a share of the screen.</summary>
    public const float InViewMargin = 0.05f;

    // A drained runner must not come back when the game screen opens again.
    private bool _firstEnemyShown;
    // Prompts asked for whose subject is not yet in view.
    private bool _bridgeWaiting, _avoidWaiting;

    protected internal override void OnCreate() => scr = this;

    protected internal override void OnDestroy()
    {
        if (scr == this) scr = null;
    }

    protected internal override void OnStart()
    {
        var unset = UnsetFields();
        // A missing runner counts as gone, so its beat passes at once and the level stays playable.
        if (unset.Count > 0) Engine.Current.Log.Error($"TutorialManager on '{sceneObject.Path}' has no {string.Join(", ", unset)}; those beats are skipped");
        OpenObject1Enemy?.SetActive(false);
        OpenObject3Enemy?.SetActive(false);
        // Played again later (a missing level falls back to the first one), nothing reveals the way: open it now.
        if (!IsFirstLevel()) OpenObject4Platform?.SetActive(true);
    }

    /// <summary>The fields a tutorial level must set: the two runners and the way to the finale.</summary>
    public List<string> UnsetFields()
    {
        var unset = new List<string>();
        if (OpenObject1Enemy == null) unset.Add(nameof(OpenObject1Enemy));
        if (OpenObject3Enemy == null) unset.Add(nameof(OpenObject3Enemy));
        if (OpenObject4Platform == null) unset.Add(nameof(OpenObject4Platform));
        return unset;
    }

    /// <summary>Starts the lesson; the game screen calls it each time it opens. Only the very first level teaches.</summary>
    public void DragToMove()
    {
        if (!IsFirstLevel()) return;
        if (!_firstEnemyShown)
        {
            _firstEnemyShown = true;
            OpenObject1Enemy?.SetActive(true);
            object1EnemyOpened = true;
        }
        Show(Prompts()?.vacuumText, nameof(CloseVacuumText), PromptSeconds);
    }

    protected internal override void OnUpdate()
    {
        if (Values.levelCompleted.HasValue)
        {
            HideAllPrompts();
            return;
        }
        if (object1EnemyOpened && Gone(OpenObject1Enemy))
        {
            object1EnemyOpened = false;
            OpenObject3Enemy?.SetActive(true);
            object3EnemyOpened = true;
            _bridgeWaiting = true;
        }
        if (_bridgeWaiting && InView(bridgeSubject))
        {
            _bridgeWaiting = false;
            Show(Prompts()?.buildBridgeText, nameof(CloseBuildBridgeText), PromptSeconds);
        }
        if (_avoidWaiting && InView(avoidSubject))
        {
            _avoidWaiting = false;
            ShowAvoidPrompt();
        }
        if (object3EnemyOpened && Gone(OpenObject3Enemy))
        {
            object3EnemyOpened = false;
            OpenObject4Platform?.SetActive(true);
            // Stays until the character reaches the finale, whose routing hides it.
            Prompts()?.goToEndText?.SetActive(true);
        }
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        if (!IsCharacter(other)) return;
        // Once per level.
        foreach (var volume in sceneObject.GetComponents<Collider>()) volume.enabled = false;
        if (Values.levelCompleted.HasValue) return;
        if (InView(avoidSubject)) ShowAvoidPrompt();
        else _avoidWaiting = true;
    }

    private void ShowAvoidPrompt()
    {
        var prompts = Prompts();
        Show(prompts?.avoidText, nameof(CloseAvoidText), AvoidSeconds);
        prompts?.vacuumText?.SetActive(false);
        prompts?.buildBridgeText?.SetActive(false);
    }

    // A result panel stands alone: no lesson behind it, and none still to come.
    private void HideAllPrompts()
    {
        _bridgeWaiting = _avoidWaiting = false;
        if (Prompts() is not { } prompts) return;
        prompts.vacuumText?.SetActive(false);
        prompts.buildBridgeText?.SetActive(false);
        prompts.avoidText?.SetActive(false);
        prompts.goToEndText?.SetActive(false);
    }

    /// <summary>Whether the subject stands in front of the main camera and inside the screen, a margin in from its edges.</summary>
    public static bool InView(SceneObject? subject)
    {
        if (subject == null || subject.IsDestroyed) return true;
        var camera = Camera.main;
        if (camera == null) return true;
        var p = camera.WorldToScreenPoint(subject.transform.position);
        var screen = Engine.Current.Screen;
        float mx = screen.width * InViewMargin, my = screen.height * InViewMargin;
        return p.Z > camera.nearClipPlane && p.X >= mx && p.X <= screen.width - mx && p.Y >= my && p.Y <= screen.height - my;
    }

    private void CloseVacuumText() => Prompts()?.vacuumText?.SetActive(false);
    private void CloseBuildBridgeText() => Prompts()?.buildBridgeText?.SetActive(false);

    private void CloseAvoidText()
    {
        Prompts()?.vacuumText?.SetActive(false);
        Prompts()?.avoidText?.SetActive(false);
    }

    private void Show(SceneObject? prompt, string close, float seconds)
    {
        prompt?.SetActive(true);
        InvokeLater(close, seconds);
    }

    private static bool IsFirstLevel() => SA.GetLevel() <= 0;

    // A runner hides its own object once it has been drained and faded.
    private static bool Gone(SceneObject? enemy) => enemy == null || !enemy.activeSelf;

    // The character's body collider is off while it stands; its live volumes (feet, reach) sit on children with
    // tags of their own, so any volume below the object tagged "Player" counts.
    private static bool IsCharacter(Collider other)
    {
        for (var t = other.transform; t != null; t = t.parent)
            if (t.sceneObject.CompareTag(CharacterTag)) return true;
        return false;
    }

    private static GameManager? Prompts() => GameManager.scr is { IsDestroyed: false } manager ? manager : null;
}
