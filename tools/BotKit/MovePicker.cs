using Brambleton.Game.Board;

namespace Brambleton.Bot;

/// <summary>How far the bot thinks ahead.</summary>
public enum Strength
{
    /// <summary>Takes the swap worth most on its own first wave.</summary>
    Greedy,
    /// <summary>Plays each swap's cascade out on the known items and adds the best swap it leaves.</summary>
    LookAhead,
}

/// <summary>One swap: the item at <see cref="From"/> is dragged onto <see cref="To"/>.</summary>
public readonly record struct Move(int FromCol, int FromRow, int ToCol, int ToRow, double Value);

/// <summary>What the level asks for, as the bot weighs it.</summary>
public sealed class Goal
{
    public Target Target { get; init; }
    /// <summary>Gem colours still to collect.</summary>
    public HashSet<int> Colours { get; init; } = new();
}

/// <summary>
/// The bot's policy. Legal swaps are those the game accepts: two specials side by side, a colour bomb with
/// any item but an ingredient, or a swap that lines up three. Each is valued by what it clears: one point an
/// item; specials it makes (four in a line 8, five 15, a corner 10) and fires (6 and the line or square they
/// take); target items counted again (collect colours, block layers, obstacles beside a cleared item,
/// cells under an ingredient); a small bonus for working low on the board, where cascades start.
/// The look-ahead strength plays the swap's cascade out on the known colours and adds half of the best
/// swap the settled board offers.
/// </summary>
public static class MovePicker
{
    public static List<Move> LegalMoves(BoardModel m, Goal goal)
    {
        var moves = new List<Move>();
        for (int r = 0; r < m.Rows; r++)
            for (int c = 0; c < m.Cols; c++)
                foreach (var (dc, dr) in new[] { (1, 0), (0, 1) })
                {
                    int c2 = c + dc, r2 = r + dr;
                    if (!m.Inside(c2, r2)) continue;
                    int a = m.Index(c, r), b = m.Index(c2, r2);
                    double v = Value(m, goal, a, b);
                    if (v <= 0) continue;
                    // Drag the plain item when one of the two is an ingredient.
                    if (m.IsIngredient(a)) moves.Add(new Move(c2, r2, c, r, v));
                    else moves.Add(new Move(c, r, c2, r2, v));
                }
        return moves;
    }

    public static Move? Pick(BoardModel m, Goal goal, Strength strength)
    {
        var moves = LegalMoves(m, goal);
        if (moves.Count == 0) return null;
        if (strength == Strength.LookAhead)
            moves = moves.Select(mv => mv with { Value = LookAhead(m, goal, mv) }).ToList();
        // Ties go to the lowest swap on the board, then the leftmost, so a seed replays the same game.
        return moves.OrderByDescending(mv => mv.Value).ThenByDescending(mv => Math.Max(mv.FromRow, mv.ToRow)).ThenBy(mv => mv.FromCol).First();
    }

    static bool Movable(BoardModel m, int i) => m.HasItem(i) && m.Colour[i] != BoardModel.Unknown && !m.Held[i];

    /// <summary>The first-wave value of swapping cells a and b; 0 when the game would refuse it.</summary>
    public static double Value(BoardModel m, Goal goal, int a, int b)
    {
        if (!Movable(m, a) || !Movable(m, b)) return 0;
        var ta = m.Kind[a];
        var tb = m.Kind[b];
        if (BoardModel.IsSpecial(ta) && BoardModel.IsSpecial(tb)) return 30 + Fired(m, a) + Fired(m, b);
        if (ta == ItemsTypes.BOMB && tb != ItemsTypes.INGREDIENT) return 20 + SameColour(m, m.Colour[b]);
        if (tb == ItemsTypes.BOMB && ta != ItemsTypes.INGREDIENT) return 20 + SameColour(m, m.Colour[a]);
        if (m.Colour[a] == m.Colour[b] && ta == tb) return 0;
        m.Swap(a, b);
        try
        {
            var cleared = new HashSet<int>();
            double bonus = 0;
            foreach (int i in new[] { a, b })
            {
                int c = i % m.Cols, r = i / m.Cols;
                int h = m.Run(c, r, true), v = m.Run(c, r, false);
                if (h < 3 && v < 3) continue;
                if (h >= 3) Collect(m, c, r, true, cleared);
                if (v >= 3) Collect(m, c, r, false, cleared);
                int longest = Math.Max(h, v);
                bonus += longest >= 5 ? 15 : longest == 4 ? 8 : 0;
                if (h >= 3 && v >= 3) bonus += 10;
            }
            if (cleared.Count == 0) return 0;
            return Score(m, goal, cleared) + bonus;
        }
        finally
        {
            m.Swap(a, b);
        }
    }

