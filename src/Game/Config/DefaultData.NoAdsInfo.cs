namespace Brambleton.Game.Config;

// The no-ads information popup's settings; the built-in values until its key is read.
public sealed partial class DefaultData
{
    public string noAdsInfoTitle = "Remove Ads";
    public int noAdsInfoTargetLevel = 7;

    /// <summary>The level after whose win the no-ads information shows.</summary>
    public int GetNoAdsInfoTargetLevel() => noAdsInfoTargetLevel;
}
