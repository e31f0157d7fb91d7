namespace Brambleton.Game.Telemetry;

// The treasure hunt's prize.
public static partial class EventLogger
{
    /// <summary>The treasure-hunt prize was paid, with the challenge's name and the prize's gems.</summary>
    public static void LogMiniWorldChallengeWon(string challengeName, int gemsWon)
    {
        if (Gated) return;
        LogAppEvent("fb_mini_world_challenge_won", new AppEventParameters { { "fb_challenge_name", challengeName }, { "fb_gemsWon", gemsWon } });
        DesignEvent("Treasure Hunt won with gems " + Digits(gemsWon), gemsWon);
    }
}
