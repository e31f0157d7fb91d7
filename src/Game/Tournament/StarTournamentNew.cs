/*
 * Decides for one weekly tournament whether the player joins, and follows a joined one until it is
 * over. CheckStatus is the main path: it settles the first eligible date, rejects a clock set far
 * back, then either hands a joined tournament to TournamentDataExist or tests the current window
 * and calls Join. The joined state lives in PlayerPrefs under keys ending in the index, while a
 * few keys without an index are shared by the tournaments and let only one be joined at a time.
 * The map button is destroyed and fetched again as the state is re-evaluated. Stars from an older,
 * file-based tournament are carried over once.
 */
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tournament;

/// <summary>What a tournament's map button shows.</summary>
public enum TournamentStatus { RunningTournament = 0, CompletedPositionEarned = 1, CompletedAndNoPositionEarned = 2 }

/// <summary>
/// One weekly star tournament and the player's place in it: when its window opens and closes, whether the player
/// joins, what joining stores, how a joined one is found running or over, and its two notifications.
/// </summary>
public sealed class StarTournamentNew : WeeklySchedule
{
    /// <summary>
    /// Holds the opening time of the joined window; its mere presence means the player has joined.
    /// These prefixes are part of saved data, so changing their text would lose the progress stored
    /// under them.
    /// </summary>
    public const string TournamentKeyVal = "#$@^@%#^@%^&@@#$5TournamentKeyVal@#$%@^%#^";
    public const string touramentStarsToSave = "@%$#$%#$touramentStarsToSave!@$#%$!#%";
    public const string playerIndexToSave = "$#@%@#$%$@#^%@$^playerIndexToSave$!@%$#^%#^!$@%";

    /// <summary>
    /// Hours after the opening during which a player first seen after that opening may still join.
    /// </summary>
    public int ExtTimeToActivateInHours;

    public bool ifTournamentStarted;
    public bool ifTournamentCompleted;
    public StarTournamentInitBtn? myButton;
    public TournamentStatus tournamentStatusForLaterUse;
    /// <summary>
    /// Limits TournamentExpiryDateTimeToFind to one retry; CheckStatus clears it before each run.
    /// </summary>
    public bool GetLastTournamentToLook;

    // A weekday or hour that names no window keeps the tournament out of this run; reported once.
    bool refused;
    /// <summary>
    /// The configuration is judged once per object, so a later change to the day or hour goes
    /// unnoticed.
    /// </summary>
    bool checkedConfig;

    public StarTournamentNew(string? startingDay, int startingHour, int duration, int hoursBeforeLastNotification,
        string? startNotificationMessage, string? endNotificationMessage, int activateAfterLevel, bool isEnable, int index,
        int ExtTimeToActivateInHours)
        : base(startingDay, startingHour, duration, hoursBeforeLastNotification, startNotificationMessage, endNotificationMessage,
            activateAfterLevel, isEnable, index)
    {
        this.ExtTimeToActivateInHours = ExtTimeToActivateInHours;
    }

    string Key(string text) => text + index.ToString(CultureInfo.InvariantCulture);
    string FirstEligibleKey => StarTournamentControllerNew.FirstEligibleDateKey(index);
    static DateTime Now => QZDateTime.GetFormattedTime;
    static void PlatformLog(string step, int index) =>
        Debug.Log("=========================>" + step + " Tournament:" + index.ToString(CultureInfo.InvariantCulture));

    /// <summary>The weekday of the configuration: its English name as spelled, or its number 0 to 6.</summary>
    public static bool TryParseWeekday(string? text, out DayOfWeek day)
    {
        day = default;
        if (string.IsNullOrEmpty(text)) return false;
        // The exact name check comes before Enum.Parse because Parse alone would also take numbers
        // and comma lists. "Friday" passes, "friday" does not.
        if (Enum.GetNames<DayOfWeek>().Contains(text, StringComparer.Ordinal))
        {
            day = Enum.Parse<DayOfWeek>(text);
            return true;
        }
        // NumberStyles.None admits digits only: "5" gives Friday, while "-1", " 5" and "7" are
        // refused.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 0 and <= 6)
        {
            day = (DayOfWeek)n;
            return true;
        }
        return false;
    }

