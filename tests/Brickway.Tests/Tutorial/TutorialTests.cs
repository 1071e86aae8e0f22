using System.Numerics;
using Brickway.Game.Finale;
using Brickway.Game.Level;
using Brickway.Game.Tutorial;
using Brickway.Platform;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.Tutorial;

/// <summary>
/// The first level's lesson in a small scene: the game manager's four prompts, a tutorial manager with its avoid
/// volume ten ahead, two runners and the way to the finale, and a character whose body collider is off as it is
/// while it stands, so only its feet and reach volumes meet anything.
/// </summary>
public sealed class TutorialScene
{
    public readonly Platform.Engine engine = new();
    public readonly GameManager manager;
    public readonly TutorialManager tutorial;
    public readonly SceneObject enemy1, enemy3, platform, character;
    public readonly List<string> errors = new();

    public TutorialScene(int levelCounter, bool allFields = true)
    {
        engine.Log.AddSink(e => { if (e.level == LogLevel.Error && e.message.Contains("TutorialManager")) errors.Add(e.message); });
        SaveData.data = new SaveData { level = levelCounter };
        manager = new SceneObject("manager").AddComponent<GameManager>();
        manager.spawn = false;
        manager.vacuumText = Prompt("vacuum");
        manager.buildBridgeText = Prompt("bridge");
        manager.avoidText = Prompt("avoid");
        manager.goToEndText = Prompt("go to end");

        var lesson = new SceneObject("tutorial");
        lesson.transform.position = new Vector3(0, 0, 10);
        var volume = lesson.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(6, 2, 2);
        tutorial = lesson.AddComponent<TutorialManager>();
        enemy1 = new SceneObject("runner 1");
        enemy3 = new SceneObject("runner 2");
        platform = Hidden("way");
        if (allFields)
        {
            tutorial.OpenObject1Enemy = enemy1;
            tutorial.OpenObject3Enemy = enemy3;
            tutorial.OpenObject4Platform = platform;
        }

        character = new SceneObject("character") { tag = TutorialManager.CharacterTag };
        var body = character.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        character.AddComponent<CapsuleCollider>().enabled = false;
        Volume(character, "Feet", "Untagged", 0.12f);
        Volume(character, "Reach", MoneyScript.CollectorTag, 1.1f);
        engine.Frames(1);
    }

    public bool Shows(SceneObject? prompt) => prompt!.activeSelf;

    /// <summary>A main camera at the origin looking along +z, and a subject far off to its right, out of view.</summary>
    public SceneObject OffScreenSubject(string name)
    {
        if (Platform.Rendering.Camera.main == null)
            new SceneObject("camera") { tag = Platform.Rendering.Camera.MainCameraTag }.AddComponent<Platform.Rendering.Camera>();
        var subject = new SceneObject(name);
        subject.transform.position = new Vector3(60, 0, 20);
        return subject;
    }

    public void WalkTo(float z, int frames = 5)
    {
        character.transform.position = new Vector3(0, 0, z);
        engine.Frames(frames);
    }

    private static SceneObject Prompt(string name) => Hidden(name);

    private static SceneObject Hidden(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj;
    }

    private static void Volume(SceneObject parent, string name, string tag, float radius)
    {
        var obj = new SceneObject(name) { tag = tag };
        obj.transform.SetParent(parent.transform, false);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = radius;
    }
}

