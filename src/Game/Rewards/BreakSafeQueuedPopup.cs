using Brambleton.Game.Config;
using Brambleton.Game.UI;

namespace Brambleton.Game.Rewards;

/// <summary>The gem safe in the map's queue: shown only while the safe is on and holds its configured least gems.</summary>
public class BreakSafeQueuedPopup : QueuedPopup
{
    public override void ShowPopup()
    {
        int gems = BreakSafeController.GetGems();
        var info = DefaultData.SharedData().breakTheSafeInfo;
        var popup = GetComponent<BreakSafePopup>();
        // The unlock level is not asked: the safe holds gems only once it was unlocked.
        if (gems == 0 || !info.IsActive || gems < info.MinGemsToShowQueuedPopup || popup == null)
        {
            Dismiss(true);
            DestroySelf();
            return;
        }
        Stretch();
        gameObject.SetActive(true);
        SoundController.PlaySwishIfPresent();
        popup.Init(gems, true);
    }

    public override void Dismiss(bool isInstant) => OnDismiss(isInstant);
    public override QueuedPopupType MyType() => QueuedPopupType.kBreakSafePopup;
}
