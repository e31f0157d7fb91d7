/*
 * Reports collected level-up boxes and presses of the live events button. The three box methods
 * differ only in the app event name and design text they hand to BoxCollected, which checks Gated
 * and sends both events. The button's method sends its two events without that check.
 */
namespace Brambleton.Game.Telemetry;

// The level-up boxes collected and the live events button.
public static partial class EventLogger
{
    public static void LogMiniLevelUpChallengeGiftAchived(string challengeName, int boxNumber) =>
        BoxCollected("fb_mini_level_up_challenge_box_collected", "Mini Level Up Challenge Box ", challengeName, boxNumber);

    public static void LogLevelUpChallengeGiftAchived(string challengeName, int boxNumber) =>
        BoxCollected("fb_level_up_challenge_box_collected", "Level Up Challenge Box ", challengeName, boxNumber);

    public static void NewLevelUpEventRegister(string challengeName, int boxNumber) =>
        BoxCollected("fb_new_level_up_challenge_box_collected", "New Level Up Challenge Box ", challengeName, boxNumber);

    static void BoxCollected(string appEvent, string design, string challengeName, int boxNumber)
    {
        if (Gated) return;
        LogAppEvent(appEvent, new AppEventParameters { { "fb_challenge_name", challengeName }, { "fb_boxNumber", boxNumber } });
        // The prefix has to end with a space: box 3 gives "Level Up Challenge Box 3 collected".
        // The challenge name goes only into the app event.
        DesignEvent(design + boxNumber.ToString(System.Globalization.CultureInfo.InvariantCulture) + " collected");
    }

    /// <summary>The live events button was pressed; sent in every build.</summary>
    public static void LogLiveEventsTutorialShow(bool shown)
    {
        LogAppEvent("fb_live_events_click", new AppEventParameters { { "fb_live_events_shown", shown } });
        DesignEvent("Live_Events_Button_Clicked");
    }
}
