using Brambleton.Game.Map;

namespace Brambleton.Game.Tournament;

/// <summary>The star tournament; none runs until it is built.</summary>
public static class StarTournamentControllerNew
{
    public static int StarsEarned;
    public static int LevelNumber;

    public static bool CheckIfStarTournamentIsRunning() => false;

    /// <summary>A tap on an unlocked level icon: with no tournament running, the level's start opens.</summary>
    public static void CheckIfStarTournamentIsRunning(int stars, int levelNumber) => LevelsMap.OnLevelSelected(levelNumber);
}
