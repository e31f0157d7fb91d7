using System.Collections;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Random = Brambleton.Engine.Random;

namespace Brambleton.Game.Tournament;

/// <summary>
/// The star tournament's simulated opponents. Each component holds its own copies of the two given-name
/// tables, which the opponents' generator shuffles before it names them.
/// </summary>
public partial class StarTournamentAiDataController : MonoBehaviour
{
    // Field initialisers run before the base constructor: the tables, then the empty statistics, then the base.
    public readonly string[] commonFirstMale = CopyOf(MaleNames);
    public readonly string[] commonFirstFeMale = CopyOf(FemaleNames);

    // The pictures come with the scene object.
    public Sprite[]? MaleImages;
    public Sprite[]? MaleAvatar;
    public Sprite[]? FemaleAvatar;
    public Sprite[]? FemaleImages;
    public Sprite[]? AnimatedImages;

    internal int totalLevelsGameHave;

    public const string IsAIDataUpdatedStr = "#$@%%#$^%$$%^#^%@#$IsAIDataUpdated#$%@#$%#^";

    /// <summary>True while the map button refreshes the opponents itself; cleared while the map is hidden.</summary>
    public static bool IsFromMainMap = true;
    public static bool GetCallFromServer;

    List<AiPlayerStats> AiPlayerStats = new();

    public static StarTournamentAiDataController? instance;
    public static Action? OnTournamentDataDownloaded;

    bool isPlayerRankUpdated;

    static StarTournamentAiDataController() => EngineHost.OnReset(() =>
    {
        instance = null;
        OnTournamentDataDownloaded = null;
        IsFromMainMap = true;
        GetCallFromServer = false;
        missingGroupReported = false;
    });

    protected override void Awake()
    {
        if (instance == null) instance = this;
        var atlas = Resources.Load<SpriteAtlas>(PicturesAtlas);
        MaleImages ??= Set(atlas, MalePortraitPrefix, PictureCount);
        MaleAvatar ??= Set(atlas, MaleAvatarPrefix, PictureCount);
        FemaleAvatar ??= Set(atlas, FemaleAvatarPrefix, PictureCount);
        FemaleImages ??= Set(atlas, FemalePortraitPrefix, PictureCount);
        AnimatedImages ??= Set(atlas, AnimatedPrefix, AnimatedCount);
    }

    public const string PicturesAtlas = "SpriteAtlases/Opponents";
    public const string MalePortraitPrefix = "PortraitM", MaleAvatarPrefix = "AvatarM", FemaleAvatarPrefix = "AvatarF",
        FemalePortraitPrefix = "PortraitF", AnimatedPrefix = "Animated";
    public const int PictureCount = 30, AnimatedCount = 40;

    /// <summary>The picture name of a set: its prefix and a two-digit number, so no name holds another.</summary>
    public static string PictureName(string prefix, int n) => prefix + n.ToString("D2", CultureInfo.InvariantCulture);

