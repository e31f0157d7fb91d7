/*
 * Reports start-up events, each behind the Gated check. The prompts' methods hand a fixed name to
 * PlainEvent, which tests the gate for them and sends to all three channels. The graphics memory
 * report also depends on a flag in PlayerPrefs that outlives the session.
 */
using Brambleton.Engine;

namespace Brambleton.Game.Telemetry;

// The first scene's events: first-session milestones, the terms of use, the update prompt and the device's memory.
public static partial class EventLogger
{
    /// <summary>
    /// Names the stored flag, not the event; with another value, devices that have already reported
    /// would report again.
    /// </summary>
    public const string GraphicsMemoryLoggedKey = "GraphicsMemoryLogged";

    /// <summary>A first-session milestone with its level.</summary>
    public static void OnFirstSessionActionsEvent(string actionName, int lvlNumber)
    {
        if (Gated) return;
        LogAppEvent("fb_first_session_actions", new AppEventParameters { { "fb_action_name", actionName }, { "fb_level_number", lvlNumber } });
        LogCloudEvent("First_session_actions", new CloudParameter("fb_action_name ", actionName), new CloudParameter("fb_level_number", lvlNumber));
        // The design event carries both values in its name: action "Won" at level 3 gives "Won on
        // level number 3".
        DesignEvent(actionName + " on level number " + Digits(lvlNumber));
    }

    /// <summary>The player chose to rate the game.</summary>
    public static void LogRateEvent()
    {
        if (!Gated) LogAppEvent("fb_mobile_rate");
    }

    public static void LogTermOfServiceAndPrivcyAccepted() => PlainEvent("PrivacyAndTOSaccepted");
    public static void LogUpdatePopupUpdatePressed() => PlainEvent("Game_Update_Popup_Update_Pressed");
    public static void LogUpdatePopupLaterPressed() => PlainEvent("Game_Update_Popup_Later_Pressed");

    /// <summary>The device's graphics memory, once per installation.</summary>
    public static void LogOneTimeGraphicsMemoryEvent()
    {
        // Any non-zero flag stops the report. A gated call leaves before the flag is written, so a
        // later ungated call can still send it.
        if (Gated || PlayerPrefs.GetInt(GraphicsMemoryLoggedKey) != 0) return;
        int megabytes = SystemInfo.graphicsMemorySize;
        LogCloudEvent("GraphicsMemoryLogged", new CloudParameter("Graphics_Memory", megabytes));
        LogAppEvent("GraphicsMemoryLogged", new AppEventParameters { { "Graphics_Memory", megabytes } });
        // Written only after both events were handed over, so an exception in either leaves the
        // flag unset.
        PlayerPrefs.SetInt(GraphicsMemoryLoggedKey, 12);
        PlayerPrefs.Save();
    }

    static void PlainEvent(string name)
    {
        if (Gated) return;
        LogCloudEvent(name);
        LogAppEvent(name);
        DesignEvent(name);
    }
}
