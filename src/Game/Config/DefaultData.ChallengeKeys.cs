/*
 * Turns the challenge, level rush, live event, chest and star tournament entries of the
 * configuration into typed lists and objects, and answers lookups over them. Each method marked
 * RootKeyReader takes the value of one root key, while ClearChallengeLists empties lists that
 * readers append to and so has to run before them. Readers that build a whole new object or list,
 * such as those of the level rush and the star chest settings, replace the former one instead.
 * BoosterPairs, FolderName and ChestPlace are conversion steps shared by the readers. The list
 * getters hand out the live lists, not copies, so a caller's change shows up here.
 */
using Brambleton.Game.Events;
using Brambleton.Game.Play;
using Brambleton.Game.Tournament;

namespace Brambleton.Game.Config;

// The root keys of the challenges, the level rush, the live events, the chests and the star tournament.
public sealed partial class DefaultData
{
    /// <summary>A gift box of the map: its number and its gifts by gift type name.</summary>
    public sealed class PrizeBox
    {
        public int PrizeBoxNumber;
        public Dictionary<string, int> gifts = new();
    }

    public readonly List<LevelUpChallengeNew> levelUpChallengeNewsInfoList = new();
    /// <summary>
    /// Ordered by orderToShow. The getters below rely on that: index 0 is the halfway step and
    /// index 1 the full one.
    /// </summary>
    public List<LevelRushInfo> lvlRushInfoList = new();
    public readonly List<LiveEventsData> liveEventsList = new();
    public readonly List<StarChestPrizes> chestPrizesList = new();
    public StarChestInfo starChestInfoObject = new();
    public readonly List<MapCompletionChestPrizes> mapCompletionChestList = new();
    public readonly List<StarTournamentNew> starTournamentNewInfoList = new();
    public readonly List<StarsGroups> starsGroup = new();
    /// <summary>No root key fills these boxes; the lookups over them answer "none".</summary>
    public readonly List<PrizeBox> prizeBoxes = new();

    /// <summary>
    /// The readers of these lists only append, so without this step a second reading would add its
    /// entries behind those of the first. The level rush list and the star chest settings are not
    /// cleared here because their readers assign a new object.
    /// </summary>
    [ClearBeforeReading]
    void ClearChallengeLists()
    {
        levelUpChallengeNewsInfoList.Clear();
        liveEventsList.Clear();
        chestPrizesList.Clear();
        mapCompletionChestList.Clear();
        starTournamentNewInfoList.Clear();
        starsGroup.Clear();
    }

    /// <summary>A booster dictionary: exact <see cref="BoostType"/> names to counts, as pairs in walk order.</summary>
    internal static List<KeyValuePair<BoostType, int>> BoosterPairs(PlistValue boosters)
    {
        var pairs = new List<KeyValuePair<BoostType, int>>();
        foreach (var (name, count) in boosters.Entries())
            pairs.Add(KeyValuePair.Create(boosters.EnumNameOf<BoostType>(name), count.Int()));
        return pairs;
    }

    /// <summary>Challenge and map names become folder names: no separators, no "." or "..".</summary>
    static string? FolderName(PlistValue at, string? name)
    {
        // A null name passes through, so an optional name stays optional. The dot test matches the
        // whole name only: ".." fails, while "a..b" is accepted.
        if (name != null && (name.Contains('/') || name.Contains('\\') || name is "." or ".."))
            throw at.Fail("not a folder name: \"" + name + "\"");
        return name;
    }

    // ---- level-up challenge ----

