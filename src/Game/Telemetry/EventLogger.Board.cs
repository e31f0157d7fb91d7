namespace Brambleton.Game.Telemetry;

// Events of the board and of level reading.
public static partial class EventLogger
{
    /// <summary>A level text could not be read and a built-in level is played instead.</summary>
    public static void LogLevelFileNotRead() => LogEvent("Level_File_Not_Read");
}
