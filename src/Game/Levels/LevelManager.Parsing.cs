using Brambleton.Game.Levels;
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Board;

// Reading a level text into the manager, and the fall-back to a built-in level when it cannot be read.
public partial class LevelManager
{
    /// <summary>Lowest and highest-plus-one built-in level the fall-back draws from.</summary>
    public const int FallbackLevelFirst = 100, FallbackLevelEnd = 140;

    /// <summary>Fall-backs in a row after which the reader gives up (no built-in level could be read).</summary>
    public const int MaxFallbacksInARow = 8;

    /// <summary>The built-in level texts by resource path ("Levels/" n); null for a missing one.</summary>
    public static Func<string, string?> BuiltInLevelSource = LoadBuiltInLevelText;

    /// <summary>The limit and colour rules applied while reading.</summary>
    public static ILevelTextRules LevelTextRules = new GameLevelTextRules();

    static partial void ResetParsingStatics()
    {
        BuiltInLevelSource = LoadBuiltInLevelText;
        LevelTextRules = new GameLevelTextRules();
    }

    /// <summary>Place tag of the reports of unreadable level texts.</summary>
    public const string ParsingErrorPlace = "LevelFileNotRead";

    int fallbacksInARow;

    /// <summary>Reads one level text into this manager; a text that cannot be read loads a random built-in level.</summary>
    public void ProcessGameDataFromString(string? text)
    {
        if (IsLevelEditor) text = LevelProcessingString;

        ingredientFly = false;
        GameBoardShuffled = false;
        var targets = NewTargetItemController.SharedController;
        if (targets != null) targets.ClearDataBeforeParsing();

        var data = CurrentLevelData();
        var context = ReadContext(data);
        try
        {
            LevelTextReader.ReadLevel(text, data, context);
            Apply(data);
            levelLoaded = true;
            fallbacksInARow = 0;
        }
        catch (Exception e)
        {
            // What was read before the fault stays, as the reader left it.
            Apply(data);
            EventLogger.QueuedPopUpErrorLogging(ParsingErrorPlace, $"Level {currentLevel}: {e.Message}");
            LoadRandomLocalLevelToAvoidUnresponsiveness(e.Message);
        }
    }

    /// <summary>Plays a random built-in level under the current level number.</summary>
    public void LoadRandomLocalLevelToAvoidUnresponsiveness() => LoadRandomLocalLevelToAvoidUnresponsiveness(null);

    void LoadRandomLocalLevelToAvoidUnresponsiveness(string? reason)
    {
        EventLogger.LogLevelFileNotRead();
        if (fallbacksInARow >= MaxFallbacksInARow)
        {
            fallbacksInARow = 0;
            EventLogger.QueuedPopUpErrorLogging(ParsingErrorPlace,
                $"No built-in level could be read after {MaxFallbacksInARow} tries for level {currentLevel}" + (reason == null ? "." : ": " + reason));
            return;
        }
        fallbacksInARow++;
        int n = Brambleton.Engine.Random.Range(FallbackLevelFirst, FallbackLevelEnd);
        string? text = BuiltInLevelSource("Levels/" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        bool editor = IsLevelEditor;
        // The editor's level under test is what failed; the fall-back reads the built-in text itself.
        IsLevelEditor = false;
        try
        {
            ProcessGameDataFromString(text);
        }
        finally
        {
            IsLevelEditor = editor;
        }
        fallbacksInARow = 0;
        Brambleton.Game.Config.DefaultData.Platform.DownloadMapOfLevelInBackground(currentLevel);
    }

    LevelReadContext ReadContext(LevelData data)
    {
        var tm = tutorialManager;
        var context = new LevelReadContext
        {
            currentLevel = currentLevel,
            rules = LevelTextRules,
            level2Part2TutorialShown = tm == null ? null : tm.isLevel2Part2TutorialShown,
            level3Part2TutorialShown = tm == null ? null : tm.isLevel3Part2TutorialShown,
        };
        context.SizeRead = () =>
        {
            maxCols = data.maxCols;
            maxRows = data.maxRows;
            levelSquaresFile = data.levelSquaresFile;
            squaresArray = new Square?[data.maxCols * data.maxRows];
        };
        context.LimitRead = () =>
        {
            limitType = data.limitType;
            Limit = data.Limit;
            TotalMoves = data.TotalMoves;
            if (OnMovesUpdate != null) OnMovesUpdate();
        };
        context.ColorLimitRead = () => colorLimit = data.colorLimit;
        context.StarsRead = () =>
        {
            star1 = data.star1;
            star2 = data.star2;
            star3 = data.star3;
            if (OnTargetScoreUpdate != null) OnTargetScoreUpdate();
        };
        context.CollectCountStored = q => TargetController().AddTargetCollectionvalueData(q);
        context.CollectKindStored = k => TargetController().AddTargetData(k);
        context.CollectCountRead = () => { if (OnUpdateTargetIngredient != null) OnUpdateTargetIngredient(); };
        return context;
    }

    static NewTargetItemController TargetController()
    {
        var controller = NewTargetItemController.SharedController;
        if (controller == null) throw new InvalidOperationException("There is no target controller to hold the level's targets.");
        return controller;
    }

    /// <summary>The manager's level settings as level data (the arrays are shared, not copied).</summary>
    public LevelData CurrentLevelData()
    {
        var targets = NewTargetItemController.SharedController;
        var data = new LevelData
        {
            target = target,
            maxCols = maxCols,
            maxRows = maxRows,
            limitType = limitType,
            Limit = Limit,
            TotalMoves = TotalMoves,
            colorLimit = colorLimit,
            star1 = star1,
            star2 = star2,
            star3 = star3,
            levelSquaresFile = levelSquaresFile,
        };
        if (targets != null)
        {
            data.collectCounts.AddRange(targets.TargetCollectionValue);
            data.collectKinds.AddRange(targets.TargetSpriteData);
        }
        return data;
    }

    void Apply(LevelData data)
    {
        target = data.target;
        if (maxCols != data.maxCols || maxRows != data.maxRows || levelSquaresFile != data.levelSquaresFile)
        {
            maxCols = data.maxCols;
            maxRows = data.maxRows;
            levelSquaresFile = data.levelSquaresFile;
        }
        limitType = data.limitType;
        Limit = data.Limit;
        TotalMoves = data.TotalMoves;
        colorLimit = data.colorLimit;
        star1 = data.star1;
        star2 = data.star2;
        star3 = data.star3;
    }

    /// <summary>A built-in level text from the game's resources; null when missing.</summary>
    public static string? LoadBuiltInLevelText(string path)
    {
        var asset = Brambleton.Engine.Resources.Load<Brambleton.Engine.TextAsset>(path);
        return asset == null ? null : asset.text;
    }
}
