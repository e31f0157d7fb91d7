using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Ads;

/// <summary>What an image ad shows: its picture (none when it is not on the device) and its link.</summary>
public sealed class LocalParameterCustomAd
{
    public Sprite? customAdImages;
    public string urlReDirect = "";
}

/// <summary>
/// The game's own image ads for the player's currency: pictures fetched by version, the ads taking turns
/// a few showings each, and a cap on the ads shown in an hour.
/// </summary>
public class CustomAdController : MonoBehaviour
{
    public static CustomAdController? sharedInstance;

    static CustomAdController() => EngineHost.OnReset(() => sharedInstance = null);

    public const string AdIndexToSaveString = "#$%^&*$%^&#$%@AdIndexToSaveString!$%^#&$&%^*&";
    public const string AdViewedTimeString = "#$%^&*$%AdViewedTimeStringi@%$^#@$#!@#%^#&$&%^*&";
    public const string customADViewedTime = UI.PopupManager.CustomAdViewedTimeKey;
    public const string SaveCustomAdShowTime = UI.PopupManager.SaveCustomAdShowTimeKey;
    public const string Custom_Ad_Controller_String = "$%^th*&^#@#$TY^%$#^^*9)st#$om!#Ad2!@#$34_Co45!$ntro#4tring$!@%^%";
    public const string defaultTexturePath = "CusotmAdImage/";
    public const string DefaultImage = defaultTexturePath + "defaultImage";
    public const string Folder = "CustomAdController";

    /// <summary>The ads of the player's currency; the configuration's list once taken.</summary>
    public List<CustomAdItems> customAdItemsList = new();
    /// <summary>The list holds at least one ad.</summary>
    public bool isActiveCusotmAdFound;
    /// <summary>A download check of this run has passed its conditions (or failed): the promotion starts none.</summary>
    public bool CheckToDisableDownloadCall;
    public int adIndexToShow;
    public int adViewedTime;
    /// <summary>Where the current search for an ad with a picture began; -1 while none is under way.</summary>
    public int adCheckStartingIndex = -1;
    public bool noActiveAdFoundInsideSession;

    public static CustomAdController? SharedController() => sharedInstance;

