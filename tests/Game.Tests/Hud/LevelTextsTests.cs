/*
 * Checks the level's on-screen texts against one shared contract and then two special cases. Each
 * Case bundles the delegates that add a text component, change the level's value, raise the static
 * LevelManager action and format the expected string, so one theory body can drive them all. That
 * body walks a label through hidden, shown, hidden, shown and destroyed, changing the value and
 * raising the action at each stage. The actions are static, so a component has to stop listening
 * when it is hidden or destroyed. The other tests build the same LevelManager and label by hand to
 * check an absent target, the colour and the scale.
 */
using Brambleton.Engine;
using Brambleton.Engine.UI;
using Brambleton.Game.App;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.UI;

namespace Brambleton.Game.Tests.Hud;

/// <summary>The level's texts that follow one of its actions: filled when shown, refilled at each raise, deaf while hidden.</summary>
public class LevelTextsTests
{
    /// <summary>A text of each kind: how the level changes its value, how it raises its action, and the text that shows.</summary>
    public sealed record Case(string Name, Func<GameObject, Component> Add, Action<LevelManager, int> Change, Action Raise, Func<int, string> Shows)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print the delegates too, so a theory
        /// row is identified by its short name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Each raise delegate reads the static action when it is called, not when the row is built, so
    /// it reaches whoever is subscribed at that moment and does nothing when nobody is. Rows for a
    /// timed level, blocks or ingredients also set the limit type or target first, because the
    /// number alone does not say what the text has to show.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("moves", go => go.AddComponent<UpdateLevelMoves>(), (lm, v) => lm.Limit = v, () => LevelManager.OnMovesUpdate?.Invoke(), v => Num(v)),
        new Case("time", go => go.AddComponent<UpdateLevelMoves>(), (lm, v) => { lm.limitType = LIMIT.TIME; lm.Limit = v; },
            () => LevelManager.OnMovesUpdate?.Invoke(), Counter_.TimeText),
        new Case("gems", go => go.AddComponent<UpdateGemsData>(), (_, v) => InitScript.Gems = v, () => LevelManager.OnUpdateGemsData?.Invoke(), v => Num(v)),
        new Case("blocks", go => go.AddComponent<UpdateTargetBlock>(), (lm, v) => { lm.target = Target.BLOCKS; lm.TargetBlocks = v; }, () => LevelManager.OnTargetBlockUpdate?.Invoke(), v => Num(v)),
        new Case("target score", go => go.AddComponent<UpdateTargetScore>(), (lm, v) => lm.star1 = v, () => LevelManager.OnTargetScoreUpdate?.Invoke(), v => Num(v)),
        new Case("ingredient one", go => go.AddComponent<UpdateTargetIngredientOne>(), (lm, v) => { lm.target = Target.INGREDIENT; lm.ingrCountTarget[0] = v; },
            () => LevelManager.OnUpdateTargetIngredient?.Invoke(), v => Num(v)),
        new Case("ingredient two", go => go.AddComponent<UpdateTargetIngredientTwo>(), (lm, v) => { lm.target = Target.INGREDIENT; lm.ingrCountTarget[1] = v; },
            () => LevelManager.OnUpdateTargetIngredient2?.Invoke(), v => Num(v)),
    };

    static string Num(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static Text Label(GameTestHost h)
    {
        var canvas = UiParts.Canvas("TextsCanvas", 1);
        var text = UiParts.Label(canvas.transform, "Value", "scene", 0, 0, 200, 60, 30, Color.white);
        // The label goes inactive before a component is added, so the test itself decides when the
        // text is first shown. The word "scene" stays in place as a marker for "not filled yet".
        text.gameObject.SetActive(false);
        h.Step();
        return text;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_fills_when_shown_follows_its_action_while_shown_and_not_while_hidden(Case c)
    {
        using var h = new GameTestHost();
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        var text = Label(h);
        c.Change(lm, 65);
        c.Add(text.gameObject);
        // Adding the component to a hidden object must not fill it, even though the value is
        // already 65.
        Assert.Equal("scene", text.text);

        text.gameObject.SetActive(true);
        Assert.Equal(c.Shows(65), text.text);
        // A changed value alone leaves the old text standing; only the raise below brings in the
        // 9. This shows that the text follows the action and does not poll the level.
        c.Change(lm, 9);
        Assert.Equal(c.Shows(65), text.text);
        c.Raise();
        Assert.Equal(c.Shows(9), text.text);

        text.gameObject.SetActive(false);
        c.Change(lm, 7);
        c.Raise();
        // The raise with 7 came while the text was hidden, so it still reads 9. Showing it again
        // below must pick up the 7 without another raise.
        Assert.Equal(c.Shows(9), text.text);

        text.gameObject.SetActive(true);
        Assert.Equal(c.Shows(7), text.text);
        // There is no assertion after this: the raise below passes if it does not throw, which it
        // could if the destroyed text were still subscribed and touched its object.
        EngineObject.DestroyImmediate(text.gameObject);
        c.Change(lm, 5);
        c.Raise();
    }

    [Theory]
    [InlineData(Target.SCORE)]
    [InlineData(Target.COLLECT)]
    public void A_count_of_a_target_the_level_does_not_have_shows_nothing_and_hides_its_caption(Target target)
    {
        using var h = new GameTestHost();
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        lm.target = target;
        var canvas = UiParts.Canvas("TextsCanvas", 1);
        // The caption's name is "Caption" followed by the text object's own name. No reference is
        // handed to the component, so renaming either object here can break the link between them.
        var caption = UiParts.Label(canvas.transform, "Caption" + nameof(UpdateTargetBlock), "Blocks", 0, 0, 200, 60, 30, Color.white);
        var text = UiParts.Label(canvas.transform, nameof(UpdateTargetBlock), "scene", 0, 60, 200, 60, 30, Color.white);
        text.gameObject.AddComponent<UpdateTargetBlock>();
        h.Step();
        Assert.Equal("", text.text);
        Assert.False(caption.enabled);

        // Giving the level a blocks target and raising the action must bring back both the count
        // and the caption, so hiding them is not final.
        lm.target = Target.BLOCKS;
        lm.TargetBlocks = 4;
        LevelManager.OnTargetBlockUpdate?.Invoke();
        Assert.Equal("4", text.text);
        Assert.True(caption.enabled);
    }

    [Fact]
    public void The_moves_text_turns_green_once_and_a_time_text_shows_small()
    {
        using var h = new GameTestHost();
        var lm = new GameObject("LevelManager").AddComponent<LevelManager>();
        var text = Label(h);
        var moves = text.gameObject.AddComponent<UpdateLevelMoves>();
        text.gameObject.SetActive(true);
        Assert.Equal(UpdateLevelMoves.Green, text.color);
        Assert.True(moves.OneTime);
        Assert.Equal(1f, text.transform.localScale.x, 3);
        // White is put back so that a second colouring would be noticed: after the text is hidden
        // and shown again it must still be white, since OneTime is already set.
        text.color = Color.white;
        text.gameObject.SetActive(false);
        lm.limitType = LIMIT.TIME;
        lm.Limit = 65;
        text.gameObject.SetActive(true);
        Assert.Equal(Color.white, text.color);
        // 65 seconds are one minute and five seconds, each padded to two digits.
        Assert.Equal("01:05", text.text);
        Assert.Equal(Counter_.TimeScale, text.transform.localScale.x, 3);
    }
}
