/*
 * Assembles a character and its surroundings in code, so tests can set state through public fields
 * and step time with Run. The constructor starts the engine first, since later objects attach to
 * it without being passed it, then hooks the shell calls, instantiates the settings template, adds
 * colliders to the pooled bricks and builds manager, joystick and character. The pools and the
 * shell hooks are static, so a second fixture takes them over from the first. Medium haptics and
 * level endings are only recorded, for tests to read.
 */
using System.Numerics;
using Brickway.Game.Bricks;
using Brickway.Game.Finale;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.Animators;
using Brickway.Platform.InputModel;
using Brickway.Platform.Physics;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Scenes;
using Brickway.Tests.Support;

namespace Brickway.Tests.Game;

/// <summary>
/// A small level built in code: the settings object with its pools, the upgrade store, a game manager
/// with a joystick, and a character standing at the origin. Stepped at 60 frames per second.
/// </summary>
public sealed class GameFixture
{
    public readonly Platform.Engine engine;
    public readonly GlobalSettings settings;
    public readonly GameManager manager;
    public readonly Joystick joystick;
    public readonly PlayerScript player;
    public readonly Rigidbody body;
    /// <summary>
    /// Two per colour: SettingsTemplate gives colour c the materials 2c and 2c + 1, so three
    /// colours need six.
    /// </summary>
    public readonly Material[] materials = new Material[6];
    public int haptics;
    /// <summary>
    /// Endings in call order, so a test can check the outcome, the delay and that the level ended
    /// only once.
    /// </summary>
    public readonly List<(bool win, float delay)> ends = new();

    public GameFixture(int bridgeCount = 40, int backPackBrickCount = 60, int scatterCount = 12, Vector3? playerAt = null, ISceneSource? scenes = null)
    {
        engine = new Platform.Engine(scenes);
        // Set after the engine is created, because a new engine resets the game's static state.
        ShellCalls.playMediumHaptic = () => haptics++;
        ShellCalls.endLevel = (win, delay) => ends.Add((win, delay));
        for (int i = 0; i < materials.Length; i++) materials[i] = new Material("brick " + i);

        new SceneObject("upgrades").AddComponent<UpgradeScript>();
        // Instantiating turns the template into the live settings object. AddPoolVolumes walks the
        // pool lists and so has to come after it.
        settings = SceneObject.Instantiate(SettingsTemplate(bridgeCount, backPackBrickCount, scatterCount)).GetComponent<GlobalSettings>()!;
        AddPoolVolumes();

        var managerObject = new SceneObject("manager");
        manager = managerObject.AddComponent<GameManager>();
        manager.spawn = false;
        joystick = new SceneObject("joystick").AddComponent<Joystick>();
        manager.joystick = joystick;

        var character = new SceneObject("character") { tag = "Player" };
        character.transform.position = playerAt ?? Vector3.Zero;
        // Body, collider and animator go on before PlayerScript, so they are there whenever the
        // script looks for them. Its two anchor points are assigned before the first frame runs.
        body = character.AddComponent<Rigidbody>();
        var main = character.AddComponent<BoxCollider>();
        main.size = new Vector3(0.5f, 1f, 0.5f);
        character.AddComponent<Animator>().controller = CharacterController();
        player = character.AddComponent<PlayerScript>();
        player.vacuumPoint = Child(character, "vacuum point", new Vector3(0, 1, 0.5f));
        player.backBackStartPoint = Child(character, "stack start", new Vector3(0, 1, -0.5f));
    }

    public void Run(int frames) => engine.Frames(frames);

    public Animator Animator => player.GetComponent<Animator>()!;

    /// <summary>Puts the character on solid ground by hand, as the ground volume's enter would.</summary>
    public Collider GroundVolume(Vector3 at, Vector3 size)
    {
        // Only the volume is built here and no character is touched: the caller passes the
        // returned collider to an OnTriggerEnter, or physics reports the contact.
        var ground = new SceneObject("ground") { tag = "GroundTrigger" };
        ground.transform.position = at;
        var box = ground.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        ground.AddComponent<GroundScript>();
        return box;
    }

