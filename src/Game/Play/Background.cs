using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Map;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Play;

/// <summary>
/// The picture behind the board: the background of the map the level belongs to, from a downloaded map
/// folder, the level folders or the built-in pictures (map 7 when none has one), under a dark gradient.
/// </summary>
public class Background : MonoBehaviour
{
    public const string ResourcePrefix = "MapBackgrounds/map_background_";
    public const string FallbackMap = "07";

    public MapLevelInfoPicker? infoPicker;
    public GameObject? blackTintGradient;
    public Material? blurMat;
    public Sprite? gradientSprite;

    protected override void OnEnable()
    {
        StartCoroutine(LoadBackground());
        if (blackTintGradient != null) blackTintGradient.SetActive(true);
        UpdateGradient();
    }

    protected override void OnDisable()
    {
        if (blackTintGradient != null) blackTintGradient.SetActive(false);
    }

    public void UpdateGradient()
    {
        var overlay = blackTintGradient != null ? blackTintGradient.GetComponent<Image>() : null;
        if (overlay == null) return;
        if (DefaultData.SharedData().EnableGameBackgroundBlurEffect)
        {
            overlay.material = blurMat;
            overlay.sprite = null;
        }
        else
        {
            overlay.material = null;
            overlay.sprite = gradientSprite;
        }
    }

    /// <summary>The map of a level: the picker's, or one map per 20 levels when it has none.</summary>
    public int GetEnvironmentNumber(int level)
    {
        int map = infoPicker != null ? infoPicker.GetMapNumber(level) : -1;
        return map >= 0 ? map : LevelManager.MapOfLevelByRule(level);
    }

    IEnumerator LoadBackground()
    {
        yield return new WaitForEndOfFrame();
        var lm = LevelManager.THIS;
        if (lm == null) yield break;
        var image = GetComponent<Image>();
        if (image == null) yield break;
        image.sprite = null;
        var hunt = MiniChallengesController.SharedController();
        if (hunt != null && hunt.IsMiniWorldMapChallengeLevel)
        {
            string? file = TreasureHuntFile(hunt.CurrentChallangeName, hunt.CurrentMap);
            // A file that does not decode leaves the map 7 picture.
            if (file != null && File.Exists(file)) LoadSpriteAtPath(file);
            else image.sprite = BuiltIn(SafeResource("MiniMapChallengeSprites/TreasureHunt/", hunt.CurrentMap, "/map_background"));
        }
        else
        {
            int map = GetEnvironmentNumber(lm.currentLevel);
            var looping = RecursiveMapLoopingController.instance;
            if (looping != null) map = looping.GetCalculationForRecursiveMap(map, map).contentMap;
            string nn = map.ToString("00", CultureInfo.InvariantCulture);
            string? found = null;
            foreach (var candidate in Sources(map, nn))
                if (File.Exists(candidate))
                {
                    found = candidate;
                    break;
                }
            if (found != null) LoadSpriteAtPath(found);
            else image.sprite = BuiltIn(Resources.Load<Sprite>(ResourcePrefix + nn));
        }
        if (image.sprite == null) image.sprite = BuiltIn(Resources.Load<Sprite>(ResourcePrefix + FallbackMap));
        Cover(image);
    }

    /// <summary>
    /// A built-in picture, made again at its own width and height when the device's atlas flags ask for it: a
    /// texture of its own with the same pixels, so the shared built-in one is left as it is.
    /// </summary>
    public static Sprite? BuiltIn(Sprite? sprite)
    {
        if (sprite == null || !App.QZSpriteAtlasManager.canResizeExistingBackgrounds) return sprite;
        var source = sprite.texture;
        var copy = new Texture2D(source.width, source.height) { wrapMode = source.wrapMode, filterMode = source.filterMode };
        copy.SetPixels32(source.GetPixels32());
        copy.Apply();
        return Sprite.Create(copy, sprite.rect, sprite.normalizedPivot, sprite.pixelsPerUnit);
    }

    /// <summary>The downloaded map folder's picture (when downloads are on), then the level folder's.</summary>
    public static IEnumerable<string> Sources(int map, string nn)
    {
        if (DefaultData.SharedData().UseDropboxAPIForDownloads)
            yield return QZ.DropoxDataDownloader.GetDownloadedMapFolderPath(map) + "map_background_" + nn + ".png";
        yield return Application.persistentDataPath + "/" + map.ToString(CultureInfo.InvariantCulture) + "/map_background_" + nn + ".png";
    }

    /// <summary>The treasure-hunt picture under the data folder; none for a name that would leave it.</summary>
    public static string? TreasureHuntFile(string challenge, string map)
    {
        var folder = SafePath.Folder(Application.persistentDataPath, challenge, map);
        var file = folder != null ? Path.Combine(folder, "map_background.png") : null;
        if (file == null) EventLogger.QueuedPopUpErrorLogging("Background TreasureHuntPath", "refused: " + challenge + "/" + map);
        return file;
    }

    static Sprite? SafeResource(string prefix, string name, string suffix) =>
        SafePath.IsPlainName(name) ? Resources.Load<Sprite>(prefix + name + suffix) : null;

    /// <summary>Decodes the picture file onto the image (bilinear, pivot at the centre); a bad file is reported.</summary>
    public bool LoadSpriteAtPath(string path)
    {
        var image = GetComponent<Image>();
        if (image == null) return false;
        try
        {
            var texture = new Texture2D(800, 1280) { wrapMode = TextureWrapMode.Clamp };
            if (!texture.LoadImage(File.ReadAllBytes(path)))
            {
                EventLogger.QueuedPopUpErrorLogging("Background LoadSpriteAtPath", "not a picture: " + path);
                return false;
            }
            texture.filterMode = FilterMode.Bilinear;
            texture.Apply();
            image.sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
            return true;
        }
        catch (IOException e)
        {
            EventLogger.QueuedPopUpErrorLogging("Background LoadSpriteAtPath", e.Message);
            return false;
        }
    }

    /// <summary>Sizes the picture to cover its parent, keeping its shape.</summary>
    static void Cover(Image image)
    {
        var sprite = image.sprite;
        var parent = image.rectTransform.parent as RectTransform;
        if (sprite == null || parent == null) return;
        var area = parent.rect.size;
        float w = sprite.rect.width, h = sprite.rect.height;
        if (w <= 0 || h <= 0 || area.x <= 0 || area.y <= 0) return;
        float scale = Math.Max(area.x / w, area.y / h);
        var rt = image.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w * scale, h * scale);
        rt.anchoredPosition = Vector2.zero;
    }
}
