using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

public enum MiniChallengeStatus { None = 0, MAP = 1, Playing = 2 }

// The treasure map's screen as the rest of the game meets it: the map button, the way back, the loading cover,
// the canvas and camera.
public partial class MiniChallengesController
{
    /// <summary>Shows or hides the treasure canvas and its camera together.</summary>
    public void SetCameraCanvas(bool show)
    {
        if (MiniChallengesCanvas != null) MiniChallengesCanvas.gameObject.SetActive(show);
        if (MiniChallangesCamera != null) MiniChallangesCamera.gameObject.SetActive(show);
    }

    /// <summary>The treasure icon: the treasure map while a challenge runs, else the lock popup.</summary>
    public void OnClickMiniChallengeBtn()
    {
        SoundController.PlayClickIfPresent();
        if (HasChallengeStarted())
        {
            var main = MainCameraObject();
            var camera = main != null ? main.GetComponent<Camera>() : null;
            if (main != null) mainCameraPos = main.transform.localPosition;
            if (camera != null) mainCameraSize = camera.orthographicSize;
            QZController.IsBackTouchDisable = true;
            if (ChallengeLoadingGobj != null) ChallengeLoadingGobj.SetActive(true);
            if (challengeMap == null) LoadMiniChallengeMap();
            else EnableMiniChallengeMap();
            IsTreasureHuntActive = true;
            Invoke(nameof(ShowMiniMapChallenge), 3f);
            return;
        }
        var popups = PopupManager.SharedManager();
        if (popups != null && popups.CreateTreasureMapLockPopup() != null) SoundController.PlaySwishIfPresent();
    }

    /// <summary>The cover goes once the treasure map had its time to build; a map that could not be built sends the player back.</summary>
    public void ShowMiniMapChallenge()
    {
        if (ChallengeLoadingGobj != null) ChallengeLoadingGobj.SetActive(false);
        if (challengeMap == null) DestroyObjects();
    }

    /// <summary>The treasure map's back button: back to the main map.</summary>
    public void OnClickGoBack()
    {
        SoundController.PlayClickIfPresent();
        DestroyObjects();
    }

    /// <summary>Leaves the treasure map: its objects go after 0.2 s and the main map takes the screen again.</summary>
    public void DestroyObjects()
    {
        StopAnimation();
        status = MiniChallengeStatus.None;
        if (challengeMap != null) challengeMap.SetActive(false);
        SetCameraCanvas(false);
        IsMiniWorldMapChallengeLevel = false;
        QZController.IsBackTouchDisable = false;
        var popups = PopupManager.SharedManager();
        var livesTimer = popups != null && popups.canvasMapTransform != null ? popups.canvasMapTransform.Find("LifesTimer") : null;
        if (livesTimer != null)
        {
            livesTimer.gameObject.SetActive(false);
            livesTimer.gameObject.SetActive(true);
        }
        DestroyMap(0.2f);
        var lm = LevelManager.THIS;
        if (lm != null) lm.EnableMap(true);
        var ui = MapUIController.SharedController;
        if (ui != null) ui.SetButtonStatus(true);
        var map = FindObjectOfType<LevelsMap>();
        if (map != null)
        {
            map.PlaceCharacterToLastUnlockedLevel();
            map.SchedulePopUp();
        }
        ResetMainCamera();
    }

    /// <summary>The main camera gets back the place and size it had when the treasure map opened.</summary>
    public void ResetMainCamera()
    {
        var main = MainCameraObject();
        if (main == null) return;
        main.transform.localPosition = mainCameraPos;
        var camera = main.GetComponent<Camera>();
        if (camera != null && mainCameraSize > 0) camera.orthographicSize = mainCameraSize;
    }

    /// <summary>The object "Main Camera", else the main camera's object.</summary>
    static GameObject? MainCameraObject()
    {
        var named = GameObject.Find("Main Camera");
        if (named != null) return named;
        var main = Camera.main;
        return main != null ? main.gameObject : null;
    }

    void DestroyMap(float after)
    {
        if (challengeMap != null) Destroy(challengeMap, after);
        if (challengeButtonsParent != null) Destroy(challengeButtonsParent, after);
    }

    public void EnableLoading()
    {
        if (ChallengeLoadingGobj != null) ChallengeLoadingGobj.SetActive(true);
    }

    public void DisableLoading()
    {
        if (ChallengeLoadingGobj != null && ChallengeLoadingGobj.activeSelf) ChallengeLoadingGobj.SetActive(false);
    }

    /// <summary>Writes the countdown on the treasure icon and, while it exists, on the treasure map.</summary>
    public void UpdateChallengeText(string text)
    {
        if (ChallengeBtnTimerText != null) ChallengeBtnTimerText.text = text;
        if (challengeMap != null && ChallengeMapTimerText != null) ChallengeMapTimerText.text = text;
    }
}
