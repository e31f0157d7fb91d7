using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Config;

namespace Brambleton.Game.Social;

/// <summary>Sign-in to the platform's game services, which hold the leaderboards.</summary>
public static class GameCenterAuth
{
    public const string GameServicesAuthKey = "QZ_Game_Services_Auth_Key";
    public const int GameServicesShown = 1212;

    /// <summary>Stores that the sign-in was offered.</summary>
    public static void PersistGameServicesShown()
    {
        PlayerPrefs.SetInt(GameServicesAuthKey, GameServicesShown);
        PlayerPrefs.Save();
    }

    /// <summary>Signs in when leaderboards are on; otherwise answers false at once.</summary>
    public static void LoginGooglePlayServices(Action<bool> done)
    {
        if (!DefaultData.IsGooglePlayLeaderboardEnabled)
        {
            done(false);
            return;
        }
        GameServices.Authenticate(done);
    }
}
