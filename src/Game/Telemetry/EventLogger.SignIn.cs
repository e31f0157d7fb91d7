namespace Brambleton.Game.Telemetry;

// The sign-in's events: a new cloud record and a cloud user deleted after a failed sign-in.
public static partial class EventLogger
{
    /// <summary>A registration completed by the given method ("Facebook", "Anonymous").</summary>
    public static void LogCompleteRegistrationEvent(string registrationMethod)
    {
        if (Gated) return;
        LogAppEvent("fb_mobile_complete_registration", new AppEventParameters { { "fb_registration_method", registrationMethod } });
    }

    /// <summary>The cloud user of a failed sign-in was deleted, at the given place.</summary>
    public static void LogServerControllerPlayerDataDelete(string place)
    {
        if (Gated) return;
        LogAppEvent("PlayerDataDeleted_ServerController", new AppEventParameters { { "Place", place } });
        LogCloudEvent("PlayerDataDeleted_ServerController", new CloudParameter("Place", place));
    }
}
