using System.Globalization;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.Levels;
using Brambleton.Game.Map;
using Brambleton.Game.Play;
using Brambleton.Game.Social;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Board;

// Which level is meant and where its text comes from: the storage-API map folder, a downloaded intro
// or updated level (only with its version recorded), the built-in level, the metadata map folder.
public partial class LevelManager
{
    /// <summary>Folder of the persistent data folder that holds single updated levels.</summary>
    public const string UpdatedLevelsFolder = "/UpdatedLevels/";
    /// <summary>Present once the first treasure-hunt map's introduction is over.</summary>
    public const string TreasureHuntIntroDoneKey = TreasureHuntPrefs.IntroDone;
    /// <summary>Place tag of the reports of failed level loads.</summary>
    public const string LoadingErrorPlace = "LoadDataFromLocal";

    /// <summary>Stands in for the map-looping controller's calculation (tests).</summary>
    internal static Func<int, (bool isLoopStart, int contentMap, int levelOffset)>? MapLoopingOverride;

    internal static readonly bool loadingResetRegistered = ClearOnReset(() =>
    {
        MapLoopingOverride = null;
        TreasureHuntLevelSource = LoadBuiltInLevelText;
    });

    /// <summary>Loads the text of the current level, or of the treasure-hunt level being played.</summary>
    public void LoadLevel()
    {
        Rewards.UnlimitedBoosterGenericAwardController.IsGameStarted = true;
        var challenge = MiniChallengesController.SharedController();
        if (challenge != null && challenge.IsMiniWorldMapChallengeLevel)
        {
            SetInGameOrthographicSize();
            LoadMiniWorldLevelData(challenge.GetCurrentLevelNumber(), challenge.CurrentChallangeName, challenge.CurrentMap);
        }
        else
        {
            int open = PlayerPrefs.GetInt(OpenLevelKey, 0);
            int level = open == 0 ? 1 : open;
            var unlocker = InGameBoosterUnlockerController.sharedInstance;
            if (QZController.IsCalledFromMiniLeaderboardClass && unlocker != null && unlocker.isLevelSelected)
                level = QZController.selectedLevelNumber;
            currentLevel = level;
            LoadDataFromLocal(level);
        }
        didQuitLevel = false;
    }

    /// <summary>Sets the board camera's size for a treasure-hunt level (the board placement provides it).</summary>
    public partial void SetInGameOrthographicSize();

    /// <summary>True when the database holds a downloaded version of the intro level.</summary>
    public bool FetchIntroUpdatedVersion(int level) => DatabaseManager.GetNewIntroLevelVersion(level) != 0;

    /// <summary>Loads a normal level from the first of its sources that has it; any failure plays a random built-in level.</summary>
    public void LoadDataFromLocal(int levelNumber)
    {
        try
        {
            NewIntroLevelController.CheckIfCurrentLevelIsIntro = false;
            levelLoaded = false;
            LevelsModifier.Install();
            string text = ChooseLevelText(levelNumber);
            ProcessGameDataFromString(text);
        }
        catch (Exception e)
        {
            EventLogger.QueuedPopUpErrorLogging(LoadingErrorPlace, $"Level {levelNumber}: {e.Message}");
            LoadRandomLocalLevelToAvoidUnresponsiveness();
        }
    }

    string ChooseLevelText(int n)
    {
        string persistent = Application.persistentDataPath;
        int map = GetEnvironmentNumber(false, currentLevel);
        var (_, contentMap, offset) = MapLooping(map);
        if (offset > 20) n -= offset;
        string number = Decimal(n);

        string? builtIn = BuiltInLevelSource("Levels/" + number);

        string candidate;
        bool qualified;
        string intro = persistent + NewIntroLevelController.IntroLevelsFolder + number + ".txt";
        if (NewIntroLevelController.IntroLevelsTest && File.Exists(intro))
        {
            candidate = intro;
            qualified = DatabaseManager.GetNewIntroLevelVersion(n) != 0;
            if (qualified) NewIntroLevelController.CheckIfCurrentLevelIsIntro = true;
        }
        else
        {
            candidate = persistent + UpdatedLevelsFolder + number + ".txt";
            qualified = File.Exists(candidate) && DefaultData.SharedData().FetchUpdatedVersion(n);
        }
        string candidateText = qualified && File.Exists(candidate) ? File.ReadAllText(candidate) : "";

        if (DefaultData.SharedData().UseDropboxAPIForDownloads)
        {
            string stored = QZ.DropoxDataDownloader.GetDownloadedMapFolderPath(GetEnvironmentNumber(true, currentLevel)) + number + ".txt";
            if (File.Exists(stored))
            {
                string text = File.ReadAllText(stored);
                if (text.Length > 0) return text;
            }
        }
        if (qualified && candidateText.Length > 0) return candidateText;
        if (builtIn == null)
            return File.ReadAllText(persistent + "/" + Decimal(contentMap) + "/" + n.ToString("00", CultureInfo.InvariantCulture) + ".txt");
        return builtIn;
    }

    (bool isLoopStart, int contentMap, int levelOffset) MapLooping(int map)
    {
        if (MapLoopingOverride != null) return MapLoopingOverride(map);
        var looping = RecursiveMapLoopingController.instance;
        // Without the looping controller no map is looped.
        return looping == null ? (false, map, 0) : looping.GetCalculationForRecursiveMap(map, map);
    }

    /// <summary>Loads a treasure-hunt level from the challenge's downloaded folder, else its built-in copy.</summary>
    public void LoadMiniWorldLevelData(int levelNumber, string challenge, string map)
    {
        levelLoaded = false;
        string number = Decimal(levelNumber);
        bool introFolder = map == "Map1" && !PlayerPrefs.HasKey(TreasureHuntIntroDoneKey);
        // The names come with the downloaded configuration: anything but plain folder names reads nothing.
        string? mapFolder = SafePath.Folder(Application.persistentDataPath, challenge, map);
        if (mapFolder == null)
        {
            EventLogger.QueuedPopUpErrorLogging(LoadingErrorPlace, "refused the treasure-hunt folder " + challenge + "/" + map);
            ProcessGameDataFromString("");
            return;
        }
        string folder = challenge + "/" + map + "/" + (introFolder ? "Intro/" : "");
        string file = Path.Combine(mapFolder, (introFolder ? "Intro/" : "") + number + ".txt");
        if (introFolder) Debug.Log("Treasure-hunt level " + number + " from the intro folder of " + challenge);
        if (File.Exists(file))
        {
            ProcessGameDataFromString(File.ReadAllText(file));
            return;
        }
        ProcessGameDataFromString(TreasureHuntLevelSource("MiniMapChallengeSprites/" + folder + number));
    }

    /// <summary>The built-in treasure-hunt level texts by resource path; null for a missing one.</summary>
    public static Func<string, string?> TreasureHuntLevelSource = LoadBuiltInLevelText;
}
