namespace Brambleton.Game.Events;

// What the level states read and write of the treasure hunt's levels.
public partial class MiniChallengesController
{
    /// <summary>The treasure-hunt level being played has been won.</summary>
    public static bool IsChallengeLevelCompleted;
    /// <summary>Number of the treasure-hunt level being played.</summary>
    public int PlayingLevelNumber;
    /// <summary>Index of the current treasure-hunt map, from 0.</summary>
    public int mapsCounter;
    /// <summary>Stars reached on the treasure-hunt level being played.</summary>
    public int MiniChallengeStars;
    /// <summary>Stars of the last won main-map level, for the key flight.</summary>
    public int EarnedStars;
    /// <summary>The last won main-map level.</summary>
    public static int lastPlayedLevel;
    /// <summary>The treasure hunt's keys; none while the hunt has no keys.</summary>
    public TreasureHuntKeysController? keysController;

    internal static readonly bool levelsResetRegistered = RegisterLevelsReset();

    static bool RegisterLevelsReset()
    {
        Brambleton.Engine.EngineHost.OnReset(() =>
        {
            IsChallengeLevelCompleted = false;
            lastPlayedLevel = 0;
        });
        return true;
    }

    /// <summary>The number of the treasure-hunt level to play; 0 when none is chosen.</summary>
    public int GetCurrentLevelNumber() => PlayingLevelNumber;

    public int GetMapsCounter() => mapsCounter;
}
