using System.Globalization;
using Brickway.Game.Effects;
using Brickway.Game.Level;
using Brickway.Game.Player;
using Brickway.Platform;
using Brickway.Platform.Audio;
using Brickway.Platform.Maths;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;
using StandardAssets;

namespace Brickway.Game.Finale;

/// <summary>
/// The upgrade screen: a larger backpack and a faster vacuum, bought with money between levels. The upgrade state
/// lives in the preferences store, apart from the progress record, and is copied into the settings on every load.
/// </summary>
public sealed class UpgradeScript : Component
{
    public static UpgradeScript? scr;

    public const string MaxBrickKey = "maxBrick";
    public const string VacuumSpeedKey = "vacuumSpeed";
    public const string BackPackLevelKey = "upgradeLevelBackPack";
    public const string VacuumLevelKey = "upgradeLevelVacuum";

    public const int DefaultMaxBrick = 200;
    public const float DefaultVacuumSpeed = 0.05f;
    public const int BackPackPrice = 100;
    public const int VacuumPrice = 125;
    public const int BackPackStep = 50;
    public const float VacuumFactor = 0.9f;

    public Text? backPackText, vacuumText;
    /// <summary>The two buttons: greyed and still while their price is out of reach. A scene may leave them out.</summary>
    public ButtonScript? backPackButton, vacuumButton;
    /// <summary>What each upgrade does and its level, under its price. A scene may leave them out.</summary>
    public Text? backPackInfo, vacuumInfo;

    private static readonly Color PriceColor = Color.White;
    // Grey enough to tell from the white of a price in reach, light enough to read on its dark rim.
    private static readonly Color UnaffordableColor = new(0.72f, 0.74f, 0.78f, 1f);
    private UIColors? _backPackColor, _vacuumColor;
    public int upgradeLevel;

    protected internal override void OnCreate() => scr = this;

    protected internal override void OnDestroy()
    {
        if (scr == this) scr = null;
    }

    // Nothing to buy before the first level is won.
    protected internal override void OnStart()
    {
        if (SA.GetLevel() == 0) sceneObject.SetActive(false);
    }

    /// <summary>Copies the stored capacity and vacuum interval into the settings and refreshes the prices.</summary>
    public void LoadUpgrades()
    {
        var prefs = Engine.Current.Preferences;
        int maxBrick = prefs.GetInt(MaxBrickKey, DefaultMaxBrick);
        if (maxBrick < 0)
        {
            Engine.Current.Log.Warning($"Preference '{MaxBrickKey}' holds {maxBrick}, not a capacity; using {DefaultMaxBrick}");
            maxBrick = DefaultMaxBrick;
        }
        float vacuumSpeed = prefs.GetFloat(VacuumSpeedKey, DefaultVacuumSpeed);
        if (!(vacuumSpeed > 0f) || float.IsInfinity(vacuumSpeed))
        {
            Engine.Current.Log.Warning($"Preference '{VacuumSpeedKey}' holds {vacuumSpeed}, not an interval; using {DefaultVacuumSpeed}");
            vacuumSpeed = DefaultVacuumSpeed;
        }
        if (GlobalSettings.scr != null) GlobalSettings.scr.maxBackPackBrickCount = maxBrick;
        GlobalSettings.vacuumSpeed = vacuumSpeed;
        SetTexts();
    }

    /// <summary>
    /// The labels show the price of the next upgrade of each kind, what it does and its level; a price the money
    /// does not cover shows grey on a grey button that neither moves nor buys.
    /// </summary>
    public void SetTexts()
    {
        ShowOffer(BackPackLevelKey, BackPackPrice, backPackText, backPackInfo, "MORE BRICKS", backPackButton, ref _backPackColor);
        ShowOffer(VacuumLevelKey, VacuumPrice, vacuumText, vacuumInfo, "FASTER VACUUM", vacuumButton, ref _vacuumColor);
    }

    protected internal override void OnEnable() => SetTexts();

    private static void ShowOffer(string levelKey, int unitPrice, Text? priceText, Text? info, string effect, ButtonScript? button, ref UIColors? color)
    {
        float price = Price(levelKey, unitPrice);
        bool affordable = (SaveData.data?.money ?? 0) >= price;
        if (priceText != null)
        {
            priceText.text = price.ToString(CultureInfo.InvariantCulture);
            priceText.color = affordable ? PriceColor : UnaffordableColor;
        }
        if (info != null) info.text = $"{effect}  LV {StoredLevel(levelKey)}";
        if (button == null || button.IsDestroyed) return;
        color ??= button.button.uiColor;
        var wanted = affordable ? color.Value : UIColors.grey;
        if (button.button.uiColor != wanted)
        {
            button.button.uiColor = wanted;
            button.Init();
        }
        if (button.GetComponent<ButtonClick>() is { } click) click.enabled = affordable;
    }

    public void BackPackUpgrade()
    {
        if (!Pay(BackPackLevelKey, BackPackPrice, out int level, out int price)) return;
        if (GlobalSettings.scr != null) GlobalSettings.scr.maxBackPackBrickCount += BackPackStep;
        Bought(BackPackLevelKey, "backpack", level, price);
    }

    public void VacuumUpgrade()
    {
        if (!Pay(VacuumLevelKey, VacuumPrice, out int level, out int price)) return;
        GlobalSettings.vacuumSpeed *= VacuumFactor;
        Bought(VacuumLevelKey, "vacuum", level, price);
    }

    /// <summary>Stores the capacity and interval in force, and refreshes the prices.</summary>
    public void SaveUpgrades()
    {
        var prefs = Engine.Current.Preferences;
        if (GlobalSettings.scr != null) prefs.SetInt(MaxBrickKey, GlobalSettings.scr.maxBackPackBrickCount);
        prefs.SetFloat(VacuumSpeedKey, GlobalSettings.vacuumSpeed);
        prefs.Save();
        if (PlayerScript.scr is { } player && !player.IsDestroyed) player.upgradeParticle?.Play();
        SetTexts();
    }

    // Takes the price of the next upgrade when the money covers it (exactly enough is enough).
    private bool Pay(string levelKey, int unitPrice, out int level, out int price)
    {
        level = upgradeLevel = StoredLevel(levelKey);
        price = level * unitPrice;
        var data = SaveData.data;
        if (data == null || data.money < price) return false;
        ChangeMoney(-price);
        return true;
    }

    private void Bought(string levelKey, string upgradeType, int level, int price)
    {
        Engine.Current.Preferences.SetInt(levelKey, level + 1);
        Sound.Play(GameSounds.Upgrade);
        SaveUpgrades();
        GameManager.ForEvents()?.EventCustomExample(upgradeType, level, price);
    }

    // The coin bar owns the money label; until it is in the scene, the record is changed and saved here.
    private static void ChangeMoney(int amount)
    {
        if (CoinBar.scr is { } bar && !bar.IsDestroyed)
        {
            bar.ChangeMoney(amount);
            return;
        }
        // A scene without a coin bar still pays and keeps the purchase.
        Progress.record.AddMoney(amount);
        SA.Hide.Save();
    }

    private static float Price(string levelKey, int unitPrice) => (float)StoredLevel(levelKey) * unitPrice;

    // A level below 1 (an edited preferences file) would make upgrades free.
    private static int StoredLevel(string levelKey)
    {
        int level = Engine.Current.Preferences.GetInt(levelKey, 1);
        if (level >= 1) return level;
        Engine.Current.Log.Once(LogLevel.Warning, "upgrade:" + levelKey, $"Preference '{levelKey}' holds {level}, not an upgrade level; using 1");
        return 1;
    }
}