    [RootKeyReader("LevelUpChallengeNew")]
    void ReadLevelUpChallengeNew(PlistValue value)
    {
        // Each entry is read completely before it is appended, so an entry that throws halfway
        // leaves no partial challenge in the list.
        foreach (var item in value.Items())
        {
            string? startingDay = item["StartingDay"].StringOrNull();
            int startingHour = item["StartingHour"].Int();
            int duration = item["HoursDuration"].Int();
            int hoursBeforeLast = item["HoursBeforeLastNotification"].Int();
            string? startMessage = item["NotifMessageString"].StringOrNull();
            string? endMessage = item["NotifReminderMessageString"].StringOrNull();
            int activateAfterLevel = item["HasClearedLevel"].Int();
            bool isEnable = item["isEnable"].Bool();
            int index = item["index"].Int();
            // Each box adds one prize, but a placement only when it has the key
            // PlaceAfterXXLevels. The two lists therefore match by index only if each box carries
            // that key.
            var placements = new List<int>();
            var prizes = new List<ChallengePrize>();
            foreach (var box in item["PrizeBoxDetails"].Items())
            {
                int hours = 0;
                var boosters = new List<KeyValuePair<BoostType, int>>();
                // The two special keys are tested before the name is taken as a booster.
                // UnlimitedLivesForHours is also a BoostType name, so without its own branch the
                // hours would end up among the boosters. A box with PlaceAfterXXLevels 5,
                // UnlimitedLivesForHours 2 and Stripes 3 gives placement 5 and a prize of 2 hours
                // with the pair (Stripes, 3).
                foreach (var (name, count) in box.Entries())
                {
                    if (name == "PlaceAfterXXLevels") placements.Add(count.Int());
                    else if (name == "UnlimitedLivesForHours") hours = count.Int();
                    else boosters.Add(KeyValuePair.Create(box.EnumNameOf<BoostType>(name), count.Int()));
                }
                // The first argument is the gem count, as in ReadMiniMapChallengs. These boxes
                // have no branch for gems, so it is 0.
                prizes.Add(new ChallengePrize(0, hours, boosters));
            }
            levelUpChallengeNewsInfoList.Add(new LevelUpChallengeNew(startingDay, startingHour, duration, hoursBeforeLast,
                startMessage, endMessage, activateAfterLevel, isEnable, index, prizes, placements));
        }
    }

    public List<LevelUpChallengeNew> GetAllLevelUpChallengeInfo => levelUpChallengeNewsInfoList;

    // ---- treasure hunt ----

    /// <summary>Each entry replaces the challenge, so the one walked last stays.</summary>
    [RootKeyReader("MiniMapChallengs")]
    void ReadMiniMapChallengs(PlistValue value)
    {
        foreach (var (_, c) in value.Entries())
        {
            var prizes = c["Prizes"];
            var prize = new ChallengePrize(prizes["Gems"].Int(), prizes["UnlimitedLivesForHours"].Int(), BoosterPairs(prizes["Boosters"]));
            var maps = new List<TreasureHuntMapsInfo>();
            // The dictionary key is the map's name. FolderName returns null only for a null name,
            // so the "!" holds for a key; a name that is not allowed throws before the current
            // challenge is replaced.
            foreach (var (name, map) in c["TreasureHuntMapsInfo"].Entries())
                maps.Add(new TreasureHuntMapsInfo(FolderName(map, name)!, map["MapURL"].StringOrNull(), map["MapVersion"].Int()));
            // Ordinal order compares character codes, so the result depends neither on the culture
            // nor on the order of the file. "Map10" comes before "Map2", because '1' is less than
            // '2'.
            maps = maps.OrderBy(m => m.mapName, StringComparer.Ordinal).ToList();
            challengesInfo = new ChallengesInfo(
                FolderName(c["ChallengeName"], c["ChallengeName"].StringOrNull()), c["StartingDay"].StringOrNull(),
                c["StartingHour"].Int(), c["HoursDuration"].Int(), prize, c["Notification"].StringOrNull(),
                c["ReminderNotification"].StringOrNull(), c["BackgroundsPath"].StringOrNull(), c["LevelsPath"].StringOrNull(),
                c["BackgroundsVersion"].Int(), c["LevelsVersion"].Int(), c["ChallengeMessage"].StringOrNull(),
                c["HasEearnedXXKeys"].Int(), c["TutorialText"].StringOrNull(), maps, c["StartChallengeAfterLevel"].Int(),
                c["IncreamentTargetKeys"].Int(), c["MaxTargetKeys"].Int());
        }
    }

