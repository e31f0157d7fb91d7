/*
 * Builds the scrolling map out of a small window of maps and remembers how far the device's
 * downloaded maps reach. Awake settles lastLocalEnvNum from the stored number and the pictures on
 * disk, then schedules the first placement. SetupMapItems clamps the wanted map to that number,
 * works out which maps enter and leave, and hands the entering ones to a coroutine, which places
 * backgrounds and buttons and then resets the camera's bounds. The flag isSettingUpMapItems lets
 * one placement run at a time. Backgrounds are found again by object name, and their sibling order
 * runs from bottom to top, so names and order must both be kept.
 */
using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Map;

/// <summary>
/// The map builder: a vertical stack of maps 12.8 units tall, map n centred at y = 12.8 (n − 1), of which
/// the map in view and its two neighbours are built, with their level buttons, the path through them and
/// the camera's bounds; a cloud cover waits above the last map on the device.
/// </summary>
public partial class LevelsUpdater : MonoBehaviour
{
    /// <summary>
    /// PlayerPrefs key of the highest map on the device. Under a different key, Awake would find no
    /// stored number and rely on the field's starting value and the picture scan.
    /// </summary>
    public const string ServerLevelKey = "QZServerLevelKey";
    /// <summary>
    /// The second value is how far a cloud cover is lowered from its regular map position.
    /// </summary>
    public const float MapHeight = 12.8f, PlaceHolderYPosAddVal = 0.34f;
    /// <summary>
    /// These prefixes name the scene objects, and the first also names the picture files.
    /// SetupCameraBounds reads the map number back from what follows the prefix, so nothing but the
    /// number may come after it.
    /// </summary>
    public const string BackgroundPrefix = "map_background_", PlaceHolderPrefix = "PlaceHolderBackground_";

    /// <summary>A map to place and whether it shows only as a cloud cover.</summary>
    public sealed class MapPlacementData
    {
        /// <summary>
        /// Not fixed once created: CheckIfAllMapsArePlaceholder lowers it when it moves a whole
        /// list down.
        /// </summary>
        public int mapNumber;
        public bool isPlaceHolder;
        public MapPlacementData(int map) { mapNumber = map; }
    }

    /// <summary>The highest map whose content is on this device; nothing above it is built.</summary>
    public int lastLocalEnvNum = 7;
    /// <summary>
    /// Placement and camera arithmetic read this field rather than MapHeight, so the spacing of one
    /// instance can differ from the constant.
    /// </summary>
    public float backgroundImageYPosDiff = MapHeight;
    public Sprite? placeHolderSprite;
    public GameObject? backgroundTemplate;
    public GameObject? loopCloudTemplate;
    public GameObject? loadingCirclePanel;
    public UI.LoadingPanel? loadingPanel;
    public MapLevelInfoPicker? mapLevelInfoPicker;
    public Transform? levelsParentTransform;
    public Transform? backgroundsParentTransform;
    /// <summary>
    /// Centre of the trio last placed. It starts at −2, which is no map's number, so no real map
    /// counts as current before the first placement.
    /// </summary>
    public int currentMapNumber = -2;
    /// <summary>
    /// While true, the trio is built from nothing and the same-target shortcut in SetupMapItems is
    /// off. It falls only at the end of a placement that raised no exception.
    /// </summary>
    public bool isFirstPlacement = true;
    public bool areNextLevelsLoaded;
    public bool isAlreadyLoadingLevels;
    /// <summary>
    /// Raised by SetupMapItems and lowered by its early return, its catch or the end of the
    /// coroutine. A path that left it raised would block every later placement.
    /// </summary>
    public bool isSettingUpMapItems;
    readonly List<Texture2D> leavingPictures = new();

    public bool IsLoadingLevels => isAlreadyLoadingLevels;

    LevelsMap? Map => GetComponent<LevelsMap>();

