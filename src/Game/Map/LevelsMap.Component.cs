using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Map;

/// <summary>How a level icon shows its stars: three single stars, or one picture per count.</summary>
public enum StarsType { Separated = 0, Solid = 1 }

/// <summary>
/// The world map's controller, beside the builder: it refreshes the level buttons from the stored stars,
/// stands the marker on the next level with its ring, points the camera at it and walks it on after a win.
/// </summary>
public partial class LevelsMap : MonoBehaviour
{
    public bool IsGenerated = true;
    public GameObject? MapLevelPrefab;
    public Path? path;
    public WaypointsMover? characterMover;
    public MapLevel? CharacterLevel;
    public bool StarsEnabled = true;
    public StarsType StarsType = StarsType.Solid;
    public bool IsClickEnabled = true;
    public GameObject? ringEffect;
    public Action? WalkCompleteCallback;
    public int EnvironmentNumber { get; private set; }

    /// <summary>Raised when the marker has arrived on a level.</summary>
    public static event EventHandler<LevelReachedEventArgs>? LevelReached;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        CancelInvoke();
        WalkCompleteCallback = null;
        if (_instance == this) _instance = null;
    }

    protected override void OnEnable()
    {
        if (IsGenerated) Reset();
    }

    /// <summary>The map is shown: buttons refreshed, the camera on the marker, the start checks 0.2 s later.</summary>
    public void Reset()
    {
        UpdateMapLevels();
        var lm = LevelManager.THIS;
        if (lm != null) lm.SetStarsPosition();
        int env = FindEnvirenmentNumber();
        WalkOnAfterAWin();
        SetCameraToCharacter();
        Invoke(nameof(CheckStatus), 0.2f);
        if (InitScript.IsFBLoginFromGame)
        {
            InitScript.IsFBLoginFromGame = false;
            var updater = GetComponent<LevelsUpdater>();
            int n = updater != null ? updater.GetEnvironmentNumber(GetMaximumUnlockedLevel() + 1) : LevelManager.MapOfLevelByRule(GetMaximumUnlockedLevel() + 1);
            if (n >= 1) SetMapComptitionsPrefsOnFBLogin(n - 1);
        }
        else
        {
            var updater = FindObjectOfType<LevelsUpdater>();
            if (updater != null)
            {
                updater.DownloadNewMapOnBackground(env, false, (_, success) =>
                {
                    if (success && updater != null) updater.UpdateLastLocalMapNumber();
                });
                updater.CheckForDownloadButton();
            }
        }
        var looping = RecursiveMapLoopingController.instance;
        if (looping != null) looping.AddMapRecursively(env);
    }

    /// <summary>A marker left on a level just won walks on to the next one.</summary>
    void WalkOnAfterAWin()
    {
        int next = GetMaximumUnlockedLevel() + 1;
        if (CharacterLevel == null || CharacterLevel.Number != next - 1) return;
        var icon = GetLevel(next);
        if (icon != null && !icon.IsLocked) WalkToLevelInternal(next, null);
    }

    /// <summary>Every placed level button, by number.</summary>
    public List<MapLevel> GetMapLevels()
    {
        var list = new List<MapLevel>();
        var parent = transform.Find("Levels");
        if (parent != null)
        {
            for (int i = 0; i < parent.childCount; i++)
            {
                var level = parent.GetChild(i).GetComponent<MapLevel>();
                if (level != null) list.Add(level);
            }
        }
        list.Sort((a, b) => a.Number.CompareTo(b.Number));
        return list;
    }

    MapLevel? GetLevel(int number) => GetMapLevels().Find(l => l.Number == number);

    /// <summary>Refreshes every button's stars and lock from the stars table.</summary>
    public void UpdateMapLevels()
    {
        foreach (var level in GetMapLevels())
        {
            try
            {
                var (own, previous) = DatabaseManager.GetLevelsStarsForConsectiveLevels(level.Number);
                level.UpdateState(own, level.Number > 1 && previous == 0);
            }
            catch (Exception e)
            {
                EventLogger.QueuedPopUpErrorLogging("LevelsMap UpdateMapLevels", e.Message);
            }
        }
    }

    /// <summary>Shows or hides the stars; the icons show 0, 1, 2, 3, 0 … stars until the next refresh.</summary>
    public void SetStarsEnabled(bool enabled)
    {
        StarsEnabled = enabled;
        int c = 0;
        foreach (var level in GetMapLevels())
        {
            level.UpdateStars(c);
            if (level.StarsHoster != null) level.StarsHoster.SetActive(enabled);
            if (level.SolidStarsHoster != null) level.SolidStarsHoster.SetActive(enabled);
            c = (c + 1) % 4;
        }
    }

    /// <summary>Every icon shows its stars in that style.</summary>
    public void SetStarsType(StarsType type)
    {
        StarsType = type;
        foreach (var level in GetMapLevels()) level.UpdateStarsType(type);
    }

    /// <summary>The map of the highest completed level, by the map list and beyond it by the table or the rule.</summary>
    public virtual int FindEnvirenmentNumber()
    {
        int m = GetMaximumUnlockedLevel();
        var starts = MapStartingLevels();
        if (m > starts[^1])
        {
            var lm = LevelManager.THIS ?? FindObjectOfType<LevelManager>();
            EnvironmentNumber = lm != null ? lm.GetEnvironmentNumber(false, m) : LevelManager.MapOfLevelByRule(m);
        }
        else
        {
            EnvironmentNumber = 1 + Array.FindIndex(starts, s => s >= m);
        }
        return EnvironmentNumber;
    }

    int[] MapStartingLevels()
    {
        var info = GetComponent<MapsLevelsInfo>() ?? FindObjectOfType<MapsLevelsInfo>();
        return info != null && info.mapStartingLevels.Length > 0 ? info.mapStartingLevels : MapsLevelsInfo.GameMapStartingLevels;
    }

    /// <summary>True for the level after a map's last one.</summary>
    public bool IsFirstLevelOfMap(int levelNumber)
    {
        var starts = MapStartingLevels();
        if (starts.Any(s => s + 1 == levelNumber)) return true;
        return levelNumber - 2 > starts[^1] && (levelNumber - 2) % 20 == 0;
    }

    public void HideRingEffect()
    {
        var ring = Ring();
        if (ring != null) ring.SetActive(false);
    }

    public void ShowRingEffect()
    {
        var ring = Ring();
        if (ring != null) ring.SetActive(true);
    }

    GameObject? Ring()
    {
        if (ringEffect == null)
        {
            var child = transform.Find("RingEffect");
            if (child != null) ringEffect = child.gameObject;
        }
        return ringEffect;
    }
}
