namespace Brambleton.Game.Telemetry;

// Events of the board and of level reading.
public static partial class EventLogger
{
    /// <summary>A level text could not be read and a built-in level is played instead.</summary>
    public static void LogLevelFileNotRead() => LogEvent("Level_File_Not_Read");

    /// <summary>The moves the two videos of the out-of-moves offer gave, and whether the player ever bought.</summary>
    public static void LogEventUserLevelFailed2xRewardVideoOffer(int movesGot, bool isPurchaser) =>
        LogEvent("LevelFailed2xRewardVideoOffer", new Dictionary<string, object?> { ["MovesGot"] = movesGot, ["IsPurchaser"] = isPurchaser });
}
