using Brambleton.Game.Config;

namespace Brambleton.Game.Telemetry;

// Lives between friends, the game's own lives gifts and the video bonus after the daily reward.
public static partial class EventLogger
{
    public static void LogLiveSendingMailIconPressed() => LogEvent("Mail_Icon_Tapped_For_Lives");

    public static void LogLiveSendingLiveRequestedPressed() => LogEvent("Live_Requested");

    public static void LogLiveSendingLiveSentPressed() => LogEvent("Live_Sent");

    public static void LogLiveSendingLiveClaimPressed() => LogEvent("Live_Claimed");

    public static void LogAILiveSendingLiveClaimPressed() => LogEvent("Lives_By_AI_Claimed");

    public static void LogSpecialVideoBonusReceived(PrizesType prize) =>
        LogEvent("SpecialVideoBonusReceived", new Dictionary<string, object?> { ["PrizeType"] = prize.ToString() });
}
