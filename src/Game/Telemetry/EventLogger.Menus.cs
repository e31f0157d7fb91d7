namespace Brambleton.Game.Telemetry;

// The events of the level menus.
public static partial class EventLogger
{
    /// <summary>Moves or seconds were bought to go on with a level.</summary>
    public static void LogPlus5Moves(int level)
    {
        if (Gated) return;
        LogAppEvent("Plus5Moves", new AppEventParameters { { "Level", level } });
    }
}
