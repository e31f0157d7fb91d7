/*
 * Keeps the daily bonus notification in the player's language by scheduling it again at each
 * language change. CheckStatus subscribes to the language event if the configuration is in;
 * otherwise it waits for the download, whose handler runs the check again. OnDestroy takes back
 * both subscriptions.
 */
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Rewards;

namespace Brambleton.Game.Telemetry;

/// <summary>Once the configuration is in, every change of language schedules the daily bonus notification anew in the new language.</summary>
public class NotificaitonStringUpdater : MonoBehaviour
{
    /// <summary>The stored date of the last daily bonus grant.</summary>
    public const string DailyBonusNotifTimerToSave = "D!$5145yN!@#%!$%$#erToSave!@#$%!#@$!$%^%#^$%@%$#";

    bool following;

    protected override void Awake() => CheckStatus();

    public void CheckStatus()
    {
        if (DefaultData.SharedData().isDownloadCallbackCalled)
        {
            // A repeated call must not subscribe twice, or one language change would schedule the
            // notification twice.
            if (following) return;
            following = true;
            EngineHost.Current.Services.Localization.OnLocalizeEvent += UpdateNotificationString;
        }
        else
        {
            DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadComplete;
        }
    }

    public void OnDataDownloadComplete(bool success)
    {
        // Removed before the recheck, which may add it again. The success value is ignored; only
        // the flag read by CheckStatus decides.
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        CheckStatus();
    }

    public void UpdateNotificationString()
    {
        var now = CustomDateTime.Now;
        // With no grant date stored yet, the next bonus is counted from the current time.
        if (!PlayerPrefs.HasKey(DailyBonusNotifTimerToSave))
        {
            DailyBonusController.SetNextBonusTimeAndNotification(now);
            return;
        }
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(DailyBonusNotifTimerToSave);
        DailyBonusController.SetNextBonusTimeAndNotification(QZDateTime.Parse(PlayerPrefs.GetString(DailyBonusNotifTimerToSave)));
    }

    protected override void OnDestroy()
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        // The host can be gone before this object, so it is asked for only while one exists.
        if (following && EngineHost.HasCurrent) EngineHost.Current.Services.Localization.OnLocalizeEvent -= UpdateNotificationString;
    }
}
