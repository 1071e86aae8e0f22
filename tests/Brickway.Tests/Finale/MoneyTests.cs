/*
 * Checks how money from a coin pickup and from the finale's flying icons reaches the saved record
 * and the coin bar's label. Each test builds a FinaleFixture first, since that writes the progress
 * file and runs the frame in which the bar starts; a pickup or icons are then added and given a
 * frame of their own. SaveData.data shows the record in memory and FileRecord the one on disk, so
 * a payment that was counted but not saved is noticed. The record, the icon list and the coin
 * switch are static and shared between tests.
 */
using System.Numerics;
using Brickway.Game.Finale;
using Brickway.Platform.Physics;
using Brickway.Platform.SceneGraph;
using Brickway.Tests.Physics;
using StandardAssets;

namespace Brickway.Tests.Finale;

public sealed class MoneyTests
{
    /// <summary>
    /// The model starts on and the particle off, so a touch shows as both flipping. Callers run a
    /// frame afterwards to let the pickup start before they touch it.
    /// </summary>
    private static MoneyScript Pickup(out SceneObject model, out SceneObject particle)
    {
        var coin = new SceneObject("coin");
        model = new SceneObject("model");
        model.transform.SetParent(coin.transform, false);
        particle = new SceneObject("particle");
        particle.transform.SetParent(coin.transform, false);
        particle.SetActive(false);
        var pickup = coin.AddComponent<MoneyScript>();
        pickup.model = model;
        pickup.particle = particle;
        return pickup;
    }

    /// <summary>
    /// The collider is handed straight to OnTriggerEnter, so no physics contact is needed and only
    /// the tag matters.
    /// </summary>
    private static Collider Toucher(string tag)
    {
        var obj = new SceneObject("toucher") { tag = tag };
        return obj.AddComponent<SphereCollider>();
    }

    [Fact]
    public void A_pickup_adds_100_saves_and_closes_a_second_later()
    {
        using var f = new FinaleFixture(new[] { 3 }, new SaveData { money = 40 });
        var pickup = Pickup(out var model, out var particle);
        f.Run(1);

        var collector = Toucher("MoneyTrigger");
        pickup.OnTriggerEnter(collector);
        // Touching it again before it closes pays nothing more.
        pickup.OnTriggerEnter(collector);
        // 40 saved plus a single payment of 100; a second payment would give 240.
        Assert.Equal("140", f.label.text);
        Assert.Equal(140, f.FileRecord().money);
        Assert.False(model.activeSelf);
        Assert.True(particle.activeSelf);
        Assert.True(pickup.sceneObject.activeSelf);
        // At 60 frames a second, 61 frames run just past the one-second delay.
        f.Run(61);
        Assert.False(pickup.sceneObject.activeSelf);
    }

    [Fact]
    public void A_pickup_ignores_other_tags()
    {
        using var f = new FinaleFixture(new[] { 3 });
        var pickup = Pickup(out var model, out _);
        f.Run(1);
        pickup.OnTriggerEnter(Toucher("Player"));
        Assert.True(model.activeSelf);
        // No record was given to the fixture, so money starts at 0 and any payment would show
        // here.
        Assert.Equal(0, SaveData.data!.money);
    }

    [Fact]
    public void The_coin_bar_shows_the_saved_money_and_hides_when_switched_off()
    {
        bool was = Config.GameSettings.coinOn;
        try
        {
            // The switch has to be set before the fixture is built, because the bar starts inside
            // its constructor; the finally block restores it for the other tests.
            Config.GameSettings.coinOn = false;
            using var f = new FinaleFixture(new[] { 3 }, new SaveData { money = 75 });
            Assert.Equal("75", f.label.text);
            Assert.False(f.bar.sceneObject.activeSelf);
            // A hidden bar still keeps the books: 75 - 30 = 45 reaches both the file and the
            // label.
            f.bar.ChangeMoney(-30);
            Assert.Equal(45, f.FileRecord().money);
            Assert.Equal("45", f.label.text);
        }
        finally { Config.GameSettings.coinOn = was; }
    }

    /// <summary>
    /// Makes the icons as children before EndMoneyParent is added, then runs the frame in which
    /// they are gathered in hierarchy order and switched off. The result is the static list itself.
    /// </summary>
    private static List<MoneyIconScript> Icons(FinaleFixture f, int count)
    {
        var holder = new SceneObject("money icons");
        for (int i = 0; i < count; i++)
        {
            var icon = new SceneObject($"icon {i}");
            icon.transform.SetParent(holder.transform, false);
            icon.AddComponent<MoneyIconScript>();
        }
        holder.AddComponent<EndMoneyParent>();
        f.Run(1);
        return EndMoneyParent.moneyIcons;
    }

    [Fact]
    public void An_icon_earns_at_launch_and_counts_on_the_label_when_it_lands()
    {
        using var f = new FinaleFixture(new[] { 3 }, new SaveData { money = 100 });
        var icons = Icons(f, 2);
        Assert.Equal(new[] { "icon 0", "icon 1" }, icons.Select(i => i.name).ToArray());
        Assert.All(icons, i => Assert.False(i.sceneObject.activeSelf));

        // The launch saves 100 + 25 = 125 at once, while the label stays at 100 until the icon
        // arrives.
        f.finale.SendMoney();
        Assert.Equal(125, f.FileRecord().money);
        Assert.Equal("100", f.label.text);
        Assert.True(icons[0].canMove);

        // canMove turns false on landing, so it marks the frame from which the label must agree
        // with the record.
        f.RunUntil(() => !icons[0].canMove, 200);
        Assert.Equal("125", f.label.text);
        Assert.False(icons[0].sceneObject.activeSelf);
        Assert.Equal(new Vector3(300f, 600f, 0f), icons[0].transform.position);
    }

    [Fact]
    public void The_sixth_launch_with_five_icons_reuses_the_first()
    {
        using var f = new FinaleFixture(new[] { 3 });
        var icons = Icons(f, 5);
        for (int i = 0; i < 5; i++) f.finale.SendMoney();
        // number is the index of the icon to launch next; after index 4 it wraps to 0.
        Assert.Equal(0, f.finale.number);
        // Gives the first icon time to land, so that it is free to be launched again.
        f.Run(200);
        f.finale.SendMoney();
        Assert.True(icons[0].canMove);
        Assert.Equal(1, f.finale.number);
        // Six launches at 25 each.
        Assert.Equal(150, SaveData.data!.money);
    }

    /// <summary>
    /// One brick stays behind and each full five of the rest launches an icon: 11 bricks remove 10
    /// and launch 2, while 5 bricks remove 4, which is too few for one.
    /// </summary>
    [Theory]
    [InlineData(11, 10, 2)]
    [InlineData(5, 4, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, 0)]
    public void The_payout_keeps_one_brick_and_launches_an_icon_per_five(int bricks, int removed, int icons)
    {
        using var f = new FinaleFixture(new[] { 3 });
        Icons(f, 5);
        f.Carry(bricks);
        f.player.EndMechanicStart(f.finale);
        // The payout runs as a routine over several frames and reports the end of the game when
        // done, which is what the wait below looks for.
        f.player.StartRoutine(f.player.StartSendMonies());
        f.RunUntil(() => f.game.ends.Count > 0, 100);

        Assert.Equal(bricks - removed, f.player.brickCount);
        // number equals the launches only while it has not wrapped; with five icons and at most
        // two launches it cannot.
        Assert.Equal(icons, f.finale.number);
        Assert.Equal(icons * CoinBar.IconWorth, SaveData.data!.money);
        Assert.Equal(new[] { (true, 0f) }, f.game.ends);
    }
}