    protected override void Awake()
    {
        // With no stored number, the field keeps its starting value.
        lastLocalEnvNum = PlayerPrefs.GetInt(ServerLevelKey, lastLocalEnvNum);
        // The pictures on disk can only raise the number here. A shorter run of pictures leaves
        // the stored one as it is.
        int a = StartupScan(GetEnvironmentNumber(LevelsMap.GetMaximumUnlockedLevel()));
        if (lastLocalEnvNum < a)
        {
            lastLocalEnvNum = a;
            PlayerPrefs.SetInt(ServerLevelKey, a);
        }
        // On a first start nothing is stored, so this writes the starting number. When the stored
        // number already equals the field, it changes nothing.
        UpdateServerPlayerPrefKey(lastLocalEnvNum, false);
        if (levelsParentTransform == null) levelsParentTransform = transform.Find("Levels");
        EnsureBackgroundsParent();
        // Invoke finds its target by name and passes no arguments, which is why the first
        // placement goes through a parameterless method.
        Invoke(nameof(SetupInitialMapItems), 0.1f);
        Invoke(nameof(RegisterAlertViewEvent), 0.25f);
    }

    protected override void OnDestroy()
    {
        // Drops the delayed calls from Awake that have not run yet. The camera is a separate
        // object, so its event must be released as well or it would keep calling this destroyed
        // component.
        CancelInvoke();
        UnregisterAlertViewEvent();
        var camera = MainMapCamera();
        if (camera != null) camera.OnLoadMoreLevels -= OnLoadMoreLevels;
    }

    /// <summary>The end of the unbroken run of downloaded pictures from map 8 up to the map after the player's, or 7.</summary>
    public static int StartupScan(int playerMap) => PictureRunTop(playerMap + 1);

    /// <summary>The end of the unbroken run of downloaded pictures from map 8 up to the last map, or 7.</summary>
    static int PictureRunTop(int lastMap)
    {
        // Maps up to 7 count as present without a look at the disk. With pictures for 8, 9 and 11
        // the result is 9, because the gap at 10 ends the run; a lastMap below 8 gives 7.
        int a = 7;
        for (int m = 8; m <= lastMap; m++)
        {
            if (!File.Exists(PersistentPicture(m))) break;
            a = m;
        }
        return a;
    }

    /// <summary>
    /// Pads to at least two digits: 8 becomes "08", while 123 stays "123".
    /// </summary>
    static string TwoDigits(int n) => n.ToString("00", CultureInfo.InvariantCulture);

    public static string BackgroundName(int map) => BackgroundPrefix + TwoDigits(map);

    public static string PlaceHolderName(int map) => PlaceHolderPrefix + TwoDigits(map);

    public static string LevelName(int level) => string.Format(CultureInfo.InvariantCulture, "Level{0:00}", level);

    /// <summary>
    /// The folder takes the plain number and the file the padded one, so map 8 is at
    /// "8/map_background_08.png" below the persistent data path.
    /// </summary>
    static string PersistentPicture(int map) =>
        Application.persistentDataPath + "/" + map.ToString(CultureInfo.InvariantCulture) + "/" + BackgroundPrefix + TwoDigits(map) + ".png";

    /// <summary>The map of a level: the layout table's, else twenty levels a map.</summary>
    public int GetEnvironmentNumber(int level)
    {
        var picker = Picker();
        // Any negative number, from a missing picker or from the table, hands the level over to
        // the rule.
        int map = picker != null ? picker.GetMapNumber(level) : -1;
        return map >= 0 ? map : LevelManager.MapOfLevelByRule(level);
    }

    /// <summary>
    /// Searches the scene only while the field is empty and keeps what it finds. The result can
    /// still be null, so callers supply their own fallback.
    /// </summary>
    MapLevelInfoPicker? Picker()
    {
        if (mapLevelInfoPicker == null) mapLevelInfoPicker = FindObjectOfType<MapLevelInfoPicker>();
        return mapLevelInfoPicker;
    }

