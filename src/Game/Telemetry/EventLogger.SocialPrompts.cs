namespace Brambleton.Game.Telemetry;

// The events of the social prompts: the page like, app-link gems and the consent answer.
public static partial class EventLogger
{
    public static void UserPressedFacebookPageLike() => PlainEvent("Facebook_Like_Pressed");

    public static void LogDeepLinkingGems(int gems)
    {
        if (Gated) return;
        LogAppEvent("DeepLinkingGems", new AppEventParameters { { "Gems", gems } });
        LogCloudEvent("DeepLinkingGems", new CloudParameter("Gems", gems));
    }

    public static void LogUserSelectedNotUsingFacebook() => PlainEvent("User_Not_Using_Facebook");
}
