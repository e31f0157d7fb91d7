using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;
using Brambleton.Game.UI;

namespace Brambleton.Game.Ads;

/// <summary>What a banner place shows: the picture (none when the banner has none) and the link.</summary>
public sealed class LocalParametersForBannerAd
{
    public Sprite? BannerImages;
    public string urlReDirect = "";
}

/// <summary>
/// The game's own banners: pictures fetched by version or built in, shown in turn in every banner place,
/// each for its own seconds; every change is announced through <see cref="OnUpdateBanner"/>.
/// </summary>
public class CustomBannerController : MonoBehaviour
{
    public const string Custom_Banner_Controller_String = "$%^&*&^#@#$TY^&*^%$#Custom_Banner_Controller_String$!@%^%";
    public const string defaultTexturePath = "BannerImage/";
    public const string Folder = "CustomBannerController";
    /// <summary>The size of a banner picture.</summary>
    public const int Width = 640, Height = 100;

    public static CustomBannerController? sharedInstance;
    public static Action<LocalParametersForBannerAd>? OnUpdateBanner;

    static CustomBannerController() => EngineHost.OnReset(() =>
    {
        sharedInstance = null;
        OnUpdateBanner = null;
    });

    public List<CustomBannerItems> customBannerItemsList = new();
    public int bannerIndexToShow;
    public bool isNoActiveBannerFound { get; set; }
    public bool AnyBannerImageDownloaded { get; set; }

    public static CustomBannerController? SharedController() => sharedInstance;

    protected override void Awake()
    {
        if (sharedInstance != null && sharedInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        sharedInstance = this;
    }

    protected override void Start()
    {
        isNoActiveBannerFound = false;
        bannerIndexToShow = 0;
        customBannerItemsList = new List<CustomBannerItems>();
        CheckStatus();
    }

    protected override void OnDisable() => CancelInvoke();

    protected override void OnDestroy()
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        if (sharedInstance != this) return;
        sharedInstance = null;
        OnUpdateBanner = null;
    }

    /// <summary>Takes the configured banners once the configuration is there and starts the rotation.</summary>
    public void CheckStatus()
    {
        if (!DefaultData.SharedData().isDownloadCallbackCalled)
        {
            DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadComplete;
            return;
        }
        if (customBannerItemsList.Count == 0)
        {
            isNoActiveBannerFound = true;
            customBannerItemsList = DefaultData.SharedData().customBannerItemsList;
            AnyBannerImageDownloaded = false;
        }
        if (customBannerItemsList.Count == 0) return;
        isNoActiveBannerFound = false;
        bannerIndexToShow = 0;
        ChangeBanner();
    }

    public void OnDataDownloadComplete(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        CheckStatus();
    }

    public void CustomBannerClassListToStart()
    {
        if (isNoActiveBannerFound) return;
        bannerIndexToShow = 0;
        ChangeBanner();
    }

    /// <summary>
    /// Moves on to the next banner with a picture, announces it and calls itself again after its seconds.
    /// A pass that finds no picture schedules nothing; when banners were shown before, every place is told to hide.
    /// </summary>
    public bool ChangeBanner()
    {
        CancelInvoke(nameof(ChangeBanner));
        int count = customBannerItemsList.Count;
        for (int looked = 0; looked < count; looked++)
        {
            bannerIndexToShow = bannerIndexToShow + 1 >= count ? 0 : bannerIndexToShow + 1;
            var banner = GetBannerData();
            if (banner.BannerImages == null) continue;
            AnyBannerImageDownloaded = true;
            OnUpdateBanner?.Invoke(banner);
            Invoke(nameof(ChangeBanner), customBannerItemsList[bannerIndexToShow].timeInSeconds);
            return true;
        }
        if (AnyBannerImageDownloaded)
        {
            // The pictures are gone: the rotation ends until a download or the next run brings one back.
            AnyBannerImageDownloaded = false;
            OnUpdateBanner?.Invoke(new LocalParametersForBannerAd());
        }
        return false;
    }

    /// <summary>The picture and the link of the banner whose turn it is.</summary>
    public virtual LocalParametersForBannerAd GetBannerData()
    {
        if (bannerIndexToShow < 0 || bannerIndexToShow >= customBannerItemsList.Count) return new LocalParametersForBannerAd();
        var banner = customBannerItemsList[bannerIndexToShow];
        return new LocalParametersForBannerAd { BannerImages = LoadSprite(banner.bannerName, banner.versionNum), urlReDirect = banner.redirectURL };
    }

