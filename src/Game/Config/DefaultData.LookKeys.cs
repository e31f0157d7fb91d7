/*
 * Reads the look of the board and screens, the animation speeds, the volumes and some diagnostic
 * switches, one root key per reader, into properties and fields of the configuration.
 * GameSpeedData and URLVersionCombo are plain holders: the first is replaced whole by its reader,
 * the second is one entry of the square image list. Readers of grouped numbers collect the values
 * before they assign them, so a failed read leaves the former group intact.
 */
using Brambleton.Game.Play;
using Brambleton.Game.Telemetry;

namespace Brambleton.Game.Config;

/// <summary>Speeds of the level's animations and whether some of them are skipped.</summary>
public sealed class GameSpeedData
{
    public int gemsAnimSpeed;
    public int starsAnimSpeedOnLevelComplete;
    public int extraMovesAnimSpeed;
    /// <summary>
    /// Filled from the key SkipExtraMovesAnimation, whose name differs from the field's.
    /// </summary>
    public bool skipBonusAnimtion;
    public bool skipGameboardAnimations;

    public GameSpeedData(int gemsAnimSpeed, int starsAnimSpeedOnLevelComplete, int extraMovesAnimSpeed, bool skipBonusAnimtion, bool skipGameboardAnimations)
    {
        this.gemsAnimSpeed = gemsAnimSpeed;
        this.starsAnimSpeedOnLevelComplete = starsAnimSpeedOnLevelComplete;
        this.extraMovesAnimSpeed = extraMovesAnimSpeed;
        this.skipBonusAnimtion = skipBonusAnimtion;
        this.skipGameboardAnimations = skipGameboardAnimations;
    }
}

/// <summary>One downloadable file: its link, its version and its name.</summary>
public sealed class URLVersionCombo
{
    public string url;
    public int version;
    public string name;

    public URLVersionCombo(string url, int version, string name)
    {
        this.url = url;
        this.version = version;
        this.name = name;
    }
}

// Root keys of the look of the board and screens, animation speeds, volumes and diagnostics.
public sealed partial class DefaultData
{
    public TargetItem.TopHeaderLayout TopHeaderLayoutType { get; set; } = TargetItem.TopHeaderLayout.Generic;
    /// <summary>
    /// In constructor order: gems 3, stars 3, extra moves 4, and both skips on. These values hold
    /// until the key AnimationSpeedController is read.
    /// </summary>
    public GameSpeedData gameSpeedData = new(3, 3, 4, true, true);
    public readonly List<URLVersionCombo> squareImagesData = new();

    public IReadOnlyList<URLVersionCombo> GetSquareImagesData() => squareImagesData;

    /// <summary>
    /// ReadSquareImages only appends, so images of an earlier reading would stay in the list
    /// without this step.
    /// </summary>
    [ClearBeforeReading]
    void ClearSquareImages() => squareImagesData.Clear();

    /// <summary>The last true entry names the layout; false entries are skipped unchecked.</summary>
    [RootKeyReader("TopHeaderLayout")]
    void ReadTopHeaderLayout(PlistValue value)
    {
        // With no true entry the layout keeps its value. The name is converted only once its
        // switch is true, and a later true entry overwrites an earlier one.
        foreach (var (name, on) in value.Entries())
            if (on.Bool()) TopHeaderLayoutType = on.EnumNameOf<TargetItem.TopHeaderLayout>(name);
    }

    [RootKeyReader("HideBottomBoosterBarImage")]
    void ReadHideBottomBoosterBarImage(PlistValue value) => HideBottomBoosterBarImage = value.Bool();

    /// <summary>
    /// The file gives the colour without its leading sign: "FF8800" is stored as "#FF8800". A value
    /// that already had the sign would get a second one.
    /// </summary>
    [RootKeyReader("BoardBorderColor")]
    void ReadBoardBorderColor(PlistValue value) => BoardBorderColor = "#" + value.String();

    [RootKeyReader("SquareBorderWidth")]
    void ReadSquareBorderWidth(PlistValue value) => SquareBorderWidth = value.Int();

    [RootKeyReader("ShouldHaveRoundedCorners")]
    void ReadShouldHaveRoundedCorners(PlistValue value) => ShouldHaveRoundedCorners = value.Bool();

    [RootKeyReader("RoundedEdgesScale")]
    void ReadRoundedEdgesScale(PlistValue value) => RoundedEdgesScale = value.Real();