    static Sprite[] Set(SpriteAtlas? atlas, string prefix, int count) => atlas == null ? Array.Empty<Sprite>()
        : Enumerable.Range(1, count).Select(n => atlas.GetSprite(PictureName(prefix, n))).OfType<Sprite>().ToArray();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        OnTournamentDataDownloaded = null;
    }

    /// <summary>The statistics of the opponent being made; empty until the generator fills it.</summary>
    internal IReadOnlyList<AiPlayerStats> Stats => AiPlayerStats;

    // ---- the refresh ----

    /// <summary>Refreshes the field of a tournament: the stale cloud check, the opponents, the rows, the sync and the player's stars.</summary>
    public void CheckTournamentStatus(int tournamentId, int TotalTournamentTime, int totalRemainingMin, DateTime eventExpiryTime)
    {
        string expiryText = eventExpiryTime.ToString(CultureInfo.CurrentCulture);
        ServerController.SharedController().FetchStarTournamentDateTime(tournamentId, answer =>
            CheckToResetAndUpdateTournamentData(tournamentId, expiryText, answer, () =>
            {
                if (this == null) return;
                isPlayerRankUpdated = false;
                var players = DatabaseManager.FetchStarTournamentAiPlayerDBData(tournamentId);
                totalLevelsGameHave = PlayerPrefs.GetInt(RecursiveMapLoopingController.TotalLevelsKey, 0);
                if (players.Count == 0) players = PopulatePlayerData(tournamentId, TotalTournamentTime);
                FetchTournamentData(players, tournamentId, totalRemainingMin);
                try
                {
                    StartCoroutine(FetchTournamentAIPlayerData(ToJson(players), tournamentId));
                }
                catch (Exception) { }
                try
                {
                    updateUserStats(tournamentId);
                }
                catch (Exception) { }
            }));
    }

    /// <summary>Clears the cloud's record when it belongs to another tournament than the running one.</summary>
    internal void CheckToResetAndUpdateTournamentData(int TournamentId, string ExpiryTime, string answer, Action Callback)
    {
        var server = ServerController.SharedController();
        string id = TournamentId.ToString(CultureInfo.InvariantCulture);
        if (answer == ServerController.DefaultMessage) { }
        else if (answer.Length == 0) server.UpdateStarTournamentDateTime(id, ExpiryTime);
        else
        {
            var cloudEnd = QZDateTime.Parse(answer);
            var now = QZDateTime.GetFormattedTime;
            if (!(now >= cloudEnd.AddDays(-5) && now <= cloudEnd))
            {
                string localText = PlayerPrefs.HasKey(StarTournamentControllerNew.currentTournamentExpiryTime)
                    ? PlayerPrefs.GetString(StarTournamentControllerNew.currentTournamentExpiryTime)
                    : now.AddYears(-10).ToString(CultureInfo.CurrentCulture);
                if (QZDateTime.Parse(localText).Date != cloudEnd.Date)
                {
                    server.UpdateStarTournamentDateTime(id, ExpiryTime);
                    server.UpdatePlayerStarTournament("", TournamentId);
                    PlayerPrefs.DeleteKey(IsAIDataUpdatedStr);
                    server.UpdatePlayerStarsInStarTournament("", TournamentId);
                }
            }
        }
        Callback();
    }

    // ---- generation ----

    /// <summary>Makes and stores a hundred opponents with names, pictures and timelines.</summary>
    internal List<StarTournamentAiPlayerData> PopulatePlayerData(int tournamentId, int TotalTournamentTime)
    {
        reshuffle(commonFirstFeMale);
        reshuffle(commonFirstMale);
        var maleAvatars = Pool(MaleAvatar);
        var femaleAvatars = Pool(FemaleAvatar);
        var malePortraits = Pool(MaleImages);
        var femalePortraits = Pool(FemaleImages);
        var animated = Pool(AnimatedImages);
        var players = new List<StarTournamentAiPlayerData>(OpponentCount);
        for (int p = 0; p < OpponentCount; p++)
        {
            float r = Random.Range(0f, 100f);
            string name, picture = NoPicture;
            if (r < 65f)
            {
                bool female = r < 32f;
                var table = female ? commonFirstFeMale : commonFirstMale;
                name = table[Random.Range(0, table.Length)];
                var avatars = female ? femaleAvatars : maleAvatars;
                if (Random.Range(0f, 100f) > 70f) picture = Take(animated);
                else if (!CheckIfStringIsCharacters(name)) picture = Take(avatars);
                else picture = Random.Range(0f, 100f) > 50f && avatars.Count > 0 ? Take(avatars) : Take(female ? femalePortraits : malePortraits);
            }
            else name = "Player" + Random.Range(1200, 56054).ToString(CultureInfo.InvariantCulture);
            players.Add(new StarTournamentAiPlayerData(p, name, picture, CreateAiStats(p, TotalTournamentTime), tournamentId));
        }
        DatabaseManager.CreateStarTournamentAIPlayerDBDataEntries(players);
        return players;
    }

    public const int OpponentCount = 100;
    public const string NoPicture = "-99";

    static List<string> Pool(Sprite[]? set) => set == null ? new List<string>() : set.Where(s => s != null).Select(s => s.name).ToList();

    /// <summary>A picture drawn from the pool and taken out of it; "-99" when the pool is empty.</summary>
    static string Take(List<string> pool)
    {
        if (pool.Count == 0) return NoPicture;
        int k = Random.Range(0, pool.Count);
        string name = pool[k];
        pool.RemoveAt(k);
        return name;
    }

    /// <summary>Exchanges each entry with one drawn from it to the end.</summary>
    internal static void reshuffle(string[] texts)
    {
        for (int i = 0; i < texts.Length; i++)
        {
            int k = Random.Range(i, texts.Length);
            (texts[i], texts[k]) = (texts[k], texts[i]);
        }
    }

    /// <summary>The timeline of the opponent at position i over the tournament's minutes.</summary>
    internal List<AiPlayerStats> CreateAiStats(int i, int totalMinutesSpent)
    {
        AiPlayerStats = new List<AiPlayerStats>();
        TotalStarsAccordingTime(retrunStarsGroupData(GroupNumber(i)), totalMinutesSpent, i);
        return AiPlayerStats;
    }

    internal void TotalStarsAccordingTime(StarsGroups? GroupIndexData, int totalMinutesSpent, int GetIndex)
    {
        int level = StartingLevelValueToStartWith(), stars = 0, award = 0;
        bool grows = true;
        int slot = Math.Max(1, DefaultData.SharedData().starsRoundTime);
        for (int m = totalMinutesSpent; m > 0; m -= slot)
        {
            var entry = new AiPlayerStats { GameTimeInMin = totalMinutesSpent - m, playerStars = stars };
            if (grows)
            {
                grows = CheckToUpdateStarsAndLevel(level);
                if (grows && award >= 1) level += Random.Range(1, award);
            }
            entry.PlayerLevel = level;
            AiPlayerStats.Add(entry);
            award = StarsToAssignDataCheck(GroupIndexData, GetIndex);
            if (grows) stars += award;
        }
    }

    /// <summary>The group number of an opponent position at the player's difficulty level.</summary>
    internal static int GroupNumber(int i)
    {
        int band = i < 30 ? 1 : i < 60 ? 2 : 3;
        if (!PlayerPrefs.HasKey(SetAIDifficultyLevel)) return band;
        return PlayerPrefs.GetInt(SetAIDifficultyLevel, 0) == 1 ? band + 3 : band + 6;
    }

    public const string SetAIDifficultyLevel = "QEW#@!SetA!@#$IDi!@$@ffic!#@1$ult1#@$!#$Le!!4##$ve!#$";

    static bool missingGroupReported;

    /// <summary>The configured group, else its substitute, else the substitute's own (7→4→1); none is reported once.</summary>
    internal static StarsGroups? retrunStarsGroupData(int GetIndex)
    {
        var data = DefaultData.SharedData();
        int number = GetIndex;
        for (int step = 0; step < 3; step++)
        {
            var group = data.GetStarsGroup(number);
            if (group != null) return group;
            number = number > 3 ? number - 3 : number + 3;
            if (step == 1 && GetIndex > 6) number = GetIndex - 6;
        }
        if (!missingGroupReported)
        {
            missingGroupReported = true;
            EventLogger.QueuedPopUpErrorLogging("StarTournamentAiGroups", "no star group " + GetIndex.ToString(CultureInfo.InvariantCulture) + " nor a substitute is configured; its opponents earn no stars");
        }
        return null;
    }

    /// <summary>Levels go on growing while the maps loop, the level count is unknown, or the level is within it.</summary>
    internal bool CheckToUpdateStarsAndLevel(int UserLevel) =>
        DefaultData.SharedData().LoopingWithOldMapsVals.isEnable || totalLevelsGameHave == 0 || UserLevel <= totalLevelsGameHave;

    /// <summary>The level an opponent starts at, around the player's highest level.</summary>
    internal static int StartingLevelValueToStartWith()
    {
        int m = LevelsMap.GetMaximumUnlockedLevel();
        int n = PlayerPrefs.GetInt(RecursiveMapLoopingController.TotalLevelsKey, 0);
        int b = m;
        if (n > 100 && n - m <= 50 && !DefaultData.SharedData().LoopingWithOldMapsVals.isEnable) b = m - 50;
        int spread = m < 500 ? 10 : 30;
        int level = Random.Range(b - spread, b + spread);
        return level >= 20 ? level : Random.Range(20, b + spread);
    }

    /// <summary>The stars one slot awards an opponent: nothing below the group's chance, else one of its awards.</summary>
    internal static int StarsToAssignDataCheck(StarsGroups? starGroup, int GetIndex)
    {
        int award = SlotAward(starGroup, out bool awarded);
        return awarded && GetIndex < 30 ? award + Random.Range(0, 2) : award;
    }

    /// <summary>One slot's draw of the group: nothing below its chance, else one of its enabled awards.</summary>
    internal static int SlotAward(StarsGroups? starGroup) => SlotAward(starGroup, out _);

    static int SlotAward(StarsGroups? starGroup, out bool awarded)
    {
        awarded = false;
        int r = Random.Range(1, 11);
        if (starGroup == null || !SlotAwards(r, starGroup.CanAwardStarsChance)) return 0;
        var awards = new List<int>();
        foreach (var (key, value) in starGroup.AwardStarsInfo)
            if (string.Equals(value?.Trim(), "true", StringComparison.OrdinalIgnoreCase)
                && int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int stars))
                awards.Add(stars);
        if (awards.Count == 0) return 0;
        awarded = true;
        return awards[Random.Range(0, awards.Count)];
    }

    /// <summary>Whether the draw r (1 to 10) gives a slot an award at the chance c.</summary>
    internal static bool SlotAwards(int r, float c) => r >= 10 - (int)(10 * c);

    // ---- rows and rank ----

    /// <summary>The rows of the current slot, most stars first; stores the player's rank once per refresh and publishes the rows.</summary>
    public void FetchTournamentData(List<StarTournamentAiPlayerData> AllPlayerList, int CurrentTournamentId, int totalRemainingMin)
    {
        if (AllPlayerList.Count == 0) return;
        int s = GetTotalMin(totalRemainingMin, AllPlayerList[0].AiPlayerAllTimeStats);
        var rows = new List<StarTournamentDBData>(AllPlayerList.Count);
        foreach (var p in AllPlayerList)
        {
            var stats = p.AiPlayerAllTimeStats;
            var entry = stats.Count == 0 ? new AiPlayerStats() : stats[Math.Min(s, stats.Count - 1)];
            rows.Add(new StarTournamentDBData(p.playerId, p.playerName, p.DpString, entry.PlayerLevel, entry.playerStars, CurrentTournamentId));
        }
        // OrderBy is stable: equal stars keep the list's order.
        rows = rows.OrderByDescending(r => r.playerStars).ToList();
        if (!isPlayerRankUpdated)
        {
            int mine = PlayerPrefs.GetInt(StarTournamentNew.touramentStarsToSave + CurrentTournamentId.ToString(CultureInfo.InvariantCulture), 0);
            int rank = rows.FindIndex(r => r.playerStars <= mine) + 1;
            UpdatePlayerRank(CurrentTournamentId, rank > 0 ? rank : rows.Count + 1, CurrentTournamentId);
        }
        var controller = StarTournamentControllerNew.sharedInstance;
        if (controller != null) controller.StarTournamentAIData = rows;
        var button = FindObjectOfType<StarTournamentInitBtn>();
        if (button != null) button.SetPlayerTournamentRank();
    }

    void UpdatePlayerRank(int index, int playerRank, int tournamentId)
    {
        PlayerPrefs.SetInt(StarTournamentNew.playerIndexToSave + tournamentId.ToString(CultureInfo.InvariantCulture), playerRank);
        PlayerPrefs.Save();
        isPlayerRankUpdated = true;
    }

    /// <summary>The last slot that has begun by the elapsed minutes; 0 before the first.</summary>
    internal static int GetTotalMin(int totalRemainingMin, List<AiPlayerStats> PlayerStats)
    {
        int slot = 0;
        for (int k = 0; k < PlayerStats.Count; k++)
            if (PlayerStats[k].GameTimeInMin <= totalRemainingMin) slot = k;
        return slot;
    }

    // ---- the cloud ----

    /// <summary>One form for writing, reading and comparing the cloud's copy: declared order, no blanks, letters unescaped.</summary>
    internal static readonly JsonSerializerOptions CloudJson = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    internal static string ToJson(List<StarTournamentAiPlayerData> players) => JsonSerializer.Serialize(players, CloudJson);

    /// <summary>A readable, non-empty list of opponents, else null.</summary>
    internal static List<StarTournamentAiPlayerData>? FromJson(string text)
    {
        try
        {
            var list = JsonSerializer.Deserialize<List<StarTournamentAiPlayerData>>(text, CloudJson);
            if (list == null || list.Count == 0 || list.Any(p => p == null || p.AiPlayerAllTimeStats == null || p.AiPlayerAllTimeStats.Any(s => s == null))) return null;
            return list;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Brings the local field in step with the cloud's copy; the cloud's wins when they differ.</summary>
    internal IEnumerator FetchTournamentAIPlayerData(string DataFromDatabaseJson, int tournamentId)
    {
        yield return null;
        if (PlayerPrefs.HasKey(IsAIDataUpdatedStr) || !DefaultData.SharedData().IsSyncStarTournamentAIEnable)
        {
            SyncFinished();
            yield break;
        }
        ServerController.SharedController().FetchPlayerStarTournamentData(tournamentId, answer => OnCloudField(answer, DataFromDatabaseJson, tournamentId));
    }

    internal static void OnCloudField(string answer, string localJson, int tournamentId)
    {
        if (answer == ServerController.DefaultMessage) { }
        else if (answer.Length == 0)
        {
            if (localJson.Length > 0) ServerController.SharedController().UpdatePlayerStarTournament(localJson, tournamentId);
        }
        else if (answer == localJson) PlayerPrefs.SetInt(IsAIDataUpdatedStr, 1);
        else
        {
            var cloud = FromJson(answer);
            if (cloud == null)
                EventLogger.QueuedPopUpErrorLogging("StarTournamentAiSync", "the cloud's opponents do not read; the local ones are kept");
            else
            {
                foreach (var p in cloud) p.tournamentId = tournamentId;
                DatabaseManager.CreateStarTournamentAIPlayerDBDataEntries(cloud);
                PlayerPrefs.SetInt(IsAIDataUpdatedStr, 1);
            }
        }
        SyncFinished();
    }

    static void SyncFinished()
    {
        OnTournamentDataDownloaded?.Invoke();
        GetCallFromServer = false;
    }

    /// <summary>Keeps the player's tournament stars in step with the cloud: the higher count wins.</summary>
    public void updateUserStats(int CurrentTournamentId)
    {
        string key = StarTournamentNew.touramentStarsToSave + CurrentTournamentId.ToString(CultureInfo.InvariantCulture);
        int local = PlayerPrefs.GetInt(key, 0);
        var server = ServerController.SharedController();
        server.FetchStarTournamentData(CurrentTournamentId, answer =>
        {
            if (answer.Length == 0)
            {
                server.UpdatePlayerStarsInStarTournament(local.ToString(CultureInfo.InvariantCulture), CurrentTournamentId);
                return;
            }
            int cloud = QZExtensions.StringToInt(answer);
            if (local > cloud)
            {
                if (local > 0) server.UpdatePlayerStarsInStarTournament(local.ToString(CultureInfo.InvariantCulture), CurrentTournamentId);
            }
            else if (cloud > local && cloud >= 1)
            {
                PlayerPrefs.SetInt(key, cloud);
                PlayerPrefs.Save();
            }
        });
    }

    // ---- pictures and names ----

    /// <summary>The first picture whose name contains the text, in the sets' fixed order; nothing for "" or "-99".</summary>
    public Sprite? GetUserSprite(string spriteName)
    {
        if (string.IsNullOrEmpty(spriteName) || spriteName == NoPicture) return null;
        foreach (var set in new[] { MaleImages, MaleAvatar, FemaleAvatar, FemaleImages, AnimatedImages })
            if (set != null)
                foreach (var sprite in set)
                    if (sprite != null && sprite.name.Contains(spriteName, StringComparison.Ordinal)) return sprite;
        return null;
    }

    static readonly Regex LatinLetters = new("[a-zA-Z]+", RegexOptions.CultureInvariant);

    /// <summary>True when the name holds a letter A to Z anywhere.</summary>
    public static bool CheckIfStringIsCharacters(string name) => LatinLetters.IsMatch(name);

    /// <summary>A new array holding the table's entries, filled in one pass.</summary>
    static string[] CopyOf(string[] table)
    {
        var copy = new string[table.Length];
        for (int i = 0; i < table.Length; i++) copy[i] = table[i];
        return copy;
    }

    /// <summary>The built-in tables in their fixed order, for showing samples.</summary>
    public static IReadOnlyList<string> BuiltInMale => MaleNames;
    public static IReadOnlyList<string> BuiltInFemale => FemaleNames;
}
