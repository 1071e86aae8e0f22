using System.Numerics;
using Brickway.Game.Effects;
using Brickway.Game.Level;
using Brickway.Platform.Audio;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;

namespace Brickway.Game.Player;

// The brick count and the backpack stack that shows it: one backpack brick per OneBrickFor bricks.
public sealed partial class PlayerScript
{
    /// <summary>Most bricks one hit knocks out of the stack.</summary>
    public const int MaxScatterPerHit = 10;

    public List<Transform> backPackBrickList = new();
    public List<BackPackBrick> backPackBricks = new();
    public Vector3 backPackBrickPos;
    public int tempScatter;

    /// <summary>
    /// Adds (count ≥ 1, up to the cap) or removes (count ≤ 0) bricks. An addition recolours the highest
    /// shown slot and snaps it to the start point, also when the count did not change; a removal hides
    /// the slot it empties.
    /// </summary>
    public void ChangeBrickCount(int count, BrickColors clr)
    {
        if (count >= 1)
        {
            int cap = GlobalSettings.scr?.maxBackPackBrickCount ?? int.MaxValue;
            if (brickCount < cap) brickCount += count;
            int n = brickCount / OneBrickFor;
            if (n < 1) return;
            var slot = Slot(n - 1);
            if (slot == null) return;
            slot.ChangeColor(clr);
            if (backBackStartPoint != null) slot.transform.position = backBackStartPoint.position;
            if (!piped) slot.sceneObject.SetActive(true);
            return;
        }
        brickCount += count;
        int k = brickCount / OneBrickFor;
        if (k >= 0) Slot(k)?.sceneObject.SetActive(false);
    }

    public void OneBrickCollect() => ChangeBrickCount(1, BrickColors.orange);

    /// <summary>A shot or a punch: up to ten bricks fly out of the stack.</summary>
    public void HittedByObject()
    {
        Sound.Play(GameSounds.Hit);
        if (brickCount > MaxScatterPerHit) ScatterBricks(MaxScatterPerHit);
        else if (brickCount > 0) ScatterBricks(brickCount);
        ShellCalls.MediumHaptic();
    }

    /// <summary>A hit's bricks leave from a ring this far round the character, at their slots' heights.</summary>
    private const float ScatterRing = 0.6f;
    /// <summary>How far from the character's axis the blast of a hit may come from.</summary>
    private const float BlastSpread = 0.2f;

    private void ScatterBricks(int sb)
    {
        var axis = transform.position;
        for (int i = 0; i < sb; i++)
        {
            var scatter = GlobalSettings.ScatterBrickPool.Next(ref tempScatter);
            if (scatter == null) return;
            var slot = Slot(brickCount / OneBrickFor);
            var height = (slot != null ? slot.transform.position : backBackStartPoint?.position ?? axis).Y;
            var centre = new Vector3(axis.X, height, axis.Z);
            var from = centre + ScatterDirection(i) * ScatterRing;
            // The blast comes from the character's axis, so every brick flies out and away instead of dropping
            // at its feet, where the next step would take it back.
            scatter.Scatter(from, slot?.clr ?? BrickColors.orange, centre + Rng.insideUnitSphere * BlastSpread);
            ChangeBrickCount(-1, BrickColors.orange);
        }
    }

    // Two bricks leave each slot, at one height: they go to opposite sides, and each slot turns a fifth further,
    // so no two bricks start inside each other and the blast alone decides where they land.
    private static Vector3 ScatterDirection(int i)
    {
        float degrees = (i / 2) * 72f + (i % 2) * 180f + Rng.Range(-15f, 15f);
        float rad = degrees * Rotations.Deg2Rad;
        return new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad));
    }

    /// <summary>The colour of the brick that the next removal takes off the stack.</summary>
    public BrickColors TopBrickColor()
    {
        var slot = Slot((brickCount - 1) / OneBrickFor);
        return slot?.clr ?? BrickColors.orange;
    }

    // Pipes hide the stack on entry and show it on exit.
    internal void ActivateBackPack(bool activate)
    {
        int shown = brickCount / OneBrickFor;
        for (int i = 0; i < shown; i++) Slot(i)?.sceneObject.SetActive(activate);
    }

    private void DeactiveBricks()
    {
        foreach (var t in backPackBrickList) t.sceneObject.SetActive(false);
    }

    /// <summary>
    /// Rebuilds the stack from the character's current axes: columns of backPackRowCount + 1 slots, each
    /// 0.375 brick heights above the one below, further columns behind. Hidden slots are laid out too.
    /// </summary>
    private void BackPackBricksLerp()
    {
        var settings = GlobalSettings.scr;
        if (settings == null || backBackStartPoint == null || settings.BackPackBrick == null) return;
        int rows = settings.backPackRowCount;
        var scale = settings.BackPackBrick.localScale;
        var t = transform;
        var rise = t.up * (scale.Y * 0.25f * 1.5f);
        var back = t.forward * (scale.Z / 2.25f);
        var facing = Rotations.LookRotation(t.right);
        for (int i = 0; i < brickCount; i++)
        {
            if (GlobalSettings.BackPackBrickPool.At(i) == null) return;
            if (i == 0) backPackBrickPos = backBackStartPoint.position;
            else if (i <= rows) backPackBrickPos = backPackBrickList[i - 1].localPosition + rise;
            else backPackBrickPos = backPackBrickList[i - 1 - rows].localPosition - back;
            // The pool parent coincides with the world frame.
            backPackBrickList[i].localPosition = backPackBrickPos;
            backPackBrickList[i].rotation = facing;
        }
    }

    /// <summary>Stack slot i, or nothing (with one warning per level) when the pool has no such slot.</summary>
    private static BackPackBrick? Slot(int i) => GlobalSettings.BackPackBrickPool.At(i);
}