    /// <summary>Records the highest map on the device; the stored number only rises, unless forced.</summary>
    public void UpdateServerPlayerPrefKey(int numb, bool UpdateServerLevelKeyForcefully)
    {
        // The forced path is the only one here that can lower the stored number.
        if (UpdateServerLevelKeyForcefully)
        {
            lastLocalEnvNum = numb;
            PlayerPrefs.SetInt(ServerLevelKey, numb);
            PlayerPrefs.Save();
            return;
        }
        int stored = PlayerPrefs.GetInt(ServerLevelKey, 0);
        if (stored < numb)
        {
            lastLocalEnvNum = numb;
            PlayerPrefs.SetInt(ServerLevelKey, numb);
            PlayerPrefs.Save();
        }
        // Lifts the field to the stored number when it lags behind, but only if that number is at
        // most two maps beyond the player's. With 12 stored and the field at 9, a player on map 10
        // gets 12, while one on map 9 keeps 9. After a raise just above, the field already exceeds
        // the old stored value and this does nothing.
        if (lastLocalEnvNum < stored && GetEnvironmentNumber(LevelsMap.GetMaximumUnlockedLevel()) + 2 >= stored) lastLocalEnvNum = stored;
    }

    /// <summary>
    /// Creates the parent on first need, unscaled and at this object's own origin, so that the
    /// children's local heights follow the map arithmetic.
    /// </summary>
    Transform EnsureBackgroundsParent()
    {
        if (backgroundsParentTransform == null)
        {
            var go = new GameObject("BackgroundsParent");
            go.transform.SetParent(transform, false);
            go.transform.localPosition = Vector3.zero;
            go.transform.localScale = Vector3.one;
            backgroundsParentTransform = go.transform;
        }
        return backgroundsParentTransform;
    }

    /// <summary>
    /// Centres on the map of the next level to play, so a player who has finished a map's last
    /// level starts on the following one, if it is on the device.
    /// </summary>
    public void SetupInitialMapItems() => SetupMapItems(GetEnvironmentNumber(LevelsMap.GetMaximumUnlockedLevel() + 1), true);

    public void CheckToSetupMap() => SetupInitialMapItems();

    /// <summary>Builds the map and its two neighbours, keeping what the previous trio shares with them.</summary>
    public void SetupMapItems(int mapNumber, bool movingUpwards)
    {
        if (isSettingUpMapItems) return;
        // The centre never passes the last local map. Clamping before the comparison below also
        // makes repeated requests for maps beyond it end there.
        int target = Math.Min(mapNumber, lastLocalEnvNum);
        isSettingUpMapItems = true;
        if (target == currentMapNumber && !isFirstPlacement)
        {
            isSettingUpMapItems = false;
            return;
        }
        try
        {
            var (add, remove) = Changes(target, movingUpwards, isFirstPlacement);
            bool removed = false;
            var parent = EnsureBackgroundsParent();
            foreach (int map in remove)
            {
                // Cloud covers carry the other prefix, so this lookup does not find them and they
                // are passed over.
                var child = parent.Find(BackgroundName(map));
                if (child == null) continue;
                var bg = child.GetComponent<MapBackground>();
                if (bg != null) Leave(bg);
                else DestroyDetached(child.gameObject);
                removed = true;
            }
            if (removed)
            {
                var button = parent.GetComponentInChildren<LevelsDownloadButton>(true);
                // Takes the button's whole parent object, not just the button. This happens only
                // when a map really left.
                if (button != null && button.transform.parent != null) DestroyDetached(button.transform.parent.gameObject);
            }
            // The flag stays raised from here on, and the coroutine lowers it.
            StartCoroutine(ContinueMapPlacementExecution(target, add, movingUpwards));
        }
        catch (Exception e)
        {
            isSettingUpMapItems = false;
            EventLogger.QueuedPopUpErrorLogging("LevelsUpdater SetupMapItems", e.Message);
        }
    }

    /// <summary>The maps to add and to remove when the trio moves to target (from the trio one map below, or above).</summary>
    public static (List<MapPlacementData> add, List<int> remove) Changes(int target, bool movingUpwards, bool fromScratch)
    {
        var toAdd = new[] { target - 1, target, target + 1 };
        // Assumes the centre moves by one map at a time. Moving up to 10, the previous trio is 8,
        // 9, 10, so 11 is added and 8 removed; moving down to 10, it is 10, 11, 12, so 9 is added
        // and 12 removed.
        int previousCentre = movingUpwards ? target - 1 : target + 1;
        var previous = fromScratch ? Array.Empty<int>() : new[] { previousCentre - 1, previousCentre, previousCentre + 1 };
        var add = toAdd.Where(m => !previous.Contains(m)).Select(m => new MapPlacementData(m)).ToList();
        var remove = previous.Where(m => !toAdd.Contains(m)).ToList();
        return (add, remove);
    }

