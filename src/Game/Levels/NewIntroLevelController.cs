using System.Collections;
using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Levels;

/// <summary>
/// Replaces chosen early levels by newer intro levels: each listed level whose version is above the recorded one
/// is downloaded into "NewIntroLevels/" and its version recorded; the level loader reads them while
/// <see cref="IntroLevelsTest"/> is on.
/// </summary>
public partial class NewIntroLevelController : MonoBehaviour
{
    public const string ObjectName = "NewLevelIntro";
    public const string DownloadPlace = "NewIntroLevelController";

    /// <summary>One level to download: its number as text, its link and its version.</summary>
    public sealed class NewIntroLevel
    {
        public string KeyName = "";
        public string? DownloadUrl;
        public int versionNum;
    }

    public static NewIntroLevelController? sharedInstance;

    /// <summary>Intro levels replace updated levels (remote configuration "IntroLevelsTest").</summary>
    public static bool IntroLevelsTest;

    /// <summary>The level being loaded comes from a downloaded intro level.</summary>
    public static bool CheckIfCurrentLevelIsIntro;

    /// <summary>Downloads started and not yet finished well.</summary>
    public static int TotalIteration;

    /// <summary>The whole table has been scanned.</summary>
    public static bool isTraversedCompletely;

    /// <summary>Folder of the persistent data folder that holds the intro levels.</summary>
    public const string IntroLevelsFolder = "/NewIntroLevels/";

    static NewIntroLevelController() => EngineHost.OnReset(() =>
    {
        IntroLevelsTest = false;
        CheckIfCurrentLevelIsIntro = false;
        TotalIteration = 0;
        isTraversedCompletely = false;
        sharedInstance = null;
    });

    /// <summary>The shared component: the registered one, one found in the scene, or a new object "NewLevelIntro".</summary>
    public static NewIntroLevelController SharedData()
    {
        if (sharedInstance != null) return sharedInstance;
        var found = FindObjectOfType<NewIntroLevelController>();
        if (found != null) found.gameObject.name = ObjectName;
        else found = new GameObject(ObjectName).AddComponent<NewIntroLevelController>();
        sharedInstance = found;
        return found;
    }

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

    protected override void OnDestroy()
    {
        if (sharedInstance == this) sharedInstance = null;
    }

    /// <summary>Starts the download of every listed level whose version is above the recorded one.</summary>
    public static void DownloadIntroLevel(IReadOnlyList<VersionedDownload> introLevels)
    {
        isTraversedCompletely = false;
        foreach (var level in introLevels)
        {
            if (DatabaseManager.GetNewIntroLevelVersion(level.Number) >= level.Version) continue;
            TotalIteration++;
            StartDownload(new NewIntroLevel
            {
                KeyName = level.Number.ToString(CultureInfo.InvariantCulture),
                DownloadUrl = level.Url,
                versionNum = level.Version,
            });
        }
        isTraversedCompletely = true;
    }

    /// <summary>Runs one level's download on the shared component; nothing without a network.</summary>
    public static void StartDownload(NewIntroLevel level)
    {
        if (!ServerController.IsInternetAvailable()) return;
        try
        {
            var shared = SharedData();
            shared.StartCoroutine(DownloadCustomIntroLevels(level, OnLevelDownloaded));
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(DownloadPlace, "level " + level.KeyName + ": " + e.Message);
        }
    }

    static void OnLevelDownloaded(NewIntroLevel? level)
    {
        if (level == null) return;
        DatabaseManager.SetNewIntroLevelVersion(int.Parse(level.KeyName, CultureInfo.InvariantCulture), level.versionNum);
        DeductAndDestroyGO();
    }

    /// <summary>The file of an intro level in the persistent data folder.</summary>
    public static string IntroLevelPath(string keyName) => Application.persistentDataPath + IntroLevelsFolder + keyName + ".txt";

    /// <summary>Downloads one level over its file; the handler gets the level on success and nothing on a failure.</summary>
    public static IEnumerator DownloadCustomIntroLevels(NewIntroLevel level, Action<NewIntroLevel?> handler)
    {
        string? failure = "";
        yield return LevelTextDownload.Fetch(level.DownloadUrl, IntroLevelPath(level.KeyName), f => failure = f);
        if (failure != null) EventLogger.QueuedPopUpErrorLogging(DownloadPlace, "level " + level.KeyName + ": " + failure);
        handler(failure == null ? level : null);
    }

    /// <summary>One download less; once every started download has finished well, the shared object goes.</summary>
    public static void DeductAndDestroyGO()
    {
        TotalIteration--;
        if (TotalIteration <= 0 && isTraversedCompletely && sharedInstance != null)
        {
            Destroy(sharedInstance.gameObject);
            sharedInstance = null;
        }
    }
}
