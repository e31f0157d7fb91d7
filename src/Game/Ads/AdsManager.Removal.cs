using Brambleton.Engine;

namespace QZ.Ads;

// Ads removed for good by a purchase or a code.
public partial class AdsManager
{
    public const string AdsRemovedKey = ">:)f:{_)ubj(*5)";

    public static bool IsAdsRemoved => PlayerPrefs.GetInt(AdsRemovedKey) == 1;

    public void SetAdsRemovedKey() => SetAdsRemovedKeyStatic();

    public static void SetAdsRemovedKeyStatic()
    {
        PlayerPrefs.SetInt(AdsRemovedKey, 1);
        PlayerPrefs.Save();
    }
}