    /// <summary>
    /// Once the next level is above 140, maps above the next level's map show as cloud covers, at most one:
    /// while two or more are marked, every entry moves one map down and the rule runs again.
    /// </summary>
    public static void CheckIfAllMapsArePlaceholder(List<MapPlacementData> add, int nextLevel, Func<int, int> mapOfLevel)
    {
        if (nextLevel <= 140) return;
        int nextMap = mapOfLevel(nextLevel);
        while (true)
        {
            int marked = 0;
            foreach (var entry in add)
            {
                entry.isPlaceHolder = entry.mapNumber > nextMap;
                if (entry.isPlaceHolder) marked++;
            }
            if (marked < 2) return;
            // With maps 10, 11, 12 and the next level on map 10, two are marked; one step down
            // gives 9, 10, 11 with only 11 marked, and the loop ends. A list of one entry can
            // never reach two marks, so a single scroll step is not shifted.
            foreach (var entry in add) entry.mapNumber--;
        }
    }

    IEnumerator ContinueMapPlacementExecution(int target, List<MapPlacementData> add, bool movingUpwards)
    {
        // C# allows no yield inside a try block with a catch, so the wait stands before it. Calls
        // to SetupMapItems during the wait return at once because the flag is up.
        yield return new WaitForEndOfFrame();
        try
        {
            areNextLevelsLoaded = true;
            int next = LevelsMap.GetMaximumUnlockedLevel() + 1;
            CheckIfAllMapsArePlaceholder(add, next, GetEnvironmentNumber);
            // The entries rise by map number, so on an upward build each map finds the one below
            // already placed and takes its height from it.
            foreach (var entry in add) SetupMap(entry.mapNumber, entry.isPlaceHolder, movingUpwards);
            UnloadLeftPictures();
            // Must follow the placement, since the bounds are read from the top-most child.
            SetupCameraBounds();
            var lm = LevelManager.THIS;
            if (lm != null) lm.SetStarsPosition();
            var map = Map;
            if (!DefaultData.ShowMapDirectly && map != null && map.PlaceCharacterToLastUnlockedLevel())
            {
                var mover = map.characterMover;
                if (mover != null) mover.enabled = true;
            }
            // Set only after the maps are placed, so if placing them fails, asking for the same
            // map again is not skipped.
            currentMapNumber = target;
            if (isFirstPlacement)
            {
                if (map != null) map.AdjustCamera(true);
                var camera = MainMapCamera();
                if (camera != null)
                {
                    // Removing the handler before adding it keeps it attached once, even if an
                    // earlier first placement got this far and then failed.
                    camera.OnLoadMoreLevels -= OnLoadMoreLevels;
                    camera.OnLoadMoreLevels += OnLoadMoreLevels;
                }
                isFirstPlacement = false;
            }
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging("LevelsUpdater ContinueMapPlacementExecution", e.Message);
        }
        // Reached after success and after a caught exception alike, so a failed placement does not
        // block the next one.
        isSettingUpMapItems = false;
        var init = InitScript.Instance;
        if (init != null) init.Invoke(nameof(InitScript.UpdateWayPoints), 0.25f);
    }

    static MapCamera? MainMapCamera()
    {
        var main = Camera.main;
        return main != null ? main.GetComponent<MapCamera>() : null;
    }

    /// <summary>One map: 0 nothing placed, 1 placed, 2 the last local map placed with the download cover above it.</summary>
    public int SetupMap(int mapNumber, bool isPlaceHolder, bool scrollingUp)
    {
        // The trio around map 1 includes map 0, which ends here.
        if (mapNumber <= 0) return 0;
        var parent = EnsureBackgroundsParent();
        if (isPlaceHolder && HasCloudCover(parent)) return 0;
        // Applies to cloud covers too: a cover numbered above the last local map is not placed by
        // this method.
        if (mapNumber > lastLocalEnvNum) return 0;
        float y = GetBackgroundYPos(mapNumber, scrollingUp);
        var bg = PlaceBackground(mapNumber, y, isPlaceHolder);
        // Keeps the siblings in order from bottom to top, on which the camera bounds and
        // GetMinYPos and GetMaxYPos depend.
        if (scrollingUp) bg.transform.SetAsLastSibling();
        else bg.transform.SetAsFirstSibling();
        if (isPlaceHolder)
        {
            bg.Init(null, mapNumber, true);
            return 1;
        }
        bg.Init(PlaceLevels(mapNumber), mapNumber, false);
        if (mapNumber != lastLocalEnvNum) return 1;
        PlaceItemsForDownloading(mapNumber, scrollingUp);
        return 2;
    }

