/*
 * Checks the colour-bomb column sweeps and the turning of one colour into special items, on small
 * boards written as text. Each test creates its GameTestHost first, then the board, and sets its
 * PortHooks callbacks before it starts the effect, so that cascade restarts, score popups and
 * sounds land in local counters and lists. It then steps the clock by hand and compares those
 * records with the items it collected beforehand.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Tests.Ports;
using static Brambleton.Game.Tests.Board.MatchFixture;

namespace Brambleton.Game.Tests.Board.Boosters;

/// <summary>The colour-bomb combinations on text boards; the cascade they restart is recorded, not run.</summary>
public class ComboTests
{
    // Rows of plain items, no colour bomb among them.
    static string[] Rows(int cols, int rows) =>
        Enumerable.Range(0, rows).Select(r => string.Concat(Enumerable.Range(0, cols).Select(c => (char)('0' + (c + 2 * r) % 5)))).ToArray();

    /// <summary>
    /// The expected times fit a tenth of a second per column on the longer side, max(col, cols -
    /// col). Column 4 of 9 has 5 columns from itself to the right edge and 4 to its left, so 0.5 s;
    /// column 6 has 3 and 6, so 0.6 s.
    /// </summary>
    [Theory]
    [InlineData(8, 0, 0.8f)]
    [InlineData(9, 4, 0.5f)]
    [InlineData(9, 8, 0.8f)]
    [InlineData(9, 6, 0.6f)]
    public void Both_sweeps_clear_every_column_and_the_longer_one_restarts_the_cascade_when_it_ends(int cols, int col, float seconds)
    {
        using var host = new GameTestHost();
        var lm = Make(Rows(cols, 3));
        var items = lm.squaresArray.Select(s => s!.item!).ToList();
        var starts = new List<float>();
        PortHooks.Live.FindMatches = _ => starts.Add(Time.time);
        int popups = 0;
        // Popups with any other score are left out, so the count can be compared with the number
        // of items.
        PortHooks.Live.ShowOnlyPopupScore = (score, _, _, _) => { if (score == Item.EffectItemScore) popups++; };
        float t0 = Time.time;

        lm.DestroyTriBombs(col);
        host.StepFor(seconds - 0.05f);
        Assert.Empty(starts);
        host.StepFor(0.1f);
        Assert.Single(starts);
        Assert.Equal(seconds, starts[0] - t0, 1);
        // This extra second would show a second restart, should the shorter sweep cause one as
        // well.
        host.StepFor(1f);

        Assert.Single(starts);
        Assert.Equal(items.Count, popups);
        Assert.All(items, i => Assert.True(i == null, "an item was left"));
    }

    [Fact]
    public void Three_bombs_in_a_group_run_three_sweep_pairs_and_destroy_each_item_once()
    {
        using var host = new GameTestHost();
        var rows = Rows(9, 3);
        rows[1] = "012BBB340";
        var lm = Make(rows);
        var bombs = new[] { At(lm, 3, 1), At(lm, 4, 1), At(lm, 5, 1) }.ToList();
        var items = lm.squaresArray.Select(s => s!.item!).ToList();
        int starts = 0, popups = 0;
        var sounds = new List<string>();
        PortHooks.Live.FindMatches = _ => starts++;
        PortHooks.Live.ShowOnlyPopupScore = (_, _, _, _) => popups++;
        PortHooks.Live.PlaySound = sounds.Add;

        lm.DestroyAllBombInRowWithEffect(bombs);
        host.StepFor(0.6f);
        // The outer bombs have flown to the middle one; nothing is swept yet.
        Assert.All(bombs, bomb => Assert.Equal(lm.GetSquare(4, 1)!.transform.position.x, bomb.transform.position.x, 2));
        Assert.Equal(0, popups);
        host.StepFor(2f);

        // Each bomb's sweep pair restarts the cascade once, hence 3. The 27 items still give 27
        // popups, so a column passed by several pairs scores its items a single time.
        Assert.Equal(3, starts);
        Assert.Equal(items.Count, popups);
        Assert.All(items, i => Assert.True(i == null, "an item was left"));
        Assert.Single(sounds, s => s == "PlayRainbowBoostersMergeClip");
    }

    [Theory]
    [InlineData(ItemsTypes.HORIZONTAL_STRIPPED)]
    [InlineData(ItemsTypes.PACKAGE)]
    public void A_colour_bomb_s_partner_turns_every_item_of_its_colour_into_its_kind_with_the_swirl_sounds_once(ItemsTypes kind)
    {
        using var host = new GameTestHost(5);
        var lm = Make("0120", "3040", "0520", "1030");
        var reds = lm.squaresArray.Select(s => s!.item!).Where(i => i.COLOR == 0).ToList();
        var others = lm.squaresArray.Select(s => s!.item!).Where(i => i.COLOR != 0).ToList();
        // Assert.All passes on an empty list, so the count is checked first: each of the four rows
        // holds two 0s.
        Assert.Equal(8, reds.Count);
        var sounds = new List<string>();
        PortHooks.Live.PlaySound = sounds.Add;

        lm.SetTypeByColor(0, kind);
        host.StepFor(2f);

        if (kind == ItemsTypes.PACKAGE) Assert.All(reds, i => Assert.Equal(ItemsTypes.PACKAGE, i.currentType));
        else
        {
            // An item may get either direction, so both are accepted here and each must then occur
            // at least once.
            Assert.All(reds, i => Assert.True(i.currentType is ItemsTypes.HORIZONTAL_STRIPPED or ItemsTypes.VERTICAL_STRIPPED));
            Assert.Contains(reds, i => i.currentType == ItemsTypes.HORIZONTAL_STRIPPED);
            Assert.Contains(reds, i => i.currentType == ItemsTypes.VERTICAL_STRIPPED);
        }
        Assert.All(others, i => Assert.Equal(ItemsTypes.NONE, i.currentType));
        Assert.Single(sounds, s => s == "windvaneSwosh");
        Assert.Single(sounds, s => s == "rainbowBoostersMergeClip");
        Assert.Empty(GameObject.FindObjectsOfType<LollipopBoosterSwirl>());
    }
}
