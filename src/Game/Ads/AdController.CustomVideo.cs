namespace QZ.Obselete;

// The older stack's answers from the game's own video card.
public sealed partial class AdController
{
    /// <summary>The card was closed after its countdown: the video counts as watched.</summary>
    public void CustomAdFinishCallBack() => onRewardedVideoAd?.Invoke(AdStatus.Completed, "Completed");

    /// <summary>The card could not show its ad.</summary>
    public void CustomAdFailCallBack() => onRewardedVideoAd?.Invoke(AdStatus.Failed, "Failed");
}
