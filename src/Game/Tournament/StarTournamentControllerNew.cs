using Brambleton.Engine;
using Brambleton.Game.Map;

namespace Brambleton.Game.Tournament;

/// <summary>The star tournament; none runs until it is built.</summary>
public static class StarTournamentControllerNew
{
    /// <summary>Followed by a tournament's index: the first date the player could enter it, in the stored date form.</summary>
    public const string playerFirstTimeEligbleForStarTournamentDate = "$%#$%@$$@%^^#$#playerFirstTimeEligbleForStarTournamentDate@%^%&%#$@%^&";

    public static int StarsEarned;

    public static string FirstEligibleDateKey(int index) =>
        playerFirstTimeEligbleForStarTournamentDate + index.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static int LevelNumber;

    public static bool CheckIfStarTournamentIsRunning() => false;

    /// <summary>The stars saved in the running tournament, in decimal; "0" while none runs.</summary>
    public static string GetCurrentTournamentStars() => "0";

    /// <summary>Checks the tournament again after the delay, as from the map.</summary>
    public static void CheckStatusAfterDelay(float seconds) => Play.PendingFeature.Log("StarTournamentControllerNew.CheckStatusAfterDelay");

    /// <summary>
    /// True while the time stored under the key plus the configured hours is still ahead; a passed time, or a text no
    /// date form reads, deletes the key. False without the key.
    /// </summary>
    public static bool ShouldDismissPopup(string key)
    {
        if (!PlayerPrefs.HasKey(key)) return false;
        if (App.QZDateTime.TryParse(PlayerPrefs.GetString(key, ""), out var shown)
            && shown.AddHours(Config.DefaultData.SharedData().StarTrnmtAndLevelUpPopupShowXXHrs) > App.CustomDateTime.Now) return true;
        PlayerPrefs.DeleteKey(key);
        PlayerPrefs.Save();
        return false;
    }

    /// <summary>A tap on an unlocked level icon: with no tournament running, the level's start opens.</summary>
    public static void CheckIfStarTournamentIsRunning(int stars, int levelNumber) => LevelsMap.OnLevelSelected(levelNumber);
}
