/*
 * Holds remote values in static fields and writes them over the shared default data in one pass.
 * CheckStatus is the entry: it runs OverRideVal at once if the default data has arrived, and
 * otherwise subscribes OnDataDownloadComplete, which leads back to CheckStatus. The fields must be
 * filled before that pass, because OverRideVal copies what they hold at that moment and keeps no
 * link to them. It ends by raising the remote-configuration event, so listeners run after the
 * records have changed.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Config;

/// <summary>
/// The whole numbers and flags the remote configuration parked, copied into the configuration records once
/// the default data has been read; -999 leaves a record's value as the file gave it.
/// </summary>
public static class PredictionValOverRide
{
    const int Unset = QZExtensions.UnsetValue;

    public static bool AllowPlayAllMoves;
    public static bool PlayGoodJobSound;
    public static int ForceAward3Stars = Unset;
    public static int XXHoursToCheckLiveSendingRewardAvailability = Unset;
    public static int LvlFailRewardVideoBuyerCoolDownTime = Unset;
    public static int LvlFailRewardVideoNonBuyerCoolDownTime = Unset;
    public static int LvlStartVideoBuyerMinLimit = Unset;
    public static int LvlStartVideoNonBuyerMinLimit = Unset;
    public static int BreakSafeActivateAfterLvl = Unset;
    public static int StarterPackIconShowAfterLevel = Unset;
    public static int HourlyRewardedVideoLimit_NonPurchaserVal = Unset;
    public static int HourlyRewardedVideoLimit_PurchaserVal = Unset;
    public static int DailyRewardedVideoLimit_NonPurchaserVal = Unset;
    public static int DailyRewardedVideoLimit_PurchaserVal = Unset;

    /// <summary>
    /// The callback is registered when the class is first used, after the field initialisers have
    /// run. It has to restore each field above to its initial value, or a number from before a
    /// reset would be applied again afterwards.
    /// </summary>
    static PredictionValOverRide() => EngineHost.OnReset(() =>
    {
        AllowPlayAllMoves = false;
        PlayGoodJobSound = false;
        ForceAward3Stars = XXHoursToCheckLiveSendingRewardAvailability = Unset;
        LvlFailRewardVideoBuyerCoolDownTime = LvlFailRewardVideoNonBuyerCoolDownTime = Unset;
        LvlStartVideoBuyerMinLimit = LvlStartVideoNonBuyerMinLimit = Unset;
        BreakSafeActivateAfterLvl = StarterPackIconShowAfterLevel = Unset;
        HourlyRewardedVideoLimit_NonPurchaserVal = HourlyRewardedVideoLimit_PurchaserVal = Unset;
        DailyRewardedVideoLimit_NonPurchaserVal = DailyRewardedVideoLimit_PurchaserVal = Unset;
    });

    /// <summary>Applies the values now when the default data is there, else when it arrives.</summary>
    public static void CheckStatus()
    {
        // This also covers whatever OverRideVal throws, including errors from listeners of its
        // closing event, so a caller gets a log entry and no exception.
        try
        {
            if (DefaultData.SharedData().isDownloadCallbackCalled)
            {
                OverRideVal();
                return;
            }
            // Removing the handler before adding it keeps a single subscription however often this
            // is called while the data is still awaited.
            DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadComplete;
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("PredictionVal", e.Message);
        }
    }

    static void OnDataDownloadComplete(bool success)
    {
        // The success argument is not looked at: CheckStatus tests the data's own flag again and,
        // if that is still false, subscribes anew for the next completion.
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        CheckStatus();
    }

    public static void OverRideVal()
    {
        var data = DefaultData.SharedData();
        // These two flags have no unset marker, so they are copied on each pass, and a flag nobody
        // set writes false over the file's value.
        data.AllowPlayAllMoves = AllowPlayAllMoves;
        data.PlayGoodJobSound = PlayGoodJobSound;
        if (ForceAward3Stars != Unset) DefaultData.ForcefullyAward3Stars = ForceAward3Stars;
        // A switched-on deep link wins over the remote hours.
        if (XXHoursToCheckLiveSendingRewardAvailability != Unset && !DeepLinkDataOverRide.IsSwitchedOn(DeepLinkType.XXHoursToCheckRewardAvailabilityDeepLink))
            data.liveSendingAIData.XXHoursToCheckRewardAvailability = XXHoursToCheckLiveSendingRewardAvailability;

        var failed = data.levelFailedRewardVideoinfo;
        if (LvlFailRewardVideoBuyerCoolDownTime != Unset) failed.CoolDownPeriodMinutesPurchasers = LvlFailRewardVideoBuyerCoolDownTime;
        if (LvlFailRewardVideoNonBuyerCoolDownTime != Unset) failed.CoolDownPeriodMinutesNonPurchasers = LvlFailRewardVideoNonBuyerCoolDownTime;

        var start = data.LevelStartVideoOfferLimitsValues;
        if (LvlStartVideoBuyerMinLimit != Unset) start.purchaserMinutesTimer = LvlStartVideoBuyerMinLimit;
        if (LvlStartVideoNonBuyerMinLimit != Unset) start.NonPurchaserMinutesTimer = LvlStartVideoNonBuyerMinLimit;

        if (BreakSafeActivateAfterLvl != Unset)
        {
            // A new record is built with the level replaced and the other four values carried over
            // from the current one.
            var safe = data.breakTheSafeInfo;
            data.breakTheSafeInfo = new BreakTheSafeInfo(safe.IsActive, safe.TutorialText, BreakSafeActivateAfterLvl, safe.UseGemForAnimation, safe.MinGemsToShowQueuedPopup);
        }
        if (StarterPackIconShowAfterLevel != Unset) data.LevelToShowStarterPack = StarterPackIconShowAfterLevel;

        if (DailyRewardedVideoLimit_PurchaserVal != Unset) data.UpdateDailyAdViewLimitPurchaser(DailyRewardedVideoLimit_PurchaserVal);
        if (DailyRewardedVideoLimit_NonPurchaserVal != Unset) data.UpdateDailyAdViewLimitNonPurchaser(DailyRewardedVideoLimit_NonPurchaserVal);
        if (HourlyRewardedVideoLimit_PurchaserVal != Unset) data.UpdateHourlyAdViewLimitPurchaser(HourlyRewardedVideoLimit_PurchaserVal);
        if (HourlyRewardedVideoLimit_NonPurchaserVal != Unset) data.UpdateHourlyAdViewLimitNonPurchaser(HourlyRewardedVideoLimit_NonPurchaserVal);

        try
        {
            // The three award lengths come from fields of the default data, not from this class.
            // They are stored before LiveSendingCheckStatus runs, so that call finds them in
            // place.
            var gifts = data.liveSendingAIData;
            if (data.UnlimitedLivesAwardInMinutesRemoteConfigValue_1 != Unset) gifts.UnlimitedLivesAwardInMinutes_1 = data.UnlimitedLivesAwardInMinutesRemoteConfigValue_1;
            if (data.UnlimitedLivesAwardInMinutesRemoteConfigValue_2 != Unset) gifts.UnlimitedLivesAwardInMinutes_2 = data.UnlimitedLivesAwardInMinutesRemoteConfigValue_2;
            if (data.UnlimitedLivesAwardInMinutesRemoteConfigValue_3 != Unset) gifts.UnlimitedLivesAwardInMinutes_3 = data.UnlimitedLivesAwardInMinutesRemoteConfigValue_3;
            DefaultData.Platform.LiveSendingCheckStatus();
        }
        catch (Exception e)
        {
            // The remote configuration is still announced below.
            EventLogger.QueuedPopUpErrorLogging("PredictionVal LiveSending", e.Message);
        }

        DefaultData.DebugLog("remote values applied over the default data");
        // The flag is set before the event is raised, so a listener that reads it already sees
        // true.
        DefaultData.isRemoteConfigParsed = true;
        DefaultData.OnRemoteConfigParsed?.Invoke();
    }
}