    bool Refused
    {
        get
        {
            if (checkedConfig) return refused;
            checkedConfig = true;
            refused = !TryParseWeekday(startingDay, out _) || startingHour is < 0 or > 23;
            if (refused)
                EventLogger.QueuedPopUpErrorLogging("StarTournamentConfig", "tournament " + index.ToString(CultureInfo.InvariantCulture)
                    + " has no weekly window: day \"" + startingDay + "\", hour " + startingHour.ToString(CultureInfo.InvariantCulture));
            return refused;
        }
    }

    /// <summary>
    /// The order matters: a disabled tournament stops at the first test, so its bad configuration
    /// is not reported.
    /// </summary>
    bool Blocked => !isEnable || Refused || LevelsMap.GetMaximumUnlockedLevel() < activateAfterLevel;

    /// <summary>The window around t: its opening S, closing E and late-join limit L.</summary>
    public (DateTime S, DateTime E, DateTime L) Window(DateTime t)
    {
        // The result is ignored because CheckStatus and RegisterNotification have already turned
        // away an unreadable weekday through Blocked; otherwise the day would silently be Sunday.
        TryParseWeekday(startingDay, out var weekday);
        var s = CheckDateToStart(t, weekday).Date.AddHours(startingHour);
        // With hour 18, duration 72 and a late limit of 24, a Friday window opens at 18:00, closes
        // Monday at 18:00 and takes late joiners until Saturday at 18:00.
        return (s, s.AddHours(duration), s.AddHours(ExtTimeToActivateInHours));
    }

    /// <summary>The status check; true only when this call made the player join.</summary>
    public bool CheckStatus()
    {
        if (Blocked) return false;
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(FirstEligibleKey);
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(StarTournamentControllerNew.ifAnyTournamentExistsEver);
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(StarTournamentControllerNew.playerApplicationExitTimeLog);
        GetLastTournamentToLook = false;

        int m = 0;
        var now = Now;
        // The time used to choose the window. It equals now unless the older tournament's files
        // supply another, so joining and the clock check can work from different times.
        var r = now;
        if (!PlayerPrefs.HasKey(FirstEligibleKey))
        {
            if (CheckIfTournamentFolderPresentInUpdate())
            {
                (m, r) = UpdateStarsFromOldStarTournament();
                // Dating eligibility 24 days back lets a carried-over player join a window that is
                // already open. The marker is set 4 days later than that, so the comparison
                // further down does not move the date again.
                PlayerPrefs.SetString(FirstEligibleKey, r.AddDays(-24).Formatted());
                PlayerPrefs.SetString(StarTournamentControllerNew.ifAnyTournamentExistsEver, r.AddDays(-20).Formatted());
            }
            else
            {
                PlayerPrefs.SetString(FirstEligibleKey, now.Formatted());
            }
            PlayerPrefs.Save();
        }

        // One hour of backward clock drift is tolerated: after an exit at 15:00, a clock reading
        // 13:59 cancels and 14:00 does not. With no logged exit the guard is an hour before now
        // and passes.
        var guard = QZDateTime.Parse(PlayerPrefs.GetString(StarTournamentControllerNew.playerApplicationExitTimeLog, now.Formatted())).AddHours(-1);
        if (PlayerPrefs.HasKey(StarTournamentControllerNew.ifAnyTournamentExistsEver))
        {
            var marker = QZDateTime.Parse(PlayerPrefs.GetString(StarTournamentControllerNew.ifAnyTournamentExistsEver));
            // A marker older than the first eligible date shows that date is too late, so it moves
            // to 3 days before the marker.
            if (marker < QZDateTime.Parse(PlayerPrefs.GetString(FirstEligibleKey)))
            {
                PlayerPrefs.SetString(FirstEligibleKey, marker.AddDays(-3).Formatted());
                PlayerPrefs.Save();
            }
        }

        if (now < guard)
        {
            CancelForClock();
            return false;
        }

        NotInTournamentWindow();
        // A joined tournament never reaches the join test below, which keeps the result true only
        // for the call that joined.
        if (PlayerPrefs.HasKey(Key(TournamentKeyVal)))
        {
            TournamentDataExist(r);
            return false;
        }

        var (S, E, L) = Window(r);
        var f = QZDateTime.Parse(PlayerPrefs.GetString(FirstEligibleKey));
        // A window that opened before the player was first seen needs the late limit or the
        // existing-data key. First seen Saturday 10:00 for a Friday 18:00 opening, a limit of 24
        // hours admits the player and one of 12 does not.
        bool mayJoin = S >= f || now <= L || PlayerPrefs.HasKey(StarTournamentControllerNew.UserAlreadyHaveTournamentData);
        // The closing moment is excluded here, though TournamentDataExist still counts it as
        // running. The last test stops a second tournament from being joined beside the current
        // one.
        if (mayJoin && LevelsMap.GetMaximumUnlockedLevel() >= activateAfterLevel && S <= r && r < E
            && !PlayerPrefs.HasKey(StarTournamentControllerNew.currentlyRunningTournamentIndex))
        {
            Join(S, E, m, r);
            return true;
        }

        ifTournamentStarted = false;
        RemoveButton();
        PlatformLog(r < S && S >= f ? "4" : "5", index);
        return false;
    }

