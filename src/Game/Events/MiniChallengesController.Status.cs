using Brambleton.Engine;

namespace Brambleton.Game.Events;

public enum MiniChallengeStatus { None = 0, MAP = 1, Playing = 2 }

// The treasure hunt's state and its canvas, as the popups see them.
public partial class MiniChallengesController
{
    /// <summary>MAP while the treasure-hunt map is shown.</summary>
    public MiniChallengeStatus status;
    /// <summary>The treasure-hunt canvas and its camera, shown while its popups and levels are on screen.</summary>
    public GameObject? miniChallengeCanvas;
    public GameObject? miniChallengeCamera;
    /// <summary>The dark layer shown behind popups placed on the treasure-hunt canvas.</summary>
    public GameObject? blackLeyer;

    /// <summary>The player has begun the current challenge.</summary>
    public bool challengeStarted;

    public bool HasChallengeStarted() => challengeStarted;

    /// <summary>Stops the treasure-hunt map's own motion (its map comes with the treasure hunt).</summary>
    public void StopAnimation() => Play.PendingFeature.Log("MiniChallengesController.StopAnimation");

    /// <summary>Leaves the treasure-hunt screen (its screen comes with the treasure hunt).</summary>
    public void OnClickGoBack() => Play.PendingFeature.Log("MiniChallengesController.OnClickGoBack");

    /// <summary>Opens the treasure-hunt screen (its screen comes with the treasure hunt).</summary>
    public void OnClickMiniChallengeBtn() => Play.PendingFeature.Log("MiniChallengesController.OnClickMiniChallengeBtn");

    /// <summary>Shows or hides the treasure-hunt canvas and camera.</summary>
    public void SetCameraCanvas(bool show)
    {
        if (miniChallengeCanvas != null) miniChallengeCanvas.SetActive(show);
        if (miniChallengeCamera != null) miniChallengeCamera.SetActive(show);
    }
}
