using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;
using Random = Brambleton.Engine.Random;

namespace Brambleton.Game.Tournament;

// The button's own field of opponents in the leaderboard rows table, grown by the slots since its mark.
public partial class StarTournamentInitBtn
{
    string Key(string text) => text + tournamentIdIs.ToString(CultureInfo.InvariantCulture);
    string MarkKey => Key(lastTimeToClickTheBtn);

    // A field that cannot be stored is made once per call, not again and again.
    bool populating;

    /// <summary>Grows every stored row by the slots since the mark (making the field first), and keeps the player's rank when below all.</summary>
    public void ShowAllUsersData()
    {
        int n = PlayerPrefs.GetInt(RecursiveMapLoopingController.TotalLevelsKey, 0);
        ifPlayerDataPlaced = false;
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(MarkKey);
        if (!PlayerPrefs.HasKey(MarkKey)) PlayerPrefs.SetString(MarkKey, startDateTime.Formatted());
        var mark = RepairedMark(QZDateTime.Parse(PlayerPrefs.GetString(MarkKey)));
        var now = CustomDateTime.Now;
        int m = MinutesSince(mark, now);
        int slot = DefaultData.SharedData().starsRoundTime;
        int mine = PlayerPrefs.GetInt(Key(StarTournamentNew.touramentStarsToSave), 0);
        var rows = DatabaseManager.FetchStarTournamentDBData(tournamentIdIs);
        if (rows.Count > 0)
        {
            if (m >= slot)
            {
                bool loops = DefaultData.SharedData().LoopingWithOldMapsVals.isEnable;
                for (int k = 0; k < rows.Count; k++)
                {
                    int gain = UpdateOrADDStarsValue(k);
                    if (n != 0 && !loops && rows[k].playerLevel > n) continue;
                    rows[k].playerStars += gain;
                    rows[k].playerLevel += gain;
                }
                DatabaseManager.UpdateStarTournamentDBDataEntries(rows);
            }
            rows = rows.OrderByDescending(r => r.playerStars).ToList();
            ifPlayerDataPlaced = rows.Any(r => mine >= r.playerStars);
        }
        else if (!populating)
        {
            populating = true;
            try { PopulatePlayerData(); }
            finally { populating = false; }
        }
        if (!ifPlayerDataPlaced && rows.Count > 0)
        {
            ifPlayerDataPlaced = true;
            PlayerPrefs.SetInt(Key(StarTournamentNew.playerIndexToSave), rows.Count + 1);
        }
        if (m < slot) return;
        if (now >= startDateTime && now < eventExpireTime) mark = now;
        else if (now >= eventExpireTime) mark = eventExpireTime;
        else return;
        PlayerPrefs.SetString(MarkKey, mark.Formatted());
        PlayerPrefs.Save();
    }

    /// <summary>Makes the hundred opponents of the field and stores them, then grows them once.</summary>
    public void PopulatePlayerData()
    {
        StarTournamentAiDataController.reshuffle(commonFirstNames);
        var rows = new List<StarTournamentDBData>(StarTournamentAiDataController.OpponentCount);
        for (int p = 0; p < StarTournamentAiDataController.OpponentCount; p++)
        {
            string name = commonFirstNames[p] + " " + commonSirNames[Random.Range(0, commonSirNames.Length)];
            rows.Add(new StarTournamentDBData(p, name, StarTournamentAiDataController.NoPicture, LevelValueToPopulate(), UpdateOrADDStarsValue(p), tournamentIdIs));
        }
        DatabaseManager.CreateStarTournamentDBDataEntries(rows);
        ShowAllUsersData();
    }

    public int LevelValueToPopulate() => StarTournamentAiDataController.StartingLevelValueToStartWith();

    /// <summary>The stars an opponent at position i gains now: its group's slot awards, spread by its band and the difficulty.</summary>
    public int UpdateOrADDStarsValue(int i)
    {
        var group = StarTournamentAiDataController.retrunStarsGroupData(StarTournamentAiDataController.GroupNumber(i));
        int t = TotalStarsAccordingTime(group);
        if (i < 30) return Random.Range(0, 2 * t);
        if (i < 60) return t + Random.Range(0, t);
        if (!PlayerPrefs.HasKey(StarTournamentAiDataController.SetAIDifficultyLevel)) return t + Random.Range(-t, t);
        if (PlayerPrefs.GetInt(StarTournamentAiDataController.SetAIDifficultyLevel, 0) == 1) return t + Random.Range(0, t);
        VLXDebug.Log("Level3");
        // Without a slot there is nothing to spread.
        return t == 0 ? 0 : t + Random.Range(1, 2 * t);
    }

    /// <summary>One slot award of the group for every slot begun since the mark; none before the first slot ends.</summary>
    internal int TotalStarsAccordingTime(StarsGroups? GroupIndexData)
    {
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(MarkKey);
        var now = CustomDateTime.Now;
        var mark = PlayerPrefs.HasKey(MarkKey) && QZDateTime.TryParse(PlayerPrefs.GetString(MarkKey), out var read) ? RepairedMark(read) : now;
        int m = MinutesSince(mark, now);
        int slot = Math.Max(1, DefaultData.SharedData().starsRoundTime);
        if (m < DefaultData.SharedData().starsRoundTime) return 0;
        int slots = m / slot + (m % slot > 0 ? 1 : 0);
        int total = 0;
        for (int s = 0; s < slots; s++) total += StarTournamentAiDataController.SlotAward(GroupIndexData);
        return total;
    }

    /// <summary>Whole minutes from the mark to now, or to the end once it has passed.</summary>
    int MinutesSince(DateTime mark, DateTime now) => (int)((now <= eventExpireTime ? now : eventExpireTime) - mark).TotalMinutes;

    /// <summary>
    /// A mark before the start is read again with day and month exchanged; kept when that falls inside the
    /// tournament, else the start. The repaired mark is stored.
    /// </summary>
    internal DateTime RepairedMark(DateTime mark)
    {
        if (mark >= startDateTime) return mark;
        var repaired = startDateTime;
        if (mark.Day <= 12 && DateTime.DaysInMonth(mark.Year, mark.Day) >= mark.Month)
        {
            var exchanged = new DateTime(mark.Year, mark.Day, mark.Month).Add(mark.TimeOfDay);
            if (exchanged >= startDateTime && exchanged <= eventExpireTime) repaired = exchanged;
        }
        PlayerPrefs.SetString(MarkKey, repaired.Formatted());
        return repaired;
    }
}
