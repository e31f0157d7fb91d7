/*
 * Reports the steps of a paid survey and a finished rewarded video to the social client and the
 * cloud analytics, with the survey methods differing only in the event name they hand to one gated
 * helper.
 */
namespace Brambleton.Game.Telemetry;

// The paid surveys and the gem shop's free video.
public static partial class EventLogger
{
    public static void LogEventSurveyOpened(string offerType) => SurveyEvent("PollfishSurveyOpened", offerType);

    public static void LogEventSurveyClosed(string offerType) => SurveyEvent("PollfishSurveyClosed", offerType);

    public static void LogEventSurveyCompleted(string offerType) => SurveyEvent("PollfishSurveyCompleted", offerType);

    /// <summary>A rewarded video was watched to its end.</summary>
    public static void LogRewardedVideoCompleteEvent()
    {
        if (Gated) return;
        LogAppEvent("RewardedVideoCompleted");
        LogCloudEvent("RewardedVideoCompleted");
    }

    static void SurveyEvent(string name, string offerType)
    {
        if (Gated) return;
        // LogAppEvent may hold this back until the social client is ready, whereas the cloud event
        // below goes to its sink at once.
        LogAppEvent(name, new AppEventParameters { { "OfferType", offerType } });
        LogCloudEvent(name, new CloudParameter("OfferType", offerType));
    }
}