    protected override void Awake()
    {
        CheckToDisableDownloadCall = false;
        if (sharedInstance != null && sharedInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        sharedInstance = this;
    }

    protected override void Start()
    {
        isActiveCusotmAdFound = false;
        adIndexToShow = PlayerPrefs.GetInt(AdIndexToSaveString, 0);
        adViewedTime = PlayerPrefs.GetInt(AdViewedTimeString, 0);
        customAdItemsList = new List<CustomAdItems>();
        CheckStatus();
    }

    protected override void OnDisable() => CancelInvoke();

    protected override void OnDestroy()
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        DefaultData.OnFetchedISOCurrencyCode -= OnFetchedCurrencyCode;
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>Takes the ad list once the configuration and the currency code have arrived.</summary>
    public void CheckStatus()
    {
        if (!DefaultData.SharedData().isDownloadCallbackCalled)
        {
            DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadComplete;
            return;
        }
        if (string.IsNullOrEmpty(DefaultData.myISOCurrencyCode))
        {
            WaitForCurrencyCode();
            return;
        }
        isActiveCusotmAdFound = false;
        customAdItemsList = DefaultData.SharedData().customAdItemsList;
        if (customAdItemsList.Count > 0)
        {
            isActiveCusotmAdFound = true;
            adIndexToShow = StoredIndex();
        }
        // A code known from an earlier run comes before the store's list: the list is taken when the store reports.
        else WaitForCurrencyCode();
    }

    void WaitForCurrencyCode()
    {
        DefaultData.OnFetchedISOCurrencyCode -= OnFetchedCurrencyCode;
        DefaultData.OnFetchedISOCurrencyCode += OnFetchedCurrencyCode;
    }

    public void OnDataDownloadComplete(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        CheckStatus();
    }

    public void OnFetchedCurrencyCode(string code)
    {
        DefaultData.OnFetchedISOCurrencyCode -= OnFetchedCurrencyCode;
        CheckStatus();
    }

    // A stored turn past the end of a list that grew shorter starts again at the first ad.
    int StoredIndex()
    {
        int index = PlayerPrefs.GetInt(AdIndexToSaveString, 0);
        return index >= 0 && index < customAdItemsList.Count ? index : 0;
    }

    public void CustomBannerClassListToStart()
    {
        if (isActiveCusotmAdFound) adIndexToShow = StoredIndex();
    }

    /// <summary>Starts the downloads of the ad pictures whose configured version is newer than the one on the device.</summary>
    public virtual void CheckToDownloadCustomAdAssets()
    {
        if (!ServerController.IsInternetAvailable() || !isActiveCusotmAdFound) return;
        if (customAdItemsList.Count == 0)
        {
            isActiveCusotmAdFound = false;
            customAdItemsList = DefaultData.SharedData().customAdItemsList;
        }
        if (LevelsMap.GetMaximumUnlockedLevel() < DefaultData.SharedData().CustomAdToShowAfterLevel
            || customAdItemsList.Count == 0 || global::AdsManager.IsAdsRemoved) return;
        CheckToDisableDownloadCall = true;
        isActiveCusotmAdFound = true;
        foreach (var ad in customAdItemsList)
        {
            if (!VersionedImageDownload.IsNewer(Custom_Ad_Controller_String, ad.indexAdString, ad.version)) continue;
            string section = ad.indexAdString;
            int version = ad.version;
            DownloadCustomBannerImages(section, ad.downloadUrl, ok =>
            {
                if (!ok) return;
                SaveVersionNumber(section, version);
                PlayerPrefs.Save();
            });
        }
    }

    /// <summary>The versioned download of one ad picture into "CustomAdController".</summary>
    public virtual void DownloadCustomBannerImages(string section, string url, Action<bool>? done) =>
        StartCoroutine(VersionedImageDownload.Download(Folder, section, url, done));

    /// <summary>Whether the hourly cap allows another ad; an hour past the window's start opens a new one.</summary>
    public virtual bool CheckToShowCustomAdPerHour()
    {
        if (!PlayerPrefs.HasKey(SaveCustomAdShowTime)) return true;
        if (PlayerPrefs.GetInt(customADViewedTime, 0) < DefaultData.SharedData().CustomAdShowOnlyXXTimePerHour) return true;
        DateTimeExceptionalCaseHandler.CheckIfDateTimeStrIsFormatted(SaveCustomAdShowTime);
        var start = QZDateTime.Parse(PlayerPrefs.GetString(SaveCustomAdShowTime));
        if (CustomDateTime.Now < start.AddHours(1)) return false;
        PlayerPrefs.DeleteKey(SaveCustomAdShowTime);
        PlayerPrefs.SetInt(customADViewedTime, 0);
        return true;
    }

    /// <summary>
    /// Chooses the ad whose turn it is: each ad shows its configured number of times, then the next; ads without
    /// a picture are passed over, and a search that finds none falls back to the built-in picture.
    /// </summary>
    public virtual bool GetAnyActiveImage()
    {
        while (true)
        {
            if (customAdItemsList.Count == 0) return false;
            if (adIndexToShow < 0 || adIndexToShow >= customAdItemsList.Count) adIndexToShow = 0;
            if (adCheckStartingIndex == -1) adCheckStartingIndex = adIndexToShow;
            else if (adIndexToShow == adCheckStartingIndex)
            {
                adCheckStartingIndex = -1;
                noActiveAdFoundInsideSession = true;
            }
            var ad = customAdItemsList[adIndexToShow];
            var image = noActiveAdFoundInsideSession ? loadLocalSprite() : LoadSprite(ad.indexAdString, ad.version);
            if (image == null)
            {
                adIndexToShow = Next(adIndexToShow);
                PlayerPrefs.SetInt(AdIndexToSaveString, adIndexToShow);
                if (!noActiveAdFoundInsideSession) continue;
                noActiveAdFoundInsideSession = false;
                return false;
            }
            adViewedTime = PlayerPrefs.GetInt(AdViewedTimeString, 0);
            if (adViewedTime < DefaultData.SharedData().CustomAdShowXXTimesBeforeNext) adViewedTime++;
            else
            {
                adIndexToShow = Next(adIndexToShow);
                adViewedTime = 1;
            }
            PlayerPrefs.SetInt(AdViewedTimeString, adViewedTime);
            PlayerPrefs.SetInt(AdIndexToSaveString, adIndexToShow);
            adCheckStartingIndex = -1;
            noActiveAdFoundInsideSession = false;
            return true;
        }
    }

    int Next(int index) => index + 1 >= customAdItemsList.Count ? 0 : index + 1;

    /// <summary>The picture and the link of the ad whose turn it is.</summary>
    public LocalParameterCustomAd GetAdData()
    {
        if (customAdItemsList.Count == 0) return new LocalParameterCustomAd();
        var ad = customAdItemsList[adIndexToShow >= 0 && adIndexToShow < customAdItemsList.Count ? adIndexToShow : 0];
        return new LocalParameterCustomAd { customAdImages = LoadSprite(ad.indexAdString, ad.version), urlReDirect = ad.redirectUrl };
    }

    public static int GetVersionNumber(string section) => VersionedImageDownload.StoredVersion(Custom_Ad_Controller_String, section);

    public static void SaveVersionNumber(string section, int version) =>
        VersionedImageDownload.SaveVersion(Custom_Ad_Controller_String, section, version);

    /// <summary>The section's picture, read from its file each time, when the copy on the device has that version.</summary>
    public static Sprite? LoadSprite(string section, int version)
    {
        int stored = GetVersionNumber(section);
        if (stored != version || stored == 0) return null;
        return VersionedImageDownload.ReadSprite(Folder, section, "LoadSprite CustomAdController");
    }

    /// <summary>The built-in picture.</summary>
    public Sprite? loadLocalSprite() => Resources.Load<Sprite>(DefaultImage);
}
