using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.Config;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Map;

/// <summary>
/// Maps beyond the game's last one reuse the content of earlier maps in a cycle from the configured map;
/// when the loop opens, the builder records the next map and the view moves to the player's level.
/// </summary>
public partial class RecursiveMapLoopingController : MonoBehaviour
{
    public const string TotalLevelsKey = ")(*&?&*)(*&^&*^%^&@#!@#$#%$#@#$%#$%^^GetTotalLevelsInGame)(*&^&*((*&^&*(&^&";
    public const string LastLoopedMap = "C$!#^$%#&^$%13242%^@#$%#%$&^#$&%^$%^#%$#&";
    public const string MapNumbToStartLoopingStr = "@$#^&&^H&^&$%^G%$^#BV$C%^TX@#$C%^#%*B&N%(*M%NR&B^%$#VCX!@#Z@!";

    public static RecursiveMapLoopingController? instance;

    public LevelsUpdater? LevelsUpdater;
    public MapCamera? MapCam;
    bool badValueReported;

    static RecursiveMapLoopingController() => EngineHost.OnReset(() => instance = null);

    protected override void Awake()
    {
        instance = this;
        // A device that lost its downloaded maps forgets the loop it recorded.
        if (PlayerPrefs.HasKey(LastLoopedMap) && getTopDownloadedMap(8) < PlayerPrefs.GetInt(LastLoopedMap, 0) - 10)
        {
            PlayerPrefs.DeleteKey(LastLoopedMap);
            PlayerPrefs.DeleteKey(MapNumbToStartLoopingStr);
            PlayerPrefs.Save();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    LevelsUpdater? Updater => LevelsUpdater != null ? LevelsUpdater : LevelsUpdater = FindObjectOfType<LevelsUpdater>();

    static DefaultData.LoopingWithOldMaps Settings => DefaultData.SharedData().LoopingWithOldMapsVals;

    /// <summary>T: the number of maps, from the game's level count (twenty levels a map, plus one).</summary>
    public static int GetTotalLevelGameHave() => PlayerPrefs.GetInt(TotalLevelsKey, 0) / 20 + 1;

    /// <summary>
    /// Whether the map starts a loop, the map whose content it shows, and the levels to subtract from its
    /// levels: past the last real map (T − 1), map c shows V + (c − T), again until it is a real map.
    /// </summary>
    public (bool isLoopStart, int contentMap, int levelOffset) GetCalculationForRecursiveMap(int currentMapNumber, int notChangingData)
    {
        int m = LevelsMap.GetMaximumUnlockedLevel(), t = GetTotalLevelGameHave();
        var settings = Settings;
        int v = settings.Value, min = settings.MinimumLevelToStartLoop;
        if (!(m > min && currentMapNumber > t - 1 && settings.isEnable && t > min)) return (false, currentMapNumber, 0);
        if (v < 1 || v >= t)
        {
            // Such a value never brings the map below T: every map shows itself.
            if (!badValueReported)
            {
                badValueReported = true;
                EventLogger.QueuedPopUpErrorLogging("RecursiveMapLoopingController",
                    "the loop's first map " + v.ToString(CultureInfo.InvariantCulture) + " is not below the " + t.ToString(CultureInfo.InvariantCulture) + " maps; maps are not looped");
            }
            return (false, currentMapNumber, 0);
        }
        int c = currentMapNumber;
        do c = v + (c - t);
        while (c > t - 1);
        return (c == v, c, (notChangingData - c) * 20);
    }

    /// <summary>The highest map that may be built: the recorded loop's top, else T.</summary>
    public static int GetMaxLevelMap() => PlayerPrefs.GetInt(LastLoopedMap, GetTotalLevelGameHave());

    /// <summary>The last downloaded map, or below the recorded loop's top when a loop is recorded.</summary>
    public static int ReturnMaxDownloadedLevel(int LastVal) => PlayerPrefs.HasKey(LastLoopedMap) ? GetMaxLevelMap() - 1 : LastVal;

    /// <summary>The end of the unbroken run of downloaded maps from map 8 (maps 1 to 7 ship with the game).</summary>
    public static int CheckedForMap()
    {
        int result = 7, t = GetTotalLevelGameHave();
        if (t < 8) return result;
        for (int p = 8; IsMapDownloaded(p); p++)
        {
            result = p;
            if (p + 1 > t) break;
        }
        return result;
    }

    /// <summary>Once every real map is on the device and the player is past the threshold, the next map is recorded and the view moves to the player.</summary>
    public void AddMapRecursively(int currentMapNumb)
    {
        int a = CheckedForMap(), b = GetTotalLevelGameHave();
        var settings = Settings;
        if (settings.Value + 1 >= currentMapNumb) return;
        if (a < b - 1 || !settings.isEnable) return;
        var updater = Updater;
        if (updater == null) return;
        int n = updater.GetEnvironmentNumber(LevelsMap.GetMaximumUnlockedLevel());
        if (n + 1 <= settings.MinimumLevelToStartLoop) return;
        updater.UpdateServerPlayerPrefKey(n + 1, false);
        CancelInvoke(nameof(MoveToCurrentLevel));
        Invoke(nameof(MoveToCurrentLevel), 0.1f);
    }

    public void MoveToCurrentLevel()
    {
        CancelInvoke(nameof(MoveToCurrentLevel));
        var camera = MapCam != null ? MapCam : FindObjectOfType<MapCamera>();
        if (camera != null) camera.MoveToCurrentLevel();
    }
}