    void Join(DateTime S, DateTime E, int stars, DateTime r)
    {
        PlayerPrefs.SetInt(StarTournamentControllerNew.currentlyRunningTournamentIndex, index);
        // Opponents and growth mark from an earlier week go together, so the new field is made
        // afresh and grows from this opening.
        DatabaseManager.DeleteStarTournamentDBData(index);
        PlayerPrefs.DeleteKey(Key(StarTournamentInitBtn.lastTimeToClickTheBtn));
        // Must precede the star update below, since UpdateMyStars drops stars while this is false.
        ifTournamentStarted = true;
        ifTournamentCompleted = false;
        PlayerPrefs.SetString(Key(TournamentKeyVal), S.Formatted());
        InsideTournamentWindow();
        SetupTournamentButton(false, S, duration, index, TournamentStatus.RunningTournament);
        PlayerPrefs.SetString(StarTournamentControllerNew.currentTournamentExpiryTime, E.ToString(CultureInfo.CurrentCulture));
        if (stars >= 1) UpdateMyStars(stars, save: false);
        PlayerPrefs.Save();
        // Reads back the opening just stored, so that key has to be written first; with a time
        // inside the window it ends as running, with a fresh button.
        TournamentDataExist(r);
        StarTournamentControllerNew.ShowPopUpAtTheEnd = true;
    }

