using System.Numerics;
using Brickway.Game.Finale;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Game.Transport;
using Brickway.Platform.Animators;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.UI;
using Brickway.Tests.Game;
using Brickway.Tests.Physics;
using StandardAssets;

namespace Brickway.Tests.Finale;

/// <summary>
/// The game fixture's character before a row of end models at z = 10, 14, 18 …, with a throw-brick pool,
/// a coin bar and a progress file in a temporary folder. Model 0 comes finished; the others have the
/// given numbers of pieces, stacked 0.1 apart in local height.
/// </summary>
public sealed class FinaleFixture : IDisposable
{
    public const float RunSpeed = 10f;

    public readonly GameFixture game;
    public readonly string dir;
    public readonly EndMechanicScript finale;
    public readonly CoinBar bar;
    public readonly Text label;
    public readonly Transform coinIcon;

    public PlayerScript player => game.player;

    public FinaleFixture(int[] pieces, SaveData? saved = null, int throwBricks = 30, bool shufflePieces = false)
    {
        game = new GameFixture();
        dir = Path.Combine(Path.GetTempPath(), "brickway-finale-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        game.engine.App.persistentDataPath = dir;
        SaveData.data = saved ?? new SaveData();
        SaveData.Save();
        SaveData.data = null;

        game.body.isKinematic = true;
        game.body.useGravity = false;
        // The finale stands on solid ground: no bridge is laid on the way.
        player.isGroundedOnPlatform = true;
        player.EndRunSpeed = RunSpeed;
        game.settings.sendSpeed = 30f;
        for (int i = 0; i < throwBricks; i++)
        {
            var brick = new SceneObject($"throw brick {i}");
            brick.AddComponent<MeshRenderer>();
            var thrown = brick.AddComponent<ThrowBrickScript>();
            brick.SetActive(false);
            GlobalSettings.ThrowBrickList.Add(thrown);
        }

        var coins = new SceneObject("coins");
        label = new SceneObject("label").AddComponent<Text>();
        label.transform.SetParent(coins.transform, false);
        coinIcon = new SceneObject("coin icon").transform;
        coinIcon.SetParent(coins.transform, false);
        coinIcon.position = new Vector3(300f, 600f, 0f);
        bar = coins.AddComponent<CoinBar>();
        bar.icon = coinIcon;

        var row = new SceneObject("finale");
        var models = new List<EndModelScript> { Model(row, 0, 3, false) };
        for (int i = 0; i < pieces.Length; i++) models.Add(Model(row, i + 1, pieces[i], shufflePieces));
        models[0].fullModel!.SetActive(true);
        finale = row.AddComponent<EndMechanicScript>();
        finale.models = models;
        // One frame lets everything start: the character takes the stack pool, the finale shows the record.
        game.Run(1);
    }

    public EndModelScript Model(int i) => finale.models[i];

    public void Carry(params BrickColors[] bricks)
    {
        foreach (var clr in bricks) player.ChangeBrickCount(1, clr);
    }

    public void Carry(int count)
    {
        for (int i = 0; i < count; i++) player.ChangeBrickCount(1, BrickColors.red);
    }

    public void Run(int frames) => game.Run(frames);

    /// <summary>Steps until the condition holds; fails after the given number of frames.</summary>
    public int RunUntil(Func<bool> done, int maxFrames = 2000)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            game.Run(1);
            if (done()) return i;
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {maxFrames} frames");
    }

    /// <summary>The record as it is in the file now.</summary>
    public SaveData FileRecord()
    {
        var memory = SaveData.data;
        SaveData.Load();
        var file = SaveData.data!;
        SaveData.data = memory;
        return file;
    }

    public Platform.Animators.Animation FinishedClip(int model) => Model(model).fullModel!.GetComponent<Platform.Animators.Animation>()!;

    // Pieces are made top-down when shuffled, so hierarchy order is the reverse of height order.
    private EndModelScript Model(SceneObject row, int index, int pieces, bool shuffled)
    {
        var model = new SceneObject($"model {index}");
        model.transform.SetParent(row.transform, false);
        model.transform.position = new Vector3(0f, 0f, 10f + 4f * index);
        for (int k = 0; k < pieces; k++)
        {
            int level = shuffled ? pieces - 1 - k : k;
            var piece = new SceneObject($"piece {level}");
            piece.transform.SetParent(model.transform, false);
            piece.transform.localPosition = new Vector3(0.1f * (k % 2), 0.1f * level, 0f);
            piece.AddComponent<MeshRenderer>();
            piece.AddComponent<EndModelPieceScript>();
            piece.SetActive(false);
        }
        var full = new SceneObject("full");
        full.transform.SetParent(model.transform, false);
        var clip = full.AddComponent<Platform.Animators.Animation>();
        clip.playAutomatically = false;
        clip.clip = new AnimationClip { name = "done", length = 0.5f };
        full.SetActive(false);
        var script = model.AddComponent<EndModelScript>();
        script.fullModel = full;
        return script;
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
