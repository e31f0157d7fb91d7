using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.Events;

// What the level menus ask of the treasure hunt. The treasure-hunt map and its levels come with the
// challenge itself; until then these do the least their callers need.
public partial class MiniChallengesController
{
    /// <summary>The level being opened can still earn its key (set by the level start menu).</summary>
    public static bool IsValidLevelToShowKey;
    /// <summary>The level of the last win, for the key flight.</summary>
    public static int lastPlayedLevel;
    /// <summary>Stars of the treasure-hunt level just played.</summary>
    public int MiniChallengeStars;
    /// <summary>Keys earned in the level just won.</summary>
    public int EarnedStars;

    internal static readonly bool menusResetRegistered = RegisterMenusReset();

    static bool RegisterMenusReset()
    {
        EngineHost.OnReset(() =>
        {
            IsValidLevelToShowKey = false;
            lastPlayedLevel = 0;
        });
        return true;
    }

    public int GetStarsOnLevel() => MiniChallengeStars;

    public void StartAnimation(bool animate) => PendingFeature.Log("MiniChallengesController.StartAnimation");

    public void StopAnimation() => PendingFeature.Log("MiniChallengesController.StopAnimation");

    public void EnableMiniChallengeMap()
    {
        status = MiniChallengeStatus.MAP;
        SetCameraCanvas(true);
    }

    public void DisableMiniChallengeMap()
    {
        status = MiniChallengeStatus.None;
        SetCameraCanvas(false);
    }

    public void EnableLoading() => PendingFeature.Log("MiniChallengesController.EnableLoading");

    public void DisableLoading() => PendingFeature.Log("MiniChallengesController.DisableLoading");

    /// <summary>Checks for new treasure-hunt maps to download; the completion runs when given.</summary>
    public static void CheckToDownloadAssets(Action? completion)
    {
        PendingFeature.Log("MiniChallengesController.CheckToDownloadAssets");
        completion?.Invoke();
    }
}
