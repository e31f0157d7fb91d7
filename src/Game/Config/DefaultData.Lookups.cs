using Brambleton.Engine;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Config;

/// <summary>One falling direction and the levels that use it.</summary>
public sealed class GemsDirectionController
{
    public int direction = 1;
    public List<int> levelsList = new();
}

// Keyed, indexed and computed lookups over the default data.
public sealed partial class DefaultData
{
    /// <summary>An inclusive range of levels whose move limit is lowered.</summary>
    public sealed class LevelMovesRudectionInfo
    {
        public int startingLevel, endingLevel, movesToReduce;
        public LevelMovesRudectionInfo(int startingLevel, int endingLevel, int movesToReduce)
        {
            this.startingLevel = startingLevel;
            this.endingLevel = endingLevel;
            this.movesToReduce = movesToReduce;
        }
    }

    /// <summary>The key target of the listed levels; an entry with no levels is the general rule.</summary>
    public sealed class KeyLevelsData
    {
        public int keyCount;
        public List<int> levelNumbers = new();
    }

    /// <summary>One band of the gems correction; a maxValue of -1 has no upper end.</summary>
    public sealed class GemAdjustmentCategory
    {
        public int maxValue, minValue, defaultValue;
    }

    /// <summary>The waiting time before the next free spin after a number of claimed spins.</summary>
    public sealed class SpinWheelRefillData
    {
        public int RequiredSpins { get; }
        public bool IsGeneric { get; }
        public int Hours { get; }
        public int Minutes { get; }
        public int Seconds { get; }
        public SpinWheelRefillData(int requiredSpins, bool isGeneric, int hours, int minutes, int seconds)
        {
            RequiredSpins = requiredSpins; IsGeneric = isGeneric; Hours = hours; Minutes = minutes; Seconds = seconds;
        }
    }

    /// <summary>One freezing step of the safe.</summary>
    public sealed class BreakGemsFrozenData
    {
        public int maxGemsToFreezeCount;
        public string inAppId;
        public string frozenMessage;
        public int index;
        public BreakGemsFrozenData(int maxGemsToFreezeCount, string inAppId, string frozenMessage, int index)
        {
            this.maxGemsToFreezeCount = maxGemsToFreezeCount; this.inAppId = inAppId; this.frozenMessage = frozenMessage; this.index = index;
        }
    }

    /// <summary>The optional update prompt at start-up; a text the file leaves out is absent.</summary>
    public sealed class UpdatePopupInfo
    {
        public bool isEnabled;
        public string? title = "New Version Available!";
        public string? message = "Bug fixes and improvements! Please update your app to continue playing.";
        public string? btn1Text = "Update";
        public string? btn2Text = "May be later";

        public UpdatePopupInfo()
        {
        }

        public UpdatePopupInfo(bool isEnabled, string? title, string? message, string? btn1Text, string? btn2Text)
        {
            this.isEnabled = isEnabled;
            this.title = title;
            this.message = message;
            this.btn1Text = btn1Text;
            this.btn2Text = btn2Text;
        }
    }

    public sealed class DailyBonusRewardedVideoInfo
    {
        public int minLevelForDailyRewardVideoBonus = 1;
        public int frequencyForDailyRewardVideoBounus = 1;
    }

    public sealed class GemSafeTimerExpiryFeature
    {
        public bool isEnable;
        public int TimeInHours;
    }

    // Maps filled by adding entries (emptied before every reading).
    public readonly Dictionary<int, int> levelsToDecreaseMoves = new();
    public readonly Dictionary<string, string> basicTutorialsTextDict = new();
    public readonly Dictionary<string, string> basicTutorialsForEnglishOptionA = new();
    public readonly Dictionary<string, string> basicTutorialsForEnglishOptionB = new();
    public readonly Dictionary<string, string> networkMessagesTextDict = new();
    public readonly Dictionary<string, string> matchingTypesTexts = new();
    public readonly Dictionary<string, bool> surveyEnabledDict = new();
    public readonly Dictionary<string, string> LoadingScreenTips = new();
    public readonly Dictionary<string, int> deepLinkGemsDict = new();

    // Lists filled by appending (emptied before every reading).
    public readonly List<LevelMovesRudectionInfo> levelMovesReductionList = new();
    public readonly List<KeyLevelsData> keyLevelsData = new();
    public readonly List<GemAdjustmentCategory> gemsAdjustments = new();
    public readonly List<GemsDirectionController> directionControllersList = new();
    public readonly List<SpinWheelRefillData> spinRefillData = new();
    public List<BreakGemsFrozenData> breakGemsFrozenData = new();

    // Lists replaced whole by their keys.
    public List<int> hardLevelsList = new();
    public List<int> collectAnimalsMapsList = new();

