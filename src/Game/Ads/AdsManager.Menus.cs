namespace QZ.Ads;

// The interstitial check of a menu that carries the ad manager.
public partial class AdsManager
{
    public void CheckToShowAd() => Brambleton.Game.Play.PendingFeature.Log("AdsManager.CheckToShowAd");
}