    private static Transform Child(SceneObject parent, string name, Vector3 local)
    {
        var obj = new SceneObject(name);
        // Parenting without keeping the world position, then setting the local one, makes the
        // offset relative to the parent, so the point moves along with the character.
        obj.transform.SetParent(parent.transform, false);
        obj.transform.localPosition = local;
        return obj.transform;
    }

    /// <summary>
    /// Values have to be set on the template before the constructor instantiates it, as the live
    /// copy takes its counts, parents and brick templates from here.
    /// </summary>
    private SceneObject SettingsTemplate(int bridgeCount, int backPackBrickCount, int scatterCount)
    {
        var root = SceneObject.NewTemplate("settings");
        var s = root.AddComponent<GlobalSettings>();
        s.bridgeCount = bridgeCount;
        s.backPackBrickCount = backPackBrickCount;
        s.ScatterBrickCount = scatterCount;
        s.gravity = new Vector3(0, -30, 0);
        s.BridgeParent = TemplateChild(root, "bridges");
        s.BackPackBrickParent = TemplateChild(root, "backpack");
        s.ScatterBricksParent = TemplateChild(root, "scatter");
        s.ThrowBricksParent = TemplateChild(root, "throw");

        var bridge = SceneObject.NewTemplate("bridge brick");
        bridge.AddComponent<MeshRenderer>();
        bridge.AddComponent<BridgeBrick>();
        s.BridgeBrick = bridge.transform;

        var bridgeCollider = SceneObject.NewTemplate("bridge collider");
        bridgeCollider.tag = "BridgeTrigger";
        // Kinematic, so gravity and contacts do not move a bridge piece once it is placed.
        bridgeCollider.AddComponent<Rigidbody>().isKinematic = true;
        bridgeCollider.AddComponent<BridgeCollider>();
        s.BridgeBrickWithCollider = bridgeCollider.transform;

        var backPack = SceneObject.NewTemplate("backpack brick");
        backPack.transform.localScale = new Vector3(1f, 0.8f, 0.45f);
        backPack.AddComponent<MeshRenderer>();
        backPack.AddComponent<BackPackBrick>();
        s.BackPackBrick = backPack.transform;

        var scatter = SceneObject.NewTemplate("scatter brick");
        scatter.tag = "OneBrickTrigger";
        scatter.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        scatter.AddComponent<Rigidbody>();
        scatter.AddComponent<MeshRenderer>();
        // Set on the template so that thrown bricks start out collectible; an inactive brick is
        // not pulled in.
        scatter.AddComponent<OneCollectBrick>().active = true;
        s.ScatterBrick = scatter.transform;

        for (int c = 0; c < 3; c++)
            s.colours.Add(new Colours { color = (BrickColors)c, mat1 = materials[2 * c], mat2 = materials[2 * c + 1] });
        return root;
    }

    // The trigger volumes go on the live pool copies: copies of one template collider still share their
    // physics binding in the engine, which breaks as soon as two of them are live.
    private static void AddPoolVolumes()
    {
        foreach (var c in GlobalSettings.BridgeBrickColliderList)
        {
            var volume = c.sceneObject.AddComponent<BoxCollider>();
            volume.isTrigger = true;
            volume.size = new Vector3(1f, 0.4f, 1f);
        }
        // col is filled in here because the template has no collider to copy. Unlike the bridge
        // volumes, these boxes are not made triggers.
        foreach (var b in GlobalSettings.ScatterBrickList) b.col = b.sceneObject.AddComponent<BoxCollider>();
    }

    private static Transform TemplateChild(SceneObject root, string name)
    {
        var child = SceneObject.NewTemplate(name);
        child.transform.SetParent(root.transform, false);
        return child.transform;
    }

    private static AnimatorController CharacterController()
    {
        var controller = new AnimatorController { name = "character" };
        controller.parameters.Add(new AnimatorParameter { name = "speed", type = AnimatorParameterType.Float });
        foreach (var b in new[] { "isVacuuming", "isSucking", "isSitting", "isFalling" })
            controller.parameters.Add(new AnimatorParameter { name = b, type = AnimatorParameterType.Bool });
        // One state and no transitions: the parameters can be set and read back, but they lead to
        // no other state.
        controller.states.Add(new AnimatorState { name = "idle" });
        return controller;
    }
}
