/*
 * Checks RegenMatches, the coroutine that recolours lines so that no match is left by accident,
 * and its use to rebuild an empty board. Recolour starts it and steps until its callback fires.
 * Its onlyFalling argument separates the refill during a cascade, which leaves DragBlocked alone,
 * from the full pass, which releases it.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using static Brambleton.Game.Tests.Board.MatchFixture;

namespace Brambleton.Game.Tests.Board.Cascade;

public class RegenMatchesTests
{
    /// <summary>
    /// Returns false when the callback has not come within 2 seconds, so a recolouring that keeps
    /// retrying across steps fails the test.
    /// </summary>
    static bool Recolour(LevelManager lm, bool onlyFalling)
    {
        bool done = false;
        lm.StartCoroutine(lm.RegenMatches(onlyFalling, () => done = true));
        return EngineHost.Current.StepUntil(() => done, 2);
    }

    // Three booster cells in a row whose packages got one colour, and a board of one colour only.
    [Theory]
    [InlineData(6, "ppp1", "1230", "2301")]
    [InlineData(1, "000", "000")]
    public void Recolouring_ends_when_a_line_cannot_be_recoloured(int colours, params string[] rows)
    {
        using var host = new GameTestHost(1);
        var lm = Make(rows);
        lm.colorLimit = colours;
        var specials = lm.squaresArray.Select(s => s!.item!).Where(i => i.currentType != ItemsTypes.NONE).ToList();
        lm.DragBlocked = true;
        Assert.True(Recolour(lm, false));
        Assert.False(lm.DragBlocked);
        // The packages keep their kind and colour, so their line cannot be broken. The one-colour
        // board has no specials, and there the pass must simply end.
        Assert.All(specials, i => Assert.Equal((ItemsTypes.PACKAGE, 0), (i.currentType, i.COLOR)));
        if (colours > 1) Assert.Single(lm.GetMatches(FindSeparating.NONE, 3));
    }

    // A line of new items is recoloured; one that includes an old item is left to the cascade.
    [Theory]
    [InlineData(3, false)]
    [InlineData(2, true)]
    public void Only_lines_of_just_created_items_are_recoloured_during_a_refill(int justCreated, bool lineStays)
    {
        using var host = new GameTestHost(2);
        var lm = Make("0001", "1234", "2341");
        // With 3 marks the whole line of 0s is new and gets recoloured; with 2 the third item is
        // old, so the line stays.
        for (int c = 0; c < justCreated; c++) At(lm, c, 0).justCreatedItem = true;
        lm.DragBlocked = true;
        Assert.True(Recolour(lm, true));
        Assert.Equal(lineStays, lm.GetMatches(FindSeparating.NONE, 3).Count > 0);
        Assert.False(lm.onlyFalling);
        Assert.True(lm.DragBlocked);
    }

    [Fact]
    public void A_rebuild_fills_every_free_square_and_returns_to_play()
    {
        using var host = new GameTestHost(3);
        var lm = Make("....", "....", "....");
        lm.colorLimit = 3;
        lm.GameStatus = GameState.RegenLevel;
        double start = Time.timeAsDouble;
        Assert.True(Recolour(lm, false));
        // The rebuild takes at least half a second of game time before it reports that it is done.
        Assert.True(Time.timeAsDouble - start >= 0.5);
        Assert.Equal(GameState.Playing, lm.GameStatus);
        Assert.All(lm.squaresArray, s => Assert.NotNull(s!.item));
        Assert.Empty(lm.GetMatches(FindSeparating.NONE, 3));
    }
}