    [RootKeyReader("KeysInfo")]
    void ReadKeysInfo(PlistValue value)
    {
        foreach (var item in value.Items())
        {
            int count = item["KeyCount"].Int();
            var levels = item["LevelNumbers"];
            // White space is removed anywhere in the text, not just at the ends, so "3, 7, 12"
            // becomes "3,7,12" and yields the levels 3, 7 and 12.
            string text = string.Concat(levels.String().Where(ch => !char.IsWhiteSpace(ch)));
            var entry = new KeyLevelsData { keyCount = count };
            // Splitting an empty text would give one empty part, which is not a number. The test
            // lets an entry without levels keep an empty list.
            if (text.Length > 0)
                foreach (var part in text.Split(',')) entry.levelNumbers.Add(levels.DecimalOf(part));
            keyLevelsData.Add(entry);
        }
    }

    [RootKeyReader("KeyAnimController")]
    void ReadKeyAnimController(PlistValue value)
    {
        // Both values are read before either is stored, so a failure in the second leaves the old
        // pair of multipliers together.
        float speed = value["SpeedMultiplier"].Real();
        float delay = value["DelayMultiplier"].Real();
        KeySpeedMultiplier = speed;
        KeyDelayMultiplier = delay;
    }

    // ---- level rush and live events ----

    /// <summary>Rebuilds the rush's steps, the smallest place (the halfway prize) first.</summary>
    [RootKeyReader("LevelRush")]
    void ReadLevelRush(PlistValue value)
    {
        // These texts and the box switch belong to the whole rush but are copied into each step.
        // That is why the getters can take them from the first step.
        string? goal = value["LevelRushInfo"].StringOrNull();
        string? popupText = value["LevelRushPopupText"].StringOrNull();
        bool halfwayBox = value["LvLRush50%PrizeBoxActive"].Bool();
        _isLevelRushPopupActive = value["IsLevelRushPopupActive"].Bool();
        var steps = new List<LevelRushInfo>();
        // The keys of the prizes are ignored; only OrderToShow decides the place of a step.
        foreach (var (_, p) in value["LevelRushPrizes"].Entries())
        {
            var prize = new LevelRushPrize(p["OrderToShow"].Int(), p["Gems"].Int(), BoosterPairs(p["Boosters"]));
            steps.Add(new LevelRushInfo(prize, goal, popupText, halfwayBox));
        }
        // Prizes walked with places 2 and 1 end up as 1 and 2, so the one with place 1 becomes the
        // halfway step. The sort is stable: steps with equal places keep their walk order.
        lvlRushInfoList = steps.OrderBy(s => s.lvlRushPrize.orderToShow).ToList();
    }

    /// <summary>
    /// Without steps there is no text to take, so Tr gets an empty one instead of the index
    /// failing.
    /// </summary>
    public string GetLevelRushInfoGoal => Tr(lvlRushInfoList.Count > 0 ? lvlRushInfoList[0].levelRushGoalInfo : "");
    public string GetLevelRushPopupText => Tr(lvlRushInfoList.Count > 0 ? lvlRushInfoList[0].levelRushPopupText : "");
    public LevelRushInfo? GetLevelRushInfoAt50Percent() => lvlRushInfoList.Count > 0 ? lvlRushInfoList[0] : null;
    /// <summary>
    /// Null unless the rush has at least two steps. A third or later step is not reached by these
    /// two getters.
    /// </summary>
    public LevelRushInfo? GetLevelRushInfoAt100Percent() => lvlRushInfoList.Count > 1 ? lvlRushInfoList[1] : null;
    public bool IsPrizeBoxActiveOn50Percent() => lvlRushInfoList.Count > 0 && lvlRushInfoList[0].LvLRush50PercentPrizeBoxActive;

