using System.Collections;
using Brambleton.Engine;

namespace Brambleton.Game.Board;

// Filling a built board with items and clearing them off again.
public partial class LevelManager
{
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

    /// <summary>Removes the items still on the board.</summary>
    public void DestroyItems(bool withoutEffects)
    {
        if (GameField == null) return;
        foreach (Transform child in GameField.transform)
        {
            var item = child.GetComponent<Item>();
            if (item == null) continue;
            if (item.square != null && item.square.item == item) item.square.item = null;
            Destroy(item.gameObject);
        }
    }

    /// <summary>Puts an item on every square that takes one, waits a frame for their colours, then completes.</summary>
    public IEnumerator RegenMatches(bool onlyFalling, Action? completion)
    {
        foreach (var square in squaresArray)
        {
            if (square == null || !square.CanGoInto() || square.item != null) continue;
            square.GenItem(false);
        }
        RenameSquaresAndItems();
        yield return null;
        DragBlocked = false;
        if (completion != null) completion();
    }
}
