using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Rewards;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>
/// The starter pack's 72-hour window, opened on the first run of the game scene; while it runs, the countdown
/// button in the map's side column opens the pack's popup. Expiry and purchase are final.
/// </summary>
public class StarterPackController : MonoBehaviour
{
    public const string StartTimeKey = "starterPackTime";
    public const string ShownKey = "isStarterPackShown";
    public const string ExpireKey = "starterPackExpire";
    public const string FreeGiveAwayKey = "!$%^&*^&*%&^$£@%$ESFreeStarterPackGiveAway£@%Y^£$%@£!$%^I^&%$£RD";
    public const string ButtonTemplate = "StarterPackButton";
    public const int StarterPackTotalTime = 259200;
    public const int reminderNotifTime = 252000;
    public const int notificationId = NotificationIds.StarterPackEnds;
    public const string notificationMsg = "Starter Pack offer will be gone forever soon! Don't let this deal fly away!";
    const int ClockTolerance = 5;

    public static StarterPackController? sharedInstance;
    /// <summary>The map button exists.</summary>
    public static bool IsStarterPackActive;
    /// <summary>The configured pack; missing until the default data has arrived.</summary>
    public static StarterPackData? data;
    public static int targetLevel = 7;

    static StarterPackController() => EngineHost.OnReset(() =>
    {
        sharedInstance = null;
        IsStarterPackActive = false;
        data = null;
        targetLevel = 7;
    });

    public static void OnDefaultDataDownloadCompleted()
    {
        data = DefaultData.SharedData().GetStarterPackData();
        targetLevel = data.StartingLvLStarterPack;
    }

    public static bool OfferWithNoAds() => data?.OfferWithNoAds ?? false;

    public static bool OfferWithHoursLives() => data?.OfferWithXHoursLives ?? false;

    public static int XHoursLives() => data?.HoursForLives ?? 0;

    public LoadingPanel? loadingPanel;
    /// <summary>The map column that takes the button.</summary>
    public Transform? StarterPackParent;
    public int remainingSeconds;
    public StarterPackButton? starterpackBtn;

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
        IsStarterPackActive = false;
        if (!PackData.IsStarterPackPurchased && !IsStarterPackShown() && !IsStarterPackExpired())
        {
            SaveStartingTimeStarterPack();
            SetStarterPackPrefs();
        }
        if (!IsStarterPackShown()) return;
        if (GetRemainingSeconds() > 0) CreateStarterPackButtonOnMap();
        else
        {
            DeletePlayerPrefsStartPack();
            ExpireStarterPack();
        }
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    public static bool IsStarterPackShown() => PlayerPrefs.GetInt(ShownKey) != 0;

    public static bool IsStarterPackExpired() => PlayerPrefs.GetInt(ExpireKey) != 0;

    public static void ExpireStarterPack()
    {
        PlayerPrefs.SetInt(ExpireKey, 12);
        PlayerPrefs.Save();
    }

    public static void DeletePlayerPrefsStartPack()
    {
        PlayerPrefs.DeleteKey(StartTimeKey);
        PlayerPrefs.Save();
    }

