using Brambleton.Game.Config;
using Brambleton.Game.Play;

namespace Brambleton.Game.Events;

/// <summary>One level-up challenge schedule: its weekly window and the gift boxes placed ahead of the player.</summary>
public sealed partial class LevelUpChallengeNew : WeeklySchedule
{
    public List<ChallengePrize> giftBoxPrize;
    /// <summary>For each gift box, how many levels after the highest unlocked level it is placed.</summary>
    public List<int> PlaceGiftBoxAfterLevel;

    public LevelUpChallengeNew(string? startingDay, int startingHour, int duration, int hoursBeforeLastNotification,
        string? startNotificationMessage, string? endNotificationMessage, int activateAfterLevel, bool isEnable, int index,
        IEnumerable<ChallengePrize> giftBoxPrize, IEnumerable<int> PlaceGiftBoxAfterLevel)
        : base(startingDay, startingHour, duration, hoursBeforeLastNotification, startNotificationMessage, endNotificationMessage,
            activateAfterLevel, isEnable, index)
    {
        this.giftBoxPrize = giftBoxPrize.ToList();
        this.PlaceGiftBoxAfterLevel = PlaceGiftBoxAfterLevel.ToList();
    }
}

/// <summary>A prize of the level rush; the smaller place is the halfway prize.</summary>
public sealed class LevelRushPrize
{
    public sealed class BoosterType
    {
        public BoostType boostType = BoostType.None;
        public int boostCount;
    }

    public int orderToShow;
    public int gemsCount;
    public List<BoosterType> boostTypeList = new();

    public LevelRushPrize()
    {
    }

    public LevelRushPrize(int orderToShow, int gemsCount, IEnumerable<KeyValuePair<BoostType, int>> boosters)
    {
        this.orderToShow = orderToShow;
        this.gemsCount = gemsCount;
        foreach (var (type, count) in boosters) boostTypeList.Add(new BoosterType { boostType = type, boostCount = count });
    }

    /// <summary>A copy with a list of its own; the pairs are shared with the source.</summary>
    public LevelRushPrize(LevelRushPrize source)
    {
        orderToShow = source.orderToShow;
        gemsCount = source.gemsCount;
        boostTypeList.AddRange(source.boostTypeList);
    }
}

/// <summary>One prize step of the level rush with the rush's texts.</summary>
public sealed class LevelRushInfo
{
    public LevelRushPrize lvlRushPrize;
    public string? levelRushGoalInfo;
    public string? levelRushPopupText;
    public bool LvLRush50PercentPrizeBoxActive;

    public LevelRushInfo(LevelRushPrize prize, string? levelRushGoalInfo, string? levelRushPopupText, bool prizeBoxActiveOn50Percent)
    {
        lvlRushPrize = new LevelRushPrize(prize);
        this.levelRushGoalInfo = levelRushGoalInfo;
        this.levelRushPopupText = levelRushPopupText;
        LvLRush50PercentPrizeBoxActive = prizeBoxActiveOn50Percent;
    }
}

/// <summary>The feature a live event stands for.</summary>
public enum LiveEventType
{
    LevelUpChallenge = 0,
    TreasureHuntChallenge = 1,
    StarTournament = 2,
    BonusSpecial = 3,
    FacebookLogin = 4,
    LevelsMap = 5,
    LevelUpChallenge24hr = 6,
    LevelRush = 7,
    None = 8,
}

/// <summary>One live event of the events screen; its texts are translation keys.</summary>
public sealed class LiveEventsData
{
    public string? EventName { get; set; }
    public string? EventDay { get; set; }
    public string? EventMessage { get; set; }
    public string? EventUnlockLevel { get; set; }
    public string? EventRequirement { get; set; }
    public string? EventImageName { get; set; }
    public int OrderToShow { get; set; }
    public string? EventInfo { get; set; }
    public LiveEventType EventType { get; set; } = LiveEventType.None;
}

/// <summary>One prize of the star chest; its place orders the hand-outs.</summary>
public sealed class StarChestPrizes
{
    public sealed class BoosterType
    {
        public BoostType boostType = BoostType.None;
        public int boostCount;
    }

    public int gems;
    public int lives;
    public int orderToShow;
    public List<BoosterType> boostersList = new();

    public StarChestPrizes()
    {
    }

    public StarChestPrizes(int gems, int lives, int orderToShow, IEnumerable<KeyValuePair<BoostType, int>> boosters)
    {
        this.gems = gems;
        this.lives = lives;
        this.orderToShow = orderToShow;
        foreach (var (type, count) in boosters) boostersList.Add(new BoosterType { boostType = type, boostCount = count });
    }
}

/// <summary>The star chest's targets.</summary>
public sealed class StarChestInfo
{
    public bool isStarChestActive = true;
    public int initialTargetStars = 20;
    public int incrementTargetStars = 5;
    public int _maxTargetStars = 90;

    public bool IsStarChestActive => isStarChestActive;
    public int InitialTargetStars => initialTargetStars;
    public int IncrementTargetStars => incrementTargetStars;
    public int MaximumTargetStars => _maxTargetStars;
}

/// <summary>One prize of the chest given on completing a map.</summary>
public sealed class MapCompletionChestPrizes
{
    public sealed class BoosterType
    {
        public BoostType boostType = BoostType.None;
        public int boostCount;
    }

    public int gems;
    public int infniteLivesInHours;
    public int orderToShow;
    public List<BoosterType> boostersList = new();

    public MapCompletionChestPrizes()
    {
    }

    public MapCompletionChestPrizes(int gems, int infniteLivesInHours, int orderToShow, IEnumerable<KeyValuePair<BoostType, int>> boosters)
    {
        this.gems = gems;
        this.infniteLivesInHours = infniteLivesInHours;
        this.orderToShow = orderToShow;
        foreach (var (type, count) in boosters) boostersList.Add(new BoosterType { boostType = type, boostCount = count });
    }
}
