using Brambleton.Engine;
using Brambleton.Engine.Services;
using Brambleton.Game.Config;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Board;

// The stars of won levels on the game services' star leaderboard, and the one question whether to join it.
public partial class LevelManager
{
    static bool LeaderboardOnAndroid => DefaultData.IsGooglePlayLeaderboardEnabled && Application.platform == DevicePlatform.Android;

    /// <summary>
    /// Adds a positive gain of stars to the player's leaderboard score, with the stars still waiting; signed out, the gain
    /// joins the waiting stars until the player signs in.
    /// </summary>
    public void SubmitStarsToLeaderboard(int starsToAdd)
    {
        if (starsToAdd <= 0) return;
        if (Application.platform == DevicePlatform.IPhonePlayer)
        {
            var center = QZGameCenter.SharedCenter();
            if (center != null && center.IsGameCenterAuthenticated())
            {
                center.SubmitIncrementalScore(starsToAdd, GameIDs.TOTAL_STARS_LEADERBOARD_ID);
                pendingStarsToSubmit = -1;
            }
        }
        if (!LeaderboardOnAndroid) return;
        int waiting = Math.Max(pendingStarsToSubmit, 0);
        if (GameServices.IsSignedIn)
        {
            pendingStarsToSubmit = -1;
            FetchAndUpdateGooglePlayScore(waiting + starsToAdd);
            return;
        }
        pendingStarsToSubmit = waiting + starsToAdd;
    }

    /// <summary>Reads the player's score from the leaderboard and reports it raised by the stars; an invalid answer reports nothing.</summary>
    public static void FetchAndUpdateGooglePlayScore(int starsToAdd)
    {
        if (!DefaultData.IsGooglePlayLeaderboardEnabled) return;
        GameServices.LoadScores(GameIDs.TOTAL_STARS_LEADERBOARD_ID, true, 10, (valid, _, mine) =>
        {
            if (!valid) return;
            SubmitGooglePlayGamesScore((mine != null ? mine.Score : 0) + starsToAdd);
        });
    }

    /// <summary>Reports a positive score to the star leaderboard; its result is not needed.</summary>
    public static void SubmitGooglePlayGamesScore(long score)
    {
        if (score <= 0 || !DefaultData.IsGooglePlayLeaderboardEnabled) return;
        GameServices.ReportScore(GameIDs.TOTAL_STARS_LEADERBOARD_ID, score, null);
    }

    public static bool IsPlayServicesLoginShown() => PlayerPrefs.GetInt(PLAYSERVICES_LOGIN_KEY, 0) == 1;

    public static void SetPlayServiceLoginKey()
    {
        PlayerPrefs.SetInt(PLAYSERVICES_LOGIN_KEY, 1);
        PlayerPrefs.Save();
    }

    /// <summary>The sign-in tried again once per installation, after the player asked for it and while signed out.</summary>
    public static void LoginPlayServices()
    {
        if (!DefaultData.IsGooglePlayLeaderboardEnabled || !GameCenterAuth.IsGameServicesAuthShown() || GameServices.IsSignedIn
            || IsPlayServicesLoginShown())
            return;
        SetPlayServiceLoginKey();
        GameCenterAuth.LoginGooglePlayServices(ok =>
            VLXDebug.Log(ok ? "Play services logged-in succesfully." : "Play services not logged-in succesfully."));
    }

    /// <summary>
    /// After a won level: from the configured level on, until the sign-in was asked for, the question whether to join the
    /// leaderboard. The callback runs exactly once on every path, after the popup has gone.
    /// </summary>
    public void LoginAndSubmitPendingStars(Action? callback)
    {
        bool called = false;
        void Continue()
        {
            if (called) return;
            called = true;
            DestroyLeaderBoardPopup();
            callback?.Invoke();
        }
        try
        {
            if (!LeaderboardOnAndroid || GameCenterAuth.IsGameServicesAuthShown()
                || currentLevel < DefaultData.SharedData().minLevelToInitGoogleLeaderboard)
            {
                Continue();
                return;
            }
            AskToJoinLeaderboard(Continue);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(LeaderboardPlace, e.Message);
            Continue();
        }
    }

