using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Rewards;

/// <summary>
/// The offer of unlimited striped, package and colour-bomb boosters for some hours to a player with few gems who
/// keeps losing levels or comes back after days away: when it is made, how long it stays open, its reminders and
/// the count of lost levels.
/// </summary>
public class UnlimitedBoosterController : MonoBehaviour
{
    public const string levelFailTriesToSave = "$%%##$eat#%$^jiEl#$^dng#$%^fU@66@#$%lg%(&*&^%$#@";
    public const string UnlimitedBoosterAwardGive = "@%$#^%$&#@Ych$#%sxf10^ggr#$%^U@#0mukplKz%@#$ar@345dGive%$^%$&^#$%@#$";
    public const string UnlimitedBoosterType = "$@#%^&^%$#@$SkfakzzfoUphoiypWoyp$%$#FI$%^$TW%ERT$%EYT$WERG%$W$R#%W^W$%%RWErt45t";
    public const string TimeToAwardUnlimitedBooster = "$@#%&^%&*^(%&^$IKEfcyXyJffufMmjpamkxbLyrzxpf%&^%*W$E*(&DCO*^YUI^&YTY^E";
    public const string NotificationMsgSet = "#$^#$%^%$*^%$^#@$^%Alc$@6prj$%*psop1^&zaPo@%gSet$*&^%%$@!%^$&^*&(%&*^&%$^%#@^";
    public const string EndNotificationMsgSet = "!$#^&&$%&$^%MpiSrx7^&qptvg2^4&dataC97#%b74#@$24#@$!$3gSet#@!!#@%$^#@";
    public const string TimeBeforeLastNotification = "!@#$%^&**^%$#%@!#%UdvzJurtooCifpUeplvwkouqpv$&*^&%$$#@#!@%^U%$^R";
    public const string TimeStampToSave = "$%@^*%&$#@!#$%*%&QekdBghgjAaQcxg$^#%@$%^*^&$%#@%Q$%^%*^&$#";
    public const string SaveUserInstalledTime = DefaultData.FirstLaunchDateKey;
    public const string PlayerLoss = "PlayerLoss", PlayerInactive = "PlayerInactive";
    /// <summary>Days away beyond which no inactivity offer is made (a first launch counts far more).</summary>
    public const int MaxInactiveDays = 499;
    public const int ClockBackMinutes = 10, PauseReminderMinutes = 5;

    public static UnlimitedBoosterController? sharedInstance;
    /// <summary>The level being played reached its out-of-moves screen: its loss counts.</summary>
    public static bool isPlayerPlayedLevelProperly;

    static UnlimitedBoosterController() => EngineHost.OnReset(() =>
    {
        isPlayerPlayedLevelProperly = false;
        sharedInstance = null;
    });

    public UnlimitedBoostersProperties? UnlimitedBoostersPropertiesLevelFailDependency;
    public UnlimitedBoostersProperties? UnlimitedBoostersPropertiesInacticeDependency;
    bool subscribed;

