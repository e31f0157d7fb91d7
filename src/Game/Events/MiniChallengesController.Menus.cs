using Brambleton.Engine;
using Brambleton.Game.Play;

namespace Brambleton.Game.Events;

// What the level menus ask of the treasure hunt. The treasure-hunt map and its levels come with the
// challenge itself; until then these do the least their callers need.
public partial class MiniChallengesController
{
    /// <summary>The level being opened can still earn its key (set by the level start menu).</summary>
    public static bool IsValidLevelToShowKey;

    internal static readonly bool menusResetRegistered = RegisterMenusReset();

    static bool RegisterMenusReset()
    {
        EngineHost.OnReset(() =>
        {
            IsValidLevelToShowKey = false;
        });
        return true;
    }

    public int GetStarsOnLevel() => MiniChallengeStars;

    public void StartAnimation(bool animate) => PendingFeature.Log("MiniChallengesController.StartAnimation");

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
