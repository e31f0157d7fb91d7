namespace Brambleton.Game.Telemetry;

// The events of the invite popup and of the popup telling that a friend was beaten.
public static partial class EventLogger
{
    /// <summary>The invite popup opened on that level.</summary>
    public static void LogInviteEvent(int levelNumber) => LevelAppEvent("fb_invite", levelNumber);

    public static void LogFriendBeatenShown(int level, int score) => FriendBeatenEvent("fb_friend_beaten_popup_shown", level, score);

    public static void LogFriendBeatenSharePressed(int level, int score) => FriendBeatenEvent("fb_friend_beaten_popup_share_pressed", level, score);

    static void FriendBeatenEvent(string name, int level, int score)
    {
        if (Gated) return;
        DesignEvent(name, level);
        LogAppEvent(name, new AppEventParameters { { "levelNumber", level }, { "score", score } });
        LogCloudEvent(name, new CloudParameter("levelNumber ", level), new CloudParameter("score", score));
    }
}