    protected override void Awake()
    {
        if (sharedInstance != null && sharedInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        sharedInstance = this;
    }

    protected override void Start() => CheckStatus();

    protected override void OnDestroy()
    {
        Unsubscribe();
        if (sharedInstance == this) sharedInstance = null;
    }

    void Unsubscribe()
    {
        if (!subscribed) return;
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        subscribed = false;
    }

    public void OnDataDownloadComplete(bool success)
    {
        Unsubscribe();
        CheckStatus();
    }

    static DefaultData Data => DefaultData.SharedData();

    static bool Eligible => LevelsMap.GetMaximumUnlockedLevel() >= Data.UnlimitedBoosterELigbleAfterLevel;

    bool RecordsCopied => UnlimitedBoostersPropertiesLevelFailDependency != null || UnlimitedBoostersPropertiesInacticeDependency != null;

    /// <summary>The offer set-up, once the data is there, for an eligible player, until it has copied the records.</summary>
    public void CheckStatus()
    {
        if (!Data.isDownloadCallbackCalled)
        {
            if (!subscribed)
            {
                DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadComplete;
                subscribed = true;
            }
            return;
        }
        if (Eligible && !RecordsCopied) BoosterPropertiesToSet();
    }

    /// <summary>A record offers something only with at least an hour and a threshold of at least one.</summary>
    public static bool Offers(UnlimitedBoostersProperties? record) =>
        record != null && record.UnlimitedTimeRewardedInHours >= 1 && record.UserTriesLimitOrDays >= 1;

    public void BoosterPropertiesToSet()
    {
        ifPlayerChangeTime();
        CheckIfOfferDisplayedAndPassed();
        if (InitScript.Gems > Data.UnlimitedBoosterMinimumGems) return;
        UnlimitedBoostersPropertiesLevelFailDependency = Data.UnlimitedBoostersPropertiesForTriesDependency;
        UnlimitedBoostersPropertiesInacticeDependency = Data.UnlimitedBoostersPropertiesForInactiveDependency;
        int days = LevelPorts.Current.QueuedPopups.GetDaysSinceLastOpen();
        var inactive = UnlimitedBoostersPropertiesInacticeDependency;
        if (inactive == null) return;
        if (days <= MaxInactiveDays && days >= inactive.UserTriesLimitOrDays && Offers(inactive))
        {
            MakeOffer(inactive, PlayerInactive);
            EventLogger.LogUserUnlimitedBoosterOfferEligble(PlayerInactive);
        }
        try
        {
            SetInactiveNotification();
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("Booster_Properties_Offer", e.Message);
        }
    }

    /// <summary>The pending offer's keys, written together.</summary>
    static void MakeOffer(UnlimitedBoostersProperties record, string type) => PlayerPrefs.SaveBatch(() =>
    {
        PlayerPrefs.SetInt(TimeBeforeLastNotification, record.MinutesBeforeLastNotification);
        PlayerPrefs.SetString(NotificationMsgSet, record.StartNotificationMsg ?? "");
        PlayerPrefs.SetString(EndNotificationMsgSet, record.EndNotificationMsg ?? "");
        PlayerPrefs.SetString(UnlimitedBoosterAwardGive, CustomDateTime.Now.Formatted());
        PlayerPrefs.SetInt(TimeToAwardUnlimitedBooster, record.UnlimitedTimeRewardedInHours);
        PlayerPrefs.SetString(UnlimitedBoosterType, type);
    });

    static DateTime ReadDate(string key)
    {
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(key);
        return QZDateTime.TryParse(PlayerPrefs.GetString(key), out var at) ? at : CustomDateTime.Now;
    }

    /// <summary>A clock set back ten minutes or more before the last set-up, with an offer pending, ends every unlimited booster.</summary>
    public void ifPlayerChangeTime()
    {
        var now = CustomDateTime.Now;
        if (PlayerPrefs.HasKey(TimeStampToSave) && PlayerPrefs.HasKey(UnlimitedBoosterAwardGive) && ReadDate(TimeStampToSave).AddMinutes(-ClockBackMinutes) >= now)
        {
            var runs = UnlimitedBoosterGenericAwardController.sharedInstance;
            if (runs != null) runs.DeleteAllUnlimitedData();
        }
        PlayerPrefs.SetString(TimeStampToSave, now.Formatted());
    }

    /// <summary>An offer whose window has passed is closed; its hours stay for the next to overwrite.</summary>
    public void CheckIfOfferDisplayedAndPassed()
    {
        VLXDebug.Log("Set");
        if (!PlayerPrefs.HasKey(UnlimitedBoosterAwardGive)) return;
        if (CustomDateTime.Now < ReadDate(UnlimitedBoosterAwardGive).AddHours(Data.UnlimitedBoosterResetTimeAfterHours)) return;
        foreach (var key in new[] { UnlimitedBoosterType, TimeBeforeLastNotification, EndNotificationMsgSet, NotificationMsgSet, UnlimitedBoosterAwardGive })
            PlayerPrefs.DeleteKey(key);
        PlayerPrefs.Save();
    }

    /// <summary>An offer is pending.</summary>
    public static bool IsOfferPending() => PlayerPrefs.HasKey(UnlimitedBoosterAwardGive);

    /// <summary>The pending offer was taken: a package booster runs past the time it was made.</summary>
    public static bool IsOfferClaimed()
    {
        var key = UnlimitedBoosterGenericAwardController.ExpiryKey(BoostType.Packages);
        var runs = UnlimitedBoosterGenericAwardController.sharedInstance;
        if (!IsOfferPending() || key == null || !PlayerPrefs.HasKey(key) || runs == null) return false;
        return runs.GetUnlimitedBoosterExpiryTime(BoostType.Packages) > ReadDate(UnlimitedBoosterAwardGive);
    }

    /// <summary>An offer is pending and not taken yet: its panel is due.</summary>
    public static bool IsOfferOpen() => IsOfferPending() && !IsOfferClaimed();

    /// <summary>One more lost level; with enough of them a player with few gems gets the loss offer.</summary>
    public void IncrementLevelLoss()
    {
        int count = PlayerPrefs.GetInt(levelFailTriesToSave, 0) + 1;
        PlayerPrefs.SetInt(levelFailTriesToSave, count);
        PlayerPrefs.Save();
        CheckIfOfferDisplayedAndPassed();
        if (Eligible && !RecordsCopied) CheckStatus();
        var loss = UnlimitedBoostersPropertiesLevelFailDependency;
        if (InitScript.Gems > Data.UnlimitedBoosterMinimumGems || !Eligible || IsOfferPending() || loss == null
            || count < loss.UserTriesLimitOrDays || !Offers(loss)) return;
        EventLogger.LogUserUnlimitedBoosterOfferEligble(PlayerLoss);
        MakeOffer(loss, PlayerLoss);
    }

    /// <summary>A won level starts the count again.</summary>
    public void LevelClearResetTries()
    {
        PlayerPrefs.SetInt(levelFailTriesToSave, 0);
        PlayerPrefs.Save();
    }

    /// <summary>The reminder of the inactivity offer, the record's days from now.</summary>
    public void SetInactiveNotification()
    {
        NotificationsController.CancelUnlimitedBoosterInactiveNotifications();
        var inactive = UnlimitedBoostersPropertiesInacticeDependency;
        if (inactive == null) return;
        NotificationsController.SetUnlimitedBoosterInActiveNotification(LevelPorts.Current.Texts.Translate(inactive.StartNotificationMsg ?? ""),
            CustomDateTime.Now.AddDays(inactive.UserTriesLimitOrDays));
    }

    /// <summary>Going to the background with an offer not taken: its reminder five minutes later.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || !IsOfferOpen()) return;
        try
        {
            NotificationsController.CancelUnlimitedBoosterNotifications();
            NotificationsController.SetUnlimitedBoosterStartNotification(LevelPorts.Current.Texts.Translate(PlayerPrefs.GetString(NotificationMsgSet)),
                CustomDateTime.Now.AddMinutes(PauseReminderMinutes));
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("OnPause_NotificationRegister", e.Message);
        }
    }
}
