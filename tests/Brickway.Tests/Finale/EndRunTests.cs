/*
 * Checks the end run, in which the character runs to model 0, then to the model being filled, and
 * throws its bricks there one by one. A typical test builds the row with FinaleFixture, hands out
 * bricks with Carry, runs a frame, calls EndMechanicStart and steps with RunUntil until a flag
 * such as waitForSending turns. From there a full model sends the run on to the next, while an
 * empty stack or a full last model wins the level. Progress lives in the static SaveData.data and
 * in a file in the fixture's folder, which FileRecord reads back.
 */
using System.Numerics;
using Brickway.Game.Finale;
using Brickway.Game.Level;
using Brickway.Platform;
using Brickway.Platform.Animators;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Tests.Physics;
using Brickway.Tests.Support;
using StandardAssets;

namespace Brickway.Tests.Finale;

public sealed class EndRunTests
{
    /// <summary>
    /// A run ends at the model's own x and z but at a fixed y of -0.5, whatever height the model
    /// stands at.
    /// </summary>
    private static Vector3 RunTarget(EndModelScript model) => new(model.transform.position.X, -0.5f, model.transform.position.Z);

    /// <summary>
    /// The fixture makes shuffled pieces top-down, so "piece 4" at local height 0.4 becomes the
    /// first child. The same list in both cases shows that the order comes from height and not from
    /// the hierarchy.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pieces_are_filled_bottom_up_whatever_the_hierarchy_order(bool shuffled)
    {
        using var f = new FinaleFixture(new[] { 5 }, shufflePieces: shuffled);
        var names = f.Model(1).pieces.Select(p => p.name).ToArray();
        Assert.Equal(new[] { "piece 0", "piece 1", "piece 2", "piece 3", "piece 4" }, names);
    }

    [Fact]
    public void Pieces_at_one_height_keep_their_hierarchy_order()
    {
        _ = new Platform.Engine();
        var model = new SceneObject("model");
        foreach (var (name, y) in new[] { ("a", 0.2f), ("b", 0f), ("c", 0.2f), ("d", 0f) })
        {
            var piece = new SceneObject(name);
            piece.transform.SetParent(model.transform, false);
            piece.transform.localPosition = new Vector3(0, y, 0);
            piece.AddComponent<EndModelPieceScript>();
        }
        var script = model.AddComponent<EndModelScript>();
        // Height puts b and d (0) before a and c (0.2); within each pair the child order decides,
        // so the sort has to be stable. The record stores colours by piece index, and an order
        // that varied would show them on other pieces in the next level.
        Assert.Equal(new[] { "b", "d", "a", "c" }, script.pieces.Select(p => p.name).ToArray());
    }

    [Fact]
    public void The_saved_progress_is_shown_at_start()
    {
        // Piece 2 has a saved colour but lies past modelCount 2, so it must stay hidden: the count
        // decides what is shown, the colours only how it looks.
        var saved = new SaveData { modelQueue = 2, modelCount = 2, colors = new() { [0] = BrickColors.yellow, [1] = BrickColors.red, [2] = BrickColors.red } };
        using var f = new FinaleFixture(new[] { 4, 4, 4 }, saved);
        f.Run(1);

        Assert.Equal(2, f.finale.queue);
        for (int i = 0; i < 2; i++)
        {
            Assert.True(f.Model(i).fullModel!.activeSelf);
            // Models before the queue count as full, 3 pieces for model 0 and 4 for model 1,
            // although the record holds no count for them.
            Assert.Equal(f.Model(i).pieces.Count, f.Model(i).count);
        }
        var current = f.Model(2);
        Assert.False(current.fullModel!.activeSelf);
        Assert.Equal(2, current.count);
        Assert.Equal(new[] { true, true, false, false }, current.pieces.Select(p => p.sceneObject.activeSelf).ToArray());
        Assert.Same(f.game.materials[2 * (int)BrickColors.yellow], current.pieces[0].rend!.sharedMaterial);
        Assert.Same(f.game.materials[2 * (int)BrickColors.red], current.pieces[1].rend!.sharedMaterial);
        Assert.False(f.Model(3).fullModel!.activeSelf);
    }

    [Fact]
    public void A_new_player_fills_model_1_and_model_0_stands_finished()
    {
        using var f = new FinaleFixture(new[] { 4, 4 });
        f.Run(1);
        Assert.Equal(1, f.finale.queue);
        Assert.True(f.Model(0).fullModel!.activeSelf);
        Assert.Equal(0, f.Model(1).count);
        Assert.All(f.Model(1).pieces, p => Assert.False(p.sceneObject.activeSelf));
    }

