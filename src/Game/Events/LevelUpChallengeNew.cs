using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Brambleton.Game.Tournament;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

// The challenge's weekly window, its box levels and its two notifications.
public sealed partial class LevelUpChallengeNew
{
    /// <summary>The window around the given time: from the starting hour of the last starting day on or before it.</summary>
    public bool TryGetWindow(DateTime time, out DateTime start, out DateTime end)
    {
        if (!Enum.TryParse<DayOfWeek>(startingDay, false, out var weekday) || !Enum.IsDefined(weekday) || char.IsDigit(startingDay![0]))
        {
            EventLogger.QueuedPopUpErrorLogging("LevelUpChallengeNew startingDay", "not a weekday: \"" + startingDay + "\"");
            start = end = default;
            return false;
        }
        start = CheckDateToStart(time, weekday).Date.AddHours(startingHour);
        end = start.AddHours(duration);
        return true;
    }

    /// <summary>Now lies in the window, both ends included.</summary>
    public bool IsInsideWindow()
    {
        var now = CustomDateTime.Now;
        return TryGetWindow(now, out var start, out var end) && start <= now && now <= end;
    }

    static int HighestLevel => LevelsMap.GetMaximumUnlockedLevel();

    bool Blocked => !isEnable || HighestLevel < activateAfterLevel;

    /// <summary>An enabled challenge the player has reached, inside its window: its boxes are laid out and it runs.</summary>
    public bool CheckStatus()
    {
        if (Blocked || !IsInsideWindow()) return false;
        SetBoxesIndex();
        PlayerPrefs.SetInt(LevelUpController.CheckForRunningLevelUpChallenge, index);
        PlayerPrefs.Save();
        return true;
    }

    /// <summary>One box per offset, that many levels after the level after the highest unlocked one.</summary>
    public void SetBoxesIndex()
    {
        int highest = HighestLevel;
        PlayerPrefs.SetString(LevelUpController.GiftBoxLevelPreference, LevelUpController.JoinEntries(PlaceGiftBoxAfterLevel.Select(o => (highest + o + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        PlayerPrefs.Save();
    }

    /// <summary>Whether now is inside the window; with save the challenge is marked running. The level is not tested for an enabled challenge.</summary>
    public bool ifInsideTime(bool save)
    {
        if (!isEnable && HighestLevel < activateAfterLevel) return false;
        if (save)
        {
            PlayerPrefs.SetInt(LevelUpController.CheckForRunningLevelUpChallenge, index);
            PlayerPrefs.Save();
        }
        return IsInsideWindow();
    }

    /// <summary>Takes over the older Wednesday or Friday box list of this weekday.</summary>
    public bool CheckIfAnyRecordPresent()
    {
        if (!isEnable && HighestLevel < activateAfterLevel) return false;
        foreach (var (key, day) in new[] { (LevelUpController.WedGiftBox, "Wednesday"), (LevelUpController.FridayGiftBox, "Friday") })
        {
            string older = PlayerPrefs.GetString(key, "");
            if (LevelUpController.CheckIfStringIsNullOrEmpty(older) || startingDay != day) continue;
            PlayerPrefs.SetString(LevelUpController.GiftBoxLevelPreference, older);
            PlayerPrefs.Save();
            return ifInsideTime(true);
        }
        return false;
    }

    /// <summary>
    /// From the time on, a day at a time, the first window that has not ended: when it starts on or after the day the
    /// player became eligible, its start and its reminder are scheduled again.
    /// </summary>
    public bool RegisterNotification(DateTime time)
    {
        if (Blocked) return false;
        string key = StarTournamentControllerNew.FirstEligibleDateKey(index);
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(key);
        var now = CustomDateTime.Now;
        DateTime start = default, end = default;
        bool found = false;
        // A window lasts at least no time, so one ahead is found within eight days.
        for (int day = 0; day <= 8 && !found; day++, time = time.AddDays(1))
        {
            if (!TryGetWindow(time, out start, out end)) return false;
            found = end > now;
        }
        if (!found) return false;
        var eligible = PlayerPrefs.HasKey(key) ? QZDateTime.Parse(PlayerPrefs.GetString(key)) : now;
        if (now > end || start < eligible) return false;
        NotificationsController.CancelLevelUpNotifications(index);
        NotificationsController.SetLevelUpNotification(Translated(startNotificationMessage), Translated(endNotificationMessage), start,
            end.AddHours(-hoursBeforeLastNotification), index);
        return true;
    }

    static string Translated(string? key) => LocalizationController.GetTranslation(key) is { Length: > 0 } t ? t : key ?? "";

    /// <summary>The end of the window around now.</summary>
    public DateTime GetExpiryTimeOfChallenge() => TryGetWindow(CustomDateTime.Now, out _, out var end) ? end : CustomDateTime.Now;

    /// <summary>The prize of box i, when there is one; nothing is given here.</summary>
    public ChallengePrize? AllowGiftToPlayer(int i) => i >= 0 && i < giftBoxPrize.Count ? giftBoxPrize[i] : null;
}
