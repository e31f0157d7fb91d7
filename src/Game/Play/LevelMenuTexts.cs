using System.Globalization;
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.Board;
using Brambleton.Game.Config;
using Brambleton.Game.Events;
using Brambleton.Game.UI;

namespace Brambleton.Game.Play;

/// <summary>The level menus' texts: what each shows, worked out from the level and its manager.</summary>
public static class LevelMenuTexts
{
    public const string CollectAllBlocks = "Collect All Blocks";

    static string Tr(string key) => LocalizationController.GetTranslation(key) ?? "";

    static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    static bool Hunt() => MiniChallengesController.IsChallengeLevelPlaying();

    static int Shown(int level) => level == 0 ? 1 : level;

    /// <summary>The opened level (or the treasure-hunt level being played); 0 shows as 1.</summary>
    public static int OpenedLevel()
    {
        var hunt = MiniChallengesController.SharedController;
        return Shown(Hunt() && hunt != null ? hunt.PlayingLevelNumber : PlayerPrefs.GetInt(LevelManager.OpenLevelKey));
    }

    /// <summary>"Level 7" of the level being played, as the failed menu shows it.</summary>
    public static string FailedLevel(LevelManager lm)
    {
        var hunt = MiniChallengesController.SharedController;
        return Tr(Counter_.LevelKey) + " " + Num(Shown(Hunt() && hunt != null ? hunt.GetCurrentLevelNumber() : lm.currentLevel));
    }

    /// <summary>"Level 7", or "Hard Level : 7" on a hard level, as the complete menu shows it.</summary>
    public static string CompletedLevel(LevelManager lm)
    {
        if (!Hunt() && DefaultData.SharedData().IsHardLevel(lm.currentLevel)) return Tr(Counter_.HardLevelKey) + " : " + Num(lm.currentLevel);
        return Tr(Counter_.LevelKey) + " " + Num(OpenedLevel());
    }

    /// <summary>
    /// The second target line: one star to get below level 5, in the treasure hunt and wherever no key can be
    /// won; the key from level 5 while a treasure hunt runs and the level can still earn its key.
    /// </summary>
    public static string SecondLine(LevelManager lm) =>
        Tr(Hunt() || lm.currentLevel < 5 || !KeyCanBeWon() ? Counter_.GetOneStarKey : Counter_.CollectTheKeyKey);

    /// <summary>A treasure hunt runs and the level being played can still earn its key.</summary>
    public static bool KeyCanBeWon() =>
        MiniChallengesController.IsValidLevelToShowKey && MiniChallengesController.SharedController is { } hunt && hunt.HasChallengeStarted();

    /// <summary>What the first target line of the lost-level menus shows: done against asked, of the level's own target.</summary>
    public static string TargetProgress(LevelManager lm)
    {
        var panel = NewTargetItemController.SharedController;
        if (lm.target == Target.SCORE || panel == null)
            return Num(Math.Min(LevelManager.Score, lm.star1)) + " / " + Num(lm.star1);
        int asked = 0, left = 0;
        foreach (var obj in panel.AllItemsObjLevelContains)
        {
            var item = obj != null ? obj.GetComponent<TargetItem>() : null;
            if (item == null || item.isScoreTarget) continue;
            asked += item.totalQuantity;
            left += Math.Max(0, item.ItemsLeft());
        }
        if (asked == 0) asked = panel.GetTotalCollectableItems();
        return Num(Math.Max(0, asked - left)) + " / " + Num(asked);
    }