    [RootKeyReader("LiveEvents")]
    void ReadLiveEvents(PlistValue value)
    {
        foreach (var (_, e) in value.Entries())
        {
            // A missing or unknown type becomes None and the event is kept, while an unknown
            // booster name goes through EnumNameOf. The comparison with the names is exact and
            // case-sensitive, and it comes first because Enum.Parse alone would also accept a
            // number such as "3". It also keeps a null type away from the parse.
            string? type = e["EventType"].StringOrNull();
            liveEventsList.Add(new LiveEventsData
            {
                EventName = e["EventName"].StringOrNull(),
                EventDay = e["EventDay"].StringOrNull(),
                EventMessage = e["EventMessage"].StringOrNull(),
                EventUnlockLevel = e["EventUnlockLevel"].StringOrNull(),
                EventRequirement = e["RequirementText"].StringOrNull(),
                EventImageName = e["ImageName"].StringOrNull(),
                OrderToShow = e["OrderToShow"].Int(),
                EventInfo = e["EventInfo"].StringOrNull(),
                EventType = Enum.GetNames<LiveEventType>().Contains(type) ? Enum.Parse<LiveEventType>(type!) : LiveEventType.None,
            });
        }
    }

    public List<LiveEventsData> GetAllLiveEventsData() => liveEventsList;

    [RootKeyReader("LiveEventTutorialText")]
    void ReadLiveEventTutorialText(PlistValue value) => LiveEventTutorialText = value.String();

    // ---- chests ----

    /// <summary>A chest prize's place: the sixth character of its key, a digit.</summary>
    static int ChestPlace(PlistValue prize, string key)
    {
        // The key "Prize3" gives place 3, since index 5 holds '3'. One character is read, so
        // places run from 0 to 9. The length test guards the index, and the ASCII test guards the
        // subtraction of '0' against digits of other scripts.
        if (key.Length < 6 || !char.IsAsciiDigit(key[5])) throw prize.Fail("prize key needs a digit as its sixth character");
        return key[5] - '0';
    }

    [RootKeyReader("StarChestPrizes")]
    void ReadStarChestPrizes(PlistValue value)
    {
        foreach (var (key, p) in value.Entries())
        {
            // The place is checked first, so a bad key fails before its prize is added. The list
            // stays in walk order and is not sorted by place; each prize carries its place with
            // it.
            int place = ChestPlace(p, key);
            chestPrizesList.Add(new StarChestPrizes(p["Gems"].Int(), p["Lives"].Int(), place, BoosterPairs(p["Boosters"])));
        }
    }

    /// <summary>
    /// The new object is assigned only after its four values are read, so a failing value leaves
    /// the former settings whole.
    /// </summary>
    [RootKeyReader("StarChestController")]
    void ReadStarChestController(PlistValue value) => starChestInfoObject = new StarChestInfo
    {
        isStarChestActive = value["IsEnableStarChest"].Bool(),
        initialTargetStars = value["InitialTargetStars"].Int(),
        incrementTargetStars = value["IncrementInTargetStars"].Int(),
        _maxTargetStars = value["MaxTargetStars"].Int(),
    };

    /// <summary>
    /// Built like the star chest prizes, except that the second number is hours of unlimited lives
    /// and not a count of lives.
    /// </summary>
    [RootKeyReader("MapCompleteChestPrizes")]
    void ReadMapCompleteChestPrizes(PlistValue value)
    {
        foreach (var (key, p) in value.Entries())
        {
            int place = ChestPlace(p, key);
            mapCompletionChestList.Add(new MapCompletionChestPrizes(p["Gems"].Int(), p["UnlimitedLivesInHour"].Int(), place, BoosterPairs(p["Boosters"])));
        }
    }

    [RootKeyReader("MapCompletionChestEnable")]
    void ReadMapCompletionChestEnable(PlistValue value) => _isMapChestEnabled = value.Bool();

