/*
 * Reports social actions to the analytics channels: registration, invites, lives passed between
 * friends, beaten friends, the leaderboard prompt and page likes. Each public method returns at
 * once when Gated is true, so a gated call sends nothing and keeps nothing for later. Past the
 * gate, some methods send an app event alone, while others also reach the cloud or design channel,
 * directly or through a shared helper. No method here returns a result to its caller.
 */
namespace Brambleton.Game.Telemetry;

// Sign-in, friends, lives between friends, the leaderboard and the social prompts.
public static partial class EventLogger
{
    /// <summary>A registration completed by the given method ("Facebook", "Anonymous").</summary>
    public static void LogCompleteRegistrationEvent(string registrationMethod)
    {
        if (Gated) return;
        LogAppEvent("fb_mobile_complete_registration", new AppEventParameters { { "fb_registration_method", registrationMethod } });
    }

    /// <summary>The invite popup opened on that level.</summary>
    public static void LogInviteEvent(int levelNumber)
    {
        if (Gated) return;
        LogAppEvent("fb_invite", new AppEventParameters { { "fb_level", Digits(levelNumber) } });
    }

    /// <summary>Lives were asked for.</summary>
    public static void LogRequestLivesEvent(int lives)
    {
        if (Gated) return;
        // The count is sent as text made by Digits, like the level in the invite event, not as a
        // number.
        LogAppEvent("fb_request_lives", new AppEventParameters { { "fb_num_items", Digits(lives) } });
    }

    /// <summary>The player chose to rate the game.</summary>
    public static void LogRateEvent()
    {
        if (Gated) return;
        LogAppEvent("fb_mobile_rate");
    }

    /// <summary>The cloud user of a failed social sign-in was deleted, at the given place.</summary>
    public static void LogServerControllerPlayerDataDelete(string Place)
    {
        if (Gated) return;
        // The place goes unchanged to the app and cloud channels under one event name; no design
        // event is sent.
        LogAppEvent("PlayerDataDeleted_ServerController", new AppEventParameters { { "Place", Place } });
        LogCloudEvent("PlayerDataDeleted_ServerController", new CloudParameter("Place", Place));
    }

    public static void LogFriendBeatenShown(int level, int score)
    {
        if (Gated) return;
        FriendBeatenEvent("fb_friend_beaten_popup_shown", level, score);
    }

    /// <summary>
    /// Takes the same path as the shown event and differs only in name, so the two can be compared
    /// by level and score.
    /// </summary>
    public static void LogFriendBeatenSharePressed(int level, int score)
    {
        if (Gated) return;
        FriendBeatenEvent("fb_friend_beaten_popup_share_pressed", level, score);
    }

    /// <summary>
    /// Does not test Gated itself, so a new caller must do that first, as both present ones do.
    /// </summary>
    static void FriendBeatenEvent(string name, int level, int score)
    {
        // The design event takes the level as its second argument and leaves out the score; the
        // other two channels get both.
        DesignEvent(name, level);
        LogAppEvent(name, new AppEventParameters { { "levelNumber", level }, { "score", score } });
        LogCloudEvent(name, new CloudParameter("levelNumber ", level), new CloudParameter("score", score));
    }

    public static void LogLiveSendingMailIconPressed()
    {
        if (Gated) return;
        CloudAppDesign("Mail_Icon_Tapped_For_Lives");
    }

    public static void LogLiveSendingLiveSentPressed()
    {
        if (Gated) return;
        CloudAppDesign("Live_Sent");
    }

    public static void LogLiveSendingLiveRequestedPressed()
    {
        if (Gated) return;
        CloudAppDesign("Live_Requested");
    }

    public static void LogLiveSendingLiveClaimPressed()
    {
        if (Gated) return;
        CloudAppDesign("Live_Claimed");
    }

    /// <summary>
    /// Has its own event name, which keeps these claims apart from those counted under
    /// "Live_Claimed".
    /// </summary>
    public static void LogAILiveSendingLiveClaimPressed()
    {
        if (Gated) return;
        CloudAppDesign("Lives_By_AI_Claimed");
    }

    /// <summary>"Yes" or "No" from the popup that asks to join the global leaderboard.</summary>
    public static void LogEventOnJoinLeaderboardPopup(string isJoined)
    {
        if (Gated) return;
        LogCloudEvent("Global_Leaderboard", new CloudParameter("IsLeaderboardJoined ", isJoined));
        LogAppEvent("Global_Leaderboard", new AppEventParameters { { "IsLeaderboardJoined ", isJoined } });
        // The design event has no parameter, so the answer becomes part of its name: "Yes" gives
        // "Global_Leaderboard: Yes".
        DesignEvent("Global_Leaderboard: " + isJoined);
    }

    public static void LogUserSelectedNotUsingFacebook()
    {
        if (Gated) return;
        DesignAppCloud("User_Selected_No_Facebook");
    }

    public static void UserPressedFacebookPageLike()
    {
        if (Gated) return;
        DesignAppCloud("Facebook_Like_Pressed");
    }
}