    // Records replaced whole by their keys.
    public UpdatePopupInfo updatePopupInfo = new();
    public DailyBonusRewardedVideoInfo dailyBonusRewardedVideoInfo = new();
    public GemSafeTimerExpiryFeature GemSafeTimerExpiryValues = new();

    // Texts shown through translation.
    public string backStoryText = "My friends have become obsessed with shiny things and have all disappeared. Please help me find my missing friends!";
    public string fortuneWheelReadyMsg = "";
    public string fortuneWheelReminderMsg = "";
    public string heartsFullMsg = "";
    public string singleHeartFulMsg = "";
    public string friendBeatenNotificationMsg = "";
    public string? rateAppPopUpText;
    public string? spinWheelTutorialMessage;

    public const string SpinWheelTutorialMessageKey = "ogjljc$%()__&&&__^&j";
    public const string RatePopUpTextKey = "$@!@z#d$a%d^lf$^h&f*($)_$";

    static string Tr(string? key) => Play.LevelPorts.Current.Texts.Translate(key ?? "");

    public string BackStoryText => Tr(backStoryText);
    public string FortuneWheelReadyMsg => Tr(fortuneWheelReadyMsg);
    public string FortuneWheelReminderMsg => Tr(fortuneWheelReminderMsg);
    public string FriendBeatenNotificationMsg => Tr(friendBeatenNotificationMsg);
    public string HeartsFullMsg => Tr(heartsFullMsg);
    public string SingleHeartsFullMsg => Tr(singleHeartFulMsg);
    public bool IsUpdateGamePopupEnabled => updatePopupInfo.isEnabled;
    public string UpdateGamePopupTitle => Tr(updatePopupInfo.title);
    public string UpdateGamePopupMessage => Tr(updatePopupInfo.message);
    public string UpdateGamePopupBtn1Text => Tr(updatePopupInfo.btn1Text);
    public string UpdateGamePopupBtn2Text => Tr(updatePopupInfo.btn2Text);
    public int FrequencyForDailyRewardVideoBonus => dailyBonusRewardedVideoInfo.frequencyForDailyRewardVideoBounus;

    // ---- by key ----

    public string GetBasicTutorialText(string key) =>
        basicTutorialsTextDict.TryGetValue(key, out var text) && !string.IsNullOrEmpty(text) ? Tr(text) : "";

    public string? GetMatchingTypeText(string key) =>
        matchingTypesTexts.TryGetValue(key, out var text) ? Tr(text) : null;

    public int GetMatchingTypeTextCount() => matchingTypesTexts.Count;

    public string GetNetworkText(string key) => networkMessagesTextDict.TryGetValue(key, out var text) ? text : "";

    public int GetDeepLinkGems(string key) => deepLinkGemsDict.TryGetValue(key, out int gems) ? gems : 5;

    // ---- by index field ----

    BreakGemsFrozenData? FindBreakSafe(int index) => breakGemsFrozenData.Find(d => d.index == index);
    public int GetMaxBreakSafeOfferCount() => breakGemsFrozenData.Count;
    public int GetBreakSafeFreezeGemsCount(int index) => FindBreakSafe(index) is { } d ? d.maxGemsToFreezeCount : 100;
    public string GetBreakSafeFrozenMessage(int index) => Tr(FindBreakSafe(index) is { } d ? d.frozenMessage : "Break the Safe");
    public string GetBreakSafeInAppId(int index) => FindBreakSafe(index) is { } d ? d.inAppId : "";

    public (bool isEnable, int TimeInHours) GetGemSafeTimerExpiryFeatureInfo() =>
        (GemSafeTimerExpiryValues.isEnable, GemSafeTimerExpiryValues.TimeInHours);

    // ---- stored texts ----

    public string SpinWheelTutorialMessage
    {
        get => GetSpinWheelTutorialMessage();
        set => SaveSpinWheelTutorialMessage(value);
    }

    public void SaveSpinWheelTutorialMessage(string value)
    {
        spinWheelTutorialMessage = value;
        PlayerPrefs.SetString(SpinWheelTutorialMessageKey, value);
        PlayerPrefs.Save();
    }

    public string GetSpinWheelTutorialMessage() => PlayerPrefs.GetString(SpinWheelTutorialMessageKey, "");

    public void SaveRatePopUpTextPlayerPrefs()
    {
        PlayerPrefs.SetString(RatePopUpTextKey, Tr(rateAppPopUpText));
        PlayerPrefs.Save();
    }

    public string GetRatePopUpText() => PlayerPrefs.GetString(RatePopUpTextKey, "");

    // ---- computed ----

    /// <summary>Moves taken from a level: its own entry first, else the last range that holds it.</summary>
    public int GetReductionForMoves(int currentLevel)
    {
        if (levelsToDecreaseMoves.TryGetValue(currentLevel, out int moves)) return moves;
        int result = 0;
        foreach (var range in levelMovesReductionList)
            if (range.startingLevel <= currentLevel && currentLevel <= range.endingLevel) result = range.movesToReduce;
        return result;
    }

