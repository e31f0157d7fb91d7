/*
 * Turns the stored time of the next daily bonus into a one-second countdown each time the row is
 * enabled, hides the row while no time is stored, and stops the repeating tick when the count runs
 * out or the row is disabled or destroyed.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Events;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>The daily bonus row of the live events: counts down to the next bonus; its info button explains the calendar.</summary>
public class DailyBonusLiveEventStatusController : MonoBehaviour
{
    public const string InfoTextKey = "DailyBonusPopup_Text2";

    public Text? DailyTimer;
    public int countDownSeconds;

    protected override void OnEnable()
    {
        // Runs first because it can move the stored time later; the countdown below must read the
        // corrected value.
        DailyBonusController.GuardNextBonusTime();
        if (!PlayerPrefs.HasKey(DailyBonusController.nextDailyBonusKey))
        {
            gameObject.SetActive(false);
            return;
        }
        countDownSeconds = 0;
        SetupCountDownTimer(DailyBonusController.GetNextBonusTime());
    }

    protected override void OnDisable() => CancelInvoke(nameof(UpdateTimer));

    protected override void OnDestroy() => CancelInvoke(nameof(UpdateTimer));

    public void SetupCountDownTimer(DateTime ExpiryTime)
    {
        countDownSeconds = (int)(ExpiryTime - CustomDateTime.Now).TotalSeconds;
        CancelInvoke(nameof(UpdateTimer));
        if (DailyTimer != null) DailyTimer.gameObject.SetActive(true);
        // The direct call draws the first value without a second's wait and already takes one off:
        // 90 seconds left shows 00:01:29. With 1 left it ends at once and no repeat starts.
        UpdateTimer();
        if (countDownSeconds > 0) InvokeRepeating(nameof(UpdateTimer), 1f, 1f);
    }

    public void UpdateTimer()
    {
        countDownSeconds--;
        if (countDownSeconds <= 0)
        {
            CancelInvoke(nameof(UpdateTimer));
            if (DailyTimer != null)
            {
                DailyTimer.text = "00:00:00";
                DailyTimer.gameObject.SetActive(false);
            }
            return;
        }
        var left = TimeSpan.FromSeconds(countDownSeconds);
        // Total hours do not wrap at a day: 90000 seconds read 25:00:00.
        if (DailyTimer != null)
            DailyTimer.text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }

    public void ShowInfoPopup()
    {
        SoundController.PlayClickIfPresent();
        var live = LiveEventsController.SharedController();
        if (live != null) live.LiveEventInfo = LocalizationController.GetTranslation(InfoTextKey) ?? InfoTextKey;
        LiveEventsController.OpenInfoPopup();
    }
}
