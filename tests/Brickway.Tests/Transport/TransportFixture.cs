/*
 * Prepares a scene on top of GameFixture and gives the transport tests their basic steps: Place
 * puts a template into the scene, Carry fills the stack, and Run and RunUntil advance frames. The
 * brick pool is a static list in GlobalSettings, so it belongs to whichever fixture was
 * constructed last.
 */
using System.Numerics;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Game.Transport;
using Brickway.Platform.Content;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Tests.Game;
using Brickway.Tests.Levels;
using Brickway.Tests.Physics;

namespace Brickway.Tests.Transport;

/// <summary>
/// The game fixture's character on a ground volume, a throw-brick pool, and copies of the shipped vehicle or
/// pipe template. Problems logged (warnings and errors) are kept.
/// </summary>
public sealed class TransportFixture
{
    public readonly GameFixture game;
    public readonly List<string> problems = new();
    private readonly ContentLibrary _content = new(LevelRun.ContentFolder);

    public PlayerScript player => game.player;

    public TransportFixture(int throwBricks = 60)
    {
        game = new GameFixture();
        // Attached after the game fixture is built, so anything logged during that construction is
        // not kept.
        game.engine.Log.AddSink(e => { if (e.level != LogLevel.Info) problems.Add(e.message); });
        game.body.useGravity = false;
        // The character stands on solid ground: no bridge is laid under it.
        player.isGroundedOnPlatform = true;
        game.settings.sendSpeed = 30f;
        // The list is static: without clearing it, bricks from an earlier fixture's scene would be
        // thrown in this one.
        GlobalSettings.ThrowBrickList.Clear();
        for (int i = 0; i < throwBricks; i++)
        {
            var brick = new SceneObject($"throw brick {i}");
            brick.AddComponent<MeshRenderer>();
            GlobalSettings.ThrowBrickList.Add(brick.AddComponent<ThrowBrickScript>());
            brick.SetActive(false);
        }
    }

    public T Place<T>(string template, Vector3 at) where T : Component
    {
        var original = _content.LoadTemplate(template, game.engine.Log) ?? throw new InvalidOperationException(template);
        return SceneObject.Instantiate(original, at, Quaternion.Identity).GetComponent<T>()!;
    }

    public void Carry(int bricks)
    {
        for (int i = 0; i < bricks; i++) player.ChangeBrickCount(1, BrickColors.red);
    }

    public void Run(int frames) => game.Run(frames);

    /// <summary>
    /// Throws after 20 seconds of frames by default. The condition is checked again after the loop,
    /// so one met by the very last frame still counts; it therefore runs at least twice and must
    /// bear repeating.
    /// </summary>
    public void RunUntil(Func<bool> done, int maxFrames = 60 * 20)
    {
        for (int i = 0; i < maxFrames && !done(); i++) game.Run(1);
        if (!done()) throw new TimeoutException($"not done after {maxFrames} frames");
    }
}
