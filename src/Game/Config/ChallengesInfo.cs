namespace Brambleton.Game.Config;

/// <summary>The treasure-hunt challenge as configured; the built-in values until the challenge's keys are read.</summary>
public sealed class ChallengesInfo
{
    public string challengeName = "Treasure Hunt";
    public string startingDay = "Thursday";
    public int startingHour = 12;
    public int hoursDuration = 48;
    public string notification = "Treasure Hunt Challenge is on!";
    public string reminderNotification = "Treasure Hunt ends soon! C'mon let's play before rewards are gone.";
    public string challangeMessage = "Complete this quest and find the treasure!";
    public int hasClearedXXLevels = 4;
    public string tutorialText = "Secrets! :) Earn stars from levels and win keys to unlock!";
    /// <summary>The level after which keys can be earned.</summary>
    public int startingLevel = 4;
    public int keysToAddOnMapCompletion = 5;
    public int maxTargetKeys = 40;
}

public sealed partial class DefaultData
{
    /// <summary>The treasure-hunt challenge.</summary>
    public ChallengesInfo challengesInfo = new();
}
