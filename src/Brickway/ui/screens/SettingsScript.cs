using Brickway.Platform;
using Brickway.Platform.Audio;
using Brickway.Platform.InputModel;
using Brickway.Platform.SceneGraph;
using Brickway.Platform.Services;
using Brickway.Platform.UI.Events;

namespace StandardAssets;

/// <summary>
/// The settings screen: shows the panel of the design version and keeps its sound and haptic switches
/// showing the player's choices, green when on and red when off ("ON"/"OFF" on Amur's text switches), and by
/// their icons' shape too: struck through while off, so the state reads without telling the colours apart.
/// The back key (Escape) or a tap on the dimmed screen outside the card goes back to the menu.
/// </summary>
public sealed class SettingsScript : Component, IPointerClickHandler
{
    /// <summary>The dimmed backdrop behind the cards: a tap on it closes the settings.</summary>
    public SceneObject? dim;

    /// <summary>One design version's settings panel and its two switches.</summary>
    [Serializable]
    public sealed class Version
    {
        public SceneObject? settings;
        public ButtonScript? soundButton;
        public ButtonScript? hapticButton;
        /// <summary>The colour-blind switch; a panel may leave it out.</summary>
        public ButtonScript? colourBlindButton;
    }

    /// <summary>What the panel's buttons pass to <see cref="ChangeOption"/>.</summary>
    public enum Option { Sound = 0, Haptic = 1, PrivacyPolicy = 2, ColourBlind = 3 }

    public Version Amur = new();
    public Version Cat = new();
    public Version Koala = new();
    public Version Viper = new();

    protected internal override void OnEnable()
    {
        SetVersion();
        RefreshButtons();
    }

    // A dialog over the settings (the privacy notice) takes the back key first.
    protected internal override void OnUpdate()
    {
        if (Input.GetBackDown() && AlertDialog.openCount == 0) Close();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (dim != null && eventData.pointerEnter == dim) Close();
    }

    /// <summary>Back to the menu.</summary>
    public void Close() => StaticObjects.scr?.OpenMenu();

    public void SetVersion() => DesignVariants.Show(this, Amur.settings, Koala.settings, Cat.settings, Viper.settings);

    public void RefreshButtons()
    {
        var current = Current();
        if (current == null) return;
        bool texts = Config.DesignSettings.version == StandardAssets.Version.Amur;
        Restyle(current.soundButton, nameof(Version.soundButton), Values.soundOn, texts, UIIcon.Sound, UIIcon.SoundOff);
        Restyle(current.hapticButton, nameof(Version.hapticButton), Values.hapticOn, texts, UIIcon.Haptic, UIIcon.HapticOff);
        if (current.colourBlindButton != null)
            Restyle(current.colourBlindButton, nameof(Version.colourBlindButton), Values.colourBlindOn, texts, UIIcon.Marks, UIIcon.MarksOff);
        Rebuild(current.soundButton);
        Rebuild(current.hapticButton);
        Rebuild(current.colourBlindButton);
    }

    public void ChangeOption(int optionIndex)
    {
        switch ((Option)optionIndex)
        {
            case Option.Sound: Values.soundOn = !Values.soundOn; break;
            case Option.Haptic: Values.hapticOn = !Values.hapticOn; break;
            case Option.PrivacyPolicy: SA.Hide.OpenPrivacyPolicy(); break;
            case Option.ColourBlind: Values.colourBlindOn = !Values.colourBlindOn; break;
        }
        Values.ApplySwitches();
        // The switches are the player's choices: kept in the preferences so they hold at the next launch.
        SA.Hide.Save();
        RefreshButtons();
    }

    private Version? Current() => Config.DesignSettings.version switch
    {
        StandardAssets.Version.Amur => Amur,
        StandardAssets.Version.Koala => Koala,
        StandardAssets.Version.Cat => Cat,
        StandardAssets.Version.Viper => Viper,
        _ => null,
    };

    private void Restyle(ButtonScript? switchButton, string field, bool on, bool texts, UIIcon onIcon, UIIcon offIcon)
    {
        if (switchButton == null || switchButton.IsDestroyed)
        {
            Engine.Current.Log.Once(LogLevel.Warning, $"settings:{GetHashCode()}:{Config.DesignSettings.version}:{field}",
                $"SettingsScript on '{sceneObject.Path}': {Config.DesignSettings.version}.{field} names no button, so that switch cannot show its state");
            return;
        }
        switchButton.button.uiColor = on ? UIColors.green : UIColors.red;
        switchButton.button.uiIcon = on ? onIcon : offIcon;
        if (texts) switchButton.button.text = on ? "ON" : "OFF";
    }

    private static void Rebuild(ButtonScript? switchButton)
    {
        if (switchButton != null && !switchButton.IsDestroyed) switchButton.Init();
    }
}
