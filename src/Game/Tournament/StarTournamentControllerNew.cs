namespace Brambleton.Game.Tournament;

/// <summary>The star tournament; none runs until it is built.</summary>
public static class StarTournamentControllerNew
{
    public static int StarsEarned;
    public static int LevelNumber;

    public static bool CheckIfStarTournamentIsRunning() => false;
}
