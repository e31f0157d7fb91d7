using Brambleton.Engine;

namespace QZ.Ads;

// Ads removed for good by a purchase or a code.
public partial class AdsManager
{
    public const string AdsRemovedKey = ">:)f:{_)ubj(*5)";

    public static bool IsAdsRemoved => PlayerPrefs.GetInt(AdsRemovedKey) == 1;

    public void SetAdsRemovedKey() => SetAdsRemovedKeyStatic();

    /// <summary>Through the ad manager on "Main Camera" when it carries one; the game scene has none, so the flag is set directly.</summary>
    public static void RemoveAdsThroughMainCamera()
    {
        var camera = GameObject.Find("Main Camera");
        var ads = camera != null ? camera.GetComponent<AdsManager>() : null;
        if (ads != null) ads.SetAdsRemovedKey();
        else SetAdsRemovedKeyStatic();
    }

    public static void SetAdsRemovedKeyStatic()
    {
        PlayerPrefs.SetInt(AdsRemovedKey, 1);
        PlayerPrefs.Save();
    }
}
