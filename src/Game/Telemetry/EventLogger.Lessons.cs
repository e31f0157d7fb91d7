/*
 * Reports booster unlocks and purchases, tutorial steps, life refills and claimed hearts to
 * analytics. Each method returns at once when Gated is true, and otherwise builds its parameters
 * and sends them through LogAppEvent. Claimed hearts also go out through LogEvent under the same
 * name. No state is kept here and repeated calls are not filtered, so callers report an action
 * once, when it happens.
 */
using System.Globalization;

namespace Brambleton.Game.Telemetry;

public static partial class EventLogger
{
    /// <summary>A booster was unlocked; the content type is its name followed by " Booster".</summary>
    public static void LogUnlockedAchievementEvent(string contentType)
    {
        if (Gated) return;
        // The text is sent as given, so the caller must already have added the " Booster" ending.
        LogAppEvent("fb_mobile_achievement_unlocked", new AppEventParameters { { "fb_content_type", contentType } });
    }

    /// <summary>A tutorial step was finished or dismissed.</summary>
    public static void LogTutorialCompleteEvent(int level, string description)
    {
        if (Gated) return;
        LogAppEvent("fb_mobile_tutorial_completion", new AppEventParameters
        {
            { "fb_level", level.ToString(CultureInfo.InvariantCulture) }, { "fb_description", description },
        });
    }
}

public static partial class EventLogger
{
    /// <summary>Boosters were bought with gems.</summary>
    public static void LogBoostersPurchaseEvent(int currentLevel, string boosterName, int price, int awardVal)
    {
        if (Gated) return;
        // Numbers go out as invariant text: a price of 250 is "250" whatever the device's culture.
        LogAppEvent("fb_booster_purchase", new AppEventParameters
        {
            { "fb_current_level", currentLevel.ToString(CultureInfo.InvariantCulture) }, { "fb_booster_name", boosterName },
            { "fb_booster_price", price.ToString(CultureInfo.InvariantCulture) }, { "fb_booster_awardValue", awardVal.ToString(CultureInfo.InvariantCulture) },
        });
    }
}

public static partial class EventLogger
{
    /// <summary>The lives were refilled for gems.</summary>
    public static void LogRefillLivesEvent(int gems)
    {
        if (Gated) return;
        LogAppEvent("fb_refill_lives", new AppEventParameters { { "fb_lives_price", gems.ToString(CultureInfo.InvariantCulture) } });
    }

    /// <summary>Saved hearts were claimed from the inventory.</summary>
    public static void LogClaimHeartsFromInventoryEvent(int hearts)
    {
        if (Gated) return;
        LogAppEvent("ClaimHeartsFromInventory", new AppEventParameters { { "ClaimedHearts", hearts.ToString(CultureInfo.InvariantCulture) } });
        // The count stays a number here, while the app event carries text: 3 against "3".
        LogEvent("ClaimHeartsFromInventory", new Dictionary<string, object?> { ["ClaimedHearts"] = hearts });
    }
}
