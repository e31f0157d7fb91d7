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
        var hunt = MiniChallengesController.SharedController();
        return Shown(Hunt() && hunt != null ? hunt.PlayingLevelNumber : PlayerPrefs.GetInt(LevelManager.OpenLevelKey));
    }

    /// <summary>"Level 7" of the level being played, as the failed menu shows it.</summary>
    public static string FailedLevel(LevelManager lm)
    {
        var hunt = MiniChallengesController.SharedController();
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
        MiniChallengesController.IsValidLevelToShowKey && MiniChallengesController.SharedController() is { } hunt && hunt.HasChallengeStarted();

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

    /// <summary>
    /// A count of the board shown with its caption ("Caption" + its name, beside it) only on a level that has that
    /// target, so a level without blocks or items shows no row of zeros.
    /// </summary>
    public static void ShowCount(Text text, bool applies, string value)
    {
        text.text = applies ? value : "";
        if (text.transform.parent?.Find("Caption" + text.name) is { } caption && caption.GetComponent<Text>() is { } label)
            label.enabled = applies;
    }

    /// <summary>One of the level's two ingredient counts as text; a missing one is 0.</summary>
    public static string IngredientCount(LevelManager lm, int index) => Num(index < lm.ingrCountTarget.Length ? lm.ingrCountTarget[index] : 0);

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

/// <summary>A text that follows one of the level's actions while shown: filled when shown and at every raise.</summary>
public abstract class FollowingLevelText : LevelMenuText
{
    /// <summary>The action followed.</summary>
    protected abstract ref Action? Source { get; }

    /// <summary>The handler subscribed to it.</summary>
    protected abstract Action Handler { get; }

    protected override void OnEnable()
    {
        Source -= Handler;
        Source += Handler;
        base.OnEnable();
    }

    protected override void OnDisable() => Source -= Handler;

    protected override void OnDestroy() => Source -= Handler;

    /// <summary>Fills the text again from the live manager.</summary>
    protected void Refill()
    {
        var lm = LevelManager.THIS;
        if (txt != null && lm != null) Fill(txt, lm);
    }
}

/// <summary>The one-star score, following its changes while shown.</summary>
public class UpdateTargetScore : FollowingLevelText
{
    protected override ref Action? Source => ref LevelManager.OnTargetScoreUpdate;
    protected override Action Handler => UpdateTargetScoreData;

    public void UpdateTargetScoreData() => Refill();

    protected override void Fill(Text text, LevelManager lm) => text.text = lm.star1.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The moves left, or the time left as minutes and seconds; the low-moves and time-out sounds come from it.</summary>
public class UpdateLevelMoves : FollowingLevelText
{
    /// <summary>The text turns dark green the first time it is shown.</summary>
    public static readonly Color Green = new(0f, 0.23137255f, 0.20392157f, 1f);

    public bool alert;
    public float lastTime;
    public bool SetColorGreen = true;
    public bool OneTime;

    protected override ref Action? Source => ref LevelManager.OnMovesUpdate;
    protected override Action Handler => updateMoves;

    protected override void OnEnable()
    {
        var text = GetComponent<Text>();
        if (SetColorGreen && !OneTime && text != null)
        {
            OneTime = true;
            text.color = Green;
        }
        alert = false;
        lastTime = 0;
        base.OnEnable();
    }

    public void updateMoves() => Refill();

    protected override void Fill(Text text, LevelManager lm) =>
        Counter_.ShowLimit(text, lm.Limit.ToString(CultureInfo.InvariantCulture), lm, MiniChallengesController.IsChallengeLevelPlaying(), ref alert, ref lastTime);
}

/// <summary>The gem balance, following its changes while shown.</summary>
public class UpdateGemsData : FollowingLevelText
{
    protected override ref Action? Source => ref LevelManager.OnUpdateGemsData;
    protected override Action Handler => UpdateGems;

    public void UpdateGems() => Refill();

    protected override void Fill(Text text, LevelManager lm) => text.text = App.InitScript.Gems.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The block layers the level's board holds, counted as it was built.</summary>
public class UpdateTargetBlock : FollowingLevelText
{
    protected override ref Action? Source => ref LevelManager.OnTargetBlockUpdate;
    protected override Action Handler => UpdateBlockData;

    public void UpdateBlockData() => Refill();

    protected override void Fill(Text text, LevelManager lm) =>
        LevelMenuTexts.ShowCount(text, lm.target == Target.BLOCKS, lm.TargetBlocks.ToString(CultureInfo.InvariantCulture));
}

/// <summary>The count of the level's first ingredient target.</summary>
public class UpdateTargetIngredientOne : FollowingLevelText
{
    protected override ref Action? Source => ref LevelManager.OnUpdateTargetIngredient;
    protected override Action Handler => UpdateTargetIngredOne;

    public void UpdateTargetIngredOne() => Refill();

    protected override void Fill(Text text, LevelManager lm) =>
        LevelMenuTexts.ShowCount(text, lm.target == Target.INGREDIENT && 0 < lm.ingrCountTarget.Length, LevelMenuTexts.IngredientCount(lm, 0));
}

/// <summary>The count of the level's second ingredient target.</summary>
public class UpdateTargetIngredientTwo : FollowingLevelText
{
    protected override ref Action? Source => ref LevelManager.OnUpdateTargetIngredient2;
    protected override Action Handler => UpdateTargetIngredTwo;

    public void UpdateTargetIngredTwo() => Refill();

    protected override void Fill(Text text, LevelManager lm) =>
        LevelMenuTexts.ShowCount(text, lm.target == Target.INGREDIENT && 1 < lm.ingrCountTarget.Length, LevelMenuTexts.IngredientCount(lm, 1));
}
