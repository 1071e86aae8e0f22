using Brickway.Platform;
using Brickway.Platform.Services;

namespace StandardAssets;

public static partial class SA
{
    /// <summary>The shell's storage, privacy, haptics-check and first-start operations.</summary>
    public static partial class Hide
    {
        internal static AppServices? _watchedApp;
        internal static AlertDialog? _privacyDialog;

        /// <summary>Reads the progress record and the player's stored switches.</summary>
        public static void Load()
        {
            SaveData.Load();
            Values.LoadPreferences();
        }

        /// <summary>Writes the progress record and the player's switches (sound, haptics, privacy).</summary>
        public static void Save()
        {
            SaveData.Save();
            Values.SavePreferences();
        }

        /// <summary>Saves whenever the app is paused, resumed or about to quit. Listens once per app.</summary>
        public static void WatchApp(AppServices app)
        {
            if (_watchedApp == app) return;
            if (_watchedApp != null)
            {
                _watchedApp.Paused -= Save;
                _watchedApp.Resumed -= Save;
                _watchedApp.Quitting -= Save;
            }
            _watchedApp = app;
            app.Paused += Save;
            app.Resumed += Save;
            app.Quitting += Save;
        }

        /// <summary>Only phones with a vibration motor have haptics; they buzz once at start to show it.</summary>
        public static void IsHapticAvailable()
        {
            if (Engine.Current.App.platform != PlatformKind.Android) return;
            Haptics.Play(HapticType.Vibrate);
            Values.hapticAvailable = true;
            PlayHaptic(HapticType.LightImpact);
        }

        /// <summary>
        /// Shows the privacy dialog until the player accepts it, when it is switched on. While it is up, the loading
        /// scene holds (one pending operation).
        /// </summary>
        public static void ShowPrivacyPolicy()
        {
            if (!Config.MarketingSettings.showPrivacyPolicy || Values.privacyPolicyAccepted) return;
            if (_privacyDialog != null && !_privacyDialog.IsDestroyed) return; // already up
            LoadScript.maxOperation++;
            _privacyDialog = AlertDialog.Show(
                Config.MarketingSettings.privacyPolicyTitle,
                Config.MarketingSettings.privacyPolicyContent,
                Config.MarketingSettings.privacyPolicyPositive, AcceptPrivacyPolicy,
                Config.MarketingSettings.privacyPolicyNeutral, OpenPrivacyPolicy,
                OnDis);
        }

        private static void AcceptPrivacyPolicy()
        {
            _privacyDialog = null;
            LoadScript.maxOperation--;
            Values.privacyPolicyAccepted = true;
            Save();
        }

        // Closed without accepting: the dialog comes back, so the game cannot be reached without accepting.
        private static void OnDis()
        {
            _privacyDialog = null;
            LoadScript.maxOperation--;
            ShowPrivacyPolicy();
        }

        /// <summary>Opens the configured policy page in the browser; nothing else is ever handed to the opener.</summary>
        /// <summary>Shows the game's own privacy notice in a dialog; nothing leaves the computer.</summary>
        public static void OpenPrivacyPolicy()
        {
            var notice = Engine.Current.Content.LoadText(Config.MarketingSettings.privacyPolicyFile);
            if (notice == null) return;
            AlertDialog.Notice(Config.MarketingSettings.privacyPolicyNoticeTitle, notice.Trim(), Config.MarketingSettings.privacyPolicyPositive);
        }

        public static bool CheckPrivacyPolicy() => Values.privacyPolicyAccepted;

        /// <summary>The first level start of this run sends the first-start hook.</summary>
        public static void CheckFirstStart()
        {
            if (!Values.firstStart) return;
            SendEvents(EventType.FirstTimeStart, GetLevel());
            Values.firstStart = false;
        }

        // The desktop has no store review prompt and no local notifications.
        public static void ShowStoreReview() { }
        public static void LocalNotification() { }
    }
}
