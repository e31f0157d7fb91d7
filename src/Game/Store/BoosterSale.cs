/*
 * Decides when the timed booster sale is open and drives its map button's pulse and countdown.
 * Find makes or returns the button; Start calls CheckStatus, which waits for the downloaded
 * configuration if needed and then has Schedule choose between a window saved in PlayerPrefs, a
 * window computed from the calendar, or hiding. Schedule also books notifications for windows that
 * have not ended. The countdown and the pulse both rely on named Invoke calls, so switching the
 * object off stops both, and UpdateTimer switches it off when time runs out.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Store;

/// <summary>
/// The booster sale's map button and its schedule: the sale runs on the second and fourth configured weekday of
/// the month, from the configured hour for the configured hours; the button pulses and counts down while it runs.
/// </summary>
public class BoosterSale : MonoBehaviour
{
    public const string expiryTimeString = "expiryTimeStringToSave";
    public const string ButtonTemplate = "BoosterSaleButton";
    /// <summary>
    /// Zero-based positions in the list from GetDatesInMonthByWeekday: 1 is the second date and 3
    /// the fourth. If the weekday first falls on the 3rd, the sale days are the 10th and the 24th.
    /// </summary>
    public const int firstOccurance = 1;
    public const int secondOccurance = 3;

    public BoosterOfferActivation? boosterOfferValues;
    public int countDownSeconds;
    public Text? timerText;
    public Image? myImage;
    public Vector3 MyNewScaleValue = new(1.12f, 1.12f, 1f);
    public float duration = 0.25f;
    public int loopingvalue = 4;
    public LoopType myloopType = LoopType.Yoyo;
    Vector3 myLocalScale = Vector3.one;

    protected override void Awake()
    {
        if (myImage != null) myLocalScale = myImage.transform.localScale;
    }

    protected override void Start() => CheckStatus();

    protected override void OnEnable() => Animate();

    protected override void OnDisable()
    {
        // Without a name this cancels both the countdown and the pending pulse; OnEnable restarts
        // the pulse alone, so a new countdown has to come from SetupCountDownTimer.
        CancelInvoke();
        if (myImage != null)
        {
            Tween.Kill(myImage.transform);
            myImage.transform.localScale = myLocalScale;
        }
    }

    /// <summary>
    /// The event is static and would keep a destroyed button reachable and call it.
    /// </summary>
    protected override void OnDestroy() => DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;

    /// <summary>The button in the map's column, made once; null when the map has no column.</summary>
    public static BoosterSale? Find()
    {
        var ui = MapUIController.SharedController;
        var column = ui != null && ui.leftUIGroup != null ? ui.leftUIGroup.transform : null;
        if (column == null) return null;
        // The true argument includes inactive children, so a button hidden outside the sale is
        // found again instead of being made twice.
        var sale = column.GetComponentInChildren<BoosterSale>(true);
        if (sale != null) return sale;
        var template = Resources.Load<GameObject>(ButtonTemplate);
        if (template == null)
        {
            EventLogger.QueuedPopUpErrorLogging("BoosterSale", "no template " + ButtonTemplate);
            return null;
        }
        var go = Instantiate(template, column, false);
        go.name = template.name;
        sale = go.GetComponent<BoosterSale>()!;
        var button = go.GetComponent<Button>();
        if (button != null && ui != null) ui.AddToList(button);
        return sale;
    }

    public void CheckStatus()
    {
        if (DefaultData.SharedData().isDownloadCallbackCalled)
        {
            CheckBoosterStartValue();
            return;
        }
        // Removing first keeps the handler subscribed once, however often CheckStatus is called
        // before the download ends.
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadComplete;
    }

    public void OnDataDownloadComplete(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        CheckBoosterStartValue();
    }

    public void Hide() => gameObject.SetActive(false);

    public void CheckBoosterStartValue()
    {
        try
        {
            Schedule();
        }
        catch (Exception e)
        {
            VLXDebug.Log("CheckBoosterStartValue Exception Generated:" + e.Message);
            EventLogger.QueuedPopUpErrorLogging("CheckBoosterStartValue", e.Message);
            Hide();
        }
    }

    void Schedule()
    {
        boosterOfferValues = DefaultData.SharedData().boosterOfferActivationVal;
        var values = boosterOfferValues;
        if (values == null)
        {
            Hide();
            return;
        }
        var now = CustomDateTime.Now;
        string stored = PlayerPrefs.GetString(expiryTimeString, "");
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(expiryTimeString);
        DateTime end = now, start = now;
        if (!string.IsNullOrEmpty(stored))
        {
            end = QZDateTime.Parse(stored);
            // Only the end is saved, so the start follows the current Duration: an end of 22:00
            // with 4 hours gives 18:00, and at 15:00 the saved window is not accepted.
            start = end.AddHours(-values.Duration);
        }
        if (LevelsMap.GetMaximumUnlockedLevel() < values.ActivateAfterLevel)
        {
            Hide();
            return;
        }
        // A saved window still running is used as it stands, without recomputing dates or
        // rebooking notifications.
        if (now != end && now < end && now >= start)
        {
            SetupCountDownTimer(end);
            gameObject.SetActive(true);
            return;
        }
        PlayerPrefs.DeleteKey(expiryTimeString);
        // A member name only: a number or a misspelt day is a failure.
        if (string.IsNullOrEmpty(values.startingDay) || !Enum.IsDefined(typeof(DayOfWeek), values.startingDay) || char.IsDigit(values.startingDay[0]))
            throw new FormatException("no weekday " + values.startingDay);
        var weekday = Enum.Parse<DayOfWeek>(values.startingDay);
        var dates = GetDatesInMonthByWeekday(now.Date, weekday);
        var last = dates[^1];
        // Goes by the month's last such weekday, not the fourth. With the last on the 25th, hour
        // 10 and 24 hours, next month's dates are taken after 10:00 on the 26th.
        if (last < now.Date && now > last.AddHours(values.StartingHour + values.Duration))
            dates = GetDatesInMonthByWeekday(new DateTime(now.Year, now.Month, 1).AddMonths(1), weekday);
        NotificationsController.CancelBoostersOffSaleNotifications();
        bool running = false;
        int n = 0;
        foreach (int position in new[] { firstOccurance, secondOccurance })
        {
            var windowStart = dates[position].AddHours(values.StartingHour);
            var windowEnd = windowStart.AddHours(values.Duration);
            if (now >= windowStart && now <= windowEnd)
            {
                SetupCountDownTimer(windowEnd);
                PlayerPrefs.SetString(expiryTimeString, windowEnd.Formatted());
                PlayerPrefs.Save();
                running = true;
            }
            // Windows not yet over are numbered from 0, so once the second weekday's window has
            // passed the fourth one gets number 0.
            if (now < windowEnd)
            {
                NotificationsController.SetBoostersOfferSaleNotification(Tr(values.StartNotificationMessage), Tr(values.EndNotificationMessage),
                    windowStart, windowEnd.AddHours(-values.HoursBeforeLastNotification), n);
                n++;
            }
        }
        gameObject.SetActive(running);
    }

    static string Tr(string? key) => LocalizationController.GetTranslation(key ?? "") ?? key ?? "";

    /// <summary>The dates of the weekday in the date's month, at midnight: 4, or 5 when the first falls early enough.</summary>
    public static List<DateTime> GetDatesInMonthByWeekday(DateTime date, DayOfWeek weekday)
    {
        var first = new DateTime(date.Year, date.Month, 1);
        // Days to move forward, wrapped to 0..6: a month starting on Wednesday (3) and a wanted
        // Monday (1) give (1 - 3 + 7) % 7 = 5, so the 6th.
        if (first.DayOfWeek != weekday) first = first.AddDays(((int)weekday - (int)first.DayOfWeek + 7) % 7);
        int d = first.Day;
        // A fifth date needs 28 more days after the first: in a 31-day month a first on the 3rd
        // leaves 28 and gives 5, on the 4th leaves 27 and gives 4.
        int count = DateTime.DaysInMonth(date.Year, date.Month) - d > 27 ? 5 : 4;
        return Enumerable.Range(0, count).Select(i => new DateTime(date.Year, date.Month, d + 7 * i)).ToList();
    }

    public DateTime GetBoosterSaleExpiryTime(DateTime day) => day.Date.AddHours((boosterOfferValues?.StartingHour ?? 0) + (boosterOfferValues?.Duration ?? 0));

    /// <summary>Now lies in the day's window, both ends included.</summary>
    public bool IsBoosterSaleActive(DateTime day)
    {
        var start = day.Date.AddHours(boosterOfferValues?.StartingHour ?? 0);
        var now = CustomDateTime.Now;
        return now >= start && now <= start.AddHours(boosterOfferValues?.Duration ?? 0);
    }

    public void SetupCountDownTimer(DateTime end)
    {
        countDownSeconds = (int)(end - CustomDateTime.Now).TotalSeconds;
        // Stops an earlier repeat, otherwise two would each take a second off per tick.
        CancelInvoke(nameof(UpdateTimer));
        InvokeRepeating(nameof(UpdateTimer), 0f, 1f);
    }

    public void UpdateTimer()
    {
        // Counts down before showing, and the first call comes without delay: an hour left first
        // reads 00:59:59.
        countDownSeconds--;
        var left = TimeSpan.FromSeconds(Math.Max(0, countDownSeconds));
        if (timerText != null)
            timerText.text = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", left.Days * 24 + left.Hours, left.Minutes, left.Seconds);
        if (countDownSeconds > 0) return;
        CancelInvoke(nameof(UpdateTimer));
        Hide();
    }

    public void DisplayBoosterSaleOffer()
    {
        SoundController.PlayClickIfPresent();
        var manager = PopupManager.SharedManager();
        if (manager != null) manager.CreateBoosterSalePopup();
    }

    public void Animate()
    {
        if (myImage == null) return;
        var image = myImage.transform;
        image.TweenScale(MyNewScaleValue, duration).SetEase(Ease.Linear).SetLoops(loopingvalue, myloopType).OnComplete(() =>
        {
            // The completion may arrive after the button is gone. Otherwise the next pulse is
            // queued a second later, after dropping a pending one.
            if (this == null) return;
            CancelInvoke(nameof(Animate));
            image.localScale = myLocalScale;
            Invoke(nameof(Animate), 1f);
        });
    }
}