    /// <summary>The clock reads more than an hour before the last exit: the joined tournament and its opponents go.</summary>
    void CancelForClock()
    {
        NotificationsController.CancelStarTournamentNotifications(index);
        ifTournamentStarted = false;
        PlayerPrefs.DeleteKey(Key(TournamentKeyVal));
        PlayerPrefs.DeleteKey(Key(touramentStarsToSave));
        PlayerPrefs.DeleteKey(Key(playerIndexToSave));
        PlatformLog("6", index);
        PlayerPrefs.DeleteKey(StarTournamentAiDataController.IsAIDataUpdatedStr);
        ServerController.SharedController().UpdatePlayerStarTournament("", index);
        DeleteJoinedKeys();
        PlayerPrefs.DeleteKey(StarTournamentControllerNew.checkIfAnyTouranmentCompleted);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// These keys carry no index: deleting the running index is what lets a tournament be joined
    /// again.
    /// </summary>
    static void DeleteJoinedKeys()
    {
        PlayerPrefs.DeleteKey(StarTournamentControllerNew.currentTournamentExpiryTime);
        PlayerPrefs.DeleteKey(StarTournamentControllerNew.currentlyRunningTournamentIndex);
    }

    /// <summary>A joined tournament at time t: running, over, or before its stored opening (then cleaned up).</summary>
    public void TournamentDataExist(DateTime t)
    {
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(Key(TournamentKeyVal));
        var S = QZDateTime.Parse(PlayerPrefs.GetString(Key(TournamentKeyVal)));
        // The closing is not read from storage but computed from the configured duration, so
        // changing that duration also moves the end of a tournament already joined.
        var E = S.AddHours(duration);
        if (S <= t && t <= E)
        {
            ifTournamentStarted = true;
            ifTournamentCompleted = false;
            InsideTournamentWindow();
            SetupTournamentButton(false, S, duration, index, TournamentStatus.RunningTournament);
        }
        else if (t > E)
        {
            // The opening, stars and rank keys are kept here, so the result can still be shown and
            // later checks find the tournament over again.
            PlayerPrefs.SetInt(StarTournamentControllerNew.checkIfAnyTouranmentCompleted, index);
            PlayerPrefs.Save();
            ifTournamentCompleted = true;
            PlatformLog("7", index);
            NotificationsController.CancelStarTournamentNotifications(index);
            ifTournamentStarted = false;
            // Fetches the button before the status call, because SetupTournamentButton does
            // nothing without one.
            InsideTournamentWindow();
            CheckForCompletedTournamentStatus(S);
        }
        else
        {
            DeleteJoinedKeys();
            PlayerPrefs.DeleteKey(Key(TournamentKeyVal));
            PlayerPrefs.DeleteKey(Key(touramentStarsToSave));
            PlayerPrefs.DeleteKey(Key(playerIndexToSave));
            ifTournamentStarted = false;
            RemoveButton();
            PlatformLog("8", index);
            PlayerPrefs.DeleteKey(StarTournamentControllerNew.checkIfAnyTouranmentCompleted);
            PlayerPrefs.Save();
        }
    }

    /// <summary>The button of an over tournament: a place from 1 to 10 has earned a prize.</summary>
    public void CheckForCompletedTournamentStatus(DateTime startTime)
    {
        // A missing rank reads as 0 and an uncomputed one is stored as 101 by the map button; both
        // fall outside 1 to 10 and earn no position.
        int rank = PlayerPrefs.GetInt(Key(playerIndexToSave), 0);
        var status = rank is >= 1 and <= 10 ? TournamentStatus.CompletedPositionEarned : TournamentStatus.CompletedAndNoPositionEarned;
        SetupTournamentButton(true, startTime, duration, index, status);
    }

    /// <summary>Adds stars to a running tournament and saves them.</summary>
    public void UpdateMyStars(int stars) => UpdateMyStars(stars, save: true);

    /// <summary>
    /// Join passes save: false because it writes several keys and saves them together. Stars that
    /// arrive while the tournament is not running are discarded.
    /// </summary>
    void UpdateMyStars(int stars, bool save)
    {
        if (!ifTournamentStarted) return;
        int total = PlayerPrefs.GetInt(Key(touramentStarsToSave), 0) + stars;
        PlayerPrefs.SetInt(Key(touramentStarsToSave), total);
        VLXDebug.Log("==========>PlayerPrefVal" + total.ToString(CultureInfo.InvariantCulture));
        if (save) PlayerPrefs.Save();
    }

    public string GetCurrentTournamentStars() => PlayerPrefs.GetInt(Key(touramentStarsToSave), 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// True for a joined tournament whether it is running or over, until its opening key is
    /// deleted.
    /// </summary>
    public bool checkForQueuedPopUpToShow() => PlayerPrefs.HasKey(Key(TournamentKeyVal));
    public bool CheckIfTournamentStarted() => ifTournamentStarted;
    public bool CheckIfTournamentCompleted() => ifTournamentCompleted;

    public void InsideTournamentWindow()
    {
        // The old button goes first, or it would stay on the map with nothing referring to it.
        // Without a controller no button is held, and the setup that follows is skipped.
        RemoveButton();
        var controller = StarTournamentControllerNew.sharedInstance;
        if (controller != null) myButton = controller.GetButton();
    }

    public void NotInTournamentWindow() => RemoveButton();

    public void RemoveButton()
    {
        if (myButton != null) EngineObject.Destroy(myButton.gameObject);
        myButton = null;
    }

    public void SetupTournamentButton(bool isFinished, DateTime startTime, float durationHours, int tournamentId, TournamentStatus status)
    {
        // Without a button the status for later use is left unchanged as well.
        if (myButton == null) return;
        tournamentStatusForLaterUse = status;
        myButton.Init(isFinished, startTime, durationHours, tournamentId, status);
    }

    /// <summary>Schedules the start and the coming end of the first window that closes after now.</summary>
    public bool RegisterNotification(DateTime t)
    {
        // False means only that the tournament is blocked; true is returned even when no
        // notification was scheduled.
        if (Blocked) return false;
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(FirstEligibleKey);
        var now = Now;
        var (S, E, _) = Window(t);
        // A day at a time: the running window or the next one closes within a week.
        for (int day = 0; E <= now && day < 8; day++) (S, E, _) = Window(t = t.AddDays(1));
        if (E <= now) return true;
        var f = PlayerPrefs.HasKey(FirstEligibleKey) ? QZDateTime.Parse(PlayerPrefs.GetString(FirstEligibleKey)) : now;
        // A window that opened before the first eligible date gets no notification. Cancelling
        // first replaces earlier ones instead of adding to them.
        if (S >= f)
        {
            NotificationsController.CancelStarTournamentNotifications(index);
            // The second time counts back from the closing: with a duration of 72 and 5 hours
            // before the end, it falls 67 hours after the opening.
            NotificationsController.SetStarTournamentNotification(Translated(startNotificationMessage), Translated(endNotificationMessage), S,
                E.AddHours(-hoursBeforeLastNotification), index);
        }
        return true;
    }

    static string Translated(string? key) => LocalizationController.GetTranslation(key) is { Length: > 0 } t ? t : key ?? "";

    // ---- the older tournament kept in files ----

    const string FirstFolder = "/GroupData";
    const string SecondFolder = "/GroupDatastarTournamnet2";
    const string PlayerFile = "MyPlayerData.txt";

    public static bool CheckIfTournamentFolderPresentInUpdate() =>
        Directory.Exists(Application.persistentDataPath + FirstFolder) || Directory.Exists(Application.persistentDataPath + SecondFolder);

    /// <summary>The stars of the older tournament and the time to join with; both folders are deleted.</summary>
    public (int Stars, DateTime Reference) UpdateStarsFromOldStarTournament()
    {
        string first = Application.persistentDataPath + FirstFolder, second = Application.persistentDataPath + SecondFolder;
        string f1 = first + "/" + PlayerFile, f2 = second + "/" + PlayerFile;
        bool has1 = File.Exists(f1), has2 = File.Exists(f2);
        var now = Now;
        int stars = 0;
        DateTime? expiry = null;
        if (has1 && has2)
        {
            int c = FileStars(f1), d = FileStars(f2);
            if (c > d) { stars = Math.Max(c, 0); expiry = TournamentExpiryDateTimeToFind(now, firstForm: true); }
            else if (c < d) { stars = Math.Max(d, 0); expiry = TournamentExpiryDateTimeToFind(now, firstForm: false); }
            else expiry = now;
        }
        else if (has2) { stars = Math.Max(FileStars(f2), 0); expiry = TournamentExpiryDateTimeToFind(now, firstForm: false); }
        else if (has1) { stars = Math.Max(FileStars(f1), 0); expiry = TournamentExpiryDateTimeToFind(now, firstForm: true); }
        // Deleting the folders ends the carry-over. If deletion fails the error is only logged,
        // and the stars are still not added twice, because CheckStatus stores the first eligible
        // date and then skips this step.
        foreach (var folder in new[] { first, second })
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EventLogger.QueuedPopUpErrorLogging("StarTournamentOldData", e.Message);
            }
        }
        // One hour before the closing lies inside the window, while the closing itself would fail
        // the r < E test for joining.
        return (stars, expiry is { } x ? x.AddHours(-1) : now);
    }