    static void Collect(BoardModel m, int col, int row, bool horizontal, HashSet<int> into)
    {
        int colour = m.Colour[m.Index(col, row)];
        int dc = horizontal ? 1 : 0, dr = horizontal ? 0 : 1;
        into.Add(m.Index(col, row));
        for (int c = col + dc, r = row + dr; m.Inside(c, r) && m.Matchable(m.Index(c, r)) && m.Colour[m.Index(c, r)] == colour; c += dc, r += dr) into.Add(m.Index(c, r));
        for (int c = col - dc, r = row - dr; m.Inside(c, r) && m.Matchable(m.Index(c, r)) && m.Colour[m.Index(c, r)] == colour; c -= dc, r -= dr) into.Add(m.Index(c, r));
    }

    static int SameColour(BoardModel m, int colour)
    {
        int n = 0;
        for (int i = 0; i < m.Colour.Length; i++) if (m.Matchable(i) && m.Colour[i] == colour) n++;
        return n;
    }

    // What a special item takes with it when it fires.
    static double Fired(BoardModel m, int i) => m.Kind[i] switch
    {
        ItemsTypes.HORIZONTAL_STRIPPED => 6 + m.Cols,
        ItemsTypes.VERTICAL_STRIPPED => 6 + m.Rows,
        ItemsTypes.PACKAGE => 6 + 9,
        ItemsTypes.BOMB => 6 + 12,
        _ => 0,
    };

    /// <summary>The value of clearing these cells for the level's goal.</summary>
    static double Score(BoardModel m, Goal goal, HashSet<int> cleared)
    {
        double v = 0;
        foreach (int i in cleared)
        {
            v += 1 + Fired(m, i);
            switch (goal.Target)
            {
                case Target.COLLECT when goal.Colours.Contains(m.Colour[i]): v += 3; break;
                case Target.BLOCKS: v += 4 * Math.Min(1, m.Blocks[i]); break;
            }
            if (goal.Target is Target.Square or Target.BLOCKS)
                foreach (int n in Neighbours(m, i))
                    if (m.Obstacle[n]) v += 3;
            if (goal.Target == Target.INGREDIENT)
                for (int up = Upstream(m, i); up >= 0; up = Upstream(m, up))
                    if (m.IsIngredient(up)) { v += 5; break; }
            // Low on the board (towards the exit edge) starts longer cascades.
            v += 0.05 * (m.Rows - m.DistanceToExit(i)) / Math.Max(1, m.Rows);
        }
        return v;
    }

    static int Upstream(BoardModel m, int i)
    {
        var (dc, dr) = FallDirection.UpstreamStep(m.Direction);
        int c = i % m.Cols + dc, r = i / m.Cols + dr;
        return m.Inside(c, r) && m.Colour[m.Index(c, r)] != BoardModel.Wall ? m.Index(c, r) : -1;
    }

    static IEnumerable<int> Neighbours(BoardModel m, int i)
    {
        int c = i % m.Cols, r = i / m.Cols;
        if (c > 0) yield return i - 1;
        if (c < m.Cols - 1) yield return i + 1;
        if (r > 0) yield return i - m.Cols;
        if (r < m.Rows - 1) yield return i + m.Cols;
    }

    /// <summary>The swap's whole cascade on the known colours, plus half the best swap left after it.</summary>
    static double LookAhead(BoardModel m, Goal goal, Move mv)
    {
        var sim = m.Clone();
        int a = sim.Index(mv.FromCol, mv.FromRow), b = sim.Index(mv.ToCol, mv.ToRow);
        double total = mv.Value;
        bool specials = BoardModel.IsSpecial(sim.Kind[a]) && BoardModel.IsSpecial(sim.Kind[b]) || sim.Kind[a] == ItemsTypes.BOMB || sim.Kind[b] == ItemsTypes.BOMB;
        sim.Swap(a, b);
        if (specials)
        {
            // The blast is not modelled; the cells around it are unknown afterwards.
            foreach (int i in new[] { a, b }) Clear(sim, i);
            sim.Fall();
        }
        for (int wave = 0; wave < 6; wave++)
        {
            var lines = sim.Lines();
            if (lines.Count == 0) break;
            if (wave > 0) total += 0.8 * Score(sim, goal, lines.ToHashSet());
            foreach (int i in lines)
            {
                if (sim.Blocks[i] > 0) sim.Blocks[i]--;
                foreach (int n in Neighbours(sim, i))
                    if (sim.Obstacle[n]) sim.Obstacle[n] = false;
                Clear(sim, i);
            }
            sim.Fall();
            // Ingredients at the exit edge leave the board.
            for (int i = 0; i < sim.Colour.Length; i++)
                if (sim.IsIngredient(i) && sim.DistanceToExit(i) == 0) { total += 10; Clear(sim, i); }
        }
        double next = 0;
        foreach (var follow in LegalMoves(sim, goal)) next = Math.Max(next, follow.Value);
        return total + 0.5 * next;
    }

    static void Clear(BoardModel m, int i)
    {
        m.Colour[i] = BoardModel.Unknown;
        m.Kind[i] = ItemsTypes.Default;
    }
}
