namespace Brambleton.Game.Telemetry;

// The offerwall.
public static partial class EventLogger
{
    /// <summary>The offerwall was opened with its content ready.</summary>
    public static void LogTapJoyOfferWallActivated()
    {
        if (Gated) return;
        LogCloudEvent("TapJoyOfferWallOpened");
        LogAppEvent("TapJoyOfferWallOpened");
        DesignEvent("TapJoyOfferWallOpened");
    }

    /// <summary>The offerwall reported earned gems and they were awarded.</summary>
    public static void LogTapJoyAwardGiveAwayEvent(int Gems)
    {
        if (Gated) return;
        DesignEvent("TapjoyGemsAwarded");
        LogAppEvent("TapjoyGemsAwarded", new AppEventParameters { { "GemsAward", Gems } });
        LogCloudEvent("TapjoyGemsAwarded", new CloudParameter("GemsAward ", Gems));
    }
}
