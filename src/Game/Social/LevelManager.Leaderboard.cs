using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Config;

namespace Brambleton.Game.Board;

// The stars of won levels on the game services' star leaderboard.
public partial class LevelManager
{
    /// <summary>Stars gained while the player was not signed in to the game services; a later win replaces them.</summary>
    public static int pendingLeaderboardStars;

    internal static readonly bool leaderboardResetRegistered = RegisterLeaderboardReset();

    static bool RegisterLeaderboardReset()
    {
        EngineHost.OnReset(() => pendingLeaderboardStars = 0);
        return true;
    }

    /// <summary>Adds a positive gain of stars to the player's leaderboard score, or keeps it until the player signs in.</summary>
    public static void SubmitStarsToLeaderboard(int starsToAdd)
    {
        if (starsToAdd <= 0 || !DefaultData.IsGooglePlayLeaderboardEnabled) return;
        if (!GameServices.IsSignedIn)
        {
            pendingLeaderboardStars = starsToAdd;
            return;
        }
        pendingLeaderboardStars = 0;
        GameServices.LoadScores(GameIDs.TOTAL_STARS_LEADERBOARD_ID, true, 10, (valid, _, mine) =>
        {
            if (!valid) return;
            long score = (mine != null ? mine.Score : 0) + starsToAdd;
            if (score > 0) GameServices.ReportScore(GameIDs.TOTAL_STARS_LEADERBOARD_ID, score, null);
        });
    }
}
