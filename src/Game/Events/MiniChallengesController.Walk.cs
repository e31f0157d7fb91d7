using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Events;

// The treasure map's levels: opening one with its start menu, booking a win once, and the marker's walk on to the
// next level or to the chest.
public partial class MiniChallengesController
{
    /// <summary>Speed of the marker's walks, in units of the treasure camera.</summary>
    public const float MarkerSpeed = 2f;

    /// <summary>Loads the treasure-hunt level and opens its start menu (an automatic opening only when configured).</summary>
    public void StartLevel(int level, bool isAuto)
    {
        IsMiniWorldMapChallengeLevel = true;
        PlayingLevelNumber = level;
        var lm = LevelManager.THIS;
        if (lm != null) lm.LoadMiniWorldLevelData(level, CurrentChallangeName, CurrentMap);
        CreateMenuPlay(isAuto);
    }

    /// <summary>Back on the treasure map after a level that was not won: the same level again with its start menu.</summary>
    public void StartNextLevel(int level)
    {
        DisableLoading();
        if (DefaultData.AutoStartMenuPlayAfterAnimation) StopAnimation();
        else StartAnimation(false);
        IsMiniWorldMapChallengeLevel = true;
        PlayingLevelNumber = level;
        var lm = LevelManager.THIS;
        if (lm != null)
        {
            lm.LoadMiniWorldLevelData(level, CurrentChallangeName, CurrentMap);
            lm.LoadLevel();
            lm.gameStatus = GameState.Map;
        }
        CreateMenuPlay(true);
        if (ProgressBarScript.Instance != null) ProgressBarScript.Instance.Reset();
    }

    /// <summary>The level start menu on the treasure layer, without the score bar.</summary>
    public void CreateMenuPlay(bool isAutoSelect)
    {
        if (isAutoSelect && !DefaultData.AutoStartMenuPlayAfterAnimation) return;
        var popups = PopupManager.SharedManager();
        var menu = popups != null ? popups.CreateMenuPlayPopup() : null;
        if (menu == null) return;
        int layer = LayerMask.NameToLayer(layerName);
        menu.layer = layer;
        var scores = menu.transform.FindDeep("ScoresBar");
        if (scores != null) scores.gameObject.SetActive(false);
        var image = menu.transform.FindDeep("Image");
        var show = menu.GetComponentInChildren<PopupShow>();
        if (image != null && show != null) show.OnShowComplete += () =>
        {
            if (image != null) image.localPosition = Vector3.zero;
        };
        var goal = menu.transform.Find("GoalInfoPopUp");
        if (goal != null) goal.gameObject.layer = layer;
    }

    public void OnClickLevel(int level)
    {
        StopAnimation();
        StartLevel(level, false);
    }

    public void OnClickCloseMenuPlay()
    {
        StartAnimation(true);
        var popups = PopupManager.SharedManager();
        if (popups != null) popups.RemoveMenuPlayPopup();
    }

    /// <summary>Back on the treasure map after a won level: the win is booked once and the marker walks on.</summary>
    public void LevelComplete()
    {
        StopAnimation();
        if (PlayerIcon != null) PlayerIcon.SetActive(true);
        int level = GetCurrentLevelNumber();
        IsMapTouchEnable = false;
        if (!IsEventLogged())
        {
            EventLogger.LogMiniWorldChallengeEntered(CurrentChallangeName, true);
            SetEventLogged();
        }
        int total = challenegs != null ? challenegs.GetTotalLevels(CurrentChallangeName) : 0;
        if (level != total)
        {
            CheckLevelCompleteStatus();
            PutMarkerOn(GetCurrentLevelNumber() - 1);
            MoveFromCurrentLevelToNextLevel();
            return;
        }
        BookStars(GetLevelTransfrom(level));
        MoveTowardsTarget();
    }

    /// <summary>Books the win once: the stars on the button, the next level current and, without unlimited lives, a life back.</summary>
    public void CheckLevelCompleteStatus()
    {
        if (!IsChallengeLevelCompleted || HasLevelUpdated) return;
        HasLevelUpdated = true;
        BookStars(GetCurrentLevelTransform());
        if (challenegs != null) challenegs.UpdateCurrentLevel(1);
        if (!UnlimitedLivesRun() && InitScript.Instance != null) InitScript.Instance.AddLife(1);
    }

    /// <summary>The button no longer starts its level and shows the stars won.</summary>
    void BookStars(Transform? button)
    {
        if (button == null) return;
        var tap = button.GetComponent<Button>();
        if (tap != null) tap.onClick.RemoveAllListeners();
        var info = button.GetComponent<LevelInfo>();
        if (info != null) info.SetStarsCount(MiniChallengeStars);
    }

    void PutMarkerOn(int level)
    {
        if (PlayerIcon == null || GetLevelTransfrom(level) == null) return;
        PlayerIcon.transform.localPosition = GetMarkerPos(level);
    }

    /// <summary>The marker walks the path from the level just won to the current one; taps come back 0.25 s after it arrives.</summary>
    public void MoveFromCurrentLevelToNextLevel()
    {
        int entry = GetCurrentLevelNumber() - 2;
        var paths = challengeMapPath != null ? challengeMapPath.PathTransform : Array.Empty<Transform?>();
        Walk(entry >= 0 && entry < paths.Length ? paths[entry] : null, () =>
        {
            CancelInvoke(nameof(SetMarker));
            Invoke(nameof(SetMarker), 0.25f);
        });
    }

    /// <summary>The walk's end: taps again, and the marker on the current level opens it.</summary>
    public void SetMarker()
    {
        IsMapTouchEnable = true;
        SetPlayerMarkerPosition(() => StartNextLevel(GetCurrentLevelNumber()));
    }

    /// <summary>The marker walks from the last level to the chest; there the challenge is won.</summary>
    public void MoveTowardsTarget()
    {
        Walk(challengeMapPath != null ? challengeMapPath.TargetTransform : null, () =>
        {
            IsMapTouchEnable = true;
            SetChallengeHasFinished();
            StopPlayerIcon();
            StopRingEffect();
            OpenWonPopup();
        });
    }

    /// <summary>The marker along the path's points at the marker speed; a missing path ends the walk at once.</summary>
    void Walk(Transform? path, Action arrived)
    {
        var points = path != null ? path.GetComponent<Map.Path>() : null;
        var mover = PlayerIcon != null ? PlayerIcon.GetComponent<WaypointsMover>() : null;
        if (points == null || mover == null || points.Waypoints.Count == 0)
        {
            EventLogger.QueuedPopUpErrorLogging("MiniChallengesController Walk", "no path to walk on level " + GetCurrentLevelNumber().ToString(CultureInfo.InvariantCulture));
            arrived();
            return;
        }
        StopPlayerIcon();
        PlayerIcon!.SetActive(true);
        mover.Path = points;
        mover.speed = MarkerSpeed * WorldUnit();
        mover.Move(points.Waypoints[0], points.Waypoints[^1], arrived);
    }

    /// <summary>The length of one unit of the treasure camera on the screen.</summary>
    float WorldUnit()
    {
        float size = MiniChallangesCamera != null && MiniChallangesCamera.orthographicSize > 0 ? MiniChallangesCamera.orthographicSize : 7.12f;
        return Screen.height / (2f * size);
    }

    /// <summary>The chest's information; its Continue puts the marker back.</summary>
    void OpenChestInformation() => ShowChallengeInfoPopup();

    /// <summary>The won popup at the chest.</summary>
    void OpenWonPopup() => ShowChallengeWonPopUp();
}
