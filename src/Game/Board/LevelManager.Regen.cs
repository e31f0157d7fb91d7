using System.Collections;
using Brambleton.Engine;
using Brambleton.Game.App;
using Brambleton.Game.Play;

namespace Brambleton.Game.Board;

// Removing ready-made lines by recolouring, and clearing the board's items.
public partial class LevelManager
{
    /// <summary>Most recolouring passes of one <see cref="RegenMatches"/>.</summary>
    public const int MaxRegenPasses = 20;

    /// <summary>Every item on the board that is an ingredient of the given number.</summary>
    public List<Item> GetIngredients(int ingredient)
    {
        var found = new List<Item>();
        foreach (var go in GameObject.FindGameObjectsWithTag("Item"))
        {
            var item = go.GetComponent<Item>();
            if (item != null && item.currentType == ItemsTypes.INGREDIENT && item.COLOR == BoardConstants.IngredientColourBase + ingredient)
                found.Add(item);
        }
        return found;
    }

    /// <summary>
    /// Removes the plain items of the board; specials and ingredients stay. With <paramref name="withoutEffects"/>
    /// they fade out, otherwise they are destroyed without score or effects.
    /// </summary>
    public void DestroyItems(bool withoutEffects)
    {
        var found = FoundLists.Tagged("Item");
        try
        {
            foreach (var go in found)
            {
                var item = go.GetComponent<Item>();
                if (item == null || item.destroying || item.currentType != ItemsTypes.NONE) continue;
                if (withoutEffects) item.SmoothDestroy();
                else item.DestroyItem(false, "", false, false);
            }
        }
        finally { FoundLists.Return(found); }
    }

    /// <summary>
    /// Recolours ready-made lines: with <paramref name="onlyFalling"/> only lines of just-created items,
    /// otherwise after filling every free square in place. Then puts the pending pre-level boosters on the
    /// board, opens the input after a full fill and calls the completion.
    /// </summary>
    public IEnumerator RegenMatches(bool onlyFalling, Action? CompletionCallback)
    {
        if (GameStatus == GameState.RegenLevel) yield return Yielders.Get(0.5f);
        if (onlyFalling)
        {
            var live = THIS;
            if (live != null) live.onlyFalling = true;
        }
        else
        {
            GenerateNewItems(false);
        }
        yield return Yielders.FixedUpdate;

        var groups = GetMatches(FindSeparating.NONE, 3);
        // A group of special items alone cannot be recoloured; it is left to the cascade.
        for (int pass = 0; pass < MaxRegenPasses && RecolourGroups(groups); pass++)
        {
            groups = GetMatches(FindSeparating.NONE, 3);
            yield return null;
        }
        yield return Yielders.FixedUpdate;

        SetPreBoosts();
        if (!onlyFalling) DragBlocked = false;
        var manager = THIS;
        if (manager != null) manager.onlyFalling = false;
        if (GameStatus == GameState.RegenLevel) gameStatus = GameState.Playing;
        if (CompletionCallback != null) CompletionCallback();
    }

    // Gives the plain items of every group new colours; false when no group holds a plain item.
    static bool RecolourGroups(List<List<Item>> groups)
    {
        bool recoloured = false;
        for (int g = 0; g < groups.Count; g++)
        {
            int n = 0;
            var group = groups[g];
            for (int i = 0; i < group.Count; i++)
            {
                var item = group[i];
                if (item == null || item.currentType != ItemsTypes.NONE) continue;
                item.GenColor(n + item.COLOR, false, true);
                n++;
                recoloured = true;
            }
        }
        return recoloured;
    }
}
