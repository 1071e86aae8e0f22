using System.Globalization;
using Brickway.Platform;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI;
using StandardAssets;

namespace Brickway.Game.Finale;

/// <summary>The HUD's money counter. Every change of the money is saved at once; its coin pulses as each flying coin lands.</summary>
public sealed class CoinBar : Component
{
    /// <summary>What one money icon adds to the label when it arrives.</summary>
    public const int IconWorth = 25;

    public static CoinBar? scr;

    public Transform? icon;
    public Text? text;
    /// <summary>The coin's swell as a flying coin lands on it.</summary>
    private readonly ScalePulse _pulse = new();
    [NotCopied] private System.Numerics.Vector3 _iconSize;

    protected internal override void OnCreate()
    {
        SaveData.Load();
        scr = this;
        text = GetComponentInChildren<Text>(true);
        if (text == null) Engine.Current.Log.Error($"CoinBar on '{sceneObject.Path}' has no Text label below it");
        if (icon != null) _iconSize = icon.localScale;
        ShowMoney();
    }

    protected internal override void OnLateUpdate()
    {
        if (icon != null) _pulse.Step(icon, Platform.Timing.Time.unscaledDeltaTime);
    }

    protected internal override void OnDestroy()
    {
        if (scr == this) scr = null;
    }

    protected internal override void OnEnable() => sceneObject.SetActive(Config.GameSettings.coinOn);

    /// <summary>Adds <paramref name="t"/> (negative spends) and shows the new amount.</summary>
    public void ChangeMoney(int t)
    {
        Progress.record.AddMoney(t);
        ShowMoney();
        SaveData.Save();
    }

    /// <summary>Adds <paramref name="t"/> without touching the label; a money icon shows it when it lands.</summary>
    public void ChangeJustMoney(int t)
    {
        Progress.record.AddMoney(t);
        SaveData.Save();
    }

    /// <summary>A money icon landed: the label counts up by one icon's worth and the coin pulses.</summary>
    public void ChangeText()
    {
        if (icon != null) _pulse.Start(_iconSize);
        if (text != null)
        {
            if (int.TryParse(text.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown))
                text.text = (shown + IconWorth).ToString(CultureInfo.InvariantCulture);
            else
            {
                Engine.Current.Log.Warning($"CoinBar on '{sceneObject.Path}': the label '{text.text}' is not a number; it shows the money instead");
                ShowMoney();
            }
        }
        SaveData.Save();
    }

    private void ShowMoney()
    {
        if (text != null) text.text = Progress.record.money.ToString(CultureInfo.InvariantCulture);
    }
}