    /// <summary>The stars a level must be won with to earn its treasure-hunt key.</summary>
    public int GetTargetKeyCount(int level)
    {
        if (keyLevelsData.Count == 0) return 2;
        foreach (var entry in keyLevelsData)
        {
            if (entry.levelNumbers.Count == 0 || !entry.levelNumbers.Contains(level)) continue;
            if (entry.keyCount == -1) break;
            return entry.keyCount;
        }
        var general = keyLevelsData.Find(e => e.levelNumbers.Count == 0);
        return general != null ? general.keyCount : 2;
    }

    /// <summary>The corrected gem balance: the default value of the band that holds it.</summary>
    public int AdjustGems(int currentGems)
    {
        if (gemsAdjustments.Count == 0) return currentGems;
        var band = gemsAdjustments.Find(c => c.minValue <= currentGems && currentGems <= c.maxValue)
            ?? gemsAdjustments.Find(c => c.maxValue == -1 && currentGems >= c.minValue);
        return band != null ? band.defaultValue : currentGems;
    }

    /// <summary>
    /// The tip whose key ends in the index digit; the last match in the map's order wins. Keys that do not
    /// end in a digit are skipped and reported.
    /// </summary>
    public string GetLoadingScreenTipText(int index)
    {
        string result = "";
        foreach (var (key, text) in LoadingScreenTips)
        {
            if (key.Length == 0 || !char.IsAsciiDigit(key[^1]))
            {
                EventLogger.QueuedPopUpErrorLogging("DefaultData GetLoadingScreenTipText", "tip key \"" + key + "\" does not end in a digit");
                continue;
            }
            if (key[^1] - '0' == index) result = text;
        }
        return result;
    }

    /// <summary>The falling direction of a level: the last entry listing it, else 1.</summary>
    public void SetGemsFallingDirection(int lvlNumber)
    {
        int direction = 1;
        foreach (var entry in directionControllersList)
            if (entry.levelsList.Contains(lvlNumber)) direction = entry.direction;
        GemsFallingDirection = direction;
    }

    /// <summary>
    /// The first level that changes direction, from the first levels of the first two entries. Fewer
    /// than two entries, or an entry without levels, keeps the current value and is reported.
    /// </summary>
    public void SetFirstLevelWhichChangeDirection()
    {
        if (directionControllersList.Count < 2 || directionControllersList[0].levelsList.Count == 0 || directionControllersList[1].levelsList.Count == 0)
        {
            EventLogger.QueuedPopUpErrorLogging("DefaultData SetFirstLevelWhichChangeDirection",
                "direction list needs two entries with levels, has " + directionControllersList.Count);
            return;
        }
        int a = directionControllersList[0].levelsList[0];
        int b = directionControllersList[1].levelsList[0];
        if (a == 0 && b == 0) firstLevelToChangeDirection = -1;
        else if (a != 0 && b != 0) firstLevelToChangeDirection = Math.Min(a, b);
        else firstLevelToChangeDirection = a != 0 ? a : b;
    }

    public bool CheckToShowDirectionChangeAlertPopup(int currentLevel) =>
        directionControllersList.Exists(e => e.levelsList.Contains(currentLevel));

    /// <summary>Glass (4) and double blocks (5) appear only on map 1, every other block type only elsewhere.</summary>
    public static bool IsBlockAvailable(int blockType, int mapNumber) =>
        blockType is 4 or 5 ? mapNumber == 1 : mapNumber != 1;

    public SpinWheelRefillData? GetSpinWheelRefillData(int claimedSpins)
    {
        if (spinRefillData.Count == 0) return null;
        return spinRefillData.Find(d => d.RequiredSpins == claimedSpins) ?? spinRefillData.Find(d => d.IsGeneric);
    }

    public int GetNextSpinHours(int claimedSpins) => GetSpinWheelRefillData(claimedSpins) is { } d ? d.Hours : 24;
    public int GetNextSpinMinutes(int claimedSpins) => GetSpinWheelRefillData(claimedSpins) is { } d ? d.Minutes : 0;
    public int GetNextSpinSeconds(int claimedSpins) => GetSpinWheelRefillData(claimedSpins) is { } d ? d.Seconds : 0;

    public bool CanShowDailyRewardVideoBonusPopup(int maxUnlockedLevel) =>
        maxUnlockedLevel >= dailyBonusRewardedVideoInfo.minLevelForDailyRewardVideoBonus;

    public bool IsValidMapToCollectAnimal(int mapNumber) =>
        collectAnimalsMapsList.Count != 0 && collectAnimalsMapsList.Contains(mapNumber);

    public bool IsHardLevel(int lvlNumber) => hardLevelsList.Contains(lvlNumber);
}