    /// <summary>The third field of the file's first line; anything unreadable counts as 0.</summary>
    static int FileStars(string path)
    {
        try
        {
            string? line = File.ReadLines(path).FirstOrDefault();
            var fields = line?.Split(',');
            // A line "7,abc,42" gives 42 and "7,abc" gives 0. A negative number can pass, which is
            // why the callers clamp at 0.
            return fields != null && fields.Length >= 3 && int.TryParse(fields[2].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EventLogger.QueuedPopUpErrorLogging("StarTournamentOldData", e.Message);
            return 0;
        }
    }

    /// <summary>The closing of the older tournament's window of c: Friday 18:00 + 72 h, or Tuesday 11:00 + 57 h.</summary>
    public DateTime TournamentExpiryDateTimeToFind(DateTime c, bool firstForm)
    {
        var p = CheckDateToStart(c, firstForm ? DayOfWeek.Friday : DayOfWeek.Tuesday);
        // Both sums count from midnight of the opening day: 90 hours from Friday reach Monday
        // 18:00, and 68 from Tuesday reach Thursday 20:00.
        var x = firstForm ? p.Date.AddHours(18 + 72) : p.Date.AddHours(11 + 57);
        var now = Now;
        var (S, E, _) = Window(now);
        // Accepted at once only if it closes no later than this tournament's current window and
        // that window has opened. Otherwise one retry starts a day earlier, and its answer is
        // taken whatever it is.
        if (x <= E && now >= S) return x;
        if (GetLastTournamentToLook) return x;
        GetLastTournamentToLook = true;
        return TournamentExpiryDateTimeToFind(c.AddDays(-1), firstForm: true);
    }
}
