/*
 * Tests the upgrade screen's prices, purchases and stored levels, with its components put together
 * by hand instead of loaded from a scene. The constructor loads the save, sets the level to 1 so
 * that the screen stays visible, and runs one frame before a test begins. Tests then set the
 * money, call an upgrade method and compare the money, the texts, GlobalSettings and the
 * preferences. The prices they expect grow by the base price with each level: 100, 200 for the
 * backpack and 125, 250, 375 for the vacuum.
 */
using Brickway.Game.Finale;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform.Maths;
using Brickway.Platform.Rendering;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;
using Brickway.Tests.Physics;
using StandardAssets;

namespace Brickway.Tests.Shell;

public sealed class UpgradeTests : IDisposable
{
    private readonly ShellFixture _f = new();
    private readonly UpgradeScript _upgrades;
    private readonly GlobalSettings _settings;

    public UpgradeTests()
    {
        SaveData.Load();
        // Must come before the frame run below: at level 0 the upgrade screen hides itself, as a
        // later test shows.
        SaveData.data!.level = 1;
        var screen = new SceneObject("Upgrades");
        _upgrades = screen.AddComponent<UpgradeScript>();
        _upgrades.backPackText = new SceneObject("backpack price").AddComponent<Text>();
        _upgrades.vacuumText = new SceneObject("vacuum price").AddComponent<Text>();
        _settings = new SceneObject("settings").AddComponent<GlobalSettings>();
        new SceneObject("events").AddComponent<EventScript>();
        _f.Run(1);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Goes through SaveData.data on each use, so after a SaveData.Load within a test it reads the
    /// loaded money and not an old copy.
    /// </summary>
    private int Money { get => SaveData.data!.money; set => SaveData.data!.money = value; }

    [Fact]
    public void A_fresh_install_has_the_default_capacity_interval_and_prices()
    {
        Assert.Equal(200, _settings.maxBackPackBrickCount);
        Assert.Equal(0.05f, GlobalSettings.vacuumSpeed);
        Assert.Equal("100", _upgrades.backPackText!.text);
        Assert.Equal("125", _upgrades.vacuumText!.text);
    }

    /// <summary>
    /// The rows sit on the price limits: 99 is one short of the backpack's 100, 100 buys just that,
    /// and 125 is exactly enough for the vacuum. Having the exact price counts as being able to
    /// pay.
    /// </summary>
    [Theory]
    [InlineData(99, false, false)]
    [InlineData(100, true, false)]
    [InlineData(125, true, true)]
    public void A_price_out_of_reach_shows_grey_on_a_still_grey_button_and_each_offer_says_what_it_does(int money, bool backPack, bool vacuum)
    {
        var backPackButton = new SceneObject("backpack").AddComponent<ButtonScript>();
        // The two buttons get different colours before SetTexts, so the test can tell a button
        // that kept its own colour from one turned grey.
        backPackButton.button.uiColor = UIColors.green;
        var backPackClick = backPackButton.sceneObject.AddComponent<ButtonClick>();
        var vacuumButton = new SceneObject("vacuum").AddComponent<ButtonScript>();
        vacuumButton.button.uiColor = UIColors.purple;
        var vacuumClick = vacuumButton.sceneObject.AddComponent<ButtonClick>();
        _upgrades.backPackButton = backPackButton;
        _upgrades.vacuumButton = vacuumButton;
        _upgrades.backPackInfo = new SceneObject("backpack info").AddComponent<Text>();
        _upgrades.vacuumInfo = new SceneObject("vacuum info").AddComponent<Text>();
        Money = money;
        _upgrades.SetTexts();

        Assert.Equal(backPack ? UIColors.green : UIColors.grey, backPackButton.button.uiColor);
        Assert.Equal(vacuum ? UIColors.purple : UIColors.grey, vacuumButton.button.uiColor);
        // Greying is more than a look: the click component must be off as well when the price is
        // out of reach.
        Assert.Equal(backPack, backPackClick.enabled);
        Assert.Equal(vacuum, vacuumClick.enabled);
        Assert.Equal(backPack, _upgrades.backPackText!.color == Color.White);
        Assert.Equal("MORE BRICKS  LV 1", _upgrades.backPackInfo.text);
        Assert.Equal("FASTER VACUUM  LV 1", _upgrades.vacuumInfo.text);

        // Enough money again brings the button's own colour back; a purchase moves the level on.
        Money = 1000;
        // From 1000 this pays 100 and leaves 900, which still covers the next price of 200, so the
        // button has to be green and clickable again, also in the row that began at 99.
        _upgrades.BackPackUpgrade();
        Assert.Equal(UIColors.green, backPackButton.button.uiColor);
        Assert.True(backPackClick.enabled);
        Assert.Equal("MORE BRICKS  LV 2", _upgrades.backPackInfo.text);
    }

    [Fact]
    public void The_upgrade_screen_is_hidden_while_the_first_level_is_not_won()
    {
        SaveData.data!.level = 0;
        var screen = new SceneObject("Upgrades 2");
        screen.AddComponent<UpgradeScript>();
        _f.Run(1);
        Assert.False(screen.activeSelf);
        // The fixture's own screen was set up at level 1 and stays active although the level is 0
        // now, so only the new screen, started at level 0, is hidden.
        Assert.True(_upgrades.sceneObject.activeSelf);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(99, false)]
    public void Exactly_enough_money_buys_the_backpack(int money, bool bought)
    {
        ShellFixture.Manager();
        var character = new SceneObject("character");
        var player = character.AddComponent<PlayerScript>();
        var effect = SceneObject.NewTemplate("upgrade effect");
        // With playing on enable switched off, the effect can be playing later only because the
        // purchase started it.
        effect.AddComponent<ParticleEffect>().playOnEnable = false;
        player.upgradeParticle = SceneObject.Instantiate(effect).GetComponent<ParticleEffect>();
        PlayerScript.scr = player;
        Money = money;
        _upgrades.BackPackUpgrade();
        Assert.Equal(bought, player.upgradeParticle!.isPlaying);
        Assert.Equal(bought ? 0 : 99, Money);
        Assert.Equal(bought ? 250 : 200, _settings.maxBackPackBrickCount);
        Assert.Equal(bought ? "200" : "100", _upgrades.backPackText!.text);
        var prefs = _f.engine.Preferences;
        // The defaults passed here equal the starting level and capacity, so the row without a
        // purchase passes whether or not the keys were ever written.
        Assert.Equal(bought ? 2 : 1, prefs.GetInt(UpgradeScript.BackPackLevelKey, 1));
        Assert.Equal(bought ? 250 : 200, prefs.GetInt(UpgradeScript.MaxBrickKey, 200));
        if (bought)
        {
            // Loading again replaces the money in memory, so 0 shows that the purchase itself
            // saved the game.
            SaveData.Load();
            Assert.Equal(0, Money);
        }
        // The event file in the temp folder must appear with a purchase and must not appear for a
        // refused one.
        Assert.Equal(bought, File.Exists(Path.Combine(_f.folder.path, "events.jsonl")));
    }

    [Fact]
    public void Two_vacuum_upgrades_cost_375_and_leave_an_interval_of_0_0405_s_that_the_next_load_keeps()
    {
        // 400 - 125 = 275, then 275 - 250 = 25. Each upgrade takes a tenth off the interval: 0.05
        // × 0.9 × 0.9 = 0.0405. The 375 shown afterwards is the third price, which happens to
        // equal the sum of the first two.
        Money = 400;
        _upgrades.VacuumUpgrade();
        Assert.Equal(275, Money);
        _upgrades.VacuumUpgrade();
        Assert.Equal(25, Money);
        Assert.Equal(0.0405f, GlobalSettings.vacuumSpeed, 6);
        Assert.Equal("375", _upgrades.vacuumText!.text);

        // Spoils the static value first, so that the interval found after LoadUpgrades must come
        // from what was stored.
        GlobalSettings.vacuumSpeed = 1f;
        _upgrades.LoadUpgrades();
        Assert.Equal(0.0405f, GlobalSettings.vacuumSpeed, 6);
    }

    [Fact]
    public void Each_purchase_reports_its_own_level_and_price()
    {
        ShellFixture.Manager();
        Money = 1000;
        _upgrades.BackPackUpgrade();
        _upgrades.BackPackUpgrade();
        _upgrades.VacuumUpgrade();
        // Each purchase logs one entry starting with "upgrade" and a line break, so the list is in
        // order of purchase.
        var dumps = _f.engine.Log.entries.Where(e => e.message.StartsWith("upgrade\n")).Select(e => e.message).ToList();
        Assert.Equal(3, dumps.Count);
        // The reported level is the one held before the purchase, along with the price paid: the
        // second backpack upgrade goes from level 2 to 3 and costs 200.
        Assert.Contains("upgrade_type = backpack\nupgrade_level = 2\nupgrade_price = 200\n", dumps[1]);
        Assert.Contains("upgrade_type = vacuum\nupgrade_level = 1\nupgrade_price = 125\n", dumps[2]);
    }

    [Fact]
    public void A_stored_level_below_1_is_read_as_1_so_upgrades_are_never_free()
    {
        // Written after the screen has started, so the purchase itself has to catch the bad value.
        // Price grows with level, and level 0 would make it 0; read as level 1 it is 100, more
        // than the 50 at hand.
        _f.engine.Preferences.SetInt(UpgradeScript.BackPackLevelKey, 0);
        Money = 50;
        _upgrades.BackPackUpgrade();
        Assert.Equal(50, Money);
        Assert.Contains(_f.engine.Log.Warnings, e => e.message.Contains(UpgradeScript.BackPackLevelKey));
    }
}
