namespace Brambleton.Game.Telemetry;

// The game's own video cards and banners.
public static partial class EventLogger
{
    /// <summary>The player tapped the link of a video card.</summary>
    public static void LogCustomRewardVideoAdClick(string AdName) => TitledEvent("CustomRewardVideoAdClick", "AdName_", AdName);

    /// <summary>A video card started showing.</summary>
    public static void LogCustomRewardVideoViewed(string AdName) => TitledEvent("CustomRewardVideoAdViewed", "AdViewed_Title_", AdName);

    /// <summary>The player tapped one of the game's own banners.</summary>
    public static void LogCustomBannerAdClick(string link) => TitledEvent("CustomBannerAdClick", "BannerRedirectUrl", link);

    static void TitledEvent(string name, string parameter, string title)
    {
        if (Gated) return;
        DesignEvent(name);
        LogAppEvent(name, new AppEventParameters { { parameter, title } });
        LogCloudEvent(name, new CloudParameter(parameter, title));
    }
}