    [RootKeyReader("EnableGamePlayBGBlurEffect")]
    void ReadEnableGamePlayBGBlurEffect(PlistValue value) => EnableGameBackgroundBlurEffect = value.Bool();

    [RootKeyReader("SquareImages")]
    void ReadSquareImages(PlistValue value)
    {
        // An entry is added only after its link, version and name are all read, and the list keeps
        // the order of the file.
        foreach (var entry in value.Items())
            squareImagesData.Add(new URLVersionCombo(entry["URL"].String(), entry["Version"].Int(), entry["Name"].String()));
    }

    [RootKeyReader("DirectionChangeArrowsSpeed")]
    void ReadDirectionChangeArrowsSpeed(PlistValue value) => directionChangeArrowsSpeed = value.Real();

    [RootKeyReader("IngredientLevelArrowsSpeed")]
    void ReadIngredientLevelArrowsSpeed(PlistValue value) => ingredientLeveLArrowSpeed = value.Real();

    /// <summary>
    /// The arguments are matched by position. Three are whole numbers and two are switches, so the
    /// compiler would not notice two of the same type being swapped; keep the order of the
    /// constructor.
    /// </summary>
    [RootKeyReader("AnimationSpeedController")]
    void ReadAnimationSpeedController(PlistValue value) => gameSpeedData = new GameSpeedData(
        value["GemsAnimSpeed"].Int(),
        value["StarsAnimSpeedOnLevelComplete"].Int(),
        value["ExtraMovesAnimSpeed"].Int(),
        value["SkipExtraMovesAnimation"].Bool(),
        value["SkipGameboardAnimation"].Bool());

    /// <summary>Six delays under key texts that carry their defaults; all are required.</summary>
    [RootKeyReader("AnimationSpeed")]
    void ReadAnimationSpeed(PlistValue value)
    {
        // The text in parentheses is part of the key and has to match to the letter, including the
        // different form in "(DefaultVal:2)". The number in it is not used as a fallback by this
        // code.
        float tick = value["DailyBonusAnimationTick(Default 0.25)"].Real();
        float popup = value["DailyBonusPopUpDelay(Default 1)"].Real();
        float complete = value["LevelCompleteAnimationDuration(Default 0.75)"].Real();
        float inactive = value["InActiveAwardAnimationDelay(Default 0.3)"].Real();
        float populate = value["LevelManagerPopulateBoard(Default 0.5)"].Real();
        float prePlay = value["PrePlayAnimationDelay(DefaultVal:2)"].Real();
        // Assignment starts only after all six reads have succeeded, so the delays never mix old
        // and new values.
        DailyBonusAnimaitonTick = tick;
        DailyBonusPopupDelay = popup;
        LevelCompleteAnimationDuration = complete;
        InActiveAwardAnimationDuration = inactive;
        PopulateBoardDelay = populate;
        PrePlayAnimationDelay = prePlay;
    }

    [RootKeyReader("StarsAnimController")]
    void ReadStarsAnimController(PlistValue value)
    {
        // Speed and delay are a pair: both are read before either is stored.
        float speed = value["SpeedMultiplier"].Real();
        float delay = value["DelayMultiplier"].Real();
        StarsSpeedMultiplier = speed;
        StarsDelayMultiplier = delay;
    }

    [RootKeyReader("LevelHintLoadingScreenDelayMultiplier")]
    void ReadLevelHintLoadingScreenDelayMultiplier(PlistValue value) => LevelHintLoadingScreenDelayMultiplier = value.Real();

    /// <summary>
    /// Builds a new controller on each reading, music volume first and effects volume second; both
    /// have the same type, so their order matters.
    /// </summary>
    [RootKeyReader("GameVolumeController")]
    void ReadGameVolumeController(PlistValue value) =>
        gameVolumeController = new GameVolumeController(value["MusicVolume"].Real(), value["EffectsVolume"].Real());

    /// <summary>
    /// The target is a static field that an engine reset sets back to false, so the configured
    /// value has to be read again after a reset.
    /// </summary>
    [RootKeyReader("ShowLevelCompleteTranslationText")]
    void ReadShowLevelCompleteTranslationText(PlistValue value) => ShowTranslatedLevelCompletetxt = value.Bool();

    [RootKeyReader("EnableDebugLogs")]
    void ReadEnableDebugLogs(PlistValue value) => VLXDebug.canShowLogs = value.Bool();

    [RootKeyReader("EnableTapSeq")]
    void ReadEnableTapSeq(PlistValue value) => EnableTapSeq = value.Bool();
}
