namespace Brambleton.Game.Telemetry;

// Caught failures of item destruction and special items.
public static partial class EventLogger
{
    public const string ItemTypeChangePlace = "Item_ChangeType";
    public const string ItemDestroyPlace = "Item_Destroy";

    /// <summary>A board operation failed and was dropped; the board stays as it was.</summary>
    public static void LogBoardFailure(string place, Exception e) => QueuedPopUpErrorLogging(place, e.Message);
}