    /// <summary>
    /// Recognises a cover by its sprite's name, inactive objects included. A sprite set in
    /// placeHolderSprite counts only if its name contains this text.
    /// </summary>
    static bool HasCloudCover(Transform parent)
    {
        foreach (var r in parent.GetComponentsInChildren<SpriteRenderer>(true))
            if (r.sprite != null && r.sprite.name.Contains("ComingsoonCloudcover", StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Measures from the neighbour on the side the scroll comes from, or from the map number if
    /// that neighbour is not built: map 3 then stands at 25.6. The neighbour's height is read as
    /// local but the result is used as a world height, so the parent has to stand unscaled at the
    /// world's origin.
    /// </summary>
    float GetBackgroundYPos(int mapNumber, bool scrollingUp)
    {
        var parent = EnsureBackgroundsParent();
        int neighbour = scrollingUp ? mapNumber - 1 : mapNumber + 1;
        var child = parent.Find(BackgroundName(neighbour));
        if (child == null) return backgroundImageYPosDiff * (mapNumber - 1);
        float y = child.localPosition.y + (scrollingUp ? backgroundImageYPosDiff : -backgroundImageYPosDiff);
        var bg = child.GetComponent<MapBackground>();
        if (bg != null && bg.IsPlaceHolder) y += PlaceHolderYPosAddVal;
        return y;
    }

    SpriteRenderer NewBackground(Vector3 at)
    {
        var template = backgroundTemplate != null ? backgroundTemplate : MapKit.BackgroundTemplate();
        var go = Instantiate(template, at, Quaternion.identity);
        go.SetActive(true);
        go.transform.SetParent(EnsureBackgroundsParent(), true);
        // Parenting with the world position kept may change the local scale, so the template's
        // scale is put back afterwards.
        go.transform.localScale = template.transform.localScale;
        return go.GetComponent<SpriteRenderer>() ?? go.AddComponent<SpriteRenderer>();
    }

    MapBackground PlaceBackground(int mapNumber, float y, bool isPlaceHolder)
    {
        var renderer = NewBackground(new Vector3(0, y, 0));
        var looping = RecursiveMapLoopingController.instance;
        var (isLoopStart, shownMap, _) = looping != null ? looping.GetCalculationForRecursiveMap(mapNumber, mapNumber) : (false, mapNumber, 0);
        // Named after the real map even when shownMap is a different one, so lookups by map number
        // still work where a picture repeats.
        renderer.gameObject.name = BackgroundName(mapNumber);
        if (isLoopStart)
        {
            var cloud = Instantiate(loopCloudTemplate != null ? loopCloudTemplate : MapKit.LoopCloudTemplate(), renderer.transform, false);
            cloud.SetActive(true);
            // Half a map is 6.4, so at unit scale the cloud's centre lies 0.2 below the map's
            // lower edge.
            cloud.transform.localPosition = new Vector3(0, -6.6f, 0);
        }
        if (isPlaceHolder)
        {
            renderer.gameObject.name = PlaceHolderName(mapNumber);
            renderer.sortingLayerName = "UI";
            renderer.sprite = placeHolderSprite ?? MapKit.Sprite("ComingsoonCloudcover");
            UpdateDownloadBtn(renderer, mapNumber, false);
            renderer.transform.position += new Vector3(0, -PlaceHolderYPosAddVal, 0);
            renderer.sortingOrder++;
        }
        else
        {
            renderer.sprite = GetSprite(shownMap);
        }
        return renderer.GetComponent<MapBackground>() ?? renderer.gameObject.AddComponent<MapBackground>();
    }

    /// <summary>The level buttons of a map, from its first to its last level.</summary>
    public List<MapLevel> PlaceLevels(int mapNumber)
    {
        var picker = Picker();
        int first = picker != null ? picker.GetStartingLevel(mapNumber) : -1;
        int last = picker != null ? picker.GetEndingLevel(mapNumber) : -1;
        // Without table entries, map 8 gets levels 142 to 161. If only the end is missing, the
        // table's first level is kept and 19 is added to it.
        if (first == -1) first = 20 * mapNumber - 18;
        if (last == -1) last = first + 19;
        // Collected once and shared by the inserts, each of which appends its new button to the
        // list.
        var placed = PlacedLevels();
        var made = new List<MapLevel>();
        for (int level = first; level <= last; level++) made.Add(InsertMapLevel(level, placed));
        var map = Map;
        if (map != null)
        {
            // Once for the map's buttons: each pass sets every button, so one after the last insert ends the same.
            map.SetStarsEnabled(map.StarsEnabled);
            if (map.StarsEnabled) map.SetStarsType(map.StarsType);
            map.UpdateMapLevels();
        }
        return made;
    }

    List<MapLevel> PlacedLevels()
    {
        var list = new List<MapLevel>();
        var parent = LevelsParent();
        for (int i = 0; i < parent.childCount; i++)
        {
            var level = parent.GetChild(i).GetComponent<MapLevel>();
            if (level != null) list.Add(level);
        }
        // Sibling order is not reliable as level order, because InsertMapLevel clamps the index
        // when lower levels are not built.
        list.Sort((a, b) => a.Number.CompareTo(b.Number));
        return list;
    }

    Transform LevelsParent()
    {
        if (levelsParentTransform == null) levelsParentTransform = transform.Find("Levels");
        if (levelsParentTransform == null)
        {
            var go = new GameObject("Levels");
            go.transform.SetParent(transform, false);
            levelsParentTransform = go.transform;
        }
        return levelsParentTransform;
    }

    /// <summary>
    /// (−1, −1) is the mark for a level without a place. The comparison leaves a tolerance of about
    /// 0.00001 for float error.
    /// </summary>
    static bool Unlisted(Vector2 pos) => (pos - new Vector2(-1, -1)).sqrMagnitude < 1e-10f;

    MapLevel InsertMapLevel(int level, List<MapLevel> placed)
    {
        var picker = Picker();
        var pos = picker != null ? picker.GetPosition(level) : new Vector2(-1, -1);
        if (Unlisted(pos))
        {
            // Prefers the live button of the same slot one map below: for level 170 that is level
            // 150, raised by 12.8. Only if it is not built are the table's earlier maps searched.
            var below = placed.Find(l => l.Number == level - 20);
            if (below != null) pos = new Vector2(below.transform.position.x, below.transform.position.y + backgroundImageYPosDiff);
            else pos = PositionFromEarlierMaps(level);
        }
        var map = Map;
        var template = map != null && map.MapLevelPrefab != null ? map.MapLevelPrefab : MapKit.LevelTemplate();
        var go = Instantiate(template, new Vector3(pos.x, pos.y, 0), Quaternion.identity);
        go.SetActive(true);
        var parent = LevelsParent();
        go.transform.SetParent(parent, true);
        // The button is already a child here, so childCount − 1 is the last valid index. Level 161
        // among 60 buttons goes last instead of to index 160.
        go.transform.SetSiblingIndex(Math.Min(level - 1, parent.childCount - 1));
        var button = go.GetComponent<MapLevel>() ?? go.AddComponent<MapLevel>();
        placed.Add(button);
        button.Number = level;
        go.name = LevelName(level);
        if (map != null && map.path != null)
        {
            // The path is rebuilt from the whole list at each insert, in the list's order, leaving
            // out buttons that have no pivot.
            map.path.Waypoints.Clear();
            foreach (var l in placed)
                if (l.PathPivot != null) map.path.Waypoints.Add(l.PathPivot);
        }
        return button;
    }

    /// <summary>
    /// The first listed place of the same slot on an earlier map (level − 20k), raised by 12.8 per map; the
    /// map's centre, reported, when no earlier slot is listed.
    /// </summary>
    Vector2 PositionFromEarlierMaps(int level)
    {
        var picker = Picker();
        // If 150 is unlisted and 130 is listed, level 170 takes the place of 130 with k = 2, which
        // is 25.6 higher. The search stops before level numbers fall below 1.
        for (int k = 1; level - 20 * k >= 1; k++)
        {
            var p = picker != null ? picker.GetPosition(level - 20 * k) : new Vector2(-1, -1);
            if (!Unlisted(p)) return new Vector2(p.x, p.y + backgroundImageYPosDiff * k);
        }
        EventLogger.QueuedPopUpErrorLogging("LevelsUpdater InsertMapLevel",
            "no listed place for level " + level.ToString(CultureInfo.InvariantCulture) + "; placed at its map's centre");
        return new Vector2(0, backgroundImageYPosDiff * (GetEnvironmentNumber(level) - 1));
    }

    /// <summary>A level's button position by the table, else from the same slot on earlier maps.</summary>
    public Vector2 GetLevelPosition(int level)
    {
        var picker = Picker();
        var pos = picker != null ? picker.GetPosition(level) : new Vector2(-1, -1);
        return Unlisted(pos) ? PositionFromEarlierMaps(level) : pos;
    }

    /// <summary>The camera's scroll bounds from the bottom of map 1 to the top of the top-most built map.</summary>
    public void SetupCameraBounds()
    {
        var parent = EnsureBackgroundsParent();
        int totalMaps;
        if (parent.childCount == 0) totalMaps = lastLocalEnvNum + 1;
        else
        {
            // The last sibling is the top-most map, and its name gives the count. A name with
            // neither prefix yields 0, and so bounds of no height.
            var name = parent.GetChild(parent.childCount - 1).name;
            string digits = name.StartsWith(BackgroundPrefix, StringComparison.Ordinal) ? name[BackgroundPrefix.Length..]
                : name.StartsWith(PlaceHolderPrefix, StringComparison.Ordinal) ? name[PlaceHolderPrefix.Length..] : "";
            totalMaps = int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        }
        var camera = MainMapCamera();
        if (camera == null) return;
        var b = camera.Bounds;
        // For 9 maps the centre is 51.2 and the height 115.2, which spans −6.4 to 108.8: the lower
        // edge of map 1 to the upper edge of map 9.
        b.center = new Vector3(b.center.x, (totalMaps - 1) * 0.5f * backgroundImageYPosDiff, 0);
        b.size = new Vector3(b.size.x, backgroundImageYPosDiff * totalMaps, 0);
        camera.Bounds = b;
    }

    /// <summary>
    /// World height of the last sibling's centre, not its upper edge, or −1 when nothing is built.
    /// </summary>
    public float GetMaxYPos()
    {
        var parent = EnsureBackgroundsParent();
        return parent.childCount == 0 ? -1 : parent.GetChild(parent.childCount - 1).position.y;
    }

    public float GetMinYPos()
    {
        var parent = EnsureBackgroundsParent();
        return parent.childCount == 0 ? -1 : parent.GetChild(0).position.y;
    }

    public float GetYPosToSub() => 0;

    public bool IsMapNumberEqualToCurrentMap(int mapNumber) => mapNumber == currentMapNumber;

    /// <summary>The placed level button of that number, or null.</summary>
    public MapLevel? FindMapLevel(int number)
    {
        var parent = LevelsParent();
        for (int i = 0; i < parent.childCount; i++)
        {
            // Compares the button's own number, since a child's index need not match its level.
            var level = parent.GetChild(i).GetComponent<MapLevel>();
            if (level != null && level.Number == number) return level;
        }
        return null;
    }

    /// <summary>
    /// Numbers by position in the list, so the list must begin with level 1 and be in order. The
    /// object name is changed along with the number to keep the two in step.
    /// </summary>
    public void UpdateLevelsNumber(List<MapLevel> levels)
    {
        for (int i = 0; i < levels.Count; i++)
        {
            levels[i].Number = i + 1;
            levels[i].name = LevelName(i + 1);
        }
    }
}
