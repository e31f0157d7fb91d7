/*
 * Holds the treasure-hunt challenge's settings as one plain object, which DefaultData exposes
 * through its challengesInfo field. The parameterless constructor leaves the field initialisers
 * standing, so the settings have usable values before anything is read. The long constructor
 * replaces all of them in one go and copies the prize and the maps, so that adding to the new
 * object's lists does not change the caller's. Values are stored as given, without range checks.
 */
using Brambleton.Game.Play;

namespace Brambleton.Game.Config;

/// <summary>The treasure-hunt challenge as configured; the built-in values until the challenge's keys are read.</summary>
public sealed class ChallengesInfo
{
    public const string BuiltInBackgroundsPath = "https://content.brambleton.invalid/files/TreasureHunt/Backgrounds.zip";
    public const string BuiltInLevelsPath = "https://content.brambleton.invalid/files/TreasureHunt/Levels.zip";

    public string? challengeName = "Treasure Hunt";
    public string? startingDay = "Thursday";
    public int startingHour = 12;
    public int hoursDuration = 48;
    /// <summary>
    /// 40 gems, 2 hours of unlimited lives and one booster entry with a count of 2. The figure 2 is
    /// held twice, and nothing here keeps the two equal when one is changed.
    /// </summary>
    public ChallengePrize challengPrize = new(40, 2, new[] { KeyValuePair.Create(BoostType.UnlimitedLivesForHours, 2) });
    public string? notification = "Treasure Hunt Challenge is on!";
    public string? reminderNotification = "Treasure Hunt ends soon! C'mon let's play before rewards are gone.";
    public string? backgroundsPath = BuiltInBackgroundsPath;
    public string? levelsPath = BuiltInLevelsPath;
    public int BgVersion = 5;
    public int LvlsVersion = 8;
    public string? challangeMessage = "Complete this quest and find the treasure!";
    public int hasClearedXXLevels = 4;
    public string? tutorialText = "Secrets! :) Earn stars from levels and win keys to unlock!";
    /// <summary>
    /// The built-in challenge has no maps; only the long constructor adds any.
    /// </summary>
    public List<TreasureHuntMapsInfo> treasureHuntMapsList = new();
    /// <summary>The level after which keys can be earned.</summary>
    public int startingLevel = 4;
    public int keysToAddOnMapCompletion = 5;
    public int maxTargetKeys = 40;

    public ChallengesInfo()
    {
    }

    /// <summary>
    /// A null text does not fall back to the built-in value: a null levelsPath is stored as null,
    /// not as BuiltInLevelsPath. prize and maps must not be null, because both are read here.
    /// </summary>
    public ChallengesInfo(string? challengeName, string? startingDay, int startingHour, int hoursDuration, ChallengePrize prize,
        string? notification, string? reminderNotification, string? backgroundsPath, string? levelsPath, int bgVersion,
        int lvlsVersion, string? challangeMessage, int hasEarnedXXKeys, string? tutorialText, IEnumerable<TreasureHuntMapsInfo> maps,
        int startingLevel, int keysToAddOnMapCompletion, int maxTargetKeys)
    {
        this.challengeName = challengeName;
        this.startingDay = startingDay;
        this.startingHour = startingHour;
        this.hoursDuration = hoursDuration;
        // The copy has its own booster list but shares the entries, so a changed boostCount shows
        // in both prizes.
        challengPrize = new ChallengePrize(prize);
        this.notification = notification;
        this.reminderNotification = reminderNotification;
        this.backgroundsPath = backgroundsPath;
        this.levelsPath = levelsPath;
        BgVersion = bgVersion;
        LvlsVersion = lvlsVersion;
        this.challangeMessage = challangeMessage;
        // The parameter speaks of earned keys, yet its value lands in hasClearedXXLevels.
        hasClearedXXLevels = hasEarnedXXKeys;
        this.tutorialText = tutorialText;
        // Maps are rebuilt one by one, keeping order and duplicates, so later edits to the
        // caller's maps do not reach this object.
        foreach (var map in maps) treasureHuntMapsList.Add(new TreasureHuntMapsInfo(map.mapName, map.mapURL, map.mapVersion));
        this.startingLevel = startingLevel;
        this.keysToAddOnMapCompletion = keysToAddOnMapCompletion;
        this.maxTargetKeys = maxTargetKeys;
    }
}

public sealed partial class DefaultData
{
    /// <summary>The treasure-hunt challenge.</summary>
    public ChallengesInfo challengesInfo = new();
}
