using Brambleton.Game.Levels;

namespace Brambleton.Game.Config;

// Root keys of the board, the course of a level and the lives refill period.
public sealed partial class DefaultData
{
    /// <summary>A level that has only score targets plays every move before the finale.</summary>
    public bool AllowPlayAllMoves { get; set; } = false;
    /// <summary>The pre-win sequence plays its "good job" sound.</summary>
    public bool PlayGoodJobSound { get; set; } = true;

    /// <summary>The relief ranges of the file; the difficulty relief takes this list when it is read.</summary>
    public readonly List<LevelsModifierRangeData> levelModifierRangeDataList = new();

    // A reading without the key leaves no ranges of an earlier, failed reading in the relief.
    [ClearBeforeReading]
    void ClearReliefRanges()
    {
        levelModifierRangeDataList.Clear();
        LevelsModifier.levelsModifierRanges = new List<LevelsModifierRangeData>();
    }

    [RootKeyReader("GameStuckSafetyBool")]
    void ReadGameStuckSafetyBool(PlistValue value) => GameStuckSafetyBool = value.Bool();

    [RootKeyReader("ReducingMoves")]
    void ReadReducingMoves(PlistValue value)
    {
        foreach (var (key, moves) in value.Entries())
            levelsToDecreaseMoves[moves.DecimalOf(key)] = moves.DecimalOf(moves.Text());
    }

    [RootKeyReader("StopDroppingSameGemAfterSeconds")]
    void ReadStopDroppingSameGemAfterSeconds(PlistValue value) => StopDroppingSameGemAfterSeconds = value.Int();

    [RootKeyReader("ForcefullyAward3Stars")]
    void ReadForcefullyAward3Stars(PlistValue value) => ForcefullyAward3Stars = value.Int();

    [RootKeyReader("burningWickPosDefault")]
    void ReadBurningWickPosDefault(PlistValue value) => BurningWickDefaultPos = value.Bool();

    /// <summary>Each key names the boosters it sets by containing their names; one key may set several.</summary>
    [RootKeyReader("IntialAmountBoosts")]
    void ReadIntialAmountBoosts(PlistValue value)
    {
        foreach (var (key, amount) in value.Entries())
        {
            int count = amount.Int();
            if (key.Contains(nameof(Play.BoostType.Packages), StringComparison.Ordinal)) StartingPackages = count;
            if (key.Contains(nameof(Play.BoostType.Colorful_bomb), StringComparison.Ordinal)) StartingRainbows = count;
            if (key.Contains(nameof(Play.BoostType.Stripes), StringComparison.Ordinal)) StartingStripes = count;
        }
    }

    [RootKeyReader("HardLevelsList")]
    void ReadHardLevelsList(PlistValue value) => hardLevelsList = value.IntListText();

    [RootKeyReader("AutoCompleteLevels")]
    void ReadAutoCompleteLevels(PlistValue value) => AutoCompleteLevels = value.Bool();

    [RootKeyReader("AllowPlayAllMoves")]
    void ReadAllowPlayAllMoves(PlistValue value) => AllowPlayAllMoves = value.Bool();

    [RootKeyReader("BoardItemsFallingSpeed")]
    void ReadBoardItemsFallingSpeed(PlistValue value)
    {
        int during = value["DuringGamePlay"].Int();
        int afterSkip = value["SpeedAfterTapToSkip"].Int();
        BoardItemsFallingSpeedDuringGamePlay = during;
        BoardItemsFallingSpeedSpeedAfterTapToSkip = afterSkip;
    }

    [RootKeyReader("MassMovesReduction")]
    void ReadMassMovesReduction(PlistValue value)
    {
        foreach (var entry in value.Items())
            levelMovesReductionList.Add(new LevelMovesRudectionInfo(entry["StartingLevel"].Int(), entry["EndingLevel"].Int(), entry["MovesToReduce"].Int()));
    }

    /// <summary>The relief ranges; a damaged entry fails the reading, and the relief takes the whole list.</summary>
    [RootKeyReader("LevelsModifierUniversal2")]
    void ReadLevelsModifierUniversal2(PlistValue value)
    {
        foreach (var entry in value.Items())
        {
            levelModifierRangeDataList.Add(new LevelsModifierRangeData
            {
                StartingLevel = entry["StartingLevel"].Int(),
                EndingLevel = entry["EndingLevel"].Int(),
                FailingCount = entry["FailCount"].Int(),
                MovesCount = entry["MovesTobeAdded"].Int(),
            });
        }
        LevelsModifier.Init(levelModifierRangeDataList);
    }

    [RootKeyReader("PlayGoodJobSound")]
    void ReadPlayGoodJobSound(PlistValue value) => PlayGoodJobSound = value.Bool();

    [RootKeyReader("HintDelay")]
    void ReadHintDelay(PlistValue value) => hintDelay = value.Int();

    [RootKeyReader("EnableNewLvlComplete")]
    void ReadEnableNewLvlComplete(PlistValue value) => IsNewLevelCompleteEnable = value.Bool();

    [RootKeyReader("MinLevelToShowTapToSkipButton")]
    void ReadMinLevelToShowTapToSkipButton(PlistValue value) => minLevelToShowTapToSkipButton = value.Int();

    /// <summary>Only the parts present change; an absent one keeps its value.</summary>
    [RootKeyReader("LifeRestoreDuration")]
    void ReadLifeRestoreDuration(PlistValue value)
    {
        var hours = value["hours"];
        var minutes = value["minutes"];
        var seconds = value["seconds"];
        if (!hours.IsMissing) livesTimerHours = hours.Int();
        if (!minutes.IsMissing) livesTimerMinutes = minutes.Int();
        if (!seconds.IsMissing) livesTimerSeconds = seconds.Int();
    }
}
