namespace Brambleton.Game.Ads;

/// <summary>A place where an interstitial may appear.</summary>
public enum AdsLocation { Win = 0, Loss = 1, Loading = 2, None = 3, SpinWheel = 4 }

/// <summary>A kind of ad object or ad network.</summary>
public enum RewardedVideoType { None = 0, VideoNetwork = 1, Chartboost = 2, Applovin = 3, Custom = 4 }

/// <summary>One interstitial placement of a level band.</summary>
public sealed class AdPlacementInfo
{
    public string adLocation = "";
    public int showAdsAfterLevel;
    public int frequency;
}

/// <summary>One level band of placement rules, for one store currency or for any.</summary>
public sealed class AdComboInfo
{
    public int maxLevel;
    public string isoCurrencyCode = "";
    public readonly List<AdPlacementInfo> adsData = new();

    public void AddAdData(string loc, int showAdsLevel, int freq) =>
        adsData.Add(new AdPlacementInfo { adLocation = loc, showAdsAfterLevel = showAdsLevel, frequency = freq });

    AdPlacementInfo? Find(string placement) => adsData.Find(p => p.adLocation == placement);

    public bool ContainsPlacement(string placement) => Find(placement) != null;
    public int GetFrequency(string placement) => Find(placement)?.frequency ?? 0;
    public int GetShowAdAfter(string placement) => Find(placement)?.showAdsAfterLevel ?? 0;
}

/// <summary>An ad network's priority for interstitials or rewarded videos.</summary>
public sealed class AdPriorityInfo
{
    public RewardedVideoType adType;
    public int priority;
}

/// <summary>One of the game's own image ads; <see cref="indexAdString"/> names its cached image.</summary>
public sealed class CustomAdItems
{
    public string redirectUrl = "";
    public string downloadUrl = "";
    public int version;
    public string indexAdString = "";

    public CustomAdItems Copy() => (CustomAdItems)MemberwiseClone();
}

/// <summary>One of the game's own banners.</summary>
public sealed class CustomBannerItems
{
    public string bannerName = "";
    public string imageURL = "";
    public string redirectURL = "";
    public int versionNum;
    public bool isDownloadAble;
    public int timeInSeconds;
}

/// <summary>One of the game's own video-style ads: a square image and an icon.</summary>
public sealed class CustomVideoAd
{
    public string titleAdName = "";
    public string redirectURL = "";
    public string mainImageURL = "";
    public int mainImageversionNum;
    public string iconImageURL = "";
    public int iconImageversionNum;
    public int reviewsVal;
    public int CompleteAdTimeInSeconds;
}

/// <summary>One section of the more-to-explore promotion of other games.</summary>
public sealed class MoreToExploreItem
{
    public string sectionName = "";
    public string imageURL = "";
    public string redirectURL = "";
    public int versionNum = -1;
    public bool isEnable;
    public string downloadBtnText = "";
}

/// <summary>The prompt shown before the device's tracking-consent request.</summary>
public sealed class IphoneATTPromptData
{
    public bool isActive;
    public bool ShowApplePromptOnly = true;
    public int ShowAfterLevel = 15;
    public string TitleTxt = "Important";
    public string HeadingTxt = "Please allow tracking";
    public string DescriptionTxt = "To help us improve and to provide you with a better ads experience, we need your consent.";
    public string ContextTxt = "Please tap <color=#FFD201>ALLOW</color> on the next screen";
    public string BtnTxt = "Accept";
}
