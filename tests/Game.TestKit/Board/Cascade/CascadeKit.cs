using Brambleton.Engine;
using Brambleton.Game.Board;
using Brambleton.Game.Play;
using Brambleton.Game.Tests.Ports;

namespace Brambleton.Game.Tests.Board.Cascade;

/// <summary>Runs cascades on the stepped clock and checks the board they leave.</summary>
static class CascadeKit
{
    /// <summary>Starts the cascade and steps until it has ended; false when it is still running after the bound.</summary>
    public static bool Run(LevelManager lm, float maxSeconds = 30, float dt = 1f / 60f)
    {
        lm.FindMatches(false);
        return WaitForEnd(lm, maxSeconds, dt);
    }

    public static bool WaitForEnd(LevelManager lm, float maxSeconds = 30, float dt = 1f / 60f) =>
        EngineHost.Current.StepUntil(() => !lm.isFindingZivud, maxSeconds, dt);

    /// <summary>Every shown item stands on a square that holds it, and no square holds an item twice.</summary>
    public static void AssertSound(LevelManager lm)
    {
        foreach (var item in EngineObject.FindObjectsOfType<Item>())
        {
            if (item.destroying) continue;
            Assert.True(item.square != null, $"{item.name} has no square");
            Assert.True(item.square!.item == item, $"{item.name} is not the item of {item.square.name}");
        }
        var held = lm.squaresArray.Where(s => s != null && s.item != null).Select(s => s!.item!).ToList();
        Assert.Equal(held.Count, held.Distinct().Count());
    }

    /// <summary>No line, no hole that something could fall into, nothing falling, and every open square filled.</summary>
    public static void AssertQuiet(LevelManager lm, bool full = true)
    {
        Assert.Empty(lm.GetMatches(FindSeparating.NONE, 3));
        Assert.False(lm.CheckIfEmptySpacePresent());
        Assert.True(lm.IsAllItemsFallDown());
        Assert.False(lm.areItemsFallingDown);
        Assert.False(lm.DragBlocked);
        if (full)
            foreach (var square in lm.squaresArray)
                if (square != null && square.CanGoInto()) Assert.True(square.item != null, $"{square.name} is empty");
        AssertSound(lm);
    }

    /// <summary>Makes the three squares' items one colour.</summary>
    public static void Line(LevelManager lm, int colour, params (int col, int row)[] cells)
    {
        foreach (var (c, r) in cells) lm.GetSquare(c, r)!.item!.SetColor(colour);
    }

    /// <summary>Counts the result checks and the ready events of the cascades.</summary>
    public sealed class Ends
    {
        public int Checks, Ready;
        public Ends()
        {
            PortHooks.Live.CheckWinLose = () => Checks++;
            LevelManager.OnReadyToPlay += () => Ready++;
        }
    }
}