    /// <summary>The start of the window is now, unless one is stored already.</summary>
    public void SaveStartingTimeStarterPack()
    {
        if (PlayerPrefs.HasKey(StartTimeKey)) return;
        PlayerPrefs.SetString(StartTimeKey, CustomDateTime.Now.ToBinary().ToString(CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
    }

    public void SetStarterPackPrefs()
    {
        PlayerPrefs.SetInt(ShownKey, 1);
        PlayerPrefs.Save();
    }

    /// <summary>The moment stored under the key as the text of its binary value; now when it does not read.</summary>
    public static DateTime GetLastTime(string key) =>
        long.TryParse(PlayerPrefs.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out long binary)
            ? DateTime.FromBinary(binary) : CustomDateTime.Now;

    /// <summary>Whole seconds left in the window; 0 without a running window. A clock set back moves the start to now.</summary>
    public static int GetRemainingSeconds()
    {
        int rest = 0;
        if (PlayerPrefs.HasKey(StartTimeKey) && !IsStarterPackExpired() && !PackData.IsStarterPackPurchased)
        {
            var now = CustomDateTime.Now;
            var start = GetLastTime(StartTimeKey);
            if (now.AddMinutes(ClockTolerance) < start)
            {
                start = now;
                PlayerPrefs.SetString(StartTimeKey, now.ToBinary().ToString(CultureInfo.InvariantCulture));
                PlayerPrefs.Save();
            }
            rest = StarterPackTotalTime - (int)(now - start).TotalSeconds;
        }
        if (sharedInstance != null) sharedInstance.remainingSeconds = rest;
        return rest;
    }

    /// <summary>The free give-away is due: not claimed, switched on by the configuration, and the pack not bought.</summary>
    public static bool CheckToShowFreeStarterPack() =>
        !PlayerPrefs.HasKey(FreeGiveAwayKey) && DefaultData.SharedData().free_starter_popup_conditions.isEnabled && !PackData.IsStarterPackPurchased;

    public static void CheckForStarterPackButton()
    {
        if (sharedInstance != null) sharedInstance.CheckForStarterPackButtonLocal();
    }

    public static void RemoveStarterPackButton()
    {
        if (sharedInstance != null) sharedInstance.RemoveStarterPackButtonLocal();
        else IsStarterPackActive = false;
    }

    public void CheckForStarterPackButtonLocal() => CreateStarterPackButtonOnMap();

    /// <summary>The countdown button in the map's column, while the window runs and the player has come far enough.</summary>
    public void CreateStarterPackButtonOnMap()
    {
        if (starterpackBtn != null || StarterPackParent == null || GetRemainingSeconds() <= 0
            || LevelsMap.GetMaximumUnlockedLevel() < DefaultData.SharedData().LevelToShowStarterPack) return;
        var template = Resources.Load<GameObject>(ButtonTemplate);
        if (template == null)
        {
            EventLogger.QueuedPopUpErrorLogging("StarterPackButton", "no template " + ButtonTemplate);
            return;
        }
        var go = Instantiate(template);
        go.name = template.name;
        go.transform.SetParent(StarterPackParent, false);
        go.transform.localScale = Vector3.one;
        var p = go.transform.localPosition;
        go.transform.localPosition = new Vector3(p.x, p.y, 0);
        go.SetActive(true);
        IsStarterPackActive = true;
        starterpackBtn = go.GetComponent<StarterPackButton>();
        if (starterpackBtn != null) starterpackBtn.Init(ShowStarterPackOffer);
        go.transform.SetSiblingIndex(Math.Max(0, StarterPackParent.childCount - 2));
        var button = go.GetComponent<Button>();
        var ui = MapUIController.SharedController;
        if (button != null && ui != null) ui.AddToList(button);
    }

    public void RemoveStarterPackButtonLocal()
    {
        if (starterpackBtn != null)
        {
            var button = starterpackBtn.GetComponent<Button>();
            var ui = MapUIController.SharedController;
            if (button != null && ui != null) ui.mapUIBtnsList.Remove(button);
            starterpackBtn.gameObject.SetActive(false);
            Destroy(starterpackBtn.gameObject);
            starterpackBtn = null;
        }
        IsStarterPackActive = false;
    }

    /// <summary>Opens the paid popup.</summary>
    public static void ShowStarterPackOffer()
    {
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateStarterPackPopup2() : null;
        var pack = popup != null ? popup.GetComponent<StarterPackPopup2>() : null;
        if (pack != null) pack.Init(false, null);
    }

    /// <summary>Opens the older popup with the scene's loading panel.</summary>
    public void ShowStarterPackOfferPopup()
    {
        var popups = PopupManager.SharedManager();
        var popup = popups != null ? popups.CreateStarterPackOfferPopup() : null;
        var offer = popup != null ? popup.GetComponent<StarterPackOfferPopup>() : null;
        if (offer != null) offer.loadingPanel = loadingPanel;
    }

    /// <summary>
    /// At the configured level, a window not yet started shows the button and schedules the reminder; the
    /// completion runs in every case.
    /// </summary>
    public void CheckToShowStarterPackPopup(int currentLevel, Action? completion)
    {
        if (currentLevel != targetLevel || IsStarterPackShown())
        {
            completion?.Invoke();
            return;
        }
        CreateStarterPackButtonOnMap();
        SetStarterPackPrefs();
        RemoveNotification();
        ScheduleNotification(reminderNotifTime);
        completion?.Invoke();
    }

    /// <summary>The reminder after the delay; the configured text, or the built-in one when it translates to nothing.</summary>
    public void ScheduleNotification(double delaySeconds)
    {
        var text = LocalizationController.GetTranslation(data?.NotifMessage);
        NotificationsController.ScheduleStarterPackReminder((int)delaySeconds, string.IsNullOrEmpty(text) ? notificationMsg : text);
    }

    public void RemoveNotification() => NotificationsController.CancelStarterPackReminder();

    /// <summary>The pack was bought: the window closes, and the multipliers start unless it had run out.</summary>
    public static void OnStarterPackPurchased()
    {
        IsStarterPackActive = false;
        DeletePlayerPrefsStartPack();
        RemoveStarterPackButton();
        if (!IsStarterPackExpired()) DoublStarReward();
    }

    /// <summary>Starts the gem safe's and the star chest's 24-hour multipliers and refreshes their badges.</summary>
    public static void DoublStarReward()
    {
        BreakSafeController.ActivateBonusMultiplier();
        StarChestController.ActivateBonusMultiplier();
        BonusMultiplierButton.CheckAll();
    }
}
