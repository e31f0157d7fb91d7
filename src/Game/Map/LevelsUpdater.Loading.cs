using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Map;

// Pictures, more maps while scrolling, rebuilding, and the download cover above the last local map.
public partial class LevelsUpdater
{
    /// <summary>The highest map known to be on this device (the loading panel's name for it).</summary>
    public int lastLocalMapNumber
    {
        get => lastLocalEnvNum;
        set => lastLocalEnvNum = value;
    }

    /// <summary>A map's picture: the downloaded folder's, the persistent folder's, else the built-in one.</summary>
    public Sprite? GetSprite(int n)
    {
        try
        {
            string nn = n.ToString("00", CultureInfo.InvariantCulture);
            if (DefaultData.SharedData().UseDropboxAPIForDownloads)
            {
                string a = QZ.DropoxDataDownloader.GetDownloadedMapFolderPath(n) + BackgroundPrefix + nn + ".png";
                if (File.Exists(a)) return GetSpriteAtPath(a) ?? LoadLocalMapSprite(n);
            }
            string b = PersistentPicture(n);
            if (File.Exists(b)) return GetSpriteAtPath(b) ?? LoadLocalMapSprite(n);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("LevelsUpdater GetSprite", e.Message);
        }
        return LoadLocalMapSprite(n);
    }

