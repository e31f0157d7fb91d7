using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.App;

/// <summary>
/// Loads the game's sprite atlases from the resources, reduced ones on weak Android devices: one at a
/// time on the first scene, each announced to the loading bar, and all at once on the game scene.
/// </summary>
public sealed class SpriteLoader : MonoBehaviour
{
    public const string assetBundleName = "sprites";

    /// <summary>The atlases in load order.</summary>
    public static readonly IReadOnlyList<string> AtlasNames = new[]
    {
        "FennimoreAtlas", "QZAtlas", "QZAtlas2", "QZAtlas3", "RQAtlas", "RQAtlas2", "HighResAtlas", "HighResAtlas2", "StarChestAtlas", "YQAtlas",
    };

    static readonly HashSet<string> KeptWhenLow = new(StringComparer.Ordinal) { "HighResAtlas", "HighResAtlas2", "StarChestAtlas" };

    public static SpriteLoader? sharedInstance;
    public static bool areLowGraphicsUsed;
    public static bool areAllAtlasesLoaded;

    public readonly List<SpriteAtlas> atlases = new();

    static SpriteLoader() => EngineHost.OnReset(() => { sharedInstance = null; areLowGraphicsUsed = false; areAllAtlasesLoaded = false; });

    /// <summary>Called by the start-up; the loader itself is a scene object.</summary>
    public static void Initialize() { }

    /// <summary>The operating system's API level.</summary>
    public static int GetAndroidAPILevel() => Brambleton.Engine.Services.AndroidVersion.SdkInt;

    /// <summary>The atlas names to load for a device: "Low" variants below 1024 MB before API 24, below 512 MB from it.</summary>
    public static List<string> ChooseAtlases(int graphicsMemoryMb, int apiLevel, bool android, out bool low)
    {
        low = android && (apiLevel < 24 ? graphicsMemoryMb < 1024 : graphicsMemoryMb < 512);
        var names = new List<string>(AtlasNames.Count);
        foreach (var name in AtlasNames) names.Add(low && !KeptWhenLow.Contains(name) ? name + "Low" : name);
        return names;
    }

    /// <summary>The resource folders of the atlases this device loads, in load order.</summary>
    public static List<string> ChosenAtlasPaths() =>
        ChooseAtlases(SystemInfo.graphicsMemorySize, GetAndroidAPILevel(), Application.platform == DevicePlatform.Android, out _).ConvertAll(Path);

    protected override void Awake()
    {
        if (sharedInstance == null)
        {
            sharedInstance = this;
            DontDestroyOnLoad(gameObject);
        }
        else if (sharedInstance != this)
        {
            Destroy(gameObject);
        }
    }

    protected override void Start()
    {
        if (sharedInstance == this) Init();
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>Chooses and loads the atlases for the active scene.</summary>
    public void Init()
    {
        var names = ChooseAtlases(SystemInfo.graphicsMemorySize, GetAndroidAPILevel(), Application.platform == DevicePlatform.Android, out bool low);
        areLowGraphicsUsed = low;
        string scene = SceneManager.GetActiveScene().name;
        if (string.Equals(scene, StartScreenScene.Name, StringComparison.OrdinalIgnoreCase)) StartCoroutine(LoadOneByOne(names));
        else if (string.Equals(scene, GameScene.Name, StringComparison.OrdinalIgnoreCase))
            foreach (var name in names) Add(name, Resources.Load<SpriteAtlas>(Path(name)));
    }

    IEnumerator LoadOneByOne(List<string> names)
    {
        foreach (var name in names)
        {
            var request = Resources.LoadAsync<SpriteAtlas>(Path(name));
            yield return request;
            Add(name, request.asset as SpriteAtlas);
            if (DefaultData.OnDownloadingProgressIncreased != null) DefaultData.OnDownloadingProgressIncreased();
        }
    }

    void Add(string name, SpriteAtlas? atlas)
    {
        if (atlas == null)
        {
            EventLogger.QueuedPopUpErrorLogging("SpriteLoader", "the sprite atlas " + name + " is missing");
            return;
        }
        atlases.Add(atlas);
    }

    /// <summary>The resource folder of the atlas of that name.</summary>
    public static string Path(string name) => "SpriteAtlases/" + name;

    /// <summary>The sprite of that name in the first loaded atlas that has it.</summary>
    public Sprite? GetSprite(string spriteName)
    {
        foreach (var atlas in atlases)
        {
            var s = atlas.GetSprite(spriteName);
            if (s != null) return s;
        }
        return null;
    }
}

/// <summary>The device's atlas scaling flags.</summary>
public sealed class QZSpriteAtlasManager : MonoBehaviour
{
    public static QZSpriteAtlasManager? sharedInstance;
    public static float sizeMult = 1f;
    public static bool canResizeExistingBackgrounds;
    public static bool isInitialized;
    public static bool isLowEndDevice;

    static QZSpriteAtlasManager() => EngineHost.OnReset(() =>
    {
        sharedInstance = null;
        sizeMult = 1f;
        canResizeExistingBackgrounds = false;
        isInitialized = false;
        isLowEndDevice = false;
    });

    /// <summary>Called by the start-up; the flags keep their values.</summary>
    public static void Initialize() { }
}

/// <summary>Marks an image or sprite renderer whose picture code may replace; it carries data only.</summary>
public sealed class SpriteReplacer : MonoBehaviour
{
    public string referenceName = "";

    public string ReferenceName { get => referenceName; set => referenceName = value; }

    protected override void OnEnable() => enabled = false;

    public void SetSprite(Sprite? sprite)
    {
        var image = GetComponent<Brambleton.Engine.UI.Image>();
        if (image != null)
        {
            image.sprite = sprite;
            return;
        }
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.sprite = sprite;
    }

    public Sprite? GetSprite()
    {
        var image = GetComponent<Brambleton.Engine.UI.Image>();
        if (image != null) return image.sprite;
        var renderer = GetComponent<SpriteRenderer>();
        return renderer != null ? renderer.sprite : null;
    }

    /// <summary>Stops a localization component at once and removes it, so a text set by code stays.</summary>
    public static void DestroyLocalizationScript(Component? localize)
    {
        if (localize == null) return;
        if (localize is Behaviour behaviour) behaviour.enabled = false;
        Destroy(localize);
    }
}

/// <summary>Lowers the texture quality on devices with little graphics memory.</summary>
public sealed class PerformanceEnhancer : MonoBehaviour
{
    public Texture2D[] toCompressTextures = Array.Empty<Texture2D>();

    /// <summary>0 full resolution above 256 MB, 1 half above 128 MB, 2 quarter (and the listed textures compressed) below.</summary>
    public static int TextureLimitFor(int graphicsMemoryMb) => graphicsMemoryMb > 256 ? 0 : graphicsMemoryMb > 128 ? 1 : 2;

    protected override void Start()
    {
        int limit = TextureLimitFor(SystemInfo.graphicsMemorySize);
        if (limit == 2)
            foreach (var texture in toCompressTextures)
                if (texture != null) texture.Compress(true);
        QualitySettings.masterTextureLimit = limit;
    }
}

/// <summary>Sends the app to the background without quitting.</summary>
public static class AndroidMinimzer
{
    public static void Minimize()
    {
        if (Application.platform == DevicePlatform.Android) Application.MoveToBack();
    }
}
