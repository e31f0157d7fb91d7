using System.Collections;
using System.Text;
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Ads;

/// <summary>What a video card shows: the title, the two pictures (either may be missing), the link, the reviews and its seconds.</summary>
public sealed class LocalParametersForCompleteVideoAd
{
    public string titleName = "";
    public Texture2D? MainImage;
    public Texture2D? IconImage;
    public string reDirectUrl = "";
    public int review;
    public int AdTime;
}

/// <summary>
/// The game's own video cards: the two pictures of every configured card fetched by version, and the card
/// whose turn it is among those with both pictures on the device.
/// </summary>
public class CustomVideoAdController : MonoBehaviour
{
    public static CustomVideoAdController? sharedInstance;
    /// <summary>While one of the game's own video ads plays, music does not start.</summary>
    public static bool IsCustomVideoAdPlaying;
    /// <summary>The clip the next card plays.</summary>
    public static int MusicToStartVal;

    static CustomVideoAdController() => EngineHost.OnReset(() =>
    {
        sharedInstance = null;
        IsCustomVideoAdPlaying = false;
        MusicToStartVal = 0;
    });

    public const string AdVideoImageString = "!#$Vi!#$eoW!$ER!@#$dM#@$I@#$m!#@$4ageSt#@$r1#@$in1@$g";
    public const string defaultTextureFolderPath = "VideoAdData";
    public const string mainImageNameExtenstion = "MainImageSectionImage";
    public const string IconImageNameExtenstion = "IconImageSectionImage";

    public List<CustomVideoAd> customVideoAdItemsList = new();
    /// <summary>Where the next search begins; not kept between runs.</summary>
    public int adIndexToShow;
    /// <summary>The card found by the last successful search.</summary>
    public int adToShow;
    public int adCheckStartingIndex = -1;

    protected override void Awake()
    {
        adIndexToShow = 0;
        IsCustomVideoAdPlaying = false;
        if (sharedInstance != null && sharedInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        sharedInstance = this;
    }

    protected override void Start()
    {
        customVideoAdItemsList = new List<CustomVideoAd>();
        CheckStatus();
    }

    protected override void OnDestroy()
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        if (sharedInstance == this) sharedInstance = null;
    }

    public void CheckStatus()
    {
        var data = DefaultData.SharedData();
        if (!data.isDownloadCallbackCalled)
        {
            DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
            DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadComplete;
            return;
        }
        if (customVideoAdItemsList.Count == 0) customVideoAdItemsList = data.customVideoAdsItemsList;
    }

    public void OnDataDownloadComplete(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        CheckStatus();
    }

    static bool CardLeftOpening => PlayerPrefs.GetInt(DefaultData.CustomVideoAdStatus, 0) == 1;

    /// <summary>Starts the downloads of the card pictures whose configured version is newer than the one on the device.</summary>
    public void CheckToDownloadCustomVideoAdAssets()
    {
        if (!ServerController.IsInternetAvailable() || CardLeftOpening) return;
        var data = DefaultData.SharedData();
        if (LevelsMap.GetMaximumUnlockedLevel() < data.DownloadCusrtomVideoAdAfterLevel || !data.IsCustomVideoAdFeatureEnable) return;
        if (customVideoAdItemsList.Count == 0) customVideoAdItemsList = data.customVideoAdsItemsList;
        if (customVideoAdItemsList.Count == 0) return;
        foreach (var ad in customVideoAdItemsList.ToList())
        {
            try
            {
                string title = RemoveAnyInValidString(ad.titleAdName);
                Fetch(title + mainImageNameExtenstion, ad.mainImageURL, ad.mainImageversionNum);
                Fetch(title + IconImageNameExtenstion, ad.iconImageURL, ad.iconImageversionNum);
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging("CheckToDownloadCustomVideoAdAssets " + ad.titleAdName, e.Message);
            }
        }
    }

    void Fetch(string section, string url, int version)
    {
        if (!VersionedImageDownload.IsNewer(AdVideoImageString, section, version)) return;
        DownloadCustomVideoAdAssets(section, url, ok =>
        {
            if (!ok) return;
            SaveVersionNumber(section, version);
            PlayerPrefs.Save();
        });
    }

    /// <summary>The versioned download of one card picture into "VideoAdData".</summary>
    public void DownloadCustomVideoAdAssets(string section, string url, Action<bool>? done) =>
        StartCoroutine(VersionedImageDownload.Download(defaultTextureFolderPath, section, url, done));

    /// <summary>Whether a custom video ad can be shown now.</summary>
    public virtual bool CheckIfCustomAdAvailable() =>
        customVideoAdItemsList.Count > 0 && GetAnyActiveImage() && ServerController.IsInternetAvailable() && !CardLeftOpening;

