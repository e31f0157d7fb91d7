namespace Brambleton.Game.Telemetry;

// The answer to the question whether to join the star leaderboard.
public static partial class EventLogger
{
    /// <summary>"Yes" or "No" from the leaderboard popup.</summary>
    public static void LogEventOnJoinLeaderboardPopup(string answer)
    {
        if (Gated) return;
        LogCloudEvent("Global_Leaderboard", new CloudParameter("IsLeaderboardJoined ", answer));
        LogAppEvent("Global_Leaderboard", new AppEventParameters { { "IsLeaderboardJoined ", answer } });
        DesignEvent("Global_Leaderboard: " + answer);
    }
}
