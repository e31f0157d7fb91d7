using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Social;

/// <summary>Sign-in to the platform's game services, which hold the leaderboards, and its stored flag.</summary>
public static class GameCenterAuth
{
    public const string gameServicesAuthKey = "QZ_Game_Services_Auth_Key";
    public const int GameServicesShown = 1212;

    /// <summary>Stores that the sign-in was asked for.</summary>
    public static void PersistGameServicesShown()
    {
        PlayerPrefs.SetInt(gameServicesAuthKey, GameServicesShown);
        PlayerPrefs.Save();
    }

    /// <summary>The sign-in was asked for before: any stored value but 0.</summary>
    public static bool IsGameServicesAuthShown() => PlayerPrefs.GetInt(gameServicesAuthKey, 0) != 0;

    /// <summary>Signs in when leaderboards are on; otherwise answers false at once.</summary>
    public static void LoginGooglePlayServices(Action<bool>? done)
    {
        if (!DefaultData.IsGooglePlayLeaderboardEnabled)
        {
            done?.Invoke(false);
            return;
        }
        GameServices.Authenticate(ok =>
        {
            VLXDebug.Log(ok ? "==============> auth success" : "==============> auth failed");
            done?.Invoke(ok);
        });
    }

    /// <summary>
    /// The settings' leaderboards button: with leaderboards on, the star leaderboard for a signed-in player; otherwise the
    /// sign-in is asked for and, once it succeeds, the leaderboard shown.
    /// </summary>
    public static void ShowLeaderboardOrSignIn()
    {
        if (!DefaultData.IsGooglePlayLeaderboardEnabled) return;
        SoundController.PlayClickIfPresent();
        if (GameServices.IsSignedIn)
        {
            GameServices.ShowLeaderboard(GameIDs.TOTAL_STARS_LEADERBOARD_ID);
            return;
        }
        if (Application.platform != DevicePlatform.Android) return;
        PersistGameServicesShown();
        LoginGooglePlayServices(ok =>
        {
            if (ok) GameServices.ShowLeaderboard(GameIDs.TOTAL_STARS_LEADERBOARD_ID);
        });
    }
}
