using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Map;
using Brambleton.Game.Social;

namespace Brambleton.Game.Ads;

/// <summary>
/// The promotion's pictures: one per section and one for the feature in "MoreToExploreImages", fetched again
/// whenever the configured version is newer than the stored one.
/// </summary>
public class MoreToExploreFeatureImagesDownloader : MonoBehaviour
{
    public const string ObjectName = "MoreToExploreImagesDownloader";
    public const string Folder = "MoreToExploreImages";
    public const string MORE_EXPLORE_SECTION_IMAGES_VERSION_KEY = "YQ_MoreToExploreSectionImagesKey";
    public const string FeatureSection = "FeatureSection";
    const string Place = "MoreToExploreFeatureImagesDownloader";

    static MoreToExploreFeatureImagesDownloader? instance;

    /// <summary>A picture has been downloaded.</summary>
    public static Action? OnMoreToExploreImageUploaded;

    static MoreToExploreFeatureImagesDownloader() => EngineHost.OnReset(() =>
    {
        instance = null;
        OnMoreToExploreImageUploaded = null;
    });

    /// <summary>The highest unlocked level from which pictures are downloaded.</summary>
    public int minimumLevelBeforeDownloadingAssets = 2;
    public GameObject? obj;

    // Sections whose download is under way: a second check leaves them to it.
    readonly HashSet<string> downloading = new(StringComparer.Ordinal);

    /// <summary>The scene's downloader, named as such, or a new one.</summary>
    public static MoreToExploreFeatureImagesDownloader Instance
    {
        get
        {
            if (instance != null) return instance;
            instance = FindObjectOfType<MoreToExploreFeatureImagesDownloader>();
            if (instance != null) instance.gameObject.name = ObjectName;
            else instance = new GameObject(ObjectName).AddComponent<MoreToExploreFeatureImagesDownloader>();
            return instance;
        }
    }

    protected override void OnDestroy()
    {
        OnMoreToExploreImageUploaded = null;
        if (instance == this) instance = null;
    }

    /// <summary>Starts the downloads of the sections, enabled or not, and of the feature whose pictures are older than configured.</summary>
    public void CheckToDownloadAssets()
    {
        if (!ServerController.IsInternetAvailable() || LevelsMap.GetMaximumUnlockedLevel() < minimumLevelBeforeDownloadingAssets) return;
        var data = DefaultData.SharedData();
        foreach (var section in data.moreToExploreItems)
        {
            if (!VersionedImageDownload.IsNewer(MORE_EXPLORE_SECTION_IMAGES_VERSION_KEY, section.sectionName, section.versionNum)) continue;
            int version = section.versionNum;
            string name = section.sectionName;
            DownloadMoreToExploreImages(name, section.imageURL, ok => Downloaded(ok, name, version));
        }
        var feature = data.featureItem;
        string featureName = feature.sectionName;
        if (VersionedImageDownload.IsNewer(MORE_EXPLORE_SECTION_IMAGES_VERSION_KEY, featureName, feature.versionNum))
            DownloadMoreToExploreImages(featureName, feature.imageURL, ok => Downloaded(ok, featureName, DefaultData.SharedData().featureItem.versionNum));
    }

    static void Downloaded(bool ok, string section, int version)
    {
        if (!ok) return;
        OnMoreToExploreImageUploaded?.Invoke();
        SaveVersionNumber(section, version);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Whether the promotion can be shown: every section's picture has its configured version, the files
    /// "Section1.png" up to the number of sections are there, and so is "FeatureSection.png".
    /// </summary>
    public static bool IsAllImagesDownloaded()
    {
        var sections = DefaultData.SharedData().moreToExploreItems;
        if (sections.Any(s => VersionedImageDownload.IsNewer(MORE_EXPLORE_SECTION_IMAGES_VERSION_KEY, s.sectionName, s.versionNum))) return false;
        for (int i = 1; i <= sections.Count; i++)
            if (!Exists("Section" + i)) return false;
        return Exists(FeatureSection);
    }

    static bool Exists(string section) => VersionedImageDownload.FilePath(Folder, section) is { } path && File.Exists(path);

    public static int GetVersionNumber(string section) => VersionedImageDownload.StoredVersion(MORE_EXPLORE_SECTION_IMAGES_VERSION_KEY, section);

    public static void SaveVersionNumber(string section, int version) =>
        VersionedImageDownload.SaveVersion(MORE_EXPLORE_SECTION_IMAGES_VERSION_KEY, section, version);

    /// <summary>The versioned download of one picture into "MoreToExploreImages"; a file that is no picture counts as failed.</summary>
    public void DownloadMoreToExploreImages(string section, string url, Action<bool>? done)
    {
        if (!downloading.Add(section)) return;
        StartCoroutine(VersionedImageDownload.DownloadPicture(Folder, section, url, Place, ok =>
        {
            downloading.Remove(section);
            done?.Invoke(ok);
        }));
    }
}
