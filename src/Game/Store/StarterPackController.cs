using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Rewards;

namespace Brambleton.Game.Store;

/// <summary>
/// The starter pack's 72-hour window, opened on the first run of the game scene, and the bonus multipliers
/// its purchase and the bigger packs start. The map button and the popups come with the pack's own screens.
/// </summary>
public class StarterPackController : MonoBehaviour
{
    public const string StartTimeKey = "starterPackTime";
    public const string ShownKey = "isStarterPackShown";
    public const string ExpireKey = "starterPackExpire";
    public const int StarterPackTotalTime = 259200;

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

    public int remainingSeconds;

    protected override void Awake()
    {
        if (sharedInstance == null) sharedInstance = this;
        IsStarterPackActive = false;
        if (!PackData.IsStarterPackPurchased && !IsStarterPackShown() && !IsStarterPackExpired())
        {
            if (!PlayerPrefs.HasKey(StartTimeKey)) PlayerPrefs.SetString(StartTimeKey, CustomDateTime.Now.ToBinary().ToString(CultureInfo.InvariantCulture));
            PlayerPrefs.SetInt(ShownKey, 1);
            PlayerPrefs.Save();
        }
        if (IsStarterPackShown() && !IsStarterPackExpired() && GetRemainingSeconds() <= 0 && !PackData.IsStarterPackPurchased)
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

    /// <summary>Whole seconds left in the window; 0 without a running window. A clock set back moves the start to now.</summary>
    public static int GetRemainingSeconds()
    {
        int rest = 0;
        if (PlayerPrefs.HasKey(StartTimeKey) && !IsStarterPackExpired() && !PackData.IsStarterPackPurchased)
        {
            var now = CustomDateTime.Now;
            var start = long.TryParse(PlayerPrefs.GetString(StartTimeKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out long binary)
                ? DateTime.FromBinary(binary) : now;
            if (now.AddMinutes(5) < start)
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

    /// <summary>The pack was bought: the window closes, and the multipliers start unless it had run out.</summary>
    public static void OnStarterPackPurchased()
    {
        IsStarterPackActive = false;
        DeletePlayerPrefsStartPack();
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