    /// <summary>Starts the downloads of the banner pictures whose configured version is newer than the one on the device.</summary>
    public void CheckToDownloadCustomBannerAssets()
    {
        if (!ServerController.IsInternetAvailable()) return;
        var data = DefaultData.SharedData();
        if (LevelsMap.GetMaximumUnlockedLevel() < data.CustomBannerToShowAfterLevel || !data.IsCustomBannerFeatureEnable
            || global::AdsManager.IsAdsRemoved) return;
        if (customBannerItemsList.Count == 0)
        {
            isNoActiveBannerFound = true;
            customBannerItemsList = data.customBannerItemsList;
        }
        if (customBannerItemsList.Count == 0) return;
        isNoActiveBannerFound = false;
        foreach (var banner in customBannerItemsList)
        {
            if (!banner.isDownloadAble || !VersionedImageDownload.IsNewer(Custom_Banner_Controller_String, banner.bannerName, banner.versionNum)) continue;
            string name = banner.bannerName;
            int version = banner.versionNum;
            DownloadCustomBannerImages(name, banner.imageURL, ok =>
            {
                if (!ok) return;
                SaveVersionNumber(name, version);
                PlayerPrefs.Save();
                if (AnyBannerImageDownloaded) return;
                try
                {
                    CheckStatus();
                }
                catch (Exception e)
                {
                    EventLogger.QueuedPopUpErrorLogging("BannerShow", e.Message);
                }
            });
        }
    }

    /// <summary>The versioned download of one banner picture into "CustomBannerController"; a file that is no picture fails.</summary>
    public virtual void DownloadCustomBannerImages(string bannerName, string url, Action<bool>? done) =>
        StartCoroutine(VersionedImageDownload.DownloadPicture(Folder, bannerName, url, "DownloadCustomBannerImages", done));

    public static int GetVersionNumber(string bannerName) => VersionedImageDownload.StoredVersion(Custom_Banner_Controller_String, bannerName);

    public static void SaveVersionNumber(string bannerName, int version) =>
        VersionedImageDownload.SaveVersion(Custom_Banner_Controller_String, bannerName, version);

    /// <summary>
    /// The downloaded picture when the copy on the device has the configured version (kept by path for the run),
    /// else the built-in "BannerImage/&lt;name&gt;", else none.
    /// </summary>
    public static Sprite? LoadSprite(string bannerName, int version)
    {
        string? path = VersionedImageDownload.FilePath(Folder, bannerName);
        if (path == null) return null;
        int stored = GetVersionNumber(bannerName);
        if (stored == version && stored != 0 && new FileInfo(path) is { Exists: true, Length: > 0 })
            return MoreToExploreDownloadAtStart.UpdateAndGetSprite(path, Width, Height);
        return Resources.Load<Sprite>(defaultTexturePath + bannerName);
    }
}

/// <summary>A banner place: shows the banner of the rotation while banners run, and opens its link when tapped.</summary>
public class BannerAdProperties : MonoBehaviour
{
    public const float FadeSeconds = 0.35f;
    public Image? bannerImage;
    public string redirectUrl = "";

    protected override void OnEnable()
    {
        var banners = CustomBannerController.SharedController();
        var data = DefaultData.SharedData();
        bool show = banners != null && LevelsMap.GetMaximumUnlockedLevel() >= data.CustomBannerToShowAfterLevel
            && data.IsCustomBannerFeatureEnable && !global::AdsManager.IsAdsRemoved
            && !banners.isNoActiveBannerFound && banners.AnyBannerImageDownloaded;
        if (!show)
        {
            Show(false);
            return;
        }
        CustomBannerController.OnUpdateBanner -= OnBannerUpdated;
        CustomBannerController.OnUpdateBanner += OnBannerUpdated;
        OnBannerUpdated(banners!.GetBannerData());
    }

    protected override void OnDisable() => CustomBannerController.OnUpdateBanner -= OnBannerUpdated;

    protected override void OnDestroy() => CustomBannerController.OnUpdateBanner -= OnBannerUpdated;

    public void OnBannerUpdated(LocalParametersForBannerAd banner)
    {
        if (this == null) return;
        bool has = banner.BannerImages != null;
        Show(has);
        if (!has || bannerImage == null) return;
        if (bannerImage.sprite != banner.BannerImages)
        {
            // The next banner fades in over the place.
            bannerImage.sprite = banner.BannerImages;
            var c = bannerImage.color;
            bannerImage.color = new Color(c.r, c.g, c.b, 0f);
            bannerImage.TweenFade(1f, FadeSeconds);
        }
        redirectUrl = banner.urlReDirect;
    }

    // The picture hides, not the place itself: the place looks again each time its screen opens.
    void Show(bool on)
    {
        if (bannerImage != null && bannerImage.gameObject.activeSelf != on) bannerImage.gameObject.SetActive(on);
    }

    /// <summary>The picture's button.</summary>
    public void onclickBannerImage()
    {
        SoundController.PlayClickIfPresent();
        EventLogger.LogCustomBannerAdClick(redirectUrl);
        CustomAdProperties.OpenLink(redirectUrl, "onclickBannerImage BannerAdProperties");
    }
}
