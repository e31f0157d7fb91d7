namespace Brambleton.Game.Telemetry;

// The prize wheel.
public static partial class EventLogger
{
    /// <summary>A turn of the prize wheel started, free or paid with gems.</summary>
    public static void LuckyWheelGoTouched(bool free)
    {
        if (Gated) return;
        DesignEvent(free ? "Lucky Wheel Go Touched:FREE" : "Lucky Wheel Go Touched:Paid");
    }
}
