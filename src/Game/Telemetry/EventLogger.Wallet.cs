namespace Brambleton.Game.Telemetry;

public static partial class EventLogger
{
    /// <summary>Gems were spent; after the balance has been stored.</summary>
    public static void LogSpendGemsEvent(int gems)
    {
        LogEvent("fb_mobile_spent_credits", new Dictionary<string, object?> { ["fb_currency"] = gems.ToString(System.Globalization.CultureInfo.InvariantCulture) });
    }

    /// <summary>The gems balance reached zero.</summary>
    public static void LogCreditsZeroEvent()
    {
        LogEvent("fb_credits_zero");
    }

    /// <summary>The start-up rewarded-video offer was shown in the last run.</summary>
    public static void LogRewardAdToShowOnStartOfferOfferDisplayed()
    {
        LogEvent("RewardedVideoOfferDisplayOn1stSession");
    }

    /// <summary>The start-up rewarded-video offer was watched; its hours of unlimited lives were granted.</summary>
    public static void LogRewardAdToShowOnStart(int livesInHours)
    {
        LogEvent("RewardedVideoOfferCompleteOn1stSession", new Dictionary<string, object?> { ["livesInHours"] = livesInHours });
    }
}