    /// <summary>From the turn on, the first card with both pictures; the turn stays on it.</summary>
    public bool GetAnyActiveImage()
    {
        if (customVideoAdItemsList.Count == 0) return false;
        while (true)
        {
            if (adIndexToShow < 0 || adIndexToShow >= customVideoAdItemsList.Count) adIndexToShow = 0;
            if (adCheckStartingIndex == -1) adCheckStartingIndex = adIndexToShow;
            else if (adIndexToShow == adCheckStartingIndex)
            {
                adCheckStartingIndex = -1;
                return false;
            }
            var ad = customVideoAdItemsList[adIndexToShow];
            string title = RemoveAnyInValidString(ad.titleAdName);
            if (checkIfBothImagesPresent(title + mainImageNameExtenstion, ad.mainImageversionNum, title + IconImageNameExtenstion, ad.iconImageversionNum))
            {
                adCheckStartingIndex = -1;
                adToShow = adIndexToShow;
                return true;
            }
            adIndexToShow = Next(adIndexToShow);
        }
    }

    int Next(int index) => index + 1 >= customVideoAdItemsList.Count ? 0 : index + 1;

    /// <summary>Moves the turn on by one; the ad stacks call it right after opening a card.</summary>
    public void ShowAndUpdateAdIndex()
    {
        if (customVideoAdItemsList.Count == 0) return;
        adIndexToShow = Next(adIndexToShow);
    }

    /// <summary>Reads the two pictures of the card <see cref="adToShow"/> and delivers its record, or none.</summary>
    public void GetCustomAdData(Action<LocalParametersForCompleteVideoAd?> done)
    {
        try
        {
            var ad = customVideoAdItemsList[adToShow];
            string title = RemoveAnyInValidString(ad.titleAdName);
            string main = title + mainImageNameExtenstion, icon = title + IconImageNameExtenstion;
            if (!checkIfBothImagesPresent(main, ad.mainImageversionNum, icon, ad.iconImageversionNum))
            {
                done(null);
                return;
            }
            StartCoroutine(ReadBoth(ad, main, icon, done));
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("GetCustomAdData CustomVideoAdController", e.Message);
            done(null);
        }
    }

    IEnumerator ReadBoth(CustomVideoAd ad, string main, string icon, Action<LocalParametersForCompleteVideoAd?> done)
    {
        Texture2D? mainImage = null, iconImage = null;
        yield return LoadLocalTexture(main, t => mainImage = t);
        yield return LoadLocalTexture(icon, t => iconImage = t);
        done(new LocalParametersForCompleteVideoAd
        {
            titleName = ad.titleAdName,
            MainImage = mainImage,
            IconImage = iconImage,
            reDirectUrl = ad.redirectURL,
            review = ad.reviewsVal,
            AdTime = ad.CompleteAdTimeInSeconds,
        });
    }

    /// <summary>The picture is on the device, not empty, and its stored version is the given one.</summary>
    public bool FindImageAvailability(string section, int version)
    {
        string? path = VersionedImageDownload.FilePath(defaultTextureFolderPath, section);
        if (path == null) return false;
        var file = new FileInfo(path);
        return file.Exists && file.Length > 0 && GetVersionNumber(section) == version;
    }

    public bool checkIfBothImagesPresent(string mainSection, int mainVersion, string iconSection, int iconVersion) =>
        FindImageAvailability(mainSection, mainVersion) && FindImageAvailability(iconSection, iconVersion);

    /// <summary>Reads one picture through its file:// address; the callback gets none when it is missing or unreadable.</summary>
    public IEnumerator LoadLocalTexture(string section, Action<Texture2D?> done)
    {
        string? path = VersionedImageDownload.FilePath(defaultTextureFolderPath, RemoveAnyInValidString(section));
        if (path == null || !File.Exists(path))
        {
            done(null);
            yield break;
        }
        using var request = WebRequest.GetTexture(new Uri(path).AbsoluteUri);
        yield return request.SendWebRequest();
        var image = request.result == WebRequest.Result.Success ? TextureDownloadHandler.GetContent(request) : null;
        done(image == null ? null : Texture2D.FromPixels(image.width, image.height, image.pixels, section));
    }

    /// <summary>The picture as a sprite when the configured version is the stored one (not 0) and the file exists.</summary>
    public static Sprite? LoadSprite(string section, int version, int width, int height)
    {
        int stored = GetVersionNumber(section);
        if (stored != version || stored == 0) return null;
        return VersionedImageDownload.ReadSprite(defaultTextureFolderPath, section, "LoadSprite CustomVideoAdController");
    }

    // The characters a section name may not hold.
    const string InvalidCharacters = " #@!$%^&*()_+=-`~{[}]'|;:/?><,";

    /// <summary>The text without any of the 30 characters that cannot stand in a section name.</summary>
    public static string RemoveAnyInValidString(string text)
    {
        var cleaned = new StringBuilder(text.Length);
        foreach (char c in text)
            if (InvalidCharacters.IndexOf(c) < 0) cleaned.Append(c);
        return cleaned.ToString();
    }

    public static int GetVersionNumber(string section) => VersionedImageDownload.StoredVersion(AdVideoImageString, section);

    public static void SaveVersionNumber(string section, int version) =>
        VersionedImageDownload.SaveVersion(AdVideoImageString, section, version);
}