    // Far into the row the run to model 0 goes at double speed and a jump lands the character before its model.
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(5, 5, true)]
    public void The_run_goes_to_model_0_then_to_the_model_being_filled(int savedQueue, int queue, bool jumps)
    {
        using var f = new FinaleFixture(new[] { 3, 3, 3, 3, 3, 3 }, new SaveData { modelQueue = savedQueue });
        f.Carry(4);
        f.Run(1);
        f.player.EndMechanicStart(f.finale);
        Assert.False(f.player.canMove);
        Assert.Equal(queue, f.finale.queue);
        Assert.Equal(jumps ? 2 * FinaleFixture.RunSpeed : FinaleFixture.RunSpeed, f.player.EndRunSpeed);

        int framesToModel0 = f.RunUntil(() => f.player.onceFirstPos);
        // About 10 units to model 0: 60 frames at the normal speed, 30 at double speed.
        Assert.InRange(framesToModel0, jumps ? 30 : 60, jumps ? 32 : 62);
        // After a jump the character stands at the model before its own: for queue 3 that is model
        // 2 at z 18, at the model's y and not at the -0.5 of a run target. The double speed ends
        // with this first leg.
        var expected = jumps ? f.Model(queue - 1).transform.position : RunTarget(f.Model(0));
        Assert.True(Vector3.Distance(expected, f.player.transform.position) < 1e-4f);
        Assert.Equal(FinaleFixture.RunSpeed, f.player.EndRunSpeed);

        f.RunUntil(() => f.player.waitForSending);
        Assert.True(Vector3.Distance(RunTarget(f.Model(queue)), f.player.transform.position) < 1e-4f);
        Assert.True(f.player.onceSecondPos);
        Assert.Equal(0f, f.game.Animator.GetFloat("speed"));
    }

    [Fact]
    public void A_second_start_does_nothing()
    {
        using var f = new FinaleFixture(new[] { 3 });
        f.Run(1);
        f.player.EndMechanicStart(f.finale);
        // The 3 is a marker that a start running again would overwrite. _endRundSpeed still
        // holding 10 afterwards shows that the marker was not taken over as the normal speed
        // either.
        f.player.EndRunSpeed = 3f;
        f.player.EndMechanicStart(f.finale);
        Assert.Equal(3f, f.player.EndRunSpeed);
        Assert.Equal(FinaleFixture.RunSpeed, f.player._endRundSpeed);
    }

    [Fact]
    public void The_step_down_from_the_landing_to_the_stage_during_the_end_run_is_never_a_fall()
    {
        using var f = new FinaleFixture(new[] { 3 });
        var landing = f.game.GroundVolume(Vector3.Zero, new Vector3(10, 1, 10));
        var stage = f.game.GroundVolume(new Vector3(0, -0.5f, 5), new Vector3(10, 1, 10));
        f.Run(1);
        f.player.OnTriggerEnter(landing);
        f.player.EndMechanicStart(f.finale);
        Assert.False(f.player.rb!.useGravity);

        // Off the landing, and a downward speed far past the fall test's by the time the stage is reached.
        f.player.OnTriggerExit(landing);
        f.player.rb.velocity = new Vector3(0, -3f, 0);
        f.player.OnTriggerEnter(stage);
        f.Run(5);

        Assert.False(f.player.isFalling);
        Assert.False(f.player.rb.useGravity);
    }

    [Fact]
    public void The_finale_volume_starts_the_run_and_hides_the_hint()
    {
        using var f = new FinaleFixture(new[] { 3 });
        var hint = new SceneObject("go to end");
        f.game.manager.goToEndText = hint;
        // The volume sits on the finale's own object, because the character has to get from the
        // collider it entered to the EndMechanicScript it keeps in endMech.
        var volume = f.finale.sceneObject.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        f.finale.sceneObject.tag = "EndMechTrigger";
        f.Run(1);

        f.player.OnTriggerEnter(volume);
        Assert.True(f.player.goToEnd);
        Assert.Same(f.finale, f.player.endMech);
        Assert.False(hint.activeSelf);
    }

    [Fact]
    public void One_brick_leaves_per_throw_interval_from_the_frame_after_arrival()
    {
        // The 40 pieces take all 30 bricks with room to spare, so no full model interrupts the
        // throwing.
        using var f = new FinaleFixture(new[] { 40 });
        f.Carry(30);
        f.Run(1);
        f.player.EndMechanicStart(f.finale);
        f.RunUntil(() => f.player.waitForSending);
        Assert.Equal(30, f.player.brickCount);

        var left = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            f.Run(1);
            left.Add(f.player.brickCount);
        }
        // At 60 frames a second the 0.025 s timer fills every second frame.
        Assert.Equal(new[] { 29, 29, 28, 28, 27, 27, 26, 26 }, left);
    }

    // The timer throws when it reaches 0.025 s: frames of exactly that throw one each, frames just shorter every second one.
    [Theory]
    [InlineData(0.025f, 6)]
    [InlineData(0.024f, 3)]
    public void A_brick_leaves_each_time_the_throw_timer_reaches_a_fortieth_of_a_second(float frame, int thrown)
    {
        using var f = new FinaleFixture(new[] { 40 });
        f.Carry(30);
        f.Run(1);
        f.player.EndMechanicStart(f.finale);
        f.RunUntil(() => f.player.waitForSending);
        f.game.engine.Clock.gameFrameTime = 0f; // game frames as long as the frames stepped: the rule per frame length
        // The timer starts at the vacuum interval, past the throw interval: the first brick leaves at once.
        f.game.engine.Step(frame);
        Assert.Equal(29, f.player.brickCount);
        f.game.engine.Frames(6, frame);
        // A throw drops whatever the timer holds above the interval. Six frames of 0.024 s make
        // 0.144 s, more than five intervals, yet only 3 bricks leave: one each time two frames add
        // up to 0.048 s.
        Assert.Equal(29 - thrown, f.player.brickCount);
    }

    [Fact]
    public void Three_bricks_fill_three_pieces_and_the_final_save_wins_after_the_delay()
    {
        using var f = new FinaleFixture(new[] { 10 });
        f.Carry(BrickColors.red, BrickColors.yellow, BrickColors.orange, BrickColors.red, BrickColors.yellow, BrickColors.red);
        f.Run(1);
        int money = SaveData.data!.money;
        f.player.EndMechanicStart(f.finale);
        f.RunUntil(() => f.player.waitForSending);
        // Three bricks for ten pieces: the stack runs out before the model is full, so the level
        // ends by the delayed win and not by a finished row.
        f.player.brickCount = 3;

        f.RunUntil(() => f.player.endMech == null);
        // Each of the three pieces pays 25, and both the record and the coin label must show the
        // sum by the time the character lets go of the finale.
        Assert.Equal(money + 75, SaveData.data!.money);
        Assert.Equal((money + 75).ToString(), f.label.text);
        int framesToWin = f.RunUntil(() => f.game.ends.Count > 0);
        // About 45 frames, or 0.75 s, pass before the win. It is then reported with a delay of 0,
        // where a full last model reports one of 1 s.
        Assert.InRange(framesToWin, 44, 46);
        Assert.Equal(new[] { (true, 0f) }, f.game.ends);

        var model = f.Model(1);
        Assert.Equal(3, model.count);
        var file = f.FileRecord();
        Assert.Equal(1, file.modelQueue);
        Assert.Equal(3, file.modelCount);
        Assert.Equal(money + 75, file.money);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(model.pieces[i].sceneObject.activeSelf);
            Assert.Equal(model.pieces[i].clr, file.colors![i]);
        }
        Assert.False(model.pieces[3].sceneObject.activeSelf);
    }

    [Fact]
    public void The_next_finale_shows_the_same_pieces_in_the_same_colours()
    {
        SaveData file;
        BrickColors[] colours;
        // The first fixture must be gone before the next is made, since both use the static
        // SaveData.data. Disposing deletes the folder, so the record is read inside the block.
        using (var f = new FinaleFixture(new[] { 10 }))
        {
            f.Carry(BrickColors.red, BrickColors.red, BrickColors.yellow, BrickColors.yellow, BrickColors.orange, BrickColors.orange);
            f.Run(1);
            f.player.EndMechanicStart(f.finale);
            f.RunUntil(() => f.game.ends.Count > 0);
            colours = f.Model(1).pieces.Take(f.Model(1).count).Select(p => p.clr).ToArray();
            file = f.FileRecord();
        }
        Assert.Equal(6, colours.Length);
        // Stack slots yellow, orange, orange (each addition recolours the top slot); bricks leave from the top.
        Assert.Equal(new[] { BrickColors.orange, BrickColors.orange, BrickColors.orange, BrickColors.orange, BrickColors.yellow, BrickColors.yellow }, colours);

        using var next = new FinaleFixture(new[] { 10 }, file);
        next.Run(1);
        var model = next.Model(1);
        Assert.Equal(colours.Length, model.count);
        Assert.Equal(colours, model.pieces.Take(model.count).Select(p => p.clr).ToArray());
        Assert.All(model.pieces.Take(model.count), p => Assert.True(p.sceneObject.activeSelf));
    }

    [Fact]
    public void A_full_model_turns_finished_and_the_run_goes_on_to_the_next()
    {
        // Model 1 takes 2 of the 10 bricks and the other 8 fit into the 20 pieces of model 2, so
        // the model changes exactly once.
        using var f = new FinaleFixture(new[] { 2, 20 });
        f.Carry(10);
        f.Run(1);
        f.player.EndMechanicStart(f.finale);
        f.RunUntil(() => f.player.waitForSending);

        f.RunUntil(() => f.finale.queue == 2);
        // Throwing has to stop once enough bricks are on their way: one more thrown while the last
        // were in flight would leave fewer than 8 here.
        Assert.Equal(8, f.player.brickCount);
        var full = f.Model(1);
        Assert.True(full.fullModel!.activeSelf);
        Assert.True(f.FinishedClip(1).IsPlaying("done"));
        Assert.All(full.pieces, p => Assert.False(p.sceneObject.activeSelf));
        Assert.False(f.player.waitForSending);

        f.RunUntil(() => f.game.ends.Count > 0);
        Assert.True(Vector3.Distance(RunTarget(f.Model(2)), f.player.transform.position) < 1e-4f);
        Assert.Equal(8, f.Model(2).count);
        Assert.Equal(0, f.player.brickCount);
        var file = f.FileRecord();
        Assert.Equal((2, 8), (file.modelQueue, file.modelCount));
    }

    // With 2 bricks the last two are still in flight when the stack runs dry; the level is won once all the same.
    [Theory]
    [InlineData(2)]
    [InlineData(6)]
    public void Filling_the_last_model_wins_once_after_a_second_and_starts_a_fresh_row(int bricks)
    {
        using var f = new FinaleFixture(new[] { 2 });
        f.Carry(bricks);
        f.Run(1);
        f.player.EndMechanicStart(f.finale);
        f.RunUntil(() => f.game.ends.Count > 0);
        // Two more seconds give a second win, from the empty stack or from the last brick landing,
        // time to show up in ends.
        f.Run(120);

        Assert.Equal(new[] { (true, 1f) }, f.game.ends);
        Assert.Equal(bricks - 2, f.player.brickCount);
        var file = f.FileRecord();
        // A completed row is saved as model 1 with nothing filled, so the next finale starts over
        // instead of pointing past the end of the row.
        Assert.Equal((1, 0), (file.modelQueue, file.modelCount));
        Assert.Empty(file.colors!);

        using var next = new FinaleFixture(new[] { 2 }, file);
        next.Run(1);
        Assert.Equal(1, next.finale.queue);
        Assert.Equal(0, next.Model(1).count);
        Assert.False(next.Model(1).fullModel!.activeSelf);
    }

    [Fact]
    public void A_character_without_bricks_wins_after_the_delay_and_fills_nothing()
    {
        using var f = new FinaleFixture(new[] { 4 });
        f.Run(1);
        f.player.EndMechanicStart(f.finale);
        f.RunUntil(() => f.player.waitForSending);
        f.Run(1);
        // With nothing to throw, the first frame after arrival already ends the finale.
        Assert.Null(f.player.endMech);
        int frames = f.RunUntil(() => f.game.ends.Count > 0);
        Assert.InRange(frames, 44, 46);
        Assert.Equal(new[] { (true, 0f) }, f.game.ends);
        Assert.Equal(0, f.Model(1).count);
        Assert.Null(f.FileRecord().colors);
    }

    [Fact]
    public void A_record_from_a_longer_row_starts_this_row_afresh()
    {
        // One entry plus model 0 makes a row of 2, so there is no model 7. The saved count of 2 is
        // dropped too, since it belonged to that model.
        using var f = new FinaleFixture(new[] { 3 }, new SaveData { modelQueue = 7, modelCount = 2 });
        f.Run(1);
        Assert.Equal(1, f.finale.queue);
        Assert.Equal(0, f.Model(1).count);
        Assert.Contains(f.game.engine.Log.Warnings, w => w.message.Contains("beyond its 2 models"));
    }

    [Fact]
    public void A_throw_brick_still_in_flight_is_not_taken_again()
    {
        // Two pooled bricks, and a send speed of 2 in place of the fixture's 30, keep both in
        // flight when the third is due.
        using var f = new FinaleFixture(new[] { 10 }, throwBricks: 2);
        f.game.settings.sendSpeed = 2f;
        f.Carry(6);
        f.Run(1);
        f.player.EndMechanicStart(f.finale);
        f.RunUntil(() => f.game.ends.Count > 0);
        // All six bricks count even when the pool has none free; the shortage only leaves a
        // warning.
        Assert.Equal(6, f.Model(1).count);
        Assert.Contains(f.game.engine.Log.Warnings, w => w.message.Contains("throw brick pool is too small"));
    }
}