public class TutorialTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void After_the_first_level_nothing_is_revealed_and_the_way_is_open(int counter)
    {
        var s = new TutorialScene(counter);
        s.tutorial.DragToMove();
        s.engine.Frames(3);

        Assert.False(s.enemy1.activeSelf);
        Assert.False(s.enemy3.activeSelf);
        Assert.DoesNotContain(new[] { s.manager.vacuumText, s.manager.buildBridgeText, s.manager.goToEndText }, p => p!.activeSelf);
        // Level 1 played as a fallback for a missing level must still be winnable.
        Assert.True(s.platform.activeSelf);
    }

    [Fact]
    public void The_three_beats_follow_each_runner_as_it_goes()
    {
        var s = new TutorialScene(0);
        Assert.False(s.enemy1.activeSelf);
        Assert.False(s.enemy3.activeSelf);
        Assert.False(s.platform.activeSelf);

        s.tutorial.DragToMove();
        Assert.True(s.enemy1.activeSelf);
        Assert.True(s.Shows(s.manager.vacuumText));
        s.engine.RunSeconds(3.1f);
        Assert.False(s.Shows(s.manager.vacuumText));
        Assert.False(s.enemy3.activeSelf);

        // A drained runner hides its own object.
        s.enemy1.SetActive(false);
        s.engine.Frames(1);
        Assert.True(s.enemy3.activeSelf);
        Assert.True(s.Shows(s.manager.buildBridgeText));
        Assert.False(s.platform.activeSelf);
        s.engine.RunSeconds(3.1f);
        Assert.False(s.Shows(s.manager.buildBridgeText));

        s.enemy3.SetActive(false);
        s.engine.Frames(1);
        Assert.True(s.platform.activeSelf);
        // The go-to-end prompt stays until the finale hides it.
        s.engine.RunSeconds(10f);
        Assert.True(s.Shows(s.manager.goToEndText));
        Assert.False(s.enemy3.activeSelf);
    }

    // The vacuum and bridge prompts show for 3 s, the avoid prompt for 2 s: still there just before, gone just after.
    [Theory]
    [InlineData("vacuum", 3f)]
    [InlineData("bridge", 3f)]
    [InlineData("avoid", 2f)]
    public void A_prompt_shows_for_its_seconds_and_then_hides(string prompt, float seconds)
    {
        var s = new TutorialScene(0);
        s.tutorial.DragToMove();
        if (prompt != "vacuum")
        {
            s.engine.RunSeconds(3.1f);
            s.enemy1.SetActive(false);
            s.engine.Frames(1);
        }
        if (prompt == "avoid")
        {
            s.engine.RunSeconds(3.1f);
            s.WalkTo(10f, frames: 1);
        }
        var shown = prompt switch { "vacuum" => s.manager.vacuumText, "bridge" => s.manager.buildBridgeText, _ => s.manager.avoidText };
        Assert.True(s.Shows(shown));
        s.engine.RunSeconds(seconds - 0.05f);
        Assert.True(s.Shows(shown));
        s.engine.RunSeconds(0.1f);
        Assert.False(s.Shows(shown));
    }

    [Fact]
    public void Opening_the_game_screen_twice_shows_the_vacuum_prompt_twice_and_keeps_a_drained_runner_gone()
    {
        var s = new TutorialScene(0);
        s.tutorial.DragToMove();
        s.engine.RunSeconds(3.1f);
        Assert.False(s.Shows(s.manager.vacuumText));
        s.enemy1.SetActive(false);
        s.engine.Frames(1);

        s.tutorial.DragToMove();
        Assert.True(s.Shows(s.manager.vacuumText));
        Assert.False(s.enemy1.activeSelf);
        s.engine.RunSeconds(2.8f);
        Assert.True(s.Shows(s.manager.vacuumText));
        s.engine.RunSeconds(0.3f);
        Assert.False(s.Shows(s.manager.vacuumText));
        // The lesson went on to the second runner once, and stays there.
        Assert.True(s.enemy3.activeSelf);
    }

    [Fact]
    public void The_characters_feet_show_the_avoid_prompt_once_and_it_hides_the_others()
    {
        var s = new TutorialScene(0);
        s.tutorial.DragToMove();
        s.enemy1.SetActive(false);
        s.engine.Frames(1);
        Assert.True(s.Shows(s.manager.buildBridgeText));

        s.WalkTo(10f);
        Assert.True(s.Shows(s.manager.avoidText));
        Assert.False(s.Shows(s.manager.vacuumText));
        Assert.False(s.Shows(s.manager.buildBridgeText));
        s.engine.RunSeconds(2.1f);
        Assert.False(s.Shows(s.manager.avoidText));
        // The bridge prompt's own timer later hides it again, harmlessly.
        s.engine.RunSeconds(1.5f);
        Assert.False(s.Shows(s.manager.buildBridgeText));

        s.WalkTo(0f);
        s.WalkTo(10f);
        Assert.False(s.Shows(s.manager.avoidText));
        Assert.Empty(s.errors);
    }

    [Fact]
    public void A_volume_that_is_not_the_characters_shows_no_avoid_prompt()
    {
        var s = new TutorialScene(0);
        var runner = new SceneObject("runner") { tag = "PlayerTrigger" };
        var body = runner.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        runner.AddComponent<SphereCollider>().isTrigger = true;
        runner.transform.position = new Vector3(0, 0, 10);
        s.engine.Frames(5);
        Assert.False(s.Shows(s.manager.avoidText));
        // The volume is still live for the character.
        s.WalkTo(10f);
        Assert.True(s.Shows(s.manager.avoidText));
    }

    [Fact]
    public void A_manager_with_unset_fields_logs_one_error_and_still_opens_the_way_to_the_finale()
    {
        var s = new TutorialScene(0, allFields: false);
        s.tutorial.DragToMove();
        s.engine.Frames(3);
        s.tutorial.DragToMove();
        s.engine.Frames(3);

        var error = Assert.Single(s.errors);
        Assert.Contains("OpenObject1Enemy, OpenObject3Enemy, OpenObject4Platform", error);
        // With no runners to watch, the lesson passes on to the last beat.
        Assert.True(s.Shows(s.manager.goToEndText));
    }

    public static TheoryData<string> PromptsAboutASubject => new() { "bridge", "avoid" };

    // The bridge prompt shows 3 s, the avoid prompt 2 s, counted from when its subject comes into view.
    [Theory]
    [MemberData(nameof(PromptsAboutASubject))]
    public void A_prompt_about_something_in_the_level_waits_until_it_is_in_view_then_keeps_its_time(string which)
    {
        var s = new TutorialScene(0);
        var subject = s.OffScreenSubject("subject");
        bool bridge = which == "bridge";
        if (bridge) s.tutorial.bridgeSubject = subject;
        else s.tutorial.avoidSubject = subject;
        var prompt = bridge ? s.manager.buildBridgeText : s.manager.avoidText;
        float seconds = bridge ? 3f : 2f;
        s.tutorial.DragToMove();
        s.enemy1.SetActive(false);
        if (!bridge) s.WalkTo(10f);
        s.engine.RunSeconds(4f);
        Assert.False(s.Shows(prompt));
        // Still beside the screen, inside its outer twentieth: not yet seen.
        var camera = Platform.Rendering.Camera.main!;
        subject.transform.position = new Vector3(6.2f, 0, 20);
        s.engine.Frames(2);
        Assert.InRange(camera.WorldToScreenPoint(subject.transform.position).X, 540 * 0.95f, 540f);
        Assert.False(s.Shows(prompt));

        subject.transform.position = new Vector3(2, 0, 20);
        s.engine.Frames(1);
        Assert.True(s.Shows(prompt));
        if (!bridge) Assert.False(s.Shows(s.manager.buildBridgeText));
        s.engine.RunSeconds(seconds - 0.2f);
        Assert.True(s.Shows(prompt));
        s.engine.RunSeconds(0.3f);
        Assert.False(s.Shows(prompt));
        // Behind the camera is not in view either, and a prompt shown once stays done.
        subject.transform.position = new Vector3(0, 0, -20);
        Assert.False(TutorialManager.InView(subject));
        subject.transform.position = new Vector3(2, 0, 20);
        s.engine.RunSeconds(1f);
        Assert.False(s.Shows(prompt));
    }

    // The lose panel must stand alone: the go-to-end prompt goes, and a prompt still waiting for its cannon never comes.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_levels_result_clears_every_prompt_and_one_still_waiting(bool won)
    {
        var s = new TutorialScene(0);
        s.tutorial.avoidSubject = s.OffScreenSubject("cannon");
        s.tutorial.DragToMove();
        s.enemy1.SetActive(false);
        s.engine.Frames(1);
        s.enemy3.SetActive(false);
        s.engine.Frames(1);
        s.WalkTo(10f);
        Assert.True(s.Shows(s.manager.goToEndText));
        Assert.False(s.Shows(s.manager.avoidText));

        Values.levelCompleted = won;
        s.engine.Frames(1);
        s.tutorial.avoidSubject!.transform.position = new Vector3(0, 0, 20);
        s.engine.Frames(3);
        Assert.DoesNotContain(new[] { s.manager.vacuumText, s.manager.buildBridgeText, s.manager.avoidText, s.manager.goToEndText }, p => p!.activeSelf);
    }
}
