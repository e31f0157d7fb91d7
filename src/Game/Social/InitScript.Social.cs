using Brambleton.Engine;

namespace Brambleton.Game.App;

// The social network start of the game scene.
public partial class InitScript
{
    /// <summary>A social network login was started from inside the game.</summary>
    public static bool IsFBLoginFromGame;

    internal static readonly bool socialResetRegistered = ClearSocialOnReset();

    static bool ClearSocialOnReset()
    {
        EngineHost.OnReset(() => IsFBLoginFromGame = false);
        return true;
    }

    /// <summary>Starts the social network client, or checks for a deep link when it runs already.</summary>
    public void CallFBInit() => StartSocialClient();

    void StartSocialClient() => Play.PendingFeature.Log("InitScript.StartSocialClient");
}