    const string LeaderboardPlace = "LevelManager LoginAndSubmitPendingStars";

    /// <summary>The question; a yes signs in and, once signed in, submits the waiting stars; then the continuation.</summary>
    public void AskToJoinLeaderboard(Action continuation) => ShowLeaderboardNotifPopup(yes =>
    {
        if (!yes)
        {
            continuation();
            return;
        }
        GameCenterAuth.PersistGameServicesShown();
        GameCenterAuth.LoginGooglePlayServices(ok =>
        {
            try
            {
                if (ok)
                {
                    if (pendingStarsToSubmit > 0) FetchAndUpdateGooglePlayScore(pendingStarsToSubmit);
                    pendingStarsToSubmit = -1;
                }
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging(LeaderboardPlace, e.Message);
            }
            continuation();
        });
    });

    /// <summary>
    /// Asks once, online, whether to join the leaderboard and answers true or false; without the question it answers false
    /// at once. A yes hides the card and leaves the connecting card up for the sign-in; a no answers once the card has gone.
    /// </summary>
    public static void ShowLeaderboardNotifPopup(Action<bool> callback)
    {
        if (!DefaultData.IsGooglePlayLeaderboardEnabled || PlayerPrefs.HasKey(leaderboardPopupPermissionPrefs)
            || !ServerController.IsInternetAvailable())
        {
            callback(false);
            return;
        }
        var manager = PopupManager.SharedManager();
        var go = manager != null ? manager.CreateLeaderboardAccountNotifPopup() : null;
        var popup = go != null ? go.GetComponent<LeaderboardAccountNotifPopup>() : null;
        if (popup == null)
        {
            EventLogger.QueuedPopUpErrorLogging("LevelManager ShowLeaderboardNotifPopup", "no " + LeaderboardAccountNotifPopup.TemplateName);
            callback(false);
            return;
        }
        var connecting = popup.GetComponentInChildren<ConnectingText>(true);
        popup.ShowPopup(Translate(LeaderboardAccountNotifPopup.TitleKey), Translate(LeaderboardAccountNotifPopup.DescriptionKey));
        void Answer(string value)
        {
            LeaderboardAccountNotifPopup.OnYesPressed = LeaderboardAccountNotifPopup.OnNoPressed = null;
            SetLeaderboardPopupPermissionPrefs(value);
            EventLogger.LogEventOnJoinLeaderboardPopup(value);
        }
        LeaderboardAccountNotifPopup.OnYesPressed = () =>
        {
            Answer("Yes");
            callback(true);
            PopupHideManager.HidePopupWithAnim(popup.gameObject, null);
            if (connecting != null) connecting.gameObject.SetActive(true);
        };
        LeaderboardAccountNotifPopup.OnNoPressed = () =>
        {
            Answer("No");
            // The rest of the level sequence opens its popups once this card has gone.
            PopupHideManager.HidePopupWithAnim(popup.gameObject, () =>
            {
                if (connecting != null) connecting.gameObject.SetActive(false);
                callback(false);
                DestroyLeaderBoardPopup();
            });
        };
    }

    static string Translate(string key) => LocalizationController.GetTranslation(key) is { Length: > 0 } t ? t : key;

    public static void DestroyLeaderBoardPopup()
    {
        var manager = PopupManager.SharedManager();
        if (manager != null) manager.RemoveLeaderboardAccountNotifPopupl();
    }

    public static void SetLeaderboardPopupPermissionPrefs(string value)
    {
        PlayerPrefs.SetString(leaderboardPopupPermissionPrefs, value);
        PlayerPrefs.Save();
    }
}
