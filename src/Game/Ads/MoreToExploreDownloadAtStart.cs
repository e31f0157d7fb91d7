using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Ads;

/// <summary>
/// The promotion's sprites decoded ahead on devices with memory to spare (again after every downloaded
/// picture), and the sprite cache by file path that shows downloaded pictures across the game.
/// </summary>
public class MoreToExploreDownloadAtStart : MonoBehaviour
{
    public const int PoolingMemoryMb = 1500;
    public const int FeatureWidth = 655, FeatureHeight = 347, SectionWidth = 307, SectionHeight = 184;

    public static MoreToExploreDownloadAtStart? instance;

    static MoreToExploreDownloadAtStart() => EngineHost.OnReset(() => instance = null);

    /// <summary>Section name → sprite, filled ahead of time.</summary>
    public readonly Dictionary<string, Sprite> MoreToExploreImages = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        instance = this;
        CheckStatus();
    }

    protected override void OnDestroy()
    {
        MoreToExploreFeatureImagesDownloader.OnMoreToExploreImageUploaded -= UpdatedImageTexture;
        if (instance == this) instance = null;
    }

    /// <summary>Once the configuration is there, every downloaded picture reloads the sprites, and they load now.</summary>
    public void CheckStatus() => DefaultData.WhenReady(() =>
    {
        if (this == null) return;
        MoreToExploreFeatureImagesDownloader.OnMoreToExploreImageUploaded -= UpdatedImageTexture;
        MoreToExploreFeatureImagesDownloader.OnMoreToExploreImageUploaded += UpdatedImageTexture;
        UpdatedImageTexture();
    });

    /// <summary>Decodes the feature's and every section's picture again (only with memory to spare).</summary>
    public void UpdatedImageTexture()
    {
        if (!UseMoreToExplorePooling()) return;
        try
        {
            MoreToExploreImages.Clear();
            var data = DefaultData.SharedData();
            Keep(data.featureItem.sectionName, LoadSprite(data.featureItem.sectionName, true));
            foreach (var section in data.moreToExploreItems) Keep(section.sectionName, LoadSprite(section.sectionName, false));
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("MTEImageAssigning", e.Message);
        }
    }

    void Keep(string name, Sprite? sprite)
    {
        if (sprite != null) MoreToExploreImages[name] = sprite;
        else MoreToExploreImages.Remove(name);
    }

    /// <summary>The sprite decoded ahead for the section; none on smaller devices or when there is none.</summary>
    public Sprite? ReturnSprite(string sectionName)
    {
        if (!UseMoreToExplorePooling() || string.IsNullOrEmpty(sectionName)) return null;
        return MoreToExploreImages.TryGetValue(sectionName, out var sprite) && sprite != null ? sprite : null;
    }

    /// <summary>The section's picture decoded at its own size; none when it is missing or no picture.</summary>
    public static Sprite? LoadSprite(string sectionName, bool isFeature) =>
        VersionedImageDownload.ReadSprite(MoreToExploreFeatureImagesDownloader.Folder, sectionName, isFeature ? "LoadSprite FeatureSection" : "LoadSprite MoreToExplore");

    /// <summary>True on devices with at least 1500 MB of memory.</summary>
    public static bool UseMoreToExplorePooling() => SystemInfo.systemMemorySize >= PoolingMemoryMb;

    /// <summary>
    /// The sprite of a picture file, kept by path for the run: the first sprite of a path is returned even after
    /// the file changed. None for an empty path or a missing file, which caches nothing.
    /// </summary>
    public static Sprite? UpdateAndGetSprite(string path, int width, int height)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var cached = BoardImageCache.Find(path);
        if (cached != null) return cached;
        return File.Exists(path) ? BoardImageCache.UpdateAndGetSprite(path, width, height) : null;
    }
}

/// <summary>The reward page of the promotion: the configured address.</summary>
public class MoreToExploreReward : UI.WebViewControllerBaseClass
{
    public override string? GetURL() => DefaultData.SharedData().MoreToExploreRewardUrlRedirect;

    protected override void OnEnable() => Init();
}

/// <summary>Holds the map's promotion button.</summary>
public class MoreToExploreBtnRefrence : MonoBehaviour
{
    public GameObject? moreToExploreBtn;
}

/// <summary>Marks a section slot of the promotion.</summary>
public class MoreToExploreItemSection : MonoBehaviour
{
}