    [RootKeyReader("ShowMap1PrizeTrailUntilLevel")]
    void ReadShowMap1PrizeTrailUntilLevel(PlistValue value)
    {
        // Read into locals first, so the two level limits change together or not at all.
        int after = value["AfterLevelComplete"].Int();
        int before = value["BeforeLevelStart"].Int();
        _maxLevelToShowMap1PriceTrailImageAfter = after;
        _maxLevelToShowMap1PriceTrailImageBefore = before;
    }

    public StarChestInfo GetStarChestInfo() => starChestInfoObject;
    public List<StarChestPrizes> GetStarChestPrizesList() => chestPrizesList;
    public List<MapCompletionChestPrizes> GetStarMapCompletionChestPrizes() => mapCompletionChestList;

    // ---- star tournament ----

    [RootKeyReader("StarTournamentNew")]
    void ReadStarTournamentNew(PlistValue value)
    {
        // Disabled tournaments are listed too: Enable is only stored, so a user of the list has to
        // check it.
        foreach (var s in value.Items())
        {
            starTournamentNewInfoList.Add(new StarTournamentNew(s["StartingDay"].StringOrNull(), s["StartingHour"].Int(),
                s["Duration"].Int(), s["HoursBeforeLastNotification"].Int(), s["StartNotificationMessage"].StringOrNull(),
                s["EndNotificationMessage"].StringOrNull(), s["ActivateAfterLevel"].Int(), s["Enable"].Bool(), s["index"].Int(),
                s["ExtTimeToActivateInHours"].Int()));
        }
    }

    public List<StarTournamentNew> StarTournamentNewList => starTournamentNewInfoList;

    [RootKeyReader("SyncStarTournamentAI")]
    void ReadSyncStarTournamentAI(PlistValue value) => IsSyncStarTournamentAIEnable = value.Bool();

    /// <summary>The round length and the opponent groups; every award value is kept as its text.</summary>
    [RootKeyReader("StarsInfo")]
    void ReadStarsInfo(PlistValue value)
    {
        // The round time is optional; without the key starsRoundTime keeps its value.
        if (value.Has("RoundTimeInMinutes")) starsRoundTime = value["RoundTimeInMinutes"].Int();
        foreach (var (_, g) in value["GroupsInfo"].Entries())
        {
            // An empty group has no values to read, so it becomes an entry with index 0, zero
            // chances and no awards. This keeps one list entry for each group of the file.
            if (g.AsDictionary().Count == 0)
            {
                starsGroup.Add(new StarsGroups(0, 0f, 0f, new Dictionary<string, string>()));
                continue;
            }
            float chance = g["CanAwardStarsChance"].Real();
            int index = g["index"].Int();
            float chance2 = g["CanAwardStarsChance2"].Real();
            var awards = new Dictionary<string, string>();
            foreach (var (key, award) in g["AwardStarsInfo"].Entries()) awards[key] = award.Text();
            starsGroup.Add(new StarsGroups(index, chance, chance2, awards));
        }
    }

    /// <summary>
    /// Searches by the index given in the file, not by position in the list. The first match wins,
    /// and null means that no group has that number.
    /// </summary>
    public StarsGroups? GetStarsGroup(int groupNumber) => starsGroup.Find(g => g.index == groupNumber);

    [RootKeyReader("StarTrnmtAndLevelUpPopupShowXXHrs")]
    void ReadStarTrnmtAndLevelUpPopupShowXXHrs(PlistValue value) => StarTrnmtAndLevelUpPopupShowXXHrs = value.Int();

    // ---- prize boxes ----

    public PrizeBox? GetPrizeBox(int boxNumber) => prizeBoxes.Find(b => b.PrizeBoxNumber == boxNumber);

    /// <summary>
    /// Gifts are keyed by the enum member's name, so the lookup must use the same spelling. The
    /// result 0 stands both for an unknown box and for a box without this gift.
    /// </summary>
    public int GetHoursForUnlimitedLives(int boxNumber) =>
        GetPrizeBox(boxNumber) is { } box && box.gifts.TryGetValue(nameof(BoostType.UnlimitedLivesForHours), out int hours) ? hours : 0;
}
