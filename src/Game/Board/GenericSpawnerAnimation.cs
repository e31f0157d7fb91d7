using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Config;

namespace Brambleton.Game.Board;

/// <summary>
/// The frames of the thriving spawner's animation, one controller per scene: the map's downloaded frames
/// when it has more than four, else the built-in ones, loaded again each time the board is shown.
/// </summary>
public class GenericSpawnerAnimationController : MonoBehaviour
{
    /// <summary>Size the downloaded frames are decoded at.</summary>
    public const int FrameSize = 82;

    static GenericSpawnerAnimationController? sharedInstance;

    static GenericSpawnerAnimationController() => EngineHost.OnReset(() => sharedInstance = null);

    /// <summary>The frames in frame order.</summary>
    public List<Sprite> SpawnerImages = new();

    /// <summary>The live controller, or none.</summary>
    public static GenericSpawnerAnimationController? SharedController() => sharedInstance;

    /// <summary>Puts a controller in the scene unless one lives.</summary>
    public static void AddToScene()
    {
        if (sharedInstance == null) new GameObject(nameof(GenericSpawnerAnimationController)).AddComponent<GenericSpawnerAnimationController>();
    }

    protected override void Awake()
    {
        if (sharedInstance != null && sharedInstance != this)
        {
            Destroy(gameObject);
            return;
        }
        sharedInstance = this;
        LevelManager.OnMapHidden += OnMapHidden;
    }

    protected override void OnDestroy()
    {
        if (sharedInstance != this) return;
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        LevelManager.OnMapHidden -= OnMapHidden;
        sharedInstance = null;
    }

    /// <summary>Loads the frames now when the default data has arrived, else when it arrives.</summary>
    public void CheckStatus()
    {
        if (DefaultData.SharedData().isDownloadCallbackCalled)
        {
            UpdateSpawnerImages();
            return;
        }
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        DefaultData.OnDefaultDataDownloadingCompleted += OnDataDownloadComplete;
    }

    public void OnDataDownloadComplete(bool success)
    {
        DefaultData.OnDefaultDataDownloadingCompleted -= OnDataDownloadComplete;
        CheckStatus();
    }

    /// <summary>The board is being shown.</summary>
    public void OnMapHidden() => CheckStatus();

    /// <summary>Reloads the frames for the current level's map.</summary>
    public void UpdateSpawnerImages()
    {
        SpawnerImages.Clear();
        var lm = LevelManager.Instance;
        int env = lm == null ? 1 : lm.GetEnvironmentNumber(true, -1);
        if (GetImageRecursivelyFromServer(0, env) > 4) return;
        SpawnerImages.Clear();
        GetSpawnerImageLengthLocally(0);
    }

    /// <summary>The map's frame file k (from 1).</summary>
    public static string DownloadedFramePath(int env, int k) =>
        Application.persistentDataPath + "/" + env.ToString(CultureInfo.InvariantCulture) + "/Spawner//TBSpawner" + k.ToString(CultureInfo.InvariantCulture) + ".png";

    /// <summary>Appends the map's frames after the first <paramref name="count"/>, up to the first missing or empty file; the number loaded.</summary>
    public int GetImageRecursivelyFromServer(int count, int env)
    {
        while (true)
        {
            string path = DownloadedFramePath(env, count + 1);
            if (!File.Exists(path) || new FileInfo(path).Length == 0) return count;
            var sprite = BoardImageCache.UpdateAndGetSprite(path, FrameSize, FrameSize);
            if (sprite == null) return count;
            SpawnerImages.Add(sprite);
            count++;
        }
    }

    /// <summary>Appends the built-in frames after the first <paramref name="count"/> while they exist; the number loaded.</summary>
    public int GetSpawnerImageLengthLocally(int count)
    {
        while (true)
        {
            var sprite = Resources.Load<Sprite>(BoardArt.SpawnerFramePath + (count + 1).ToString(CultureInfo.InvariantCulture));
            if (sprite == null) return count;
            SpawnerImages.Add(sprite);
            count++;
        }
    }
}

/// <summary>A spawner on the board: cycles its sprite through the shared frames while it is shown.</summary>
public class GenericSpawnerObj : MonoBehaviour
{
    /// <summary>Seconds per frame.</summary>
    public float animDuration = 0.1f;
    /// <summary>The frame shown.</summary>
    public int animIndex;
    public SpriteRenderer? myRenderer;

    protected override void OnEnable() => AnimateSpawner();

    protected override void OnDisable() => CancelInvoke(nameof(ChangeSprite));

    /// <summary>Restarts the cycle from the first frame.</summary>
    public void AnimateSpawner()
    {
        animIndex = 0;
        myRenderer = GetComponent<SpriteRenderer>();
        CancelInvoke(nameof(ChangeSprite));
        InvokeRepeating(nameof(ChangeSprite), animDuration, animDuration);
    }

    /// <summary>Shows the next frame; with no frames the sprite stays.</summary>
    public void ChangeSprite()
    {
        var controller = GenericSpawnerAnimationController.SharedController();
        var frames = controller == null ? null : controller.SpawnerImages;
        int count = frames == null ? 0 : frames.Count;
        animIndex++;
        if (animIndex >= count) animIndex = 0;
        if (myRenderer != null && frames != null && count > 0) myRenderer.sprite = frames[animIndex];
    }
}