    /// <summary>A picture file as a sprite at 100 pixels a unit, or null when it is empty or cannot be decoded.</summary>
    public static Sprite? GetSpriteAtPath(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length == 0) return null;
        var texture = new Texture2D(640, 1024, TextureFormat.RGBA32, false)
        {
            anisoLevel = 16,
            wrapMode = TextureWrapMode.Clamp,
            filterMode = FilterMode.Bilinear,
        };
        if (!texture.LoadImage(bytes))
        {
            EventLogger.QueuedPopUpErrorLogging("LevelsUpdater GetSpriteAtPath", "the picture " + System.IO.Path.GetFileName(path) + " cannot be read");
            return null;
        }
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f);
    }

    /// <summary>The built-in picture of a map; map 07's when that one is missing.</summary>
    public static Sprite? LoadLocalMapSprite(int n)
    {
        var own = Resources.Load<Sprite>("MapBackgrounds/" + BackgroundPrefix + n.ToString("00", CultureInfo.InvariantCulture));
        return own != null ? own : Resources.Load<Sprite>("MapBackgrounds/" + BackgroundPrefix + "07");
    }

    /// <summary>Takes a placed map away; its picture is unloaded after the next placement unless a placed map shows it.</summary>
    void Leave(MapBackground bg)
    {
        var picture = bg.Picture;
        if (picture != null) leavingPictures.Add(picture);
        bg.Remove();
    }

    /// <summary>
    /// Unloads the pictures of the maps taken away that no placed map shows: only the maps around the
    /// player keep theirs in memory, and one shown again loads again.
    /// </summary>
    void UnloadLeftPictures()
    {
        if (leavingPictures.Count == 0) return;
        foreach (var r in EnsureBackgroundsParent().GetComponentsInChildren<SpriteRenderer>(true))
        {
            var bg = r.GetComponent<MapBackground>();
            if ((bg == null || !bg.isRemoved) && r.sprite != null) leavingPictures.RemoveAll(p => p == r.sprite.texture);
        }
        foreach (var picture in leavingPictures.Distinct()) Resources.UnloadAsset(picture);
        leavingPictures.Clear();
    }

    /// <summary>The camera reached the top (or bottom) of the built maps: the next map is built one frame later.</summary>
    public void OnLoadMoreLevels(bool isTop)
    {
        int target = currentMapNumber;
        var parent = EnsureBackgroundsParent();
        bool found = false;
        for (int i = 0; i < parent.childCount; i++)
        {
            var name = parent.GetChild(i).name;
            if (!name.StartsWith(BackgroundPrefix, StringComparison.Ordinal)) continue;
            if (!int.TryParse(name[BackgroundPrefix.Length..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) continue;
            if (!found) { target = n; found = true; }
            else target = isTop ? Math.Max(target, n) : Math.Min(target, n);
        }
        if (target < 2 || target == currentMapNumber || target > lastLocalEnvNum) return;
        if (target == lastLocalEnvNum && !areNextLevelsLoaded) return;
        if (isAlreadyLoadingLevels || (loadingCirclePanel != null && loadingCirclePanel.activeSelf)) return;
        if (loadingCirclePanel != null) loadingCirclePanel.SetActive(true);
        StartCoroutine(LoadAfterFrame(target, isTop));
    }

    IEnumerator LoadAfterFrame(int target, bool isTop)
    {
        yield return new WaitForEndOfFrame();
        LoadNextMap(target, isTop);
    }

    public void LoadMapForLevel(int levelNumber)
    {
        int map = GetEnvironmentNumber(levelNumber);
        if (map > 0) LoadMap(map);
    }

    /// <summary>Removes everything built and builds the trio around the map again.</summary>
    public void LoadMap(int mapNumber)
    {
        if (mapNumber <= 0) return;
        if (loadingCirclePanel != null) loadingCirclePanel.SetActive(true);
        isFirstPlacement = true;
        var parent = EnsureBackgroundsParent();
        for (int i = parent.childCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            var bg = child.GetComponent<MapBackground>();
            if (bg != null) Leave(bg);
            else DestroyDetached(child.gameObject);
        }
        var levels = LevelsParent();
        for (int i = levels.childCount - 1; i >= 0; i--) Destroy(levels.GetChild(i).gameObject);
        LoadNextMap(mapNumber, true);
    }

    public void LoadNextMap(int mapNumber, bool movingUpwards)
    {
        isAlreadyLoadingLevels = true;
        SetupMapItems(mapNumber, movingUpwards);
        if (loadingCirclePanel != null) loadingCirclePanel.SetActive(false);
        var camera = MainMapCamera();
        var panel = camera != null ? camera.loadingPanel : null;
        if (panel != null && panel.IsVisible()) panel.Hide(true);
        Invoke(nameof(ToggleAlreadyLoadingLevels), 0.1f);
    }

    public void ToggleAlreadyLoadingLevels() => isAlreadyLoadingLevels = false;

    /// <summary>The cloud cover of map n + 1 above the last local map, carrying the download button.</summary>
    public void PlaceItemsForDownloading(int mapNumber, bool isScrollingUp)
    {
        int above = mapNumber + 1;
        float y = GetBackgroundYPos(above, isScrollingUp);
        var renderer = NewBackground(new Vector3(0, y - PlaceHolderYPosAddVal, 0));
        renderer.gameObject.name = PlaceHolderName(above);
        renderer.sprite = placeHolderSprite ?? MapKit.Sprite("ComingsoonCloudcover");
        renderer.sortingLayerName = "UI";
        renderer.sortingOrder = 4;
        var bg = renderer.GetComponent<MapBackground>();
        if (bg != null) Destroy(bg);
        if (isScrollingUp) renderer.transform.SetAsLastSibling();
        else renderer.transform.SetAsFirstSibling();
        UpdateDownloadBtn(renderer, above, true);
    }
}

/// <summary>One placed map: its picture's object, owning the level buttons placed with it.</summary>
public class MapBackground : MonoBehaviour
{
    public List<MapLevel> mapLevels = new();
    public int mapNumber;
    public bool isPlaceHolder;

    public int MapNumber => mapNumber;
    public bool IsPlaceHolder => isPlaceHolder;

    public void Init(List<MapLevel>? levels, int number, bool placeHolder)
    {
        mapLevels = levels ?? new List<MapLevel>();
        mapNumber = number;
        isPlaceHolder = placeHolder;
        var renderer = GetComponent<SpriteRenderer>();
        if (renderer != null && renderer.sprite != null && renderer.sprite.name.Contains("Cloudcover", StringComparison.Ordinal))
        {
            renderer.sortingLayerName = "UI";
            renderer.sortingOrder = 3;
            // The map chest rests on the cloud cover, once.
            var updater = FindObjectOfType<LevelsUpdater>();
            if (updater != null && DefaultData.SharedData().IsMapChestEnabled && FindObjectOfType<Events.ChestInCloud>(true) == null)
                updater.AddMapCompletionChestIcon(transform);
        }
    }

    /// <summary>Destroys its level buttons, a download button among its children, and itself.</summary>
    public void Remove()
    {
        isRemoved = true;
        foreach (var level in mapLevels)
            if (level != null) Destroy(level.gameObject);
        mapLevels.Clear();
        LevelsUpdater.DestroyDetached(gameObject);
    }

    /// <summary>True once <see cref="Remove"/> ran (the object goes at the end of the frame).</summary>
    public bool isRemoved { get; private set; }

    /// <summary>The texture of its picture, or null.</summary>
    public Texture2D? Picture
    {
        get
        {
            var renderer = GetComponent<SpriteRenderer>();
            var sprite = renderer != null ? renderer.sprite : null;
            return sprite != null ? sprite.texture : null;
        }
    }
}