    /// <summary>The level's target in words, by its kind.</summary>
    public static string Description(LevelManager lm)
    {
        var keys = lm.targetDiscriptions;
        string Entry(int i) => i < keys.Length ? Tr(keys[i]) : "";
        string text = lm.target switch
        {
            Target.SCORE => Entry(0).Replace("{points}", Num(lm.star1), StringComparison.Ordinal),
            Target.BLOCKS => Entry(1),
            Target.INGREDIENT => Entry(2),
            Target.COLLECT => Entry(3),
            Target.Square => Entry(1).Length > 0 ? Entry(1) : CollectAllBlocks,
            _ => "",
        };
        int items = lm.ingrCountTarget.Length >= 2 ? lm.ingrCountTarget[0] + lm.ingrCountTarget[1] : 0;
        if (lm.target == Target.INGREDIENT && !Hunt() && items > 0)
        {
            bool animals = DefaultData.SharedData().IsValidMapToCollectAnimal(lm.GetEnvironmentNumber(true, -1));
            text = items == 1 ? Tr(animals ? Counter_.SaveFriendKey : Counter_.SpecialItemKey) : Tr(animals ? Counter_.SaveFriendsKey : Counter_.SpecialItemsKey);
        }
        return text;
    }
}

/// <summary>A text filled once each time its object is shown.</summary>
public abstract class LevelMenuText : MonoBehaviour
{
    public Text? txt;

    protected override void OnEnable()
    {
        txt = GetComponent<Text>();
        var lm = LevelManager.THIS;
        if (txt != null && lm != null) Fill(txt, lm);
    }

    protected abstract void Fill(Text text, LevelManager lm);
}

/// <summary>"- 7 -": the opened level.</summary>
public class UpdateLevelText : LevelMenuText
{
    public int GetCurrentLevel() => LevelMenuTexts.OpenedLevel();

    protected override void Fill(Text text, LevelManager lm) => text.text = "- " + GetCurrentLevel().ToString(CultureInfo.InvariantCulture) + " -";
}

/// <summary>"Level 7" on the failed menu.</summary>
public class UpdateLevelFailIndex : LevelMenuText
{
    protected override void Fill(Text text, LevelManager lm) => text.text = LevelMenuTexts.FailedLevel(lm);
}

/// <summary>"Level 7" on the complete menu, or the hard-level title.</summary>
public class UpdateCurrentLevelNumbAtMenuComplete : LevelMenuText
{
    protected override void Fill(Text text, LevelManager lm) => text.text = LevelMenuTexts.CompletedLevel(lm);
}

/// <summary>The target in words with the second line under it.</summary>
public class UpdateTargetDescriptionOne : LevelMenuText
{
    protected override void Fill(Text text, LevelManager lm) => text.text = LevelMenuTexts.Description(lm) + TargetDescriptionNextLine();

    public string TargetDescriptionNextLine()
    {
        var lm = LevelManager.THIS;
        return lm == null ? "" : "\n" + LevelMenuTexts.SecondLine(lm);
    }
}

/// <summary>The second target line alone; a treasure-hunt level keeps the template's text.</summary>
public class UpdateTargetDescriptionTwo : LevelMenuText
{
    protected override void Fill(Text text, LevelManager lm)
    {
        if (!MiniChallengesController.IsChallengeLevelPlaying()) text.text = LevelMenuTexts.SecondLine(lm);
    }
}

/// <summary>
/// The first target line's value: on a score level the score against the one-star score, otherwise the
/// target items collected against those the level asks for ("12 / 36").
/// </summary>
public class UpdateTargetProgress : LevelMenuText
{
    protected override void Fill(Text text, LevelManager lm) => text.text = LevelMenuTexts.TargetProgress(lm);
}

/// <summary>The one-star score, following its changes while shown.</summary>
public class UpdateTargetScore : LevelMenuText
{
    protected override void OnEnable()
    {
        LevelManager.OnTargetScoreUpdate -= UpdateTargetScoreData;
        LevelManager.OnTargetScoreUpdate += UpdateTargetScoreData;
        base.OnEnable();
    }

    protected override void OnDisable() => LevelManager.OnTargetScoreUpdate -= UpdateTargetScoreData;

    protected override void OnDestroy() => LevelManager.OnTargetScoreUpdate -= UpdateTargetScoreData;

    public void UpdateTargetScoreData()
    {
        var lm = LevelManager.THIS;
        if (txt != null && lm != null) Fill(txt, lm);
    }

    protected override void Fill(Text text, LevelManager lm) => text.text = lm.star1.ToString(CultureInfo.InvariantCulture);
}
