/*
 * Checks what a finished swap does to the board, the move count and the drag lock. Each row of
 * Swaps gives a board, whether the Hand booster and a time limit are on, and the expected outcome.
 * The one test drags the item at (0, 0) to the right, lets the swap play out and reads the result
 * from SwapBoard and the level manager.
 */
using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;

namespace Brambleton.Game.Tests.Board.Swap;

public class AcceptanceTests
{
    /// <summary>
    /// The item at (0, 0) is swapped with its right neighbour. Boards and outcomes as text: a digit is an item
    /// of that colour, "?" a colour bomb or an ingredient, "." a cell whose item was destroyed.
    /// </summary>
    public static TheoryData<string, string[], bool, bool, bool, string[]> Swaps => new()
    {
        { "a line of three", new[] { "10113", "23450", "34501" }, false, false, true, new[] { "01113", "23450", "34501" } },
        { "no line", new[] { "01234", "12345", "23450" }, false, false, false, new[] { "01234", "12345", "23450" } },
        { "striped and plain without a line", new[] { "h1234", "12345", "23450" }, false, false, false, new[] { "01234", "12345", "23450" } },
        { "two striped: a row and a column", new[] { "hv234", "12345", "23450" }, false, false, true, new[] { ".....", "1.345", "2.450" } },
        { "bomb and plain: the colour goes", new[] { "B1234", "12345", "23450" }, false, false, true, new[] { "..234", ".2345", "23450" } },
        { "plain and bomb", new[] { "1B234", "12345", "23450" }, false, false, true, new[] { "..234", ".2345", "23450" } },
        { "bomb and striped", new[] { "Bh234", "12345", "23450" }, false, false, true, new[] { "0.234", "12345", "23450" } },
        { "bomb and ingredient", new[] { "BI234", "12345", "23450" }, false, false, false, new[] { "??234", "12345", "23450" } },
        { "ingredient and a line for the plain", new[] { "I1234", "13452", "14503" }, false, false, true, new[] { "1?234", "13452", "14503" } },
        { "ingredient without a line", new[] { "I1234", "12345", "23450" }, false, false, false, new[] { "?1234", "12345", "23450" } },
        { "plain in a line beside an ingredient", new[] { "1I234", "31452", "41503" }, false, false, true, new[] { "?1234", "31452", "41503" } },
        { "Hand without a line", new[] { "01234", "12345", "23450" }, true, false, true, new[] { "10234", "12345", "23450" } },
        { "Hand with an ingredient", new[] { "I1234", "12345", "23450" }, true, false, true, new[] { "1?234", "12345", "23450" } },
        { "Hand keeps the bomb from firing", new[] { "B1234", "12345", "23450" }, true, false, true, new[] { "1?234", "12345", "23450" } },
        { "a line on a time level", new[] { "10113", "23450", "34501" }, false, true, true, new[] { "01113", "23450", "34501" } },
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void A_finished_swap_is_accepted_by_the_rules_and_costs_a_move_only_without_the_Hand(
        string name, string[] rows, bool hand, bool timeLevel, bool accepted, string[] after)
    {
        using var host = new GameTestHost();
        var board = new SwapBoard(rows);
        // The booster hooks read these locals at each call, so spending the Hand switches it off
        // for the rest of the swap as the real booster would.
        bool handActive = hand, spent = false;
        PortHooks.Live.IsHandBoosterActive = () => handActive;
        PortHooks.Live.ActiveBooster = () => handActive ? BoostType.Hand : BoostType.None;
        PortHooks.Live.SpendHandBooster = () => { handActive = false; spent = true; };
        if (timeLevel) board.Lm.limitType = LIMIT.TIME;
        var held = board.Hold(0, 0);
        var partner = board.At(1, 0);
        var home = held.transform.position;

        // A negative x here picks the neighbour on the right, the item at (1, 0).
        held.SwitchDirection(-0.6f, 0f, 0f);
        // Long enough for the swap and, when it is refused, for the way back too.
        host.StepFor(0.6f);

        Assert.True(after.SequenceEqual(board.Colours()), $"{name}: {string.Join("/", board.Colours())}");
        // The limit starts at 10. Only an accepted swap without the Hand on a level limited by
        // moves takes 1 off.
        Assert.Equal(accepted && !hand && !timeLevel ? 9 : 10, board.Lm.Limit);
        // Unlike the limit, moveID also goes up on a time level: "a line on a time level" ends
        // with limit 10 and moveID 1.
        Assert.Equal(accepted && !hand ? 1 : 0, board.Lm.moveID);
        // The cascade's start is only counted. That is why an accepted line of three still stands
        // as "01113" in the expected board.
        Assert.Equal(accepted ? 1 : 0, board.CascadeStarts);
        Assert.Equal(hand && accepted, spent);
        // An accepted swap keeps drags blocked for the cascade; a refused one opens them after moving back.
        Assert.Equal(accepted, board.Lm.DragBlocked);
        Assert.False(held.dragThis);
        if (!accepted)
        {
            Assert.Equal(home, held.transform.position);
            // After a refused swap the partner rests over its own cell but PartnerLift nearer
            // along negative z, while the held item returns to its exact starting position.
            Assert.Equal(board.Cell(1, 0).transform.position + new Vector3(0, 0, -Item.PartnerLift), partner.transform.position);
            Assert.Equal(board.Cell(0, 0), held.square);
        }
        else if (held != null && !held.destroying)
        {
            // Reached only when the held item survived; a bomb or striped item that fired is
            // destroyed, and its square says nothing about the swap.
            Assert.Equal(board.Cell(1, 0), held.square);
            Assert.Same(held, board.Lm.lastDraggedItem);
        }
    }
}
